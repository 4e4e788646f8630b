using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Game.World;

/// <summary>
/// Spins a pickup's graphic at 50° a second about the vertical and bobs it between 0.5 and 1 unit above
/// its parent, each pickup at its own phase and heading.
/// </summary>
public sealed class AnimaceBonusGrafika : Component
{
    [NonSerialized] private Transform? tr;
    private float nahodne;

    /// <summary>The bobbing's phase offset, drawn at creation.</summary>
    public float Nahodne => nahodne;

    protected override void Awake() => nahodne = Runtime.Random.Range(1f, 10f);

    protected override void Start()
    {
        tr = Transform;
        var e = tr.EulerAngles;
        tr.EulerAngles = new Vector3(e.X, Runtime.Random.Range(-180, 180), e.Z);
    }

    protected override void Update()
    {
        var t = tr ?? Transform;
        t.Rotation = EulerMath.FromEuler(new Vector3(0, -50f * Runtime.Time.DeltaTime, 0)) * t.Rotation;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, Vyska(Runtime.Time.TimeAsDouble, nahodne), p.Z);
    }

    /// <summary>Height above the parent at game time <paramref name="cas"/> for phase <paramref name="nahodne"/>.</summary>
    public static float Vyska(double cas, float nahodne) => (float)((Math.Sin(2.0 * cas + nahodne) + 3.0) * 0.25);
}
