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
        var cil = vlak.cilPozice;
        var stanice = draha.auta[0].Position;
        u.Host.RunSeconds(3f);
        Assert.Equal(stanice, draha.auta[0].Position); // waiting in the station
        Assert.Equal(("Vozidlo", cil), (vlak.GameObject.Tag, vlak.Transform.Position));

        // Into the lowest cabin.
        var kabina = kolo.kabiny.MinBy(k => k.Position.Y)!;
        var koza = u.Ovladani.Transform;
        var rb = u.Ovladani.GetComponent<Rigidbody>()!;
        rb.Position = kabina.Position + new Vector3(0, 1.1f, 0);
        rb.Velocity = Vector3.Zero;
        u.Host.RunSeconds(9f);

        Assert.Equal(kabina, koza.Parent);
        Assert.True(rb.IsKinematic);
        Assert.True(koza.Position.Y > kabina.Position.Y && kabina.Position.Y > 3f, $"cabin at {kabina.Position}");
        foreach (var k in kolo.kabiny)
        {
            Assert.Equal(Quaternion.Identity, k.Rotation);
            var zaves = k.Position + new Vector3(0, AtrakceVParku.Zaves, 0) - mista.RuskeKolo.Pozice;
            Assert.Equal(AtrakceVParku.PolomerKola, zaves.Length(), 1e-3f);
        }

        // 12 s in: the train is halfway through its first ride, the coaster has left.
        Assert.InRange(vlak.posun, 0.4f, 0.6f);
        Assert.InRange(vlak.Transform.Position.Z, cil.Z - 36f, cil.Z - 24f);
        Assert.True(Vector3.Distance(stanice, draha.auta[0].Position) > 15f);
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
        u.Host.RunSeconds(1f);
        Assert.False(kufr.Rozpadnuto);
        var rb = u.Ovladani.GetComponent<Rigidbody>()!;
        rb.Position = kufr.Transform.Position + new Vector3(0, 0.7f, -1.4f * smer);
        for (int i = 0; i < 60 && !kufr.Rozpadnuto; i++)
        {
            rb.Velocity = new Vector3(0, rb.Velocity.Y, 2f * smer);
            u.Host.Step();
        }
        Assert.True(kufr.Rozpadnuto);
        Assert.All(kufr.ostatniObjekty, k => Assert.False(k.IsKinematic));
    }
}
