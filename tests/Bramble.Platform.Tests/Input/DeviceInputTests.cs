/*
 * Checks the device side of input: the joystick name list per platform, the simulated tilt and the
 * focus events. Names and focus go through an InputFixture, while the tilt is computed straight
 * from a snapshot and needs no running world.
 */
using System.Numerics;
using Bramble.Platform.Input;
using Bramble.Platform.Services;

namespace Bramble.Platform.Tests.Input;

public class DeviceInputTests
{
    [Theory]
    [InlineData(DevicePlatform.Desktop, new[] { "Keyboard" }, new[] { "Keyboard", "Pad A", "" })]
    [InlineData(DevicePlatform.Android, new string[0], new[] { "Pad A", "" })]
    [InlineData(DevicePlatform.Ios, new string[0], new[] { "Pad A", "" })]
    public void Joystick_names_list_the_keyboard_first_only_on_the_desktop(DevicePlatform platform, string[] atStart, string[] withPads)
    {
        var f = new InputFixture(platform);
        Assert.Equal(atStart, f.Input.JoystickNames);
        var changes = new List<IReadOnlyList<string>>();
        f.Input.GamepadNamesChanged += n => changes.Add(n);
        f.Input.SetGamepadNames(["Pad A", ""]);
        // The same list again must not raise the event a second time. The empty name stays in the
        // list, so pads keep their positions.
        f.Input.SetGamepadNames(["Pad A", ""]);
        Assert.Equal(withPads, f.Input.JoystickNames);
        Assert.Single(changes);
    }

    [Fact]
    public void Tilt_reads_like_a_phone_lying_in_the_hands()
    {
        var flat = default(InputSnapshot);
        Assert.Equal(new Vector3(0, 0, -1), TiltSimulator.FromSnapshot(in flat));

        var s = default(InputSnapshot);
        s.PadsConnected = 1;
        // Full deflection turns gravity wholly onto X, a quarter turn that leaves nothing on Z.
        s.SetPadAxis(0, PadAxis.RightX, 1f);
        var side = TiltSimulator.FromSnapshot(in s);
        Assert.Equal(1f, side.X, 4);
        Assert.Equal(0f, side.Z, 4);

        var k = default(InputSnapshot);
        k.SetKey(Key.Keypad4, true);
        k.SetKey(Key.Keypad8, true);
        var g = TiltSimulator.FromSnapshot(in k);
        // Left and up together tilt both ways, and the vector still has length 1, as gravity alone
        // would give.
        Assert.True(g.X < -0.3f && g.Y > 0.3f && g.Z < 0);
        Assert.Equal(1f, g.Length(), 4);
    }

    [Fact]
    public void Focus_changes_are_reported_once()
    {
        var f = new InputFixture();
        var events = new List<bool>();
        f.Input.FocusChanged += events.Add;
        // The fixture starts focused, so the first frame reports true and the second adds nothing.
        f.Step(2);
        f.Host.Input.Focused = false;
        f.Step();
        Assert.True(f.Input.FocusLost);
        f.Step();
        Assert.False(f.Input.FocusLost);
        Assert.Equal([true, false], events);
    }
}
