using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.World;

/// <summary>A platform shuttling between two places, easing in and out, and waiting at each end.</summary>
public sealed class JizdaPlosiny : Component
{
    public Vector3 odkud, kam;

    /// <summary>Metres per second at full speed.</summary>
    public float rychlost = 1.6f;

    /// <summary>Seconds it waits at either end.</summary>
    public float cekani = 3f;

    [NonSerialized] private float f, stoji;
    [NonSerialized] private int smer = 1;

    /// <summary>How far along, 0 at <see cref="odkud"/>, 1 at <see cref="kam"/>.</summary>
    public float Poloha => f;

    protected override void Start()
    {
        stoji = cekani;
        Transform.Position = odkud;
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (stoji > 0)
        {
            stoji -= dt;
            return;
        }
        float delka = Vector3.Distance(odkud, kam);
        if (delka <= 0) return;
        f += smer * rychlost * dt / delka;
        if (f >= 1 || f <= 0)
        {
            f = Math.Clamp(f, 0, 1);
            smer = -smer;
            stoji = cekani;
        }
        float h = f * f * (3 - 2 * f);
        Transform.Position = Exact.Lerp(odkud, kam, h);
    }
}
