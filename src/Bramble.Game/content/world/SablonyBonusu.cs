using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.World;

/// <summary>
/// The level's two pickups: <c>bodyBonusPrefab</c>, a glowing golden star worth 5 points, and
/// <c>casBonusPrefab</c>, a glowing blue alarm clock worth 10 seconds. The root holds the trigger, the
/// voice and the pickup; its child "Grafika" spins and bobs half a unit to a unit above it and carries
/// the model and, at the best quality, a halo and drifting sparkles.
/// </summary>
public static class SablonyBonusu
{
    /// <summary>Reaches from the ground below the marker (half a unit down) to above the bobbing graphic.</summary>
    public const float PolomerDotyku = 0.8f;
    public static readonly Vector3 StredDotyku = new(0, 0.3f, 0);

    /// <summary>The models are drawn a quarter larger than built: at 40 m they still read as a star and a clock.</summary>
    public const float Velikost = 1.25f;

    public static readonly Color Zlata = new(1f, 0.74f, 0.1f);
    public static readonly Color Modra = new(0.2f, 0.55f, 1f);

    private static readonly Material HvezdaMaterial = new(Zlata, name: "BonusHvezda") { Emission = new Color(0.55f, 0.36f, 0.02f) };
    private static readonly Material BudikMaterial = new(Modra, name: "BonusBudik") { Emission = new Color(0.06f, 0.26f, 0.6f) };
    private static readonly Material CifernikMaterial = new(new Color(0.97f, 0.97f, 0.92f), name: "BonusCifernik") { Emission = new Color(0.5f, 0.5f, 0.46f) };
    private static readonly Material RucickyMaterial = new(new Color(0.08f, 0.09f, 0.16f), name: "BonusRucicky") { Unlit = true };

    public static readonly Template BodyBonus = new("BodyBonus", o =>
    {
        Zaklad(o);
        o.AddComponent<Game.World.BodyBonus>().AudioBody = ZvukovaKnihovna.Instance.BonusBody;
        var g = Grafika(o, new Color(1f, 0.86f, 0.4f));
        Model(g, "Hvezda", ModelyBonusu.Hvezda.Value, HvezdaMaterial);
    });

    public static readonly Template CasBonus = new("CasBonus", o =>
    {
        Zaklad(o);
        o.AddComponent<Game.World.CasBonus>().AudioCas = ZvukovaKnihovna.Instance.BonusCas;
        var g = Grafika(o, new Color(0.45f, 0.75f, 1f));
        Model(g, "Telo", ModelyBonusu.BudikTelo.Value, BudikMaterial);
        Model(g, "Cifernik", ModelyBonusu.BudikCifernik.Value, CifernikMaterial);
        Model(g, "Rucicky", ModelyBonusu.BudikRucicky.Value, RucickyMaterial);
    });

    /// <summary>The trigger and the voice of a pickup: no body, it never moves.</summary>
    private static void Zaklad(GameObject o)
    {
        var dotyk = o.AddComponent<SphereCollider>();
        dotyk.Radius = PolomerDotyku;
        dotyk.Center = StredDotyku;
        dotyk.IsTrigger = true;
        var zvuk = o.AddComponent<AudioSource>();
        // Heard in the world, but mostly at the goat who took it: it is always right there.
        zvuk.SpatialBlend = 0.5f;
        zvuk.MinDistance = 4f;
    }

    private static GameObject Grafika(GameObject o, Color barva)
    {
        var g = o.Runtime.CreateObject("Grafika", o.Transform);
        g.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        g.AddComponent<AnimaceBonusGrafika>();
        TrpytBonusu.Pridej(g, barva);
        return g;
    }

    private static void Model(GameObject g, string jmeno, Mesh mesh, Material material)
    {
        var m = g.Runtime.CreateObject(jmeno, g.Transform);
        var r = m.AddComponent<MeshRenderer>();
        m.Transform.LocalScale = new Vector3(Velikost);
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
