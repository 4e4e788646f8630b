/*
 * Wraps a headless host and an input system loaded with the test bindings. The setters write to
 * the host's snapshot and return the fixture, so changes can be chained; the input system sees
 * them only when Step runs a frame. Values stay as set until changed, so a key remains held across
 * frames.
 */
using System.Numerics;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.Services;

namespace Bramble.Platform.Tests.Input;

/// <summary>A headless world with an input system and a snapshot to edit between frames.</summary>
public sealed class InputFixture
{
    public readonly HeadlessHost Host;
    public readonly InputSystem Input;

    public InputFixture(DevicePlatform platform = DevicePlatform.Desktop)
    {
        Host = TestWorld.Create();
        Input = Host.Runtime.AddSystem(new InputSystem(platform, TestBindings.Table()));
        Host.Input.ScreenWidth = 1280;
        Host.Input.ScreenHeight = 720;
        Host.Input.Focused = true;
    }

    public float Dt => Host.FrameTime;

    public InputFixture Key(Key k, bool down) { Host.Input.SetKey(k, down); return this; }
    public InputFixture Mouse(MouseButton b, bool down) { Host.Input.SetMouse(b, down); return this; }
    public InputFixture MouseAt(float x, float y) { Host.Input.MousePosition = new Vector2(x, y); return this; }

    public InputFixture Pad(int pad, PadAxis a, float v)
    {
        // One bit per pad, so pad 3 sets 1 << 3 = 8. OR-ing keeps other pads connected, and
        // releasing a button does not disconnect its pad.
        Host.Input.PadsConnected |= (byte)(1 << pad);
        Host.Input.SetPadAxis(pad, a, v);
        return this;
    }

    public InputFixture PadButton(int pad, PadButton b, bool down)
    {
        Host.Input.PadsConnected |= (byte)(1 << pad);
        Host.Input.SetPad(pad, b, down);
        return this;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);
}
