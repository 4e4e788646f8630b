/*
 * Checks when a thing in the park earns its points and when it makes its knocking sound. Each test
 * places unit boxes with Park.Vec, lets the level run past its opening seconds and then moves a
 * box by its transform or by physics. The outcome is read from the thing's zapocitano flag, the
 * engine's score and remaining count, the score numbers in the scene and the HUD label. The waits
 * matter, because movement in the first two seconds does not score.
 */
using System.Numerics;
using Bramble.Game.World;
using Bramble.Platform.Physics;

namespace Bramble.Game.Tests.World;

[Collection("Statics")]
public class VeciScoringTests
{
    /// <summary>
    /// At height 0.5 a unit box rests exactly on the floor, so it does not drop or shift by itself
    /// before a test moves it.
    /// </summary>
    private static readonly Vector3 Misto = new(-6, 0.5f, -6);

    [Theory]
    // moved along x 2.5 s after it became active; scores?
    [InlineData(0.4f, false)]
    [InlineData(0.5f, false)] // exactly half a unit is not beyond it
    [InlineData(0.52f, true)]
    [InlineData(3f, true)]
    public void AThingScoresOnceWhenFoundBeyondHalfAUnitFromItsRest(float posun, bool boduje)
    {
        Veci vec = null!;
        var u = Park.Postav(s => vec = Park.Vec<Veci>(s, Misto, body: 25));
        int zbyva = u.Engine.zbyvaObjektu;
        Assert.Equal(1, zbyva);
        u.Host.RunSeconds(2.5f);
        // Setting the transform gives an exact distance, which a push could not, so 0.5 and 0.52
        // can be told apart.
        vec.Transform.Position = Misto + new Vector3(posun, 0, 0);
        u.Host.RunSeconds(0.25f);
        Assert.Equal(boduje, vec.zapocitano);
        Assert.Equal(boduje ? 25 : 0, u.Engine.skore);
        Assert.Equal(boduje ? 0 : 1, u.Engine.zbyvaObjektu);
        Assert.Equal(boduje ? 1 : 0, Park.Pocet(u.Runtime, "Cislo"));

        if (!boduje) return;
        // A counted thing stays counted: further moves and the later tests add nothing.
        vec.Transform.Position = Misto + new Vector3(posun + 2, 0, 0);
        // A second is several times the 0.25 s in which the first move was found, so a repeated
        // award would have come by now.
        u.Host.RunSeconds(1f);
        Assert.Equal((25, 0), (u.Engine.skore, u.Engine.zbyvaObjektu));
    }

    [Fact]
    public void AThingKnockedByPhysicsScoresOnceWithItsNumberAndTheHudLabel()
    {
        Veci vec = null!, druha = null!;
        var u = Park.Postav(s =>
        {
            vec = Park.Vec<Veci>(s, Misto, body: 40);
            vec.muzuIsKinematic = false;
            vec.offsetCisla = new Vector3(0, 1.5f, 0);
            // The second box stands 6 units aside, out of the first one's way, and must stay
            // uncounted, which leaves one of the two remaining.
            druha = Park.Vec<Veci>(s, Misto + new Vector3(0, 0, 6), body: 7);
        });
        u.Host.RunSeconds(2.3f);
        vec.GetComponent<Rigidbody>()!.AddForce(new Vector3(6, 0, 0), ForceMode.VelocityChange);
        u.Host.RunSeconds(1.2f);

        Assert.True(vec.zapocitano);
        Assert.False(druha.zapocitano);
        Assert.Equal((40, 1), (u.Engine.skore, u.Engine.zbyvaObjektu));
        Assert.Equal("40", u.Engine.scorePridavekLabel!.Text);
        Assert.Equal(1, Park.Pocet(u.Runtime, "Cislo"));
    }

    [Fact]
    public void TheHudLabelShowsTheLatestAwardAtFullOpacityAndIsInvisibleBeforeTheFirst()
    {
        Veci prvni = null!, druha = null!;
        var u = Park.Postav(s =>
        {
            prvni = Park.Vec<Veci>(s, Misto, body: 11);
            druha = Park.Vec<Veci>(s, Misto + new Vector3(0, 0, 3), body: 22);
        }, nejlepsi: 1000); // the record stands, so the label is the things' to write
        var label = u.Engine.scorePridavekLabel!;
        u.Host.RunSeconds(2.5f);
        Assert.Equal(0f, label.Color.A);
        prvni.Transform.Position += new Vector3(1, 0, 0);
        u.Host.RunSeconds(0.5f);
        Assert.Equal("11", label.Text);
        float poPrvni = label.Color.A;
        // The label is already fading some time after the award, and this weaker opacity is what
        // the second award is compared with.
        Assert.InRange(poPrvni, 0.01f, 0.9f);
        druha.Transform.Position += new Vector3(1, 0, 0);
        while (!druha.zapocitano) u.Step();
        // One step after the award the label has been updated but has hardly begun to fade, so
        // nearly full opacity can be demanded.
        u.Step();
        Assert.Equal("22", label.Text);
        Assert.True(label.Color.A > 0.95f && label.Color.A > poPrvni, $"alpha {label.Color.A}");
    }

    [Fact]
    public void MovementDuringTheFirstTwoSecondsNeverScores()
    {
        Veci vec = null!;
        var u = Park.Postav(s => vec = Park.Vec<Veci>(s, Misto));
        u.Host.RunSeconds(1f);
        // The box moves three units, far beyond the half unit that scores, yet it is not counted
        // even after the two seconds are over. The place it is measured from must therefore be
        // taken after this move.
        vec.Transform.Position = Misto + new Vector3(3, 0, 0);
        u.Host.RunSeconds(3f);
        Assert.False(vec.zapocitano);
        Assert.Equal(0, u.Engine.skore);
    }

    [Fact]
    public void AfterTheRecordFallsThingsStillScoreButLeaveTheHudLabelAlone()
    {
        Veci vec = null!;
        var u = Park.Postav(s => vec = Park.Vec<Veci>(s, Misto, body: 30), nejlepsi: 5);
        // One point above the best score of 5 makes the record fall as the level runs. The thing's
        // 30 points then bring the score to 36.
        u.Engine.skore = 6;
        u.Host.RunSeconds(2.3f);
        Assert.True(u.Engine.padlRekord);
        Assert.Equal("NEW\nHIGHSCORE", u.Engine.scorePridavekLabel!.Text);
        vec.Transform.Position = Misto + new Vector3(2, 0, 0);
        u.Host.RunSeconds(0.25f);
        Assert.Equal(36, u.Engine.skore);
        Assert.Equal(1, Park.Pocet(u.Runtime, "Cislo"));
        Assert.Equal("NEW\nHIGHSCORE", u.Engine.scorePridavekLabel.Text);
    }
}

/// <summary>
/// Covers the knock of a landing thing, with gravity used as the switch that picks the moment of
/// the fall.
/// </summary>
[Collection("Statics")]
public class KlepnutiTests
{
    [Theory]
    // dropped at (s of game time), already counted, knocks
    [InlineData(2.5f, false, true)]
    [InlineData(0.5f, false, false)] // the game has only just started
    [InlineData(2.5f, true, false)]  // a counted thing is silent
    public void AThingKnocksWhenItLandsUnlessCountedOrTooEarly(float kdy, bool zapocitano, bool klepne)
    {
        Veci vec = null!;
        var u = Park.Postav(s =>
        {
            // The centre falls from 0.9 to 0.5, which is 0.4 and so within the half unit; the
            // thing is not counted on the way and silenced by that.
            vec = Park.Vec<Veci>(s, new Vector3(-6, 0.9f, -6)); // a fall too short to score
            vec.muzuIsKinematic = false;
            vec.audioKolize = Park.Rana;
            // Without gravity the box hangs in the air until the chosen time, so the landing
            // cannot come early.
            vec.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        vec.zapocitano = zapocitano;
        u.Host.RunSeconds(kdy);
        var hlas = vec.GetComponent<Bramble.Platform.Audio.AudioSource>()!;
        Assert.False(hlas.IsPlaying);
        vec.GetComponent<Rigidbody>()!.UseGravity = true;
        // Long enough for the fall of 0.4, and shorter than the one-second clip, so a knock is
        // still sounding when it is checked.
        u.Host.RunSeconds(0.6f);
        Assert.True(vec.Transform.Position.Y < 0.6f);
        Assert.Equal(klepne, hlas.IsPlaying);
    }
}
