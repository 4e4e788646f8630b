using System.Numerics;
using Bramble.Platform.Rendering;

namespace Bramble.Platform.Tests.Rendering;

public sealed class MeshRaycastTests
{
    public enum Pose { Plain, TurnedAndStretched }

    // An L of two boxes: its bounds hold the empty corner between the legs, where nothing is drawn.
    private static readonly Mesh L = Meshes.Merge([
        (Meshes.Box(new Vector3(2, 1, 1)), Matrix4x4.CreateTranslation(0, 0.5f, 0.5f), Color.White),
        (Meshes.Box(new Vector3(1, 1, 2)), Matrix4x4.CreateTranslation(-0.5f, 0.5f, 2f), Color.White),
    ], "L");

    private static Matrix4x4 Placed(Pose pose) => pose == Pose.Plain
        ? Matrix4x4.CreateTranslation(10, 0, 0)
        : Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);

    [Theory]
    // straight through the long leg's near face: it enters 1 m in
    [InlineData(Pose.Plain, -0.5f, 0.5f, -1f, -0.5f, 0.5f, 5f, true, 1f / 6)]
    // stops short of it
    [InlineData(Pose.Plain, -1f, 0.5f, -3f, -1f, 0.5f, -0.5f, false, 0f)]
    // through the empty corner: inside the bounds, between the legs
    [InlineData(Pose.Plain, 0.5f, 0.5f, 2.5f, 0.5f, 0.5f, 2.9f, false, 0f)]
    // over the top, level with it but above
    [InlineData(Pose.Plain, -1f, 1.2f, -1f, -1f, 1.2f, 5f, false, 0f)]
    // from inside the leg outward: its far face counts as much as a near one
    [InlineData(Pose.Plain, -0.5f, 0.5f, 2f, -0.5f, 0.5f, 5f, true, 1f / 3)]
    // the same L turned a quarter (its +Z to +X) and twice as tall: the long leg now lies across X 0..1, 2 m high
    [InlineData(Pose.TurnedAndStretched, -3f, 1.5f, -0.5f, 3f, 1.5f, -0.5f, true, 0.5f)]
    [InlineData(Pose.TurnedAndStretched, -3f, 2.2f, -0.5f, 3f, 2.2f, -0.5f, false, 0f)]
    public void A_segment_meets_the_triangles_not_the_box_round_them(Pose pose, float ax, float ay, float az, float bx, float by, float bz, bool hits, float at)
    {
        var m = Placed(pose);
        var off = new Vector3(10, 0, 0);
        var a = new Vector3(ax, ay, az) + off;
        var b = new Vector3(bx, by, bz) + off;
        Assert.Equal(hits, MeshRaycast.Segment(L, m, a, b, out float f));
        if (hits) Assert.Equal(at, f, 3);
    }
}
