using Bramble.Game.Autoplay;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Desktop.Hosting;

namespace Bramble.Desktop.DevTools;

/// <summary>
/// The window's input in demo mode: the real keyboard still reaches the F-keys (through the inner poller),
/// and any other key or a mouse button pressed ends the demo; what the game gets is the bot's keys.
/// </summary>
public sealed class AutoplayPoller : IInputPoller
{
    private readonly IInputPoller live;
    private readonly Autopilot bot;
    private readonly Runtime runtime;
    private InputSnapshot previous;
    private bool first = true;

    public AutoplayPoller(IInputPoller live, Autopilot bot, Runtime runtime)
    {
        this.live = live;
        this.bot = bot;
        this.runtime = runtime;
    }

    public bool Finished => live.Finished;

    /// <summary>A real key or button went down since the demo began.</summary>
    public bool Interrupted { get; private set; }

    public void Poll(ref InputSnapshot snapshot, ref float frameTime)
    {
        live.Poll(ref snapshot, ref frameTime);
        // Keys held as the demo starts (the Enter that launched it) do not count until let go.
        if (!first && Pressed(in previous, in snapshot)) Interrupted = true;
        first = false;
        previous = snapshot;
        // Only the window's own state goes on to the game: no real key, button, pad or finger.
        snapshot = new InputSnapshot
        {
            ScreenWidth = previous.ScreenWidth,
            ScreenHeight = previous.ScreenHeight,
            Focused = previous.Focused,
            CloseRequested = previous.CloseRequested || Interrupted,
            MousePosition = previous.MousePosition,
        };
        bot.Fill(runtime, frameTime, ref snapshot);
    }

    /// <summary>A new press of anything but the window's own keys (F1..F12, Alt and Alt+Enter).</summary>
    public static bool Pressed(in InputSnapshot before, in InputSnapshot now)
    {
        bool alt = now.IsKeyDown(Key.LeftAlt) || now.IsKeyDown(Key.RightAlt);
        for (int k = 0; k < InputSnapshot.MaxKey; k++)
        {
            var key = (Key)k;
            if (!now.IsKeyDown(key) || before.IsKeyDown(key)) continue;
            if (key is >= Key.F1 and <= Key.F12 or Key.LeftAlt or Key.RightAlt) continue;
            if (alt && key is Key.Enter or Key.KeypadEnter) continue;
            return true;
        }
        return (now.MouseButtons & ~before.MouseButtons) != 0;
    }
}
