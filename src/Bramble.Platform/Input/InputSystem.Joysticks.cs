using Bramble.Platform.Services;

namespace Bramble.Platform.Input;

public sealed partial class InputSystem
{
    /// <summary>Name of the keyboard entry a desktop lists before its pads, so it counts as a controller.</summary>
    public const string KeyboardJoystickName = "Keyboard";

    /// <summary>
    /// The connected joysticks as the game sees them: on the desktop platform "Keyboard" first, then
    /// each pad's name as the backend reports it; on a phone platform the pads alone.
    /// </summary>
    public IReadOnlyList<string> JoystickNames => joystickNames;

    /// <summary>The pads' names as the backend gave them, without the keyboard entry (what a recording stores).</summary>
    public IReadOnlyList<string> GamepadNames => gamepadNames;

    /// <summary>Raised with the new pad names when they change (a recorder listens here).</summary>
    public event Action<IReadOnlyList<string>>? GamepadNamesChanged;

    /// <summary>The backend (or a replay) reports the pads' names: at start and whenever the set of pads changes.</summary>
    public void SetGamepadNames(IReadOnlyList<string> names)
    {
        if (names.Count == gamepadNames.Length)
        {
            bool same = true;
            for (int i = 0; i < names.Count && same; i++) same = names[i] == gamepadNames[i];
            if (same) return;
        }
        var copy = new string[names.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = names[i] ?? "";
        gamepadNames = copy;
        joystickNames = ComposeNames(Platform, copy);
        GamepadNamesChanged?.Invoke(copy);
    }

    private static string[] ComposeNames(DevicePlatform platform, string[] pads) =>
        platform == DevicePlatform.Desktop ? [KeyboardJoystickName, .. pads] : [.. pads];
}
