using System.Numerics;
using Bramble.Game.Tests.Zombies;
using Bramble.Game.World;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.World;

[Collection("Statics")]
public class VozidloTests
{
    private static readonly AudioClip Jizda = AudioClip.Create("jizda", new float[44100 * 8], 1, 44100);

    /// <summary>A kinematic box riding from <paramref name="od"/> to <paramref name="k"/>, placed at its target.</summary>
    private static Vozidlo Vlak(Scene s, Vector3 od, Vector3 k, int body = 25, int bodyRozjezd = 7)
    {
        var o = s.Create("Vlak");
        o.Transform.Position = k;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<AudioSource>().Clip = Jizda;
        var v = o.AddComponent<Vozidlo>();
        (v.startPozice, v.cilPozice, v.body, v.bodyRozjezd) = (od, k, body, bodyRozjezd);
        return v;
    }

    private static readonly Vector3 Od = new(-15, 0.5f, 10), Do = new(15, 0.5f, 10);

    [Fact]
    public void ItWaitsAtItsTargetThenRidesThereIn4sEvery10s()
    {
        Vozidlo v = null!;
        var u = Park.Postav(s => v = Vlak(s, Od, Do));
        Assert.Equal("Vozidlo", v.GameObject.Tag);
        u.Host.RunSeconds(9.9f);
        Assert.Equal(Do, v.Transform.Position);
        Assert.False(v.GetComponent<AudioSource>()!.IsPlaying);
        u.Host.RunSeconds(2.1f);
        Assert.InRange(v.Transform.Position.X, -0.3f, 0.3f);
        Assert.True(v.GetComponent<AudioSource>()!.IsPlaying);
        u.Host.RunSeconds(2.5f);
        Assert.Equal(Do, v.Transform.Position);
        u.Host.RunSeconds(6.3f); // 20.8 s: the second ride is a fifth of the way along
        Assert.InRange(v.Transform.Position.X, -9.5f, -8.5f);
        Assert.Equal(0, u.Engine.skore);
    }

    [Theory]
    // a stopped vehicle scores its points once and shows them; the HUD label only while the record stands
    [InlineData(false)]
    [InlineData(true)]
    public void StoppedItScoresOnceFallsSilentAndAHeadbuttSetsItGoingFromWhereItStood(bool padlRekord)
    {
        Vozidlo v = null!;
        var u = Park.Postav(s => v = Vlak(s, Od, Do));
        u.Engine.scorePridavekLabel!.Text = "";
        u.Host.RunSeconds(12f);
        u.Engine.padlRekord = padlRekord;
        int pred = u.Engine.skore;
        v.jede = false;
        u.Host.RunSeconds(0.1f);
        var stala = v.Transform.Position;
        Assert.True(v.zapocitano);
        Assert.Equal(pred + 25, u.Engine.skore);
        Assert.Equal(1, Park.Pocet(u.Runtime, "Cislo"));
        Assert.Equal(padlRekord ? "" : "25", u.Engine.scorePridavekLabel.Text);
        Assert.False(v.GetComponent<AudioSource>()!.IsPlaying);

        // Standing, it is scored no more and no restart comes.
        u.Host.RunSeconds(20f);
        Assert.Equal((pred + 25, stala), (u.Engine.skore, v.Transform.Position));

        v.RozjedZnovuVozidlo();
        v.RozjedZnovuVozidlo(); // already running: nothing
        Assert.Equal((true, false, pred + 32, 1), (v.jede, v.zapocitano, u.Engine.skore, u.Host.LogLines.Count("Rozjizdim trknutim")));
        u.Host.RunSeconds(1f);
        Assert.InRange(v.Transform.Position.X, stala.X + 7f, stala.X + 8f); // on from where it stood, a quarter of the way per second
        u.Host.RunSeconds(9.1f); // the next restart sends it back to the start
        Assert.InRange(v.Transform.Position.X, Od.X, Od.X + 1f);
        Assert.Equal(pred + 32, u.Engine.skore);
    }

    [Fact]
    public void WhenTheCountdownIsOverItNeitherMovesNorScores()
    {
        Vozidlo v = null!, stoji = null!;
        var u = Park.Postav(s =>
        {
            v = Vlak(s, Od, Do);
            stoji = Vlak(s, Od + new Vector3(0, 0, 5), Do + new Vector3(0, 0, 5));
            stoji.jede = false;
        });
        u.Engine.cas = 0;
        u.Host.RunSeconds(12f);
        Assert.Equal(Do, v.Transform.Position);
        Assert.False(stoji.zapocitano);
        Assert.Equal(0, u.Engine.skore);
    }

    [Theory]
    // a running vehicle throws the character with a hurt sound; a standing one is only an obstacle
    [InlineData(true)]
    [InlineData(false)]
    public void ARunningVehicleThrowsTheCharacter(bool jede)
    {
        Vozidlo v = null!;
        var u = Park.Postav(s => v = Vlak(s, new Vector3(-6, 0.5f, 4), new Vector3(9, 0.5f, 4)));
        v.jede = jede;
        var koza = u.Ovladani.GetComponent<Animator>()!;
        var kozaAU = u.Ovladani.GetComponent<AudioSource>()!;
        u.Host.RunSeconds(1f);
        if (jede) v.SpustVozidlo();
        else
        {
            // The character (at its start, (3, 0, 4)) is shoved into the standing vehicle instead.
            v.Transform.Position = new Vector3(1.8f, 0.5f, 4);
            u.Ovladani.GetComponent<Rigidbody>()!.Velocity = new Vector3(-3, 0, 0);
        }
        u.Host.RunSeconds(2.5f);
        Assert.Equal(jede, u.Host.LogLines.Contains("Odhazuji kozu vozidlem"));
        Assert.Equal(jede ? VeciVybusne.StavOdhozeni : "Stoji", koza.GetCurrentStateName(0));
        if (!jede) Assert.False(kozaAU.IsPlaying);
    }

    [Fact]
    public void ARunningVehicleKillsAZombieItMeetsForNoPoints()
    {
        Vozidlo v = null!;
        var h = Hrbitov.Postav(s => v = Vlak(s, new Vector3(-8, 0.8f, 10), new Vector3(8, 0.8f, 10)));
        h.Engine.skoreCisloPrefab = HrbitovPomoc.Cislo;
        var z = h.Zombik(new Vector3(0, 0, 10), 0, z => z.zastavHo = true);
        h.Sekundy(1f);
        Assert.False(z.zapocitano);
        v.SpustVozidlo();
        h.Sekundy(3f);
        Assert.True(z.zapocitano);
        Assert.Equal((0, 1), (h.Engine.skore, h.Engine.pocetZabitych));
        Assert.Empty(h.Cisla());
    }
}
