/*
 * Checks the time step, rotation, transform, random and noise code that game logic builds on.
 * Tests that need a running world make one with TestWorld and step it, while the maths tests call
 * EulerMath, Mathf and GameRandom directly. Vectors are compared by distance through AssertNear,
 * and rotations by the size of their dot product, since rounding rules out exact equality.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Time;

namespace Bramble.Platform.Tests.Time;

public class TimeTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAndAreCapped()
    {
        var host = TestWorld.Create();
        var c = host.Runtime.CreateObject("c").AddComponent<FixedCounter>();
        // One second gives 50 steps, so a fixed step is 0.02 s of scaled time. At scale 0 the
        // count stands still while UnscaledTime still reaches 2.
        host.RunSeconds(1);
        Assert.Equal(50, c.Steps);
        host.Runtime.Time.TimeScale = 0;
        host.RunSeconds(1);
        Assert.Equal(50, c.Steps);
        Assert.Equal(2f, host.Runtime.Time.UnscaledTime, 3);
        host.Runtime.Time.TimeScale = 1;
        // One long hitch: counts as at most a third of a second, and never more than the cap of steps.
        host.Runtime.RunFrame(5f, default);
        Assert.InRange(c.Steps - 50, 1, host.Runtime.Time.MaxFixedStepsPerFrame);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(90, 0, 0)]
    [InlineData(270, 123, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var e = EulerMath.ToEuler(q);
        var q2 = EulerMath.FromEuler(e);
        // Rotations are compared instead of angles, because different angles can describe the same
        // turn: 350 and -10 are one example, and at a pitch of 90 or 270 yaw and roll merge. The
        // absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{e}");
    }

    [Fact]
    public void EulerConventionAppliesZThenXThenY()
    {
        // Yaw 90 turns forward (+Z) to the right (+X); pitch 90 turns it down.
        AssertNear(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(0, 90, 0)));
        AssertNear(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(90, 0, 0)));
        // In a quaternion product the right-hand factor is applied first, so this reads Z, then X,
        // then Y.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        var e = EulerMath.FromEuler(0.3f * Mathf.Rad2Deg, 0.5f * Mathf.Rad2Deg, 0.2f * Mathf.Rad2Deg);
        Assert.True(MathF.Abs(Quaternion.Dot(composed, e)) > 0.99999f);
    }

    [Fact]
    public void WorldPoseFollowsParents()
    {
        var host = TestWorld.Create();
        var parent = host.Runtime.CreateObject("p");
        var child = host.Runtime.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The local offset (0, 0, 2) is doubled by the scale to (0, 0, 4), turned by the yaw of 90
        // to (4, 0, 0), then moved by 10 along X to give 14.
        AssertNear(new Vector3(14, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), child.Transform.Forward);
        // Detaching keeps the world pose, so the parent's scale of 2 has to move into the child's
        // own LocalScale.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(14, 0, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);
        child.Transform.LookAt(new Vector3(14, 0, 10));
        AssertNear(Vector3.UnitZ, child.Transform.Forward);
    }

    [Fact]
    public void RandomIsSeededAndRespectsItsRanges()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        bool sawMin = false, sawMaxMinusOne = false;
        for (int i = 0; i < 10_000; i++)
        {
            // The upper bound of the integer range is exclusive: -3 to 4 yields -3 to 3. Over
            // 10,000 draws from seven values both ends must turn up.
            int n = a.Range(-3, 4);
            Assert.Equal(n, b.Range(-3, 4));
            Assert.InRange(n, -3, 3);
            sawMin |= n == -3; sawMaxMinusOne |= n == 3;
            float f = a.Range(2f, 5f);
            // The result is dropped, but b has to make the same calls as a, or the integer
            // comparison in the next round would no longer match.
            b.Range(2f, 5f);
            Assert.InRange(f, 2f, 5f);
        }
        Assert.True(sawMin && sawMaxMinusOne);
        Assert.Equal(7, a.Range(7, 7));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    [Fact]
    public void PerlinNoiseIsSmoothAndInUnitRange()
    {
        // Both start at the far end of the range, so the first sample replaces them.
        float min = 1, max = 0;
        for (int i = 0; i < 200; i++)
            for (int j = 0; j < 200; j++)
            {
                float v = Mathf.PerlinNoise(i * 0.137f, j * 0.071f);
                min = MathF.Min(min, v); max = MathF.Max(max, v);
                // A move of 0.001 may change the value by at most 0.01, which would catch jumps at
                // cell borders.
                Assert.InRange(MathF.Abs(v - Mathf.PerlinNoise(i * 0.137f + 0.001f, j * 0.071f)), 0, 0.01f);
            }
        Assert.InRange(min, 0f, 0.3f);
        Assert.InRange(max, 0.7f, 1f);
        Assert.Equal(Mathf.PerlinNoise(3.3f, 1.1f), Mathf.PerlinNoise(3.3f, 1.1f));
    }

    [Theory]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    public void LerpClampsItsFactor(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
