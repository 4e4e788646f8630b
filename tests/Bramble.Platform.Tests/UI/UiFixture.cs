/*
 * Wraps a TestWorld host and its UiSystem so that UI tests can build widgets and send input in a
 * few words. The input helpers write to Host.Input, and the UI sees the new state when a frame
 * runs. Click and Tap therefore step frames themselves, while MouseTo, Mouse and Resize need a
 * Step after them.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;
using Bramble.Platform.UI;

namespace Bramble.Platform.Tests.UI;

/// <summary>A headless world with a UI at the reference size and helpers that press things across frames.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host = TestWorld.Create();
    public Runtime Runtime => Host.Runtime;
    public UiSystem Ui { get; }

    public UiFixture(int width = 1280, int height = 720)
    {
        Ui = UiSystem.Of(Runtime);
        Resize(width, height);
    }

    public void Resize(int w, int h)
    {
        Host.Input.ScreenWidth = (ushort)w;
        Host.Input.ScreenHeight = (ushort)h;
    }

    public T Add<T>(string name, Transform? parent = null) where T : UiRect, new() =>
        Runtime.CreateObject(name, parent).AddComponent<T>();

    /// <summary>
    /// The position is an offset from the centre of the parent, or of the window when there is no
    /// parent, and the size is fixed at 200 by 50 units. KeyNavigation is what lets the arrow keys
    /// reach the button.
    /// </summary>
    public Button Button(string name, Vector2 at, Transform? parent = null, bool navigable = true)
    {
        var b = Add<Button>(name, parent);
        b.Text = name;
        b.Place(Anchor.Center, at, new Vector2(200, 50));
        if (navigable) b.GameObject.AddComponent<KeyNavigation>();
        return b;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void MouseTo(Vector2 p) => Host.Input.MousePosition = p;

    public void Mouse(bool down, MouseButton b = MouseButton.Left) => Host.Input.SetMouse(b, down);

    /// <summary>Press in one frame, release in the next, as a player's click spans frames.</summary>
    public void Click(Vector2 p)
    {
        MouseTo(p);
        Mouse(true);
        Step();
        Mouse(false);
        Step();
    }

    /// <summary>
    /// Takes two frames, so the key is up again on return and a second Tap counts as a new press.
    /// </summary>
    public void Tap(Key k)
    {
        Host.Input.SetKey(k, true);
        Step();
        Host.Input.SetKey(k, false);
        Step();
    }
}
