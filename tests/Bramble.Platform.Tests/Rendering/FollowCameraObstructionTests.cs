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

    [Fact]
    public void A_thin_post_behind_the_target_does_not_pull_the_camera_in()
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        var rt = s.Runtime;
        rt.AddSystem(new RenderSystem()).CameraObstruction = s.World;
        s.Ground();
        // The park's lamp post: a 0.3 m square, 4 m tall collider, right on the line to the camera.
        s.StaticBox(new Vector3(0, 2, -1.5f), new Vector3(0.3f, 4, 0.3f), "post");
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
        Assert.True(nearest > 3.5f, $"the camera came within {nearest:F2} m of the target");

        // A world that lets nothing through keeps the old rule: the post stops the camera.
        s.World.CameraIgnoresThinnerThan = 0;
        for (int i = 0; i < 60; i++) { target.Transform.Position = new Vector3(0, 0, 0); s.Step(); }
        Assert.True(Vector3.Distance(camGo.Transform.Position, target.Transform.Position) < 2f);
    }
}
