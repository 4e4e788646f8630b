/*
 * Rides the lift and the slide in the whole park, stepping the world and reading the ride's state
 * as it goes. Both tests build the ride inside the Park.Postav callback, place the goat on it by
 * its Rigidbody and then wait in capped loops, so a ride that never finishes fails an assertion
 * instead of hanging the run.
 */
using System.Numerics;
using Bramble.Game.Content.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.World;

/// <summary>The lift by the coaster station and the slide's ride, in the whole park.</summary>
[Collection("Statics")]
public class JizdyTests
{
    [Fact]
    public void TheLiftCarriesTheGoatUpToTheRoofAndLetsGoOfItThere()
    {
        JizdaPlosiny vytah = null!;
        var u = Park.Postav(s => vytah = AtrakceVParku.Vytah(s, Bramble.Game.Content.Park.Park.Postav(s)));
        var koza = u.Ovladani.Transform;
        var rb = u.Ovladani.GetComponent<Rigidbody>()!;
        u.Host.Step();
        rb.Position = vytah.Transform.Position + new Vector3(0, 0.8f, 0);
        rb.Velocity = Vector3.Zero;
        u.Host.RunSeconds(1f);
        // Being carried means being the platform's child, which is why the parent is checked on
        // the way, at the top and after leaving.
        Assert.Equal(vytah.Transform, koza.Parent);
        Assert.False(rb.IsKinematic); // it keeps its legs on the lift

        for (int i = 0; i < 900 && vytah.Poloha < 1f; i++) u.Host.Step();
        Assert.Equal(1f, vytah.Poloha);
        Assert.Equal(vytah.Transform, koza.Parent);
        Assert.InRange(koza.Position.Y, AtrakceVParku.StrechaStanice - 0.2f, AtrakceVParku.StrechaStanice + 1.2f);

        // Off to the east, onto the station's roof: let go, and it stays up there as the lift goes down.
        for (int i = 0; i < 90; i++)
        {
            // Three units a second for 90 frames is about 4.5 units east. The vertical speed is
            // kept so that gravity still holds the goat down.
            rb.Velocity = new Vector3(3f, rb.Velocity.Y, 0);
            u.Host.Step();
        }
        u.Host.RunSeconds(6f);
        Assert.Null(koza.Parent);
        Assert.True(vytah.Poloha < 1f);
        Assert.InRange(koza.Position.Y, AtrakceVParku.StrechaStanice - 0.3f, AtrakceVParku.StrechaStanice + 1.2f);
    }

    [Fact]
    public void TheSlideSwishesWhileSomethingSlidesAndJoltsItsSignAtTheBottom()
    {
        JizdaNaSkluzavce jizda = null!;
        Bramble.Game.Content.Park.ParkMista mista = null!;
        // The inner assignment also keeps the park's places, needed below to find the slide's
        // entrance.
        var u = Park.Postav(s => jizda = AtrakceVParku.Skluzavka(s, mista = Bramble.Game.Content.Park.Park.Postav(s)));
        var zvuk = jizda.znacka!.GameObject.GetComponent<AudioSource>()!;
        u.Host.RunSeconds(2.5f);
        Assert.False(zvuk.IsPlaying);

        var rb = u.Ovladani.GetComponent<Rigidbody>()!;
        rb.Position = mista.SkluzavkaIn.Pozice + new Vector3(0.3f, 0.3f, 0);
        rb.Velocity = new Vector3(2f, 0, 0);
        bool hralo = false, jelo = false;
        for (int i = 0; i < 400 && jizda.Dojeli == 0; i++)
        {
            u.Host.Step();
            // Latched with |=, because sliding and sound may both be over by the time the loop
            // ends.
            jelo |= jizda.NekdoJede;
            hralo |= zvuk.IsPlaying;
        }
        Assert.True(jelo);
        Assert.True(hralo, "no swish while sliding");
        Assert.True(jizda.Dojeli == 1, $"at {rb.Position}, still inside: {jizda.NekdoJede}");
        Assert.True(jizda.trepani!.zapniTrepani);

        u.Host.RunSeconds(3f);
        Assert.False(jizda.NekdoJede);
        Assert.False(zvuk.IsPlaying);
    }
}
