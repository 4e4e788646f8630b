using Bramble.Platform.Input;

namespace Bramble.Desktop.Input;

/// <summary>
/// The keys every PC player expects, whatever the game binds: F11 and Alt+Enter toggle fullscreen,
/// F12 asks for a screenshot, F3 shows or hides the frame-time overlay. Each fires once per press.
/// </summary>
public sealed class DesktopKeys
{
    private InputSnapshot previous;

    public event Action? FullscreenToggled;
    public event Action? ScreenshotRequested;
    public event Action? OverlayToggled;

    /// <summary>
    /// Looks at the frame's snapshot before the game gets it. Enter is taken out while Alt is held,
    /// so Alt+Enter never also presses the focused menu button.
    /// </summary>
    public void Update(ref InputSnapshot s)
    {
        bool alt = s.IsKeyDown(Key.LeftAlt) || s.IsKeyDown(Key.RightAlt);
        bool enter = Pressed(in s, Key.Enter) || Pressed(in s, Key.KeypadEnter);
        var now = s;
        if (alt)
        {
            s.SetKey(Key.Enter, false);
            s.SetKey(Key.KeypadEnter, false);
        }
        if (Pressed(in now, Key.F11) || alt && enter) FullscreenToggled?.Invoke();
        if (Pressed(in now, Key.F12)) ScreenshotRequested?.Invoke();
        if (Pressed(in now, Key.F3)) OverlayToggled?.Invoke();
        previous = now;
    }

    private bool Pressed(in InputSnapshot s, Key k) => s.IsKeyDown(k) && !previous.IsKeyDown(k);
}
