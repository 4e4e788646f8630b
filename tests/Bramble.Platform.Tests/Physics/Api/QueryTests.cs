/*
 * Checks the physics world's overlap queries, ray casts, segment casts and sphere sweeps against
 * geometry worked out by hand. Both tests build a PhysicsScene without gravity, place shapes, run
 * one step and then query s.World. One probes a turned box, a ball and a trigger with spheres; the
 * other stacks crate, marker and ground on the y axis and picks among them by layer mask.
 */
using System.Numerics;
using Bramble.Platform.Physics;

namespace Bramble.Platform.Tests.Physics.Api;

public class QueryTests
{
    [Fact]
    public void OverlapSphereFindsExactlyTheShapesItMeets()
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        // A box turned 45° about y: its bounding box reaches x = 0.707 but its faces stop at 0.5 along the diagonal.
        var turned = s.StaticBox(Vector3.Zero, Vector3.One, "turned");
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var touching = s.Sphere(new Vector3(-1.2f, 0, 0), 0.5f, name: "touching");
        var apart = s.Sphere(new Vector3(0, 0, 3f), 0.5f, name: "apart");
        var trigger = s.StaticBox(new Vector3(0, -1.5f, 0), Vector3.One, "trigger");
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Step();

        var found = new List<Collider>();
        // Sphere at the corner region of the turned box's bounding box, clear of the box itself.
        s.World.OverlapSphere(new Vector3(0.62f, 0, 0.62f), 0.2f, found);
        // The centre lies 0.62·√2 ≈ 0.877 m out along the diagonal, 0.377 m from the face and so
        // beyond the 0.2 m radius.
        Assert.Empty(found);

        // The ball comes within 1.2 − 0.5 = 0.7 m; the trigger's top is 1 m away. The comparison
        // also pins the result order.
        s.World.OverlapSphere(new Vector3(0, 0, 0), 0.8f, found);
        Assert.Equal(new[] { "turned", "touching" }, found.Select(c => c.Name));

        // The list still holds the last results, so this passes only if the query replaces them
        // instead of appending.
        s.World.OverlapSphere(new Vector3(0, -0.8f, 0), 0.6f, found);
        Assert.Equal(new[] { "turned", "trigger" }, found.Select(c => c.Name));
        s.World.OverlapSphere(new Vector3(0, -0.8f, 0), 0.6f, found, triggers: QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "turned" }, found.Select(c => c.Name));

        var buffer = new Collider[1];
        // Two shapes match but the buffer holds one: the return value counts what was written, not
        // what was met.
        Assert.Equal(1, s.World.OverlapSphereNonAlloc(Vector3.Zero, 0.8f, buffer));
        Assert.Equal("turned", buffer[0].Name);
        Assert.DoesNotContain(s.World.OverlapSphere(Vector3.Zero, 10f), c => c.Name == "missing");
        Assert.Contains(s.World.OverlapSphere(Vector3.Zero, 10f), c => c.Name == "apart");
        _ = apart; _ = touching;
    }

    [Fact]
    public void RayAndSegmentCastsRespectLayerMasks()
    {
        var s = new PhysicsScene(new PhysicsWorldOptions { Gravity = Vector3.Zero });
        s.Runtime.Layers.Define(8, "Zeme");
        s.Runtime.Layers.Define(9, "OtocZombika");
        var ground = s.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), "ground");
        ground.Layer = 8;
        var marker = s.StaticBox(new Vector3(0, 2, 0), new Vector3(1, 1, 1), "marker");
        marker.Layer = 9;
        var crate = s.Box(new Vector3(0, 4, 0), name: "crate");
        crate.UseGravity = false;
        s.Step();
        var w = s.World;
        var top = new Vector3(0, 10, 0);
        var down = -Vector3.UnitY;

        Assert.True(w.Raycast(top, down, out var hit));
        Assert.Equal("crate", hit.Collider.Name);
        Assert.Same(crate, hit.Rigidbody);
        // The crate is a unit cube centred at y = 4, so its top is at 4.5 and 10 − 4.5 = 5.5.
        Assert.Equal(5.5f, hit.Distance, 1e-3f);
        PhysicsScene.AssertClose(new Vector3(0, 4.5f, 0), hit.Point, 1e-3f);
        PhysicsScene.AssertClose(Vector3.UnitY, hit.Normal, 1e-3f);

        // A cast starting inside a collider passes through it.
        Assert.True(w.Raycast(new Vector3(0, 4, 0), down, out hit));
        Assert.Equal("marker", hit.Collider.Name);

        Assert.True(w.Raycast(top, down, out hit, 100f, w.Mask("Zeme")));
        Assert.Equal("ground", hit.Collider.Name);
        Assert.Null(hit.Rigidbody);
        Assert.True(w.Raycast(top, down, out hit, 100f, w.Mask("Zeme", "OtocZombika")));
        Assert.Equal("marker", hit.Collider.Name);
        // The ground's top is 10 m below the start, out of reach of a 5 m cast.
        Assert.False(w.Raycast(top, down, out _, 5f, w.Mask("Zeme")));

        Assert.True(w.Linecast(new Vector3(0, 3, 0), new Vector3(0, -3, 0), out hit, w.Mask("Zeme")));
        Assert.Equal("ground", hit.Collider.Name);
        // Distance is in metres along the segment, not a fraction of its 6 m length.
        Assert.Equal(3f, hit.Distance, 1e-3f);
        Assert.False(w.Linecast(new Vector3(0, 3, 0), new Vector3(0, 0.5f, 0), w.Mask("Zeme")));
        Assert.True(w.Linecast(new Vector3(0, 3, 0), new Vector3(0, 0.5f, 0), w.Mask("OtocZombika")));

        // A follow camera's sweep stops short of what it would graze.
        Assert.True(w.SphereCast(new Vector3(0, 4, -6), 0.3f, Vector3.UnitZ, out hit, 10f));
        Assert.Equal("crate", hit.Collider.Name);
        // The distance is the travel of the sphere's centre: it stops 0.3 m before the face at z =
        // −0.5, so −0.8 − (−6) = 5.2.
        Assert.Equal(5.2f, hit.Distance, 0.02f);
        Assert.False(w.SphereCast(new Vector3(0, 4, -6), 0.3f, Vector3.UnitZ, out _, 10f, w.Mask("Zeme")));
    }
}
