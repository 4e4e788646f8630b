/*
 * Tests which objects cameras see, which camera is the main one and how world points map to the
 * screen. A shared setup puts a camera at the origin looking along +Z and a cube 10 m in front of
 * it, with a component that records visibility callbacks. Tests move, turn or disable something,
 * step the host and then read the record, since the callbacks come from stepping. The whole list
 * is often compared, so a repeated callback fails as surely as a missing one.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Platform.Tests.Rendering;

public sealed class VisibilityTests
{
    /// <summary>
    /// Must sit on the same object as the renderer. Keeping the events in order shows both repeats
    /// and wrong sequences.
    /// </summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnBecameVisible() => Events.Add("visible");
        protected internal override void OnBecameInvisible() => Events.Add("invisible");
    }

    private static (Hosting.HeadlessHost Host, GameObject Thing, Watcher W, Camera Cam) World()
    {
        var host = TestWorld.Create();
        var rt = host.Runtime;
        var cam = rt.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        var c = cam.AddComponent<Camera>();
        var thing = rt.CreateObject("Thing");
        thing.Transform.Position = new Vector3(0, 0, 10);
        var r = thing.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube();
        var w = thing.AddComponent<Watcher>();
        return (host, thing, w, c);
    }

    [Fact]
    public void Leaving_and_entering_the_view_is_reported_once_each_way()
    {
        var (host, thing, w, _) = World();
        host.Step();
        Assert.Equal(["visible"], w.Events);
        // Behind the camera, then off to the side beyond the 60° vertical / ~91° horizontal view, then back.
        thing.Transform.Position = new Vector3(0, 0, -5);
        // Three frames out of view must add a single event, as the callback marks the change and
        // not the state.
        host.RunFrames(3);
        Assert.Equal(["visible", "invisible"], w.Events);
        // Going from one hidden place to another is no change, so the count stays at 2.
        thing.Transform.Position = new Vector3(30, 0, 10);
        host.Step();
        Assert.Equal(2, w.Events.Count);
        // Just touching the right edge of the view still counts.
        float halfWidth = MathF.Tan(30f * MathF.PI / 180f) * 10 * (16f / 9f);
        thing.Transform.Position = new Vector3(halfWidth + 0.45f, 0, 10);
        host.Step();
        Assert.Equal(["visible", "invisible", "visible"], w.Events);
        // Straight ahead of the camera, so distance alone hides it.
        thing.Transform.Position = new Vector3(0, 0, 500);
        host.Step();
        Assert.Equal("invisible", w.Events[^1]);
    }

    [Fact]
    public void Disabling_the_renderer_or_the_last_camera_makes_it_invisible()
    {
        var (host, thing, w, cam) = World();
        host.Step();
        thing.GetComponent<MeshRenderer>()!.Enabled = false;
        host.Step();
        Assert.Equal(["visible", "invisible"], w.Events);
        thing.GetComponent<MeshRenderer>()!.Enabled = true;
        host.Step();
        Assert.Equal("visible", w.Events[^1]);
        // With its sole camera inactive no view is left, and the object must be told so although
        // it did not move.
        cam.GameObject.SetActive(false);
        host.Step();
        Assert.Equal("invisible", w.Events[^1]);
        Assert.False(thing.GetComponent<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void A_second_camera_keeps_it_visible_when_the_first_looks_away()
    {
        var (host, thing, w, cam) = World();
        var other = host.Runtime.CreateObject("Other");
        // Placed 10 m behind the cube and looking back at it, so its view does not depend on the
        // first camera.
        other.Transform.Position = new Vector3(0, 0, 20);
        other.Transform.LookAt(new Vector3(0, 0, 10));
        other.AddComponent<Camera>();
        host.Step();
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        host.RunFrames(2);
        Assert.Equal(["visible"], w.Events);
    }

    [Fact]
    public void The_main_camera_is_the_flagged_one_before_the_tagged_one()
    {
        var host = TestWorld.Create();
        var tagged = host.Runtime.CreateObject("Tagged");
        tagged.Tag = Camera.MainCameraTag;
        var t = tagged.AddComponent<Camera>();
        var sys = RenderSystem.For(host.Runtime);
        Assert.Same(t, sys.MainCamera);
        var flagged = host.Runtime.CreateObject("Flagged").AddComponent<Camera>();
        flagged.IsMain = true;
        Assert.Same(flagged, sys.MainCamera);
        // A disabled camera does not count even when flagged, so the choice falls back to the
        // tagged one.
        flagged.Enabled = false;
        Assert.Same(t, sys.MainCamera);
    }

    [Fact]
    public void Screen_points_follow_the_engine_axes()
    {
        var (_, _, _, cam) = World();
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640, centre.X, 1f);
        Assert.Equal(360, centre.Y, 1f);
        // The screen centre is (640, 360); X grows to the right and Y grows upward, not downward.
        Assert.True(right.X > 640 && up.Y > 360);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(right.X, right.Y));
        // Stretches the ray until it has gone 10 m in Z, which must lead back to the X of 2 that
        // was projected above.
        var hit = origin + dir * (10 / dir.Z);
        Assert.Equal(2, hit.X, 0.01f);
    }
}
