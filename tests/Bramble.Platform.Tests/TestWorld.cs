using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.UI;
using Bramble.Platform.Time;

namespace Bramble.Platform.Tests;

/// <summary>Engine systems a test world can leave out, saying so.</summary>
[Flags]
internal enum Without
{
    Nothing = 0,
    Physics = 1,
    Rendering = 2,
    Animation = 4,
    Audio = 8,
    Ui = 16,
}

/// <summary>
/// One line to a ready headless world with an empty scene loaded: the engine's own systems (physics, rendering,
/// animation, audio, UI), none of them behind a device, less those a test leaves out. Input and the device
/// services need a platform and a control table, so the tests that use them add them.
/// </summary>
internal static class TestWorld
{
    public static HeadlessHost Create(ulong seed = 1, Action<Scene>? build = null, Without without = Without.Nothing)
    {
        var host = new HeadlessHost(seed, clock: new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)));
        AddSystems(host.Runtime, without);
        host.Runtime.Scenes.Register("Test", build ?? (_ => { }));
        host.Runtime.Scenes.LoadNow("Test");
        return host;
    }

    public static void AddSystems(Runtime rt, Without without = Without.Nothing)
    {
        if (!without.HasFlag(Without.Ui)) rt.AddSystem(new UiSystem());
        if (!without.HasFlag(Without.Physics)) rt.AddSystem(new PhysicsWorld());
        if (!without.HasFlag(Without.Rendering)) rt.AddSystem(new RenderSystem());
        if (!without.HasFlag(Without.Animation)) rt.AddSystem(new AnimationSystem());
        if (!without.HasFlag(Without.Audio)) rt.AddSystem(new AudioSystem());
    }
}
