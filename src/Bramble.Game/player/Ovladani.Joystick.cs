using Bramble.Platform.Input;
using Bramble.Platform.Rendering;
using Bramble.Platform.Time;

namespace Bramble.Game.Player;

public sealed partial class Ovladani
{
    /// <summary>
    /// The on-screen stick in the bottom-left corner. Touch positions have their origin at the
    /// bottom-left corner, as the engine reports them.
    /// </summary>
    internal void Joystick(ReadOnlySpan<Touch> dotyky, float dt)
    {
        for (int i = 0; i < dotyky.Length; i++)
        {
            var dotyk = dotyky[i];
            // Any finger anywhere starts the countdown, even one that misses the stick.
            engine!.startHry = true;
            x = dotyk.Position.X;
            y = dotyk.Position.Y;

            bool vCtverci = offsetOvladaceX <= x && x <= offsetOvladaceX + velikostOvladace && y <= velikostOvladace;
            // The holding finger keeps the stick when it slides out of the square.
            if (vCtverci || (pohyb && dotyk.FingerId == idPohybu))
            {
                joystickX = Math.Clamp(x, offsetOvladaceX, offsetOvladaceX + velikostOvladace);
                joystickY = Math.Clamp(y, 0f, velikostOvladace);
                if (stredOvladace > 0f)
                {
                    xPozice = Math.Clamp((x - offsetOvladaceX - stredOvladace) / stredOvladace, -1f, 1f);
                    yPozice = Math.Clamp((y - stredOvladace) / stredOvladace, -1f, 1f);
                }
                pohyb = true;
                idPohybu = dotyk.FingerId;
            }

            if ((dotyk.Phase is TouchPhase.Ended or TouchPhase.Canceled) && dotyk.FingerId == idPohybu)
            {
                pohyb = false;
                idPohybu = -1;
            }
        }

        if (pohyb && dotyky.Length > 0)
        {
            dopreduDozadu = yPozice;
            zataceni = xPozice;
        }
        else
        {
            float navrat = dt * rychlostReakceJoysticku;
            dopreduDozadu = Mathf.Lerp(dopreduDozadu, 0f, navrat);
            zataceni = Mathf.Lerp(zataceni, 0f, navrat);
            VratJoystick(dt);
        }
    }

    /// <summary>Lets the knob drift back to the middle of the square.</summary>
    private void VratJoystick(float dt)
    {
        float navrat = dt * rychlostReakceJoysticku;
        joystickX = Mathf.Lerp(joystickX, offsetOvladaceX + stredOvladace, navrat);
        joystickY = Mathf.Lerp(joystickY, stredOvladace, navrat);
    }

    protected override void OnGUI(ScreenGui gui)
    {
        if (Runtime.Time.TimeScale == 0f || engine is null || engine.levelDohran || klavesoveOvladani || akcelerometrOvladani) return;
        // GUI rows run top to bottom, the stick's coordinates bottom to top.
        float strana = velikostOvladace, ctvrt = velikostOvladace / 4f, pulka = velikostOvladace / 2f;
        if (guiJoystickSpodek is not null)
            gui.DrawTexture(new ScreenRect(offsetOvladaceX, vyska - strana, strana, strana), guiJoystickSpodek);
        if (guiJoystickVrsek is not null)
            gui.DrawTexture(new ScreenRect(joystickX - ctvrt, vyska - joystickY - ctvrt, pulka, pulka), guiJoystickVrsek);
    }
}
