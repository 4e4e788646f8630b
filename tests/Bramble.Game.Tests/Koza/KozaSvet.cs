using System.Numerics;
using Bramble.Game.Content.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Bramble.Platform.Time;

namespace Bramble.Game.Tests.Koza;

/// <summary>Receives the goat's ability event, as the controller does in the game.</summary>
internal sealed class PrijemceObnovy : Component
{
    public int Pocet;
    public float Kdy = -1;

    public void ObnovTrkaniEvent()
    {
        Pocet++;
        Kdy = Runtime.Time.Time;
    }
}

/// <summary>A goat on a floor (a box collider 40 m across, top at y = 0), or on a slope, in a headless world.</summary>
internal sealed class KozaSvet
{
    public readonly HeadlessHost Host;
    public KozaCasti Koza = null!;
    public readonly PrijemceObnovy Obnova;

    public KozaSvet(float sklonStupne = 0, ulong seed = 1)
    {
        Host = new HeadlessHost(seed, clock: new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)));
        Host.Runtime.AddSystem(new PhysicsWorld());
        Host.Runtime.AddSystem(new AnimationSystem());
        Host.Runtime.Scenes.Register("Test", scene =>
        {
            var sklon = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -sklonStupne * MathF.PI / 180f);
            var zem = scene.Create("zem");
            zem.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), sklon), sklon);
            zem.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            Koza = KozaSablona.Postav(scene, Vector3.Zero, sklon);
        });
        Host.Runtime.Scenes.LoadNow("Test");
        Obnova = Koza.Koza.AddComponent<PrijemceObnovy>();
    }

    public Animator Animator => Koza.Animator;
    public Rigidbody Telo => Koza.Rigidbody;
    public Vector3 Pozice => Koza.Koza.Transform.Position;
    public float Cas => Host.Runtime.Time.Time;
    public string Stav => Animator.GetCurrentStateName(0);

    public void Sekundy(float s) => Host.RunSeconds(s);

    public Transform Cast(string cesta) => Koza.Koza.Transform.Find(cesta) ?? throw new InvalidOperationException("no " + cesta);

    /// <summary>Yaw of the goat in degrees, right positive, unwrapped against <paramref name="predchozi"/>.</summary>
    public float Kurz(float predchozi = 0)
    {
        var f = Koza.Koza.Transform.Forward;
        float y = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        while (y - predchozi > 180) y -= 360;
        while (y - predchozi < -180) y += 360;
        return y;
    }

    /// <summary>Rotation of a part about its own X from its rest pose, in degrees (a leg's swing, the neck's nod).</summary>
    public static float Naklon(Transform t, Quaternion klid)
    {
        var q = Quaternion.Inverse(klid) * t.LocalRotation;
        return 2 * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
    }
}
