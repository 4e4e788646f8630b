using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;

namespace Bramble.Platform.Tests.Animation;

/// <summary>A small primitive-built character: Koza / Telo / (Hlava, Noha), and helpers to read its pose.</summary>
internal sealed class AnimationFixture
{
    public readonly HeadlessHost Host = TestWorld.Create();
    public readonly GameObject Root;
    public readonly Transform Telo, Hlava, Noha;

    public AnimationFixture()
    {
        Root = Host.Runtime.CreateObject("Koza");
        Telo = Host.Runtime.CreateObject("Telo", Root.Transform).Transform;
        Hlava = Host.Runtime.CreateObject("Hlava", Telo).Transform;
        Noha = Host.Runtime.CreateObject("Noha", Telo).Transform;
        Hlava.LocalPosition = new Vector3(0, 0.5f, 0.6f);
    }

    public Animator Animate(AnimatorController controller)
    {
        var a = Root.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>A clip that holds the body at a height, so a pose tells which state shows.</summary>
    public static AnimationClip Height(string name, float y, float length = 1, bool loop = true) =>
        new AnimationClip(name, length, loop).Position("Telo", (0, new Vector3(0, y, 0)), (length, new Vector3(0, y, 0)));

    /// <summary>Angle in degrees of a rotation about X (the pitch a swing gives).</summary>
    public static float PitchOf(Transform t)
    {
        var q = t.LocalRotation;
        return 2 * MathF.Atan2(q.X, q.W) * 180 / MathF.PI;
    }

    public void Frames(int n) => Host.RunFrames(n);
}
