using System.Numerics;
using Bramble.Game.Zombies;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Content.Zombies;

/// <summary>
/// Flings a zombie's body as it dies, away from the character and up, on top of the motion its parts
/// had: the blow that killed it reached only its living shape, and a body that merely folds up where it
/// stood is no fun.
/// </summary>
public sealed class ZombikOdhoz : Component
{
    public float rychlost = 3.5f;
    public float nahoru = 2.5f;

    [NonSerialized] private Zombie? zombie;
    [NonSerialized] private Transform? koza;
    [NonSerialized] private bool mrtvy;

    protected override void Start()
    {
        zombie = GetComponent<Zombie>();
        koza = FindWithTag("Player")?.Transform;
    }

    protected override void LateUpdate()
    {
        if (zombie is null) return;
        bool ted = zombie.zapocitano;
        if (ted && !mrtvy) Odhod(zombie);
        mrtvy = ted;
    }

    private void Odhod(Zombie z)
    {
        var smer = koza is null ? -Transform.Forward : Transform.Position - koza.Position;
        smer.Y = 0;
        smer = smer.LengthSquared() > 1e-6f ? Vector3.Normalize(smer) : -Transform.Forward;
        var zmena = smer * rychlost + Vector3.UnitY * nahoru;
        foreach (var rb in z.rigidBodyZombik)
            if (rb is not null) rb.AddForce(zmena, ForceMode.VelocityChange);
    }
}
