using System.Numerics;
using Bramble.Game.Content.World;
using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.World;

/// <summary>The park's rides built into the small level: the whole park around them, the goat at its start.</summary>
[Collection("Statics")]
public class AtrakceTests
{
    [Fact]
    public void TheTrainRunsTheCoasterLeavesItsStationAndTheWheelCarriesTheGoatUpright()
    {
        Vozidlo vlak = null!;
        JizdaHorskeDrahy draha = null!;
        OtaceniKola kolo = null!;
        Bramble.Game.Content.Park.ParkMista mista = null!;
        var u = Park.Postav(s =>
        {
            mista = Bramble.Game.Content.Park.Park.Postav(s);
            vlak = AtrakceVParku.Vlak(s, mista);
            draha = AtrakceVParku.HorskaDraha(s, mista);
            kolo = AtrakceVParku.RuskeKolo(s, mista);
        });
        Assert.Equal(AtrakceVParku.JmenaAut, draha.auta.Select(a => a.GameObject.Name));
        // Both positions are read before any time passes, as references for the checks at 3 s and
        // 12 s.
        var cil = vlak.cilPozice;
        var stanice = draha.auta[0].Position;
        u.Host.RunSeconds(3f);
        Assert.Equal(stanice, draha.auta[0].Position); // waiting in the station
        Assert.Equal(("Vozidlo", cil), (vlak.GameObject.Tag, vlak.Transform.Position));

        // Into the lowest cabin.
        var kabina = kolo.kabiny.MinBy(k => k.Position.Y)!;
        var koza = u.Ovladani.Transform;
        var rb = u.Ovladani.GetComponent<Rigidbody>()!;
        // Dropped 1.1 above the cabin with no speed left over, so the goat lands in it and is
        // picked up as a passenger.
        rb.Position = kabina.Position + new Vector3(0, 1.1f, 0);
        rb.Velocity = Vector3.Zero;
        u.Host.RunSeconds(9f);

        // A carried goat is a child of the cabin and kinematic, so the wheel moves it and physics
        // does not. A height above 3 shows that the lowest cabin has really risen.
        Assert.Equal(kabina, koza.Parent);
        Assert.True(rb.IsKinematic);
        Assert.True(koza.Position.Y > kabina.Position.Y && kabina.Position.Y > 3f, $"cabin at {kabina.Position}");
        foreach (var k in kolo.kabiny)
        {
            Assert.Equal(Quaternion.Identity, k.Rotation);
            // Going up from the cabin by Zaves gives its hanging point, which must lie exactly one
            // wheel radius from the hub, while the identity rotation keeps the cabin upright.
            var zaves = k.Position + new Vector3(0, AtrakceVParku.Zaves, 0) - mista.RuskeKolo.Pozice;
            Assert.Equal(AtrakceVParku.PolomerKola, zaves.Length(), 1e-3f);
        }

        // 12 s in: the train is halfway through its first ride, the coaster has left.
        Assert.InRange(vlak.posun, 0.4f, 0.6f);
        Assert.InRange(vlak.Transform.Position.Z, cil.Z - 36f, cil.Z - 24f);
        Assert.True(Vector3.Distance(stanice, draha.auta[0].Position) > 15f);
        // Neighbouring cars stay about 2.5 apart in a straight line; the 0.2 either way leaves
        // room for bends in the track.
        for (int i = 1; i < draha.auta.Length; i++)
            Assert.InRange(Vector3.Distance(draha.auta[i - 1].Position, draha.auta[i].Position), 2.3f, 2.7f);
    }

    [Theory]
    // from the platform's either end, walking into the luggage's trunk brings the pile down
    [InlineData(1f)]
    [InlineData(-1f)]
    public void WalkingIntoTheTrunkBringsThePileDown(float smer)
    {
        RozpadSlozenehoObjektu kufr = null!;
        var u = Park.Postav(s => kufr = AtrakceVParku.Zavazadla(s, Bramble.Game.Content.Park.Park.Postav(s)));
        // The pile must stand by itself for a second, otherwise the later collapse would prove
        // nothing.
        u.Host.RunSeconds(1f);
        Assert.False(kufr.Rozpadnuto);
        var rb = u.Ovladani.GetComponent<Rigidbody>()!;
        // The start lies 1.4 before the trunk, against the walking direction: at z -1.4 for smer 1
        // and at +1.4 for smer -1.
        rb.Position = kufr.Transform.Position + new Vector3(0, 0.7f, -1.4f * smer);
        for (int i = 0; i < 60 && !kufr.Rozpadnuto; i++)
        {
            // Speed is set anew each step because contact would brake the goat; the vertical part
            // is kept so that it still falls. At 2 units a second, 60 steps cover 2 units, more
            // than the 1.4 to the trunk.
            rb.Velocity = new Vector3(0, rb.Velocity.Y, 2f * smer);
            u.Host.Step();
        }
        Assert.True(kufr.Rozpadnuto);
        Assert.All(kufr.ostatniObjekty, k => Assert.False(k.IsKinematic));
    }

    [Theory]
    // between the rails across the line and along it, over one rail, just inside the cars' side
    [InlineData(0f, 90f)]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, 90f)]
    [InlineData(-0.95f, 45f)]
    public void TheRunningTrainThrowsAGoatStandingOnItsLineInTheRealPark(float odOsy, float smer)
    {
        var host = Bramble.Game.Tests.Level.Uroven.SkutecnyLevel1();
        var rt = host.Runtime;
        var vlak = rt.FindObjectOfType<Vozidlo>()!;
        var koza = rt.FindWithTag("Player")!;
        var rb = koza.GetComponent<Rigidbody>()!;
        // Halfway down the line: the train comes by about 1.8 s into its first ride.
        var kde = new Vector3(vlak.startPozice.X + odOsy, 0.02f, -25f);
        rb.Velocity = Vector3.Zero;
        koza.Transform.SetPositionAndRotation(kde, EulerMath.FromEuler(0, smer, 0));
        host.RunSeconds(2f);
        Assert.InRange(Vector3.Distance(koza.Transform.Position, kde), 0f, 0.3f); // standing, not yet touched
        Assert.False(host.LogLines.Contains("Odhazuji kozu vozidlem"));

        // Thrown, never run over: the goat's middle is never under the train, loco to last car.
        int podVlakem = 0;
        for (int i = 0; i < 720; i++)
        {
            host.Step();
            var v = vlak.Transform.InverseTransformPoint(koza.Transform.Position);
            if (MathF.Abs(v.X) < 0.9f && v.Z < -0.3f && v.Z > -16.5f) podVlakem++;
        }
        Assert.True(host.LogLines.Contains("Odhazuji kozu vozidlem"), $"the train passed the goat at {odOsy} m from the line's axis");
        Assert.Equal(0, podVlakem);
        Assert.True(Vector3.Distance(koza.Transform.Position, kde) > 2f, $"the goat stayed at {koza.Transform.Position}");
        rt.Quit();
    }
}
