using Bramble.Game.World;
using Bramble.Game.Zombies;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Achievements;

/// <summary>The slide's entry: remembers the name of the last free thing that went in.</summary>
public class Achievment_skluzavka_IN : Component
{
    public string jmenoObjektu = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (Achievment_skluzavka_OUT.Kvalifikuje(other, out var telo)) jmenoObjektu = telo.Name;
    }
}

/// <summary>The slide's exit: "SLIDE MASTER" when the thing remembered at the entry comes out here.</summary>
public class Achievment_skluzavka_OUT : Component
{
    [NonSerialized] private Achievmenty_Zasobnik? achievmenty_zasobnik;
    /// <summary>The object carrying the matching entry.</summary>
    public GameObject? inGameobject;
    [NonSerialized] private Achievment_skluzavka_IN? skluzavkaIN;

    protected override void Start()
    {
        achievmenty_zasobnik = AchievmentNalezy.Tracker(this);
        skluzavkaIN = inGameobject?.GetComponent<Achievment_skluzavka_IN>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (skluzavkaIN is null || achievmenty_zasobnik is null || !Kvalifikuje(other, out var telo)) return;
        if (telo.Name != skluzavkaIN.jmenoObjektu) return;
        skluzavkaIN.jmenoObjektu = "";
        achievmenty_zasobnik.skluzavka = true;
    }

    /// <summary>A scored thing or a zombie's part, not held on the tongue; never the goat.</summary>
    internal static bool Kvalifikuje(Collider other, out GameObject telo)
    {
        telo = AchievmentNalezy.Telo(other);
        if (!telo.CompareTag("Veci") && !telo.CompareTag("VeciVybusne") && !telo.CompareTag(Zombie.TagArmature)) return false;
        return telo.GetComponent<VeciObecne>() is { naJazyku: false };
    }
}
