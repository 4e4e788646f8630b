using Bramble.Platform.Input;
using Raylib_cs;

namespace Bramble.Desktop.Hosting;

/// <summary>Fills a frame's input snapshot from the window. A host takes any of these, so a fuller backend can replace it.</summary>
public interface IInputPoller
{
    void Poll(ref InputSnapshot snapshot);
}

/// <summary>Keys, mouse, up to four gamepads, screen size, focus and the close button, read straight from Raylib.</summary>
public sealed class RaylibInput : IInputPoller
{
    // Our key codes are the window layer's own, so every defined key is polled as it stands.
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public void Poll(ref InputSnapshot s)
    {
        s = default;
        foreach (var k in AllKeys)
            if (Raylib.IsKeyDown((KeyboardKey)(int)k)) s.SetKey(k, true);

        s.MousePosition = Raylib.GetMousePosition();
        s.MouseWheel = Raylib.GetMouseWheelMove();
        s.SetMouse(Platform.Input.MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        s.SetMouse(Platform.Input.MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        s.SetMouse(Platform.Input.MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        for (int pad = 0; pad < InputSnapshot.MaxPads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            s.PadsConnected |= (byte)(1 << pad);
            // Our pad buttons and axes carry Raylib's numbers.
            for (int b = (int)PadButton.DpadUp; b <= (int)PadButton.RightStick; b++)
                if (Raylib.IsGamepadButtonDown(pad, (GamepadButton)b)) s.SetPad(pad, (PadButton)b, true);
            for (int a = 0; a < InputSnapshot.PadAxes; a++)
                s.SetPadAxis(pad, (PadAxis)a, Raylib.GetGamepadAxisMovement(pad, (GamepadAxis)a));
        }

        s.ScreenWidth = (ushort)Math.Clamp(Raylib.GetScreenWidth(), 0, ushort.MaxValue);
        s.ScreenHeight = (ushort)Math.Clamp(Raylib.GetScreenHeight(), 0, ushort.MaxValue);
        s.Focused = Raylib.IsWindowFocused();
        s.CloseRequested = Raylib.WindowShouldClose();
    }
}
