/*
 * Casts values of the Key, PadButton and PadAxis enums to Raylib's own enums and checks that
 * numbers and meanings agree. Keys are checked for existence as a whole and for meaning on a
 * sample, pad buttons through pairs listed by hand, and axes by name. The tests share no state and
 * open no window.
 */
using Bramble.Platform.Input;
using Raylib_cs;

namespace Bramble.Desktop.Tests.Hosting;

/// <summary>The window input is polled by number: our keys, pad buttons and axes must carry Raylib's numbers.</summary>
public class RaylibInputMappingTests
{
    [Fact]
    public void Every_key_is_a_raylib_key_of_the_same_meaning()
    {
        // IsDefined only proves that Raylib has some key with that number, so two swapped keys
        // would still pass; the sample below pins the meaning. None stands for no key and is left
        // out.
        foreach (var k in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.True(Enum.IsDefined((KeyboardKey)(int)k), $"{k} = {(int)k} is no Raylib key");
        Assert.Equal(
            new[] { KeyboardKey.Escape, KeyboardKey.Space, KeyboardKey.A, KeyboardKey.Zero, KeyboardKey.F12, KeyboardKey.Kp0, KeyboardKey.LeftShift, KeyboardKey.Up, KeyboardKey.Grave },
            new[] { Key.Escape, Key.Space, Key.A, Key.D0, Key.F12, Key.Keypad0, Key.LeftShift, Key.Up, Key.Grave }.Select(k => (KeyboardKey)(int)k));
    }

    [Theory]
    [InlineData(PadButton.DpadUp, GamepadButton.LeftFaceUp)]
    [InlineData(PadButton.DpadLeft, GamepadButton.LeftFaceLeft)]
    [InlineData(PadButton.North, GamepadButton.RightFaceUp)]
    [InlineData(PadButton.South, GamepadButton.RightFaceDown)]
    [InlineData(PadButton.West, GamepadButton.RightFaceLeft)]
    [InlineData(PadButton.LeftBumper, GamepadButton.LeftTrigger1)]
    [InlineData(PadButton.RightTrigger, GamepadButton.RightTrigger2)]
    [InlineData(PadButton.Select, GamepadButton.MiddleLeft)]
    [InlineData(PadButton.Start, GamepadButton.MiddleRight)]
    [InlineData(PadButton.RightStick, GamepadButton.RightThumb)]
    public void Pad_buttons_carry_raylib_numbers(PadButton ours, GamepadButton raylib) => Assert.Equal((int)raylib, (int)ours);

    [Fact]
    public void Pad_axes_carry_raylib_numbers()
    {
        Assert.Equal(InputSnapshot.PadAxes, Enum.GetValues<GamepadAxis>().Length);
        // Names are compared after the cast. A number Raylib lacks prints as digits, so it fails
        // too.
        foreach (var a in Enum.GetValues<PadAxis>())
            Assert.Equal(a.ToString(), ((GamepadAxis)(int)a).ToString());
    }
}
