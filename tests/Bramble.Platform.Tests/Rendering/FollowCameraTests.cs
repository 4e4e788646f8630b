/*
 * Tests the follow camera in a headless world without physics, using a stub obstruction that
 * answers casts with a fixed distance. The first test takes the camera through placement, a target
 * jump, a wall and the wall's removal, so each stage starts from the pose the last one left. The
 * second lets the camera settle, records its pose and field of view, and compares them during and
 * after kicks.
 */
using System.Numerics;
using Bramble.Platform.Rendering;

namespace Bramble.Platform.Tests.Rendering;

public sealed class FollowCameraTests
{
    /// <summary>
    /// Direction and origin are ignored, so the wall stands at the same distance whichever way the
    /// camera casts.
    /// </summary>
    private sealed class Wall(float at) : ICameraObstruction
    {
        public int Casts;
        public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance)
        {
            Casts++;
            distance = at;
            // A wall exactly at the end of the cast does not count as a hit.
            return at < maxDistance;
        }
    }

    [Fact]
    public void Follows_behind_the_target_eases_and_is_pulled_in_front_of_walls()
    {
        var host = TestWorld.Create();
        var rt = host.Runtime;
        var target = rt.CreateObject("Koza");
        var cam = rt.CreateObject("Main Camera").AddComponent<FollowCamera>();
        cam.Target = target.Transform;
        // Reads the target afresh on each call, so it stays right after the target moves.
        var focus = () => target.Transform.Position + new Vector3(0, cam.LookHeight, 0);
        host.Step();
        // The horizontal distance and the height above the look point are the legs of a right
        // triangle: 4.2 back and 1.2 up would give about 4.37.
        float want = new Vector2(cam.Distance, cam.Height - cam.LookHeight).Length();
        Assert.Equal(want, Vector3.Distance(cam.Transform.Position, focus()), 2);
        Assert.True(cam.Transform.Position.Z < 0, "behind a target that faces +Z");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(focus() - cam.Transform.Position)) > 0.999f);

        // The target jumps ahead: the camera follows smoothly, not at once.
        target.Transform.Position = new Vector3(0, 0, 10);
        host.Step();
        float gap = Vector3.Distance(cam.Transform.Position, focus());
        // An instant follow would leave the gap at its resting length, so the extra metre shows
        // the camera lagging.
        Assert.True(gap > want + 1, $"snapped to {gap}");
        host.RunSeconds(3);
        Assert.Equal(want, Vector3.Distance(cam.Transform.Position, focus()), 1);

        // A wall 2 m behind the target: the camera comes in at once and never sees through it.
        var wall = new Wall(2f);
        RenderSystem.For(rt).CameraObstruction = wall;
        host.Step();
        Assert.True(Vector3.Distance(cam.Transform.Position, focus()) <= 2.001f);
        // Shows that the camera did ask the obstruction, so the short distance is not a
        // coincidence.
        Assert.True(wall.Casts > 0);
        RenderSystem.For(rt).CameraObstruction = null;
        host.RunSeconds(3);
        Assert.Equal(want, Vector3.Distance(cam.Transform.Position, focus()), 1);
    }

    [Fact]
    public void A_kick_nods_and_narrows_the_view_for_a_moment_and_never_moves_the_lens()
    {
        var host = TestWorld.Create();
        var rt = host.Runtime;
        var target = rt.CreateObject("Koza");
        var camGo = rt.CreateObject("Main Camera");
        var lens = camGo.AddComponent<Camera>();
        var cam = camGo.AddComponent<FollowCamera>();
        cam.Target = target.Transform;
        // The camera has to be at rest first, because the position and field of view are later
        // compared exactly.
        host.RunSeconds(2);
        var (at, look, fov) = (camGo.Transform.Position, camGo.Transform.Forward, lens.FieldOfView);

        cam.Kick(1f);
        host.Step();
        Assert.Equal(at, camGo.Transform.Position);
        Assert.True(lens.FieldOfView < fov - 3f, $"field of view {lens.FieldOfView} against {fov}");
        Assert.True(camGo.Transform.Forward.Y < look.Y - 0.02f, "the view did not nod down");

        // A weaker one in the middle of it is lost in it; within a third of a second and a bit all is as it was.
        host.RunFrames(2);
        cam.Kick(0.2f);
        host.RunSeconds(0.4f);
        Assert.Equal(at, camGo.Transform.Position);
        Assert.Equal(fov, lens.FieldOfView);
        Assert.True(Vector3.Dot(camGo.Transform.Forward, look) > 0.99999f);
        // A zero or NaN kick must leave the view untouched; a NaN that got through would fail the
        // equality below.
        cam.Kick(0f);
        cam.Kick(float.NaN);
        host.Step();
        Assert.Equal(fov, lens.FieldOfView);
    }
}
