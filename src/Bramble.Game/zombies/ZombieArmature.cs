using Bramble.Game.World;
using Bramble.Platform.Core;

namespace Bramble.Game.Zombies;

/// <summary>
/// A body part of a zombie (two levels below its root). While the zombie lies dead the part is a thing of
/// its own: its motion and its hold on the tongue reach the zombie, so a moving body kills and a held one
/// does not get up.
/// </summary>
public sealed class ZombieArmature : VeciObecne
{
    [NonSerialized] private Transform? zombiePrefab;
    [NonSerialized] private Zombie? zombie;

    protected override void Start()
    {
        Inicializace();
        zombiePrefab = Transform.Parent?.Parent;
        zombie = zombiePrefab?.GameObject.GetComponent<Zombie>();
    }

    protected override void Update()
    {
        if (zombie is null || !zombie.zapocitano) return;
        TestujPohyb();
        zombie.HlasCasti(naJazyku, kozaSeDotkla);
    }
}
