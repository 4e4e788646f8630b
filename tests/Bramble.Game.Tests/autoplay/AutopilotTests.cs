/*
 * Lets the autopilot play through its own key input and checks what comes of it: a crate knocked
 * about, a notice confirmed, a menu button pressed, a finished run restarted. Most tests use the
 * yard in Dvur, which fills the bot's input before each frame; the menu test runs that loop
 * itself. Outcomes are checked after a span of game time and not frame by frame.
 */
using System.Numerics;
using Bramble.Game.Autoplay;
using Bramble.Game.Level;
using Bramble.Platform.UI;

namespace Bramble.Game.Tests.Autoplay;

[Collection("Statics")]
public class AutopilotTests
{
    [Theory]
    [InlineData(4f, 6f)]   // ahead on the right
    [InlineData(-4f, 6f)]  // ahead on the left
    [InlineData(1f, -6f)]  // behind: it has to turn round
    public void ItWalksToTheCrateAndKnocksItAbout(float x, float z)
    {
        using var d = new Dvur(new Vector3(x, 0.5f, z));
        var start = d.Bedna!.Transform.Position;
        d.Sekundy(1f);
        Assert.Same(d.Bedna, d.Bot.Target);
        // With the second above this makes 15 seconds, which must also cover the turn when the
        // crate is behind.
        d.Sekundy(14f);
        // Either sign will do: the crate was counted as hit, or it now lies more than half a unit
        // from where it stood.
        Assert.True(d.Bedna.zapocitano || Vector3.Distance(start, d.Bedna.Transform.Position) > 0.5f,
            $"crate at {d.Bedna.Transform.Position}, goat at {d.Koza.Transform.Position}");
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, -1f, -135f)]
    [InlineData(-1f, 0f, -90f)]
    public void YawIsPositiveToTheRight(float x, float z, float stupne)
    {
        Assert.Equal(stupne, Autopilot.SignedYaw(Vector3.UnitZ, new Vector3(x, 5f, z)), 3); // height does not count
        // Facing +X, the same direction turned a quarter to the left.
        Assert.Equal(stupne - 90f, Autopilot.SignedYaw(Vector3.UnitX, new Vector3(x, 0, z)) is var u && u > 90f ? u - 360f : u, 3);
    }

    [Fact]
    public void ItConfirmsTheOpeningNotice()
    {
        using var d = new Dvur(null, oznameni: true);
        d.Host.Step();
        Assert.True(d.Oznameni.ActiveSelf);
        Assert.Equal(0f, d.Rt.Time.TimeScale);
        d.Sekundy(1.5f);
        Assert.False(d.Oznameni.ActiveSelf);
        Assert.Equal(1f, d.Rt.Time.TimeScale);
        // A lower bound only, since the bot may press Enter more than once before the panel
        // closes.
        Assert.True(d.Bot.PanelsConfirmed >= 1);
        d.Sekundy(1f);
        Assert.True(d.Engine.startHry); // and then it plays
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // nothing lit: Enter is still what it tries
    public void OnAMenuItPressesTheFocusedPlayButton(bool fokus)
    {
        int kliky = 0;
        Button? hrat = null;
        var host = Dvur.Nabidka(s =>
        {
            hrat = s.Create("HRAT").AddComponent<Button>();
            hrat.Clicked += () => kliky++;
        });
        var ui = UiSystem.Of(host.Runtime);
        if (fokus) ui.Focus = hrat;
        var bot = new Autopilot(1);
        for (int i = 0; i < 60; i++)
        {
            bot.Fill(host.Runtime, host.FrameTime, ref host.Input);
            host.Step();
        }
        // No level exists here, so the bot has to act on the menu alone.
        Assert.Null(Engine.Instance);
        if (fokus) Assert.True(kliky >= 1);
        Assert.True(bot.PanelsConfirmed >= 1);
        host.Quit();
    }

    [Fact]
    public void ItRestartsAtTheResults()
    {
        using var d = new Dvur(null);
        // Leaves one second of play, so the run ends within the two seconds stepped next.
        d.Engine.cas = 1f;
        // Kept because the restart builds a new level and d.Engine then refers to that one.
        var prvni = d.Engine;
        d.Sekundy(2f);
        Assert.True(prvni.levelDohran);
        d.Sekundy(2f);
        Assert.Equal(1, d.Restarty);
        Assert.NotSame(prvni, Engine.Instance);
        Assert.False(Engine.Instance!.levelDohran);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameWay()
    {
        Vector3 Hraj()
        {
            using var d = new Dvur(new Vector3(3f, 0.5f, 5f));
            d.Bot.Chaos = true;
            d.Sekundy(8f);
            return d.Koza.Transform.Position;
        }
        // Exact equality is meant: with the same seed even the random play must repeat to the last
        // bit.
        Assert.Equal(Hraj(), Hraj());
    }
}
