using Bramble.Platform.Input;
using Raylib_cs;
using RlMouse = Raylib_cs.MouseButton;

namespace Bramble.Desktop.Input;

/// <summary>
/// Reads the window's keyboard, mouse, gamepads, size and focus into one <see cref="InputSnapshot"/>
/// per frame. Raylib refreshes its input state when a frame is presented (EndDrawing), so a poll sees
/// everything that happened during the previous frame.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private readonly string[] slotNames = new string[InputSnapshot.MaxPads];
    private string[] names = [];
    private int slotsSeen;
    private int lastPads = -1;

    /// <summary>Call after the window exists. Escape is the game's pause key, so Raylib must not close on it.</summary>
    public RaylibInputBackend()
    {
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>
    /// The pads' names by slot, as the game should be told of them: slots up to the highest ever used,
    /// a slot whose pad was unplugged keeps an empty name (phone engines report it that way).
    /// </summary>
    public IReadOnlyList<string> GamepadNames => names;

    /// <summary>True after the <see cref="Poll"/> in which the set of pads changed (and after the first).</summary>
    public bool GamepadNamesChanged { get; private set; }

    public InputSnapshot Poll()
    {
        var s = default(InputSnapshot);
        for (int k = 1; k < InputSnapshot.MaxKey; k++)
            if (Raylib.IsKeyDown((KeyboardKey)k)) s.SetKey((Key)k, true);

        s.MousePosition = Raylib.GetMousePosition();
        s.MouseWheel = Raylib.GetMouseWheelMove();
        s.SetMouse(Bramble.Platform.Input.MouseButton.Left, Raylib.IsMouseButtonDown(RlMouse.Left));
        s.SetMouse(Bramble.Platform.Input.MouseButton.Right, Raylib.IsMouseButtonDown(RlMouse.Right));
        s.SetMouse(Bramble.Platform.Input.MouseButton.Middle, Raylib.IsMouseButtonDown(RlMouse.Middle));

        for (int p = 0; p < InputSnapshot.MaxPads; p++)
        {
            if (!Raylib.IsGamepadAvailable(p)) continue;
            s.PadsConnected |= (byte)(1 << p);
            for (int a = 0; a < InputSnapshot.PadAxes; a++)
                s.SetPadAxis(p, (PadAxis)a, Raylib.GetGamepadAxisMovement(p, (GamepadAxis)a));
            // Raylib's button numbering is ours (d-pad 1..4, face 5..8, shoulders, middle, thumbs).
            for (int b = (int)PadButton.DpadUp; b <= (int)PadButton.RightStick; b++)
                if (Raylib.IsGamepadButtonDown(p, (GamepadButton)b)) s.SetPad(p, (PadButton)b, true);
        }

        s.ScreenWidth = (ushort)Math.Clamp(Raylib.GetScreenWidth(), 0, ushort.MaxValue);
        s.ScreenHeight = (ushort)Math.Clamp(Raylib.GetScreenHeight(), 0, ushort.MaxValue);
        s.Focused = Raylib.IsWindowFocused();
        s.CloseRequested = Raylib.WindowShouldClose();
        s.Acceleration = TiltSimulator.FromSnapshot(in s);

        GamepadNamesChanged = s.PadsConnected != lastPads;
        if (GamepadNamesChanged) RefreshNames(s.PadsConnected);
        lastPads = s.PadsConnected;
        return s;
    }

    private void RefreshNames(int connected)
    {
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
        {
            if ((connected & 1 << p) == 0) { slotNames[p] = ""; continue; }
            slotNames[p] = Raylib.GetGamepadName_(p) ?? "";
            slotsSeen = Math.Max(slotsSeen, p + 1);
        }
        names = slotNames[..slotsSeen];
    }
}
