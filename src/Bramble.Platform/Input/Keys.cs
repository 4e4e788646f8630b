/*
 * The numbers here are storage positions: InputSnapshot uses keys and buttons as bit numbers and
 * pad axes as array offsets, so renumbering a member changes what recorded snapshots mean.
 */
namespace Bramble.Platform.Input;

/// <summary>Keyboard keys; the numbers are the desktop windowing layer's own codes, so a backend maps them one to one.</summary>
public enum Key : ushort
{
    /// <summary>
    /// Scans over the keys start at 1, so this value is skipped.
    /// </summary>
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    CapsLock = 280, ScrollLock = 281, NumLock = 282, PrintScreen = 283, Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0 = 320, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal = 330, KeypadDivide = 331, KeypadMultiply = 332, KeypadSubtract = 333, KeypadAdd = 334, KeypadEnter = 335, KeypadEqual = 336,
    /// <summary>
    /// Values must stay below InputSnapshot.MaxKey, or SetKey ignores them; Menu (348) is bit 28 of
    /// word 5.
    /// </summary>
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, LeftSuper = 343,
    RightShift = 344, RightControl = 345, RightAlt = 346, RightSuper = 347, Menu = 348,
}

/// <summary>
/// Each value is a bit in one byte, so it must stay below 8; Middle has mask 4.
/// </summary>
public enum MouseButton : byte { Left = 0, Right = 1, Middle = 2 }

/// <summary>Gamepad buttons by position (south face is A on most pads).</summary>
public enum PadButton : byte
{
    None = 0,
    DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    North = 5, East = 6, South = 7, West = 8,
    LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12,
    /// <summary>
    /// RightStick ends the loop in ConsumeKeys, so a higher button needs that bound moved.
    /// </summary>
    Select = 13, Guide = 14, Start = 15, LeftStick = 16, RightStick = 17,
}

/// <summary>
/// Offset within a pad's six floats: RightY of pad 1 is slot 9, and a value of 6 would land on the
/// next pad's LeftX.
/// </summary>
public enum PadAxis : byte { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }
