/*
 * Tests when a thing's rigid body is switched between simulated and kinematic, which here means
 * frozen in place. A thing at rest freezes by itself while muzuIsKinematic allows it; a
 * VeciPrepinac zone overlapping it takes that permission away and gives it back on leaving. The
 * tests place things and zones, step the level and watch IsKinematic, the position and the flags.
 */
using System.Numerics;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.World;

[Collection("Statics")]
public class ZmrazeniTests
{
    /// <summary>A switch zone of radius 2 on its own kinematic body, as the character carries one.</summary>
    private static VeciPrepinac Zona(Scene s, Vector3 pozice)
    {
        var o = s.Create("Prepinac");
        o.Transform.Position = pozice;
        o.AddComponent<SphereCollider>().Radius = 2f;
        o.GetComponent<SphereCollider>()!.IsTrigger = true;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return o.AddComponent<VeciPrepinac>();
    }

    [Fact]
    public void AThingAtRestFreezesInItsFirstFrameEvenInTheAir()
    {
        Veci naZemi = null!, veVzduchu = null!;
        var u = Park.Postav(s =>
        {
            naZemi = Park.Vec<Veci>(s, new Vector3(-6, 0.5f, -6));
            veVzduchu = Park.Vec<Veci>(s, new Vector3(-6, 3f, 0));
        });
        // One frame is enough to freeze both; the later height check shows that gravity no longer
        // moves the one at 3.
        u.Step();
        Assert.True(naZemi.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(veVzduchu.GetComponent<Rigidbody>()!.IsKinematic);
        u.Host.RunSeconds(1f);
        Assert.Equal(3f, veVzduchu.Transform.Position.Y, 4);
    }

    [Fact]
    public void AMovingThingStaysDynamicUntilStillForMoreThanTwoSeconds()
    {
        Veci vec = null!;
        var u = Park.Postav(s => { vec = Park.Vec<Veci>(s, new Vector3(-6, 0.5f, -6)); vec.muzuIsKinematic = false; });
        var rb = vec.GetComponent<Rigidbody>()!;
        u.Host.RunSeconds(0.5f);
        // VelocityChange ignores mass, so the thing starts at 3 units a second. By 0.3 s later
        // kozaSeDotkla is set, and it is clear again once the thing has frozen.
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        u.Host.RunSeconds(0.3f);
        Assert.True(vec.kozaSeDotkla);
        vec.muzuIsKinematic = true;
        // It slides, stops, and freezes only once it has been still for more than 2 s.
        int snimek = 0;
        // The limit of 600 frames, 10 s at 60 a second, makes a thing that never freezes fail the
        // next check instead of looping for ever.
        while (!rb.IsKinematic && snimek < 600) { u.Step(); snimek++; }
        Assert.True(rb.IsKinematic);
        Assert.False(vec.kozaSeDotkla);
        Assert.InRange(snimek / 60f, 2f, 5f);
    }

    [Fact]
    public void TheSwitchZoneUnfreezesThingsOnlyAfterItsFirstTwoSecondsAndLetsThemFreezeWhenTheyLeave()
    {
        Veci vec = null!;
        VeciPrepinac zona = null!;
        var u = Park.Postav(s =>
        {
            vec = Park.Vec<Veci>(s, new Vector3(-6, 2f, -6));
            zona = Zona(s, new Vector3(-6, 2f, -6));
        });
        var rb = vec.GetComponent<Rigidbody>()!;
        u.Host.RunSeconds(1.9f);
        Assert.True(rb.IsKinematic);
        Assert.Equal(2f, vec.Transform.Position.Y, 4);

        u.Host.RunSeconds(0.3f);
        Assert.False(rb.IsKinematic);
        Assert.False(vec.muzuIsKinematic);
        // The woken thing falls from 2 to rest at 0.5, still inside the sphere, which reaches down
        // to 0, so it stays awake until the zone moves.
        u.Host.RunSeconds(1f);
        Assert.Equal(0.5f, vec.Transform.Position.Y, 1);

        // The zone moves away: the thing may freeze again, and does once it has lain still for 2 s.
        zona.Transform.Position = new Vector3(10, 2, 10);
        u.Host.RunSeconds(0.2f);
        Assert.True(vec.muzuIsKinematic);
        u.Host.RunSeconds(2.5f);
        Assert.True(rb.IsKinematic);
    }

    [Fact]
    public void TheCharactersZoneWakesThingsItWalksUpTo()
    {
        Veci vec = null!;
        GameObject nosic = null!;
        var u = Park.Postav(s =>
        {
            vec = Park.Vec<Veci>(s, new Vector3(-6, 0.5f, -6));
            nosic = s.Create("Nosic");
            nosic.Transform.Position = new Vector3(-6, 0.5f, 6);
            var z = s.Create("Zona", nosic.Transform);
            z.AddComponent<SphereCollider>().Radius = 1.5f;
            z.GetComponent<SphereCollider>()!.IsTrigger = true;
            z.AddComponent<Rigidbody>().IsKinematic = true;
            z.AddComponent<VeciPrepinac>();
        });
        var rb = vec.GetComponent<Rigidbody>()!;
        // Longer than the zone's first two seconds, so from here on contact alone decides.
        u.Host.RunSeconds(2.5f);
        Assert.True(rb.IsKinematic);
        // At 0.1 a step the carrier may go 12 units, from 6 down to -6. The rim meets the box at
        // -6 + 0.5 + 1.5 = -4, and the range below leaves a few steps for the contact to be
        // noticed.
        for (int i = 0; i < 120 && rb.IsKinematic; i++)
        {
            nosic.Transform.Position -= new Vector3(0, 0, 0.1f);
            u.Step();
        }
        Assert.False(rb.IsKinematic);
        // Woken as the sphere's rim (1.5) reached the box's face (0.5): two units from its centre.
        Assert.InRange(nosic.Transform.Position.Z, -4.4f, -3.9f);
    }
}
