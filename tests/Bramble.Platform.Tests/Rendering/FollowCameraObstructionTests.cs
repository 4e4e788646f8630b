using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.Tests.Physics;

namespace Bramble.Platform.Tests.Rendering;

/// <summary>The follow camera against the real physics world: a target walking past a thin post, along a wall, down a slope.</summary>
public sealed class FollowCameraObstructionTests
{
    public enum Walk
    {
        // Faces +Z and steps sideways along X, so the post sweeps across the line to the camera.
        SidewaysPastPost,
        // Walks straight past the post, its 0.27 m body brushing it: the camera's own path runs through the post.
        BrushingPastPost,
        // Turns round on the spot beside the post: the camera swings through it.
        TurningBesidePost,
        // Walks along a wall with its back a hand's width from it.
        AlongWall,
        // Walks down a slope: the ground rises behind it, under where the camera wants to be.
        DownSlope,
    }

    [Theory]
    [InlineData(Walk.SidewaysPastPost)]
    [InlineData(Walk.BrushingPastPost)]
    [InlineData(Walk.TurningBesidePost)]
    [InlineData(Walk.AlongWall)]
    [InlineData(Walk.DownSlope)]
    public void Camera_never_sits_in_a_solid_and_does_not_pump(Walk walk)
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        var rt = s.Runtime;
        rt.AddSystem(new RenderSystem()).CameraObstruction = s.World;
        switch (walk)
        {
            case Walk.DownSlope:
                // Its top face passes through the origin and rises toward +Z.
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25f * MathF.PI / 180f);
                var slope = s.StaticBox(-0.5f * Vector3.Transform(Vector3.UnitY, tilt), new Vector3(20, 1, 60), "slope");
                slope.Transform.Rotation = tilt;
                break;
            case Walk.AlongWall:
                s.Ground();
                s.StaticBox(new Vector3(0, 2, -0.6f), new Vector3(40, 4, 0.4f), "wall");
                break;
            default:
                s.Ground();
                // A pillar wide enough to hide the target (thin posts are let through, see below).
                s.StaticBox(new Vector3(0, 2, 0), new Vector3(0.6f, 4, 0.6f), "post");
                break;
        }
        // A trigger the camera passes through must not count as a solid.
        var zone = s.StaticBox(new Vector3(0, 1, -3), new Vector3(6, 2, 2), "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;

        var target = rt.CreateObject("Koza");
        var camGo = rt.CreateObject("Main Camera");
        var lens = camGo.AddComponent<Camera>();
        var cam = camGo.AddComponent<FollowCamera>();
        cam.Distance = 4.2f;
        cam.Height = 1.9f;
        cam.LookHeight = 0.7f;
        cam.Target = target.Transform;

        const float speed = 2.5f, dt = 0.02f;
        int frames = walk == Walk.TurningBesidePost ? 600 : 320;
        float tanHalf = MathF.Tan(lens.FieldOfView * MathF.PI / 360f);
        float halfDiagonal = lens.NearClip * tanHalf * MathF.Sqrt(1 + lens.Aspect * lens.Aspect);
        var found = new List<Collider>();
        float lastD = -1, lastDelta = 0;
        int reversals = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i * dt;
            (Vector3 p, Quaternion r) = walk switch
            {
                Walk.SidewaysPastPost => (new Vector3(-4 + speed * t, 0, 1.4f), Quaternion.Identity),
                Walk.BrushingPastPost => (new Vector3(0.6f, 0, -4 + speed * t), Quaternion.Identity),
                Walk.TurningBesidePost => (new Vector3(0.75f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 0.6f)),
                Walk.AlongWall => (new Vector3(-4 + speed * t, 0, -0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)),
                _ => (OnSlope(6 - speed * t), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)),
            };
            target.Transform.Position = p;
            target.Transform.Rotation = r;
            s.Step();

            var at = camGo.Transform.Position;
            s.World.OverlapSphere(at, 0.02f, found, triggers: QueryTriggerInteraction.Ignore);
            Assert.True(found.Count == 0, $"{walk}, frame {i}: camera at {at} is inside {string.Join(", ", found.Select(c => c.Name))}");
            // The near plane's corners must stay out too, not just its centre.
            var nearCentre = at + camGo.Transform.Forward * lens.NearClip;
            s.World.OverlapSphere(nearCentre, halfDiagonal * 0.98f, found, triggers: QueryTriggerInteraction.Ignore);
            Assert.True(found.Count == 0, $"{walk}, frame {i}: near plane at {nearCentre} cuts {string.Join(", ", found.Select(c => c.Name))}");

            float d = Vector3.Distance(at, p + new Vector3(0, cam.LookHeight, 0));
            if (lastD >= 0)
            {
                float delta = d - lastD;
                if (MathF.Abs(delta) > 0.01f)
                {
                    if (lastDelta != 0 && MathF.Sign(delta) != MathF.Sign(lastDelta)) reversals++;
                    lastDelta = delta;
                }
            }
            lastD = d;
        }
        // Passing one obstacle is one pull in and one ease out; more turns of direction are pumping.
        Assert.True(reversals <= 2, $"{walk}: the distance turned {reversals} times");

        static Vector3 OnSlope(float z) => new(0, z * MathF.Tan(25f * MathF.PI / 180f), z);
    }

    [Theory]
    // the park's lamp post: a 0.3 m square, 4 m tall collider, right on the line to the camera
    [InlineData(0.3f, 0.3f)]
    // a pillar that hides the target, a stall, a hedge of 11 m: all looked through, the renderer fades them
    [InlineData(0.6f, 0.6f)]
    [InlineData(2.5f, 1.8f)]
    [InlineData(11f, 0.8f)]
    public void A_solid_narrower_than_the_limit_behind_the_target_does_not_pull_the_camera_in(float width, float depth)
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        var rt = s.Runtime;
        rt.AddSystem(new RenderSystem()).CameraObstruction = s.World;
        s.Ground();
        // Its near side 1.5 m behind the target, clear of the camera's own spot 4 m back.
        s.StaticBox(new Vector3(0, 2, -1.5f - depth / 2), new Vector3(width, 4, depth), "post");
        var target = rt.CreateObject("Koza");
        var camGo = rt.CreateObject("Main Camera");
        camGo.AddComponent<Camera>();
        var cam = camGo.AddComponent<FollowCamera>();
        cam.Distance = 4.2f;
        cam.Height = 1.9f;
        cam.LookHeight = 0.7f;
        cam.Target = target.Transform;
        float nearest = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            target.Transform.Position = new Vector3(-2 + i * 0.02f, 0, 0);
            s.Step();
            if (i > 50) nearest = MathF.Min(nearest, Vector3.Distance(camGo.Transform.Position, target.Transform.Position));
        }
        Assert.True(nearest > 3.5f, $"{width} m wide: the camera came within {nearest:F2} m of the target");

        // A world that lets nothing through stops the camera at it: in front of its near side (pressed that close,
        // the camera climbs the post to look down on the target, but stays on the target's side of it).
        s.World.CameraIgnoresThinnerThan = 0;
        for (int i = 0; i < 60; i++) { target.Transform.Position = new Vector3(0, 0, 0); s.Step(); }
        Assert.True(camGo.Transform.Position.Z > -1.5f, $"{width} m wide: the camera stands at {camGo.Transform.Position}, beyond the post");
    }

    [Fact]
    public void A_wall_wider_than_the_limit_stops_the_camera()
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        var rt = s.Runtime;
        rt.AddSystem(new RenderSystem()).CameraObstruction = s.World;
        s.Ground();
        s.StaticBox(new Vector3(0, 2, -1.8f), new Vector3(30, 4, 0.6f), "wall");
        var target = rt.CreateObject("Koza");
        var camGo = rt.CreateObject("Main Camera");
        camGo.AddComponent<Camera>();
        var cam = camGo.AddComponent<FollowCamera>();
        cam.Distance = 4.2f;
        cam.Height = 1.9f;
        cam.LookHeight = 0.7f;
        cam.Target = target.Transform;
        for (int i = 0; i < 60; i++) s.Step();
        Assert.True(camGo.Transform.Position.Z > -1.5f, $"the camera stands at {camGo.Transform.Position}, through the wall");
    }

    [Fact]
    public void A_post_sliding_across_the_camera_spot_from_the_targets_side_leaves_the_lens_a_step_behind_it_not_jumped_in_front()
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        var rt = s.Runtime;
        rt.AddSystem(new RenderSystem()).CameraObstruction = s.World;
        s.Ground();
        var post = s.StaticBox(new Vector3(-2f, 2, -3.9f), new Vector3(0.3f, 4, 0.3f), "post");
        var target = rt.CreateObject("Koza");
        var camGo = rt.CreateObject("Main Camera");
        camGo.AddComponent<Camera>();
        var cam = camGo.AddComponent<FollowCamera>();
        cam.Distance = 4.2f;
        cam.Height = 1.9f;
        cam.LookHeight = 0.7f;
        cam.Target = target.Transform;
        for (int i = 0; i < 60; i++) s.Step();
        var focus = new Vector3(0, cam.LookHeight, 0);
        float spot = Vector3.Distance(camGo.Transform.Position, focus), last = spot, biggest = 0, nearest = spot, farthest = spot;
        var found = new List<Collider>();
        for (int i = 0; i < 200; i++)
        {
            // Through the line just short of the camera's spot, a metre a second.
            post.Transform.Position = new Vector3(-2f + i * 0.02f, 2, -3.9f);
            s.Step();
            float d = Vector3.Distance(camGo.Transform.Position, focus);
            biggest = MathF.Max(biggest, MathF.Abs(d - last));
            (nearest, farthest, last) = (MathF.Min(nearest, d), MathF.Max(farthest, d), d);
            s.World.OverlapSphere(camGo.Transform.Position, 0.02f, found, triggers: QueryTriggerInteraction.Ignore);
            Assert.True(found.Count == 0, $"frame {i}: the lens is in the post");
        }
        Assert.True(biggest < 0.35f, $"the lens jumped {biggest:F2} m in a frame");
        Assert.True(nearest > spot - 0.1f, $"the lens was drawn in to {nearest:F2} m from {spot:F2} m");
        Assert.InRange(farthest, spot + 0.3f, spot + 1.5f);
    }
}
