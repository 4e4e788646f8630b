using System.Numerics;
using Bramble.Game.Player;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Content.Player;

/// <summary>
/// Holds the tongue's joints off until its body really stands at the mouth, then switches them on; and
/// when the goat is put somewhere else (a respawn), takes the tongue along before the weld feels it.
/// A tongue made again after a snap is made at the origin and moved to the mouth in its first step,
/// and a joint built before the body has followed would tie the goat to the origin.
/// </summary>
public sealed class UchytJazyka : Component
{
    [NonSerialized] private Liznuti? liznuti;
    [NonSerialized] private Rigidbody? rb;
    [NonSerialized] private Joint? pevny, pruzina;
    [NonSerialized] private bool pripojeno;
    [NonSerialized] private Vector3 vKoze;

    /// <summary>A tongue further than this from its place on the goat was left behind by a jump in place.</summary>
    public float Odtrzeni = 1f;

    public bool Pripojeno => pripojeno;

    protected override void Awake()
    {
        liznuti = GetComponent<Liznuti>();
        rb = GetComponent<Rigidbody>();
        pevny = GetComponent<FixedJoint>();
        pruzina = GetComponent<SpringJoint>();
    }

    protected override void FixedUpdate()
    {
        if (liznuti?.kozaTR is not { } koza || rb is null) return;
        if (!pripojeno)
        {
            // The body follows a moved transform at the next step: until then it still stands where it was made.
            if (Vector3.DistanceSquared(rb.WorldCenterOfMass, Transform.TransformPoint(rb.CenterOfMass)) > 1e-6f) return;
            vKoze = koza.InverseTransformPoint(Transform.Position);
            if (pevny is not null) pevny.Enabled = true;
            if (pruzina is not null) pruzina.Enabled = true;
            pripojeno = true;
            return;
        }
        var misto = koza.TransformPoint(vKoze);
        if (Vector3.DistanceSquared(Transform.Position, misto) > Odtrzeni * Odtrzeni) Transform.Position = misto;
    }
}
