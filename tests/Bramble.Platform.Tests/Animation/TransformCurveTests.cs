/*
 * Samples the curves of a clip directly, with no animator, to pin down interpolation, the path of
 * rotations and the ordering of keys. Each test fills a clip, calls Prepare and then reads the
 * first curve; after Prepare the clip refuses further changes.
 */
using System.Numerics;
using Bramble.Platform.Animation;

namespace Bramble.Platform.Tests.Animation;

public class TransformCurveTests
{
    [Theory]
    [InlineData(Interpolation.Linear, 0.5f, 0.5f)]
    [InlineData(Interpolation.Smooth, 0.5f, 0.625f)] // Hermite with the slopes of the neighbours: 1 at the start, 0 at the peak
    [InlineData(Interpolation.Step, 0.5f, 0f)]
    [InlineData(Interpolation.Smooth, 1f, 1f)]        // through the keys
    [InlineData(Interpolation.Smooth, 3f, 0f)]        // held after the last key
    public void NumbersFollowTheirInterpolation(Interpolation mode, float time, float expected)
    {
        var clip = new AnimationClip("x", 2);
        clip.Curve("a", TransformProperty.Position, mode).Key(0, Vector3.Zero).Key(1, Vector3.One).Key(2, Vector3.Zero);
        clip.Prepare();
        // For Smooth at 0.5 the Hermite sum is half the second key plus an eighth of the start
        // slope: 0.5 + 0.125 = 0.625.
        Assert.Equal(expected, clip.Curves[0].Sample(time).Y, 4);
    }

    [Fact]
    public void RotationsTakeTheShortWayAndStayUnitLength()
    {
        var clip = new AnimationClip("x", 1);
        // 170° then -170°: 20° apart the short way, and the second key's sign is the far hemisphere.
        clip.Curve("a", TransformProperty.Rotation, Interpolation.Smooth)
            .Key(0, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 170 * MathF.PI / 180))
            .Key(1, -Quaternion.CreateFromAxisAngle(Vector3.UnitY, -170 * MathF.PI / 180));
        clip.Prepare();
        // Half way along the short arc is 180°; the long way round would pass through 0°.
        var q = clip.Curves[0].Sample(0.5f);
        Assert.Equal(1, q.Length(), 5);
        // A quaternion and its negative are the same rotation, so the sign of W is dropped before
        // the angle is taken.
        Assert.Equal(180, 2 * MathF.Acos(MathF.Abs(q.W)) * 180 / MathF.PI, 1);
    }

    [Fact]
    public void KeysArriveInAnyOrderAndAUsedClipIsFrozen()
    {
        var clip = new AnimationClip("x").Position("a", (1, Vector3.One), (0, Vector3.Zero));
        // No length was given, so it comes from the latest key, although that one was added first.
        Assert.Equal(1, clip.Length);
        clip.Prepare();
        Assert.Equal(0.25f, clip.Curves[0].Sample(0.25f).X, 5);
        Assert.Throws<InvalidOperationException>(() => clip.Event(0.5f, "Pozde"));
    }
}
