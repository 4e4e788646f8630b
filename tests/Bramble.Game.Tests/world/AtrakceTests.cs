using System.Numerics;
using Bramble.Game.Content.Atrakce;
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
}
