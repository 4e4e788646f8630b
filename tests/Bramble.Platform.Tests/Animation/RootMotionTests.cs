/*
 * Root motion must reach an IRootMotionTarget component if the object has one, otherwise the
 * object's own transform, and neither when it is switched off. Walker builds a controller whose
 * single state blends an idle with the given clip, steered by the "Dopredu dozadu" parameter. The
 * tests then move time on through the fixture's frames, 60 to the second, or through Advance. Body
 * records what it is handed, so delivered motion can be told from applied motion. The last test
 * builds its own controller, to cover root curves keyed by hand.
 */
using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;

namespace Bramble.Platform.Tests.Animation;

public class RootMotionTests
{
    private sealed class Body : Component, IRootMotionTarget
    {
        public Vector3 Moved;
        public Quaternion Turned = Quaternion.Identity;
        public float Time;
        public int Calls;

        public void ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation, float deltaTime)
        {
            Moved += deltaPosition;
            // The new delta goes on the left, so it is applied after the turn gathered so far, in
            // world axes.
            Turned = deltaRotation * Turned;
            Time += deltaTime;
            Calls++;
        }
    }

    private static (AnimationFixture, Animator) Walker(AnimationClip clip, bool rootMotion = true)
    {
        // The default of 1 sits on the clip's own threshold, so the walk plays at full weight
        // unless a test lowers the parameter.
        var c = new AnimatorController().AddFloat("Dopredu dozadu", 1);
        // Idle as long as the walk: blended clips share one normalised time, so unequal lengths change the pace.
        c.BaseLayer.AddState("Pohyb", BlendTree.OneD("Dopredu dozadu").Add(new AnimationClip("Stoji", clip.Length, loop: true), 0).Add(clip, 1));
        var f = new AnimationFixture();
        var a = f.Animate(c);
        a.ApplyRootMotion = rootMotion;
        return (f, a);
    }

    /// <summary>
    /// Holds for turns about Y alone, where Y is sin(θ/2) and W is cos(θ/2): at 90° both are 0.707,
    /// Atan2 gives 45° and doubling restores 90°.
    /// </summary>
    private static float YawOf(Quaternion q) => 2 * MathF.Atan2(q.Y, q.W) * 180 / MathF.PI;

    [Fact]
    public void TheTargetGetsWorldDeltasAndTheTransformStays()
    {
        var (f, a) = Walker(new AnimationClip("Jde", 0.4f, loop: true).MoveRoot(new Vector3(0, 0, 2)));
        f.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +X
        var body = f.Root.AddComponent<Body>();
        // One second at 2 units/s along the body's own Z, which the quarter turn points along
        // world X.
        f.Frames(60);
        Assert.Equal(60, body.Calls);
        Assert.Equal(1, body.Time, 4);
        Assert.Equal(2, body.Moved.X, 3);
        Assert.Equal(0, body.Moved.Z, 3);
        Assert.Equal(Vector3.Zero, f.Root.Transform.Position);
        Assert.Equal(new Vector3(body.Moved.X / 60, 0, 0).X, a.DeltaPosition.X, 3);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 1f)] // half way to idle in the blend tree: half the speed
    [InlineData(0f, 0f)]
    public void WithoutATargetTheObjectMovesByTheBlend(float dopredu, float metres)
    {
        var (f, a) = Walker(new AnimationClip("Jde", 0.4f, loop: true).MoveRoot(new Vector3(0, 0, 2)));
        a.SetFloat("Dopredu dozadu", dopredu);
        // One second is two and a half rounds of the 0.4 s clip, so a jump back at the loop seam
        // would show in the distance.
        f.Frames(60);
        Assert.Equal(metres, f.Root.Transform.Position.Z, 3);
        Assert.Equal(0, f.Root.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(1)] // one step over three loops and a bit
    public void WalkingWhileTurningFollowsAnArcAcrossLoops(int steps)
    {
        // 1 unit/s while turning right 90°/s: after a second a quarter circle of radius 2/π.
        var (f, a) = Walker(new AnimationClip("Zataci", 0.3f, loop: true).MoveRoot(new Vector3(0, 0, 1), 90));
        // No fixture frames run here; time comes from the Advance calls alone, which add up to one
        // second in both cases.
        a.Enabled = false;
        for (int i = 0; i < steps; i++) a.Advance(1f / steps);
        // Starting towards +Z and bending towards +X, a quarter circle ends one radius (about
        // 0.637) along both axes.
        float r = 2 / MathF.PI;
        Assert.Equal(r, f.Root.Transform.Position.X, 2);
        Assert.Equal(r, f.Root.Transform.Position.Z, 2);
        Assert.Equal(90, YawOf(f.Root.Transform.Rotation), 1);
    }

    [Fact]
    public void WithoutRootMotionTheClipPlaysInPlace()
    {
        var (f, a) = Walker(new AnimationClip("Jde", 0.4f, loop: true).MoveRoot(new Vector3(0, 0, 2), 45).Swing("Telo/Noha", Vector3.UnitX, 20), rootMotion: false);
        var body = f.Root.AddComponent<Body>();
        f.Frames(60);
        Assert.Equal(0, body.Calls);
        Assert.Equal(Vector3.Zero, f.Root.Transform.Position);
        Assert.Equal(Quaternion.Identity, f.Root.Transform.Rotation);
        // The leg still swings, so the unmoved root is due to the switch and not to an animator
        // standing still.
        Assert.NotEqual(Quaternion.Identity, f.Noha.LocalRotation);
        Assert.Equal(Vector3.Zero, a.DeltaPosition);
    }

    [Fact]
    public void HandAuthoredRootCurvesPoseTheRootUnlessRootMotionTakesThem()
    {
        var clip = new AnimationClip("Dvere", 1).Position("", (0, Vector3.Zero), (1, new Vector3(0, 0, 4)));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Dvere", clip);
        var f = new AnimationFixture();
        var a = f.Animate(c);
        f.Frames(30);
        // Half way through the one-second clip, between keys 0 and 4.
        Assert.Equal(2, f.Root.Transform.Position.Z, 2);

        a.Play("Dvere");
        a.ApplyRootMotion = true;
        // The curve's travel is now added to where the object stands: X keeps its 10, and half a
        // clip adds 2 to Z. Posing the root as before would pull X back to 0.
        f.Root.Transform.Position = new Vector3(10, 0, 0);
        f.Frames(30);
        Assert.Equal(new Vector3(10, 0, 2), f.Root.Transform.Position, new Vector3Tolerance(0.01f));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must hash alike, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
