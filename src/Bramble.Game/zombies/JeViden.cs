using Bramble.Platform.Core;

namespace Bramble.Game.Zombies;

/// <summary>On a rendered part two levels below the zombie's root: tells the zombie whether any camera sees it.</summary>
public sealed class JeViden : Component
{
    [NonSerialized] private Transform? zombiePrefab;
    [NonSerialized] private Zombie? zombie;

    protected override void Start() => Najdi();

    // A report can come before the first frame step; it must not be lost.
    private Zombie? Najdi()
    {
        if (zombie is null)
        {
            zombiePrefab = Transform.Parent?.Parent;
            zombie = zombiePrefab?.GameObject.GetComponent<Zombie>();
        }
        return zombie;
    }

    protected override void OnBecameVisible()
    {
        if (Najdi() is { } z) z.zombikJeViden = true;
    }

    protected override void OnBecameInvisible()
    {
        if (Najdi() is { } z) z.zombikJeViden = false;
    }
}
