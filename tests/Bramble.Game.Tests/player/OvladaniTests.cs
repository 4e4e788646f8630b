using System.Numerics;
using Bramble.Game.Player;
using Bramble.Platform.Input;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Tests.Player;

// The level controller is a singleton and the controller detection flags are process-wide.
[Collection("Statics")]
public class OvladaniTests
{
    [Theory]
    [InlineData(2000, 1000, 400f, 100f, 200f)] // a quarter of the width is 500, held at 400
    [InlineData(1280, 720, 320f, 80f, 160f)]
    [InlineData(1003, 600, 250f, 62.5f, 125f)] // the quarter is taken in whole pixels
    public void TheStickIsLaidOutFromTheScreenAndTheTongueIsMade(int sirka, int vyska, float strana, float vlevo, float pulka)
    {
        using var w = new KozaSvet(sirka, vyska);
        var o = w.O;
        Assert.Equal((strana, vlevo, pulka, (float)vyska), (o.velikostOvladace, o.offsetOvladaceX, o.stredOvladace, o.vyska));
        Assert.Equal((vlevo + pulka, pulka), (o.joystickX, o.joystickY));
        Assert.Equal((-1, 10f, true), (o.idPohybu, o.rychlostReakceJoysticku, o.kozaSchopnosti));
        Assert.Same(w.Engine, o.engine);
        Assert.Same(w.Anim, o.kozaAnimator);
        Assert.Same(w.Rb, o.rb);

        var prvni = o.liznuti!;
        // Made at the origin, the tongue puts itself at the mouth in its first step.
        Assert.Equal(o.jazyk!.Transform.Position, prvni.Transform.Position);
        o.InitLiznuti();
        w.Host.Step();
        Assert.True(prvni.GameObject.IsDestroyed);
        Assert.NotSame(prvni, o.liznuti);
        Assert.False(o.liznuti!.IsDestroyed);
        var jazyky = new List<Liznuti>();
        w.Rt.FindObjectsOfType(jazyky);
        Assert.Equal([o.liznuti], jazyky);
    }

    public enum Podnet { Nic, Vodorovne009, Vodorovne01, Svisle01, DotykMimo, Dopredu, Dozadu, Naklon }

    [Theory]
    [InlineData(Podnet.Nic, false, false)]
    [InlineData(Podnet.Vodorovne009, false, false)]
    [InlineData(Podnet.Vodorovne01, true, true)] // single-precision 0.1 is a hair above the double 0.1
    [InlineData(Podnet.Svisle01, true, true)]
    [InlineData(Podnet.DotykMimo, true, false)]  // a finger anywhere, even far from the stick
    [InlineData(Podnet.Dopredu, true, false)]
    [InlineData(Podnet.Dozadu, true, false)]
    [InlineData(Podnet.Naklon, false, false)]    // tilting steers but never starts the clock
    public void TheCountdownStartsOnTheFirstMovementInputOnly(Podnet podnet, bool start, bool klavesy)
    {
        using var w = new KozaSvet();
        w.Host.RunFrames(3);
        Assert.False(w.Engine.startHry);
        switch (podnet)
        {
            case Podnet.Vodorovne009: w.Packa(0.09f, 0); break;
            case Podnet.Vodorovne01: w.Packa(0.1f, 0); break;
            case Podnet.Svisle01: w.Packa(0, 0.1f); break;
            case Podnet.DotykMimo: w.Prst(1, 1000, 600); break;
            case Podnet.Dopredu: w.O.DopreduButton(); break;
            case Podnet.Dozadu: w.O.DozaduButton(); break;
            case Podnet.Naklon: w.O.akcelerometrOvladani = true; w.Host.Input.Acceleration = new Vector3(0.5f, 0, -1); break;
        }
        w.Host.RunFrames(2);
        Assert.Equal(start, w.Engine.startHry);
        Assert.Equal(klavesy, w.O.klavesoveOvladani);
        // Keyboard control hides the on-screen ability and tilt buttons.
        Assert.Equal(!klavesy, w.VlastnostiPanel.ActiveSelf);
        Assert.False(w.AkcelerometrPanel.ActiveSelf && klavesy);
        if (podnet == Podnet.DotykMimo)
            Assert.Equal((240f, 160f, false), (w.O.joystickX, w.O.joystickY, w.O.pohyb));
    }

    [Theory]
    [InlineData(0.6f, -0.4f, 0.6f, -0.4f)]
    [InlineData(-0.5f, 0.3f, -0.5f, -0.3f)] // backing up mirrors the steering
    [InlineData(0f, 1f, 0f, 1f)]
    public void TheSticksDriveBothParameters(float svisle, float vodorovne, float dopredu, float zataceni)
    {
        using var w = new KozaSvet();
        w.Packa(vodorovne, svisle);
        w.Host.Step();
        Assert.True(w.O.klavesoveOvladani);
        Assert.Equal((dopredu, zataceni), (w.Dopredu, w.Zataceni));
    }

    [Theory]
    [InlineData(0.01f, 0, 0.02f, 0f, 0f)]     // 0.02 is not above 0.02: no steering
    [InlineData(0.3f, 0, 0.6f, 1.2f, 0f)]     // not clamped to 1
    [InlineData(-1f, 0, -2f, -4f, 0f)]        // on its side
    [InlineData(0.3f, 1, 0.6f, 1.2f, 1f)]     // forward only from the on-screen button
    [InlineData(0.3f, -1, 0.6f, -1.2f, -1f)]  // and backing up mirrors the steering
    public void TiltSteersAndTheButtonsGoForward(float x, int tlacitko, float akcelerace, float zataceni, float dopredu)
    {
        using var w = new KozaSvet();
        w.O.akcelerometrOvladani = true;
        w.Host.Input.Acceleration = new Vector3(x, 0, -1);
        if (tlacitko > 0) w.O.DopreduButton();
        if (tlacitko < 0) w.O.DozaduButton();
        w.Host.RunFrames(2);
        Assert.Equal(akcelerace, w.O.akcelerace, 5);
        Assert.Equal(zataceni, w.Zataceni, 5);
        Assert.Equal(dopredu, w.Dopredu);
        w.O.DopreduDozaduPustButton();
        w.Host.Step();
        Assert.Equal(0f, w.Dopredu);
    }

    [Fact]
    public void TheStickFollowsItsFingerInAndOutOfTheSquare()
    {
        // 2000 px wide: the square is 400 px from x 100 to 500, its centre at (300, 200).
        using var w = new KozaSvet(2000, 1000);
        var o = w.O;
        w.Prst(1, 400, 300);
        w.Host.Step();
        Assert.Equal((400f, 300f, 0.5f, 0.5f, true, 1), (o.joystickX, o.joystickY, o.xPozice, o.yPozice, o.pohyb, o.idPohybu));
        Assert.Equal((0.5f, 0.5f), (w.Dopredu, w.Zataceni));

        // Sliding out keeps control; the deflection saturates and the knob stays on the border.
        w.Prst(1, 900, 700);
        w.Host.Step();
        Assert.Equal((500f, 400f, 1f, 1f, 1), (o.joystickX, o.joystickY, o.xPozice, o.yPozice, o.idPohybu));
        Assert.Equal((1f, 1f), (w.Dopredu, w.Zataceni));

        // A second finger in the square comes later in the list and takes over, for good.
        w.Prst(2, 150, 50);
        w.Host.RunFrames(2);
        Assert.Equal((150f, 50f, -0.75f, -0.75f, 2), (o.joystickX, o.joystickY, o.xPozice, o.yPozice, o.idPohybu));
        Assert.Equal((-0.75f, 0.75f), (w.Dopredu, w.Zataceni)); // backing up: mirrored

        // Lifting it frees the stick although finger 1 is still down outside: inputs and knob drift home.
        w.Pust(2);
        w.Host.Step();
        Assert.Equal((false, -1), (o.pohyb, o.idPohybu));
        Assert.Equal(-0.75f * (1 - 10f / 60f), o.dopreduDozadu, 4);
        Assert.InRange(o.joystickX, 150.1f, 299.9f);
        w.Host.RunSeconds(1);
        Assert.Equal(0f, w.Dopredu, 3);
        Assert.Equal(0f, w.Zataceni, 3);
        Assert.Equal(300f, o.joystickX, 1);
        Assert.Equal(200f, o.joystickY, 1);
        Assert.True(w.Engine.startHry);
    }

    [Fact]
    public void ATapThatBeginsAndEndsInOneFrameMovesTheKnobButLeavesTheStickFree()
    {
        using var w = new KozaSvet(2000, 1000);
        var o = w.O;
        o.dopreduDozadu = 1f;
        Span<Touch> tap = [new Touch(3, new Vector2(400, 300), Vector2.Zero, TouchPhase.Ended)];
        o.Joystick(tap, 0.01f);
        Assert.Equal((false, -1, 0.5f), (o.pohyb, o.idPohybu, o.xPozice));
        Assert.Equal(0.9f, o.dopreduDozadu, 5); // decaying at 10 per second
        Assert.Equal(400f + (300f - 400f) * 0.1f, o.joystickX, 3);
        Assert.True(w.Engine.startHry);
    }

    public enum Stav { Hra, Pauza, Klavesy, Naklon, Konec }

    [Theory]
    [InlineData(Stav.Hra, true)]
    [InlineData(Stav.Pauza, false)]
    [InlineData(Stav.Klavesy, false)]
    [InlineData(Stav.Naklon, false)]
    [InlineData(Stav.Konec, false)]
    public void TheStickIsDrawnOnlyForTouchDuringPlay(Stav stav, bool kresli)
    {
        using var w = new KozaSvet(2000, 1000);
        var spodek = new Texture(2, 2, "spodek");
        var vrsek = new Texture(2, 2, "vrsek");
        w.O.guiJoystickSpodek = spodek;
        w.O.guiJoystickVrsek = vrsek;
        w.Prst(1, 400, 300);
        w.Host.Step();
        switch (stav)
        {
            case Stav.Pauza: w.Rt.Time.TimeScale = 0; break;
            case Stav.Klavesy: w.O.klavesoveOvladani = true; break;
            case Stav.Naklon: w.O.akcelerometrOvladani = true; break;
            case Stav.Konec: w.Engine.levelDohran = true; break;
        }
        var prikazy = RenderSystem.For(w.Rt).BuildGui().Commands;
        if (!kresli) { Assert.Empty(prikazy); return; }
        Assert.Equal(2, prikazy.Count);
        // GUI rows run downwards: the square's bottom edge is the screen's.
        Assert.Equal((spodek, new ScreenRect(100, 600, 400, 400)), (prikazy[0].Texture, prikazy[0].Rect));
        Assert.Equal((vrsek, new ScreenRect(300, 600, 200, 200)), (prikazy[1].Texture, prikazy[1].Rect));
    }

    [Fact]
    public void APauseFreezesInputParametersAndRequests()
    {
        using var w = new KozaSvet(2000, 1000);
        w.Prst(1, 400, 300);
        w.Host.Step();
        w.Rt.Time.TimeScale = 0;
        w.Prst(1, 150, 50);
        w.O.TrkniButton();
        w.O.VyskocButton();
        w.Host.RunFrames(5);
        Assert.Equal((400f, 300f), (w.O.joystickX, w.O.joystickY));
        Assert.Equal((0.5f, 0.5f), (w.Dopredu, w.Zataceni));
        Assert.True(w.O.kozaTrkla && w.O.kozaSkocila);
        Assert.False(w.Host.LogLines.Contains("Trkam") || w.Host.LogLines.Contains("Skacu"));

        w.Rt.Time.TimeScale = 1;
        w.Host.Step();
        Assert.Equal((-0.75f, 0.75f), (w.Dopredu, w.Zataceni));
        Assert.Equal(1, w.Host.LogLines.Count("Trkam"));
        Assert.Equal(1, w.Host.LogLines.Count("Skacu"));
    }
}
