using System.Numerics;
using Bramble.Game.Content.Player;
using Bramble.Game.Player;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Player;

/// <summary>
/// The goat's tongue, <c>instanceLiznuti</c>: a light body without shapes, welded to the goat at the mouth,
/// with the spring that carries a licked thing, and the pink tongue that reaches out to it.
/// </summary>
public static class JazykSablona
{
    /// <summary>Light beside the goat's 4.5 kg, so its jump and its throws stay as they were (1 % slower).</summary>
    public const float Hmotnost = 0.05f;

    /// <summary>
    /// The mass the spring is tuned for: a crate of 3 kg swings at <see cref="LadeniKozy.JazykFrekvence"/>
    /// with <see cref="LadeniKozy.JazykTlumeni"/> of critical damping; lighter things are held tighter.
    /// </summary>
    public const float LadenoNa = 3f;

    /// <summary>N/m: (2π · 2.5 Hz)² · 3 kg ≈ 740.</summary>
    public static float Tuhost => LadenoNa * Sq(2 * MathF.PI * LadeniKozy.JazykFrekvence);

    /// <summary>N·s/m: 0.4 · 2√(k · 3 kg) ≈ 37.7.</summary>
    public static float Tlumeni => LadeniKozy.JazykTlumeni * 2 * MathF.Sqrt(Tuhost * LadenoNa);

    public static readonly Template Sablona = new("instanceLiznuti", Sestav);

    private static readonly Lazy<Mesh> model = new(Model);
    private static readonly Lazy<Material> vzhled = new(() => new Material(Color.FromHex(0xF2708E), name: "Jazyk") { Emission = Color.FromHex(0x5A1426) });

    private static void Sestav(GameObject o)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = Hmotnost;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;

        var s = o.AddComponent<SpringJoint>();
        s.Spring = Tuhost;
        s.Damper = Tlumeni;
        s.MinDistance = LadeniKozy.JazykMinVzdalenost;
        s.MaxDistance = LadeniKozy.JazykMaxVzdalenost;
        s.Tolerance = LadeniKozy.JazykTolerance;
        s.BreakForce = LadeniKozy.JazykSilaPrasknuti;
        s.BreakTorque = LadeniKozy.JazykMomentPrasknuti;
        // Both joints wait for the tongue to stand at the mouth (see UchytJazyka).
        s.Enabled = false;
        o.AddComponent<FixedJoint>().Enabled = false;
        o.AddComponent<Liznuti>();
        o.AddComponent<UchytJazyka>();

        var v = o.Runtime.CreateObject("JazykVzhled", o.Transform);
        var r = v.AddComponent<MeshRenderer>();
        r.Mesh = model.Value;
        r.SharedMaterial = vzhled.Value;
        r.CastShadows = false;
        r.Enabled = false;
        o.AddComponent<JazykVzhled>().vzhled = r;
    }

    /// <summary>A round tongue of length 1 along +Z from the origin, tapering to its tip; the owner stretches it.</summary>
    private static Mesh Model()
    {
        var telo = Meshes.Merge([
            (Meshes.Cylinder(0.5f, 0.92f, 10), Exact.Multiply(Matrix4x4.CreateRotationX(MathF.PI / 2), Matrix4x4.CreateTranslation(0, 0, 0.46f)), Color.White),
            (Meshes.Sphere(0.5f, 5, 10), Exact.Multiply(Matrix4x4.CreateScale(1, 1, 0.16f), Matrix4x4.CreateTranslation(0, 0, 0.92f)), Color.White),
        ], "Jazyk");
        return telo;
    }

    private static float Sq(float x) => x * x;
}
