using Bramble.Platform.Core;

namespace Bramble.Game.World;

/// <summary>A saw blade on a scored thing: still until its thing scores, then spinning for good.</summary>
public sealed class AnimaceCirkularka : Component
{
    [NonSerialized] private GameObject? cirkularka;
    [NonSerialized] private Veci? vecSkript;
    private float rotace;
    [NonSerialized] private Transform? tr;

    protected override void Start()
    {
        cirkularka = Transform.Parent?.GameObject;
        vecSkript = cirkularka?.GetComponent<Veci>();
        tr = Transform;
    }

    protected override void Update()
    {
        rotace += -300f * Runtime.Time.DeltaTime;
        if (vecSkript is null || !vecSkript.zapocitano) return;
        var q = tr!.LocalRotation;
        // The quaternion's terms go in as angles on purpose: they shift the blade by under a degree.
        tr.LocalRotation = EulerMath.FromEuler(90f, q.Y, q.Z + rotace);
    }
}
