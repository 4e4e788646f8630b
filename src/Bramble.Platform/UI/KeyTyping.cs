using Bramble.Platform.Input;

namespace Bramble.Platform.UI;

/// <summary>
/// Typing into a text field with the keys, a frame at a time: the letters (Shift for capitals) and digits
/// pressed since the last frame are appended, Backspace takes one character on its press and then repeats
/// while held. The caller keeps the snapshot of the frame before and adds what its field allows beyond.
/// </summary>
public struct KeyTyping
{
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.06f;

    private float backspaceTimer;

    /// <summary>A held Backspace waits the whole delay before it repeats (a press that did something else).</summary>
    public void HoldBackspace() => backspaceTimer = RepeatDelay;

    public static bool Pressed(in InputSnapshot now, in InputSnapshot before, Key k) => now.IsKeyDown(k) && !before.IsKeyDown(k);

    public static bool Shift(in InputSnapshot now) => now.IsKeyDown(Key.LeftShift) || now.IsKeyDown(Key.RightShift);

    /// <summary>A letter, a digit or Backspace went down this frame.</summary>
    public static bool AnyPressed(in InputSnapshot now, in InputSnapshot before)
    {
        for (var k = Key.A; k <= Key.Z; k++) if (Pressed(in now, in before, k)) return true;
        for (var k = Key.D0; k <= Key.D9; k++) if (Pressed(in now, in before, k)) return true;
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) if (Pressed(in now, in before, k)) return true;
        return Pressed(in now, in before, Key.Backspace);
    }

    /// <summary><paramref name="text"/> with this frame's letters and digits after it (the same string when none).</summary>
    public static string AppendLettersAndDigits(string text, in InputSnapshot now, in InputSnapshot before)
    {
        bool shift = Shift(in now);
        for (var k = Key.A; k <= Key.Z; k++)
            if (Pressed(in now, in before, k)) text += (char)((shift ? 'A' : 'a') + (k - Key.A));
        for (var k = Key.D0; k <= Key.D9; k++)
            if (Pressed(in now, in before, k)) text += (char)('0' + (k - Key.D0));
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++)
            if (Pressed(in now, in before, k)) text += (char)('0' + (k - Key.Keypad0));
        return text;
    }

    /// <summary><paramref name="text"/> less what a held Backspace takes this frame.</summary>
    public string Backspace(string text, in InputSnapshot now, in InputSnapshot before, float dt)
    {
        if (!now.IsKeyDown(Key.Backspace)) return text;
        bool take = !before.IsKeyDown(Key.Backspace);
        if (take) backspaceTimer = RepeatDelay;
        else
        {
            backspaceTimer -= dt;
            if (backspaceTimer <= 0) { backspaceTimer += RepeatInterval; take = true; }
        }
        return take && text.Length > 0 ? text[..^1] : text;
    }
}
