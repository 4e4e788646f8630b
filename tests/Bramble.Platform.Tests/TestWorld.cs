using Bramble.Platform.Core;
using Bramble.Platform.Hosting;

namespace Bramble.Platform.Tests;

/// <summary>One line to a ready headless world with an empty scene loaded.</summary>
internal static class TestWorld
{
    public static HeadlessHost Create(ulong seed = 1, Action<Scene>? build = null)
    {
        var host = new HeadlessHost(seed, clock: new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)));
        host.Runtime.Scenes.Register("Test", build ?? (_ => { }));
        host.Runtime.Scenes.LoadNow("Test");
        return host;
    }
}
