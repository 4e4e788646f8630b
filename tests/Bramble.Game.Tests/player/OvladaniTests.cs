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
        Assert.Equal(Vector3.Zero, prvni.Transform.Position);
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
}
