using System.Reflection.PortableExecutable;
using System.Runtime;
using Bramble.Desktop.Hosting;

namespace Bramble.Desktop.Tests.Hosting;

[Collection("Window")]
public class StartupWarmupTests
{
    [Fact]
    public async Task The_start_warmup_finishes_without_a_fault()
    {
        // Nobody waits on it in the game, so a warm-up that breaks would only make starts slower without a word.
        var warmup = StartupWarmup.Begin();
        await warmup;
        Assert.Equal(TaskStatus.RanToCompletion, warmup.Status);
    }

    [Fact]
    public void Collections_are_held_off_until_released_and_a_second_hold_or_release_changes_nothing()
    {
        StartupWarmup.HoldCollections();
        try
        {
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            StartupWarmup.HoldCollections(); // a second start path holding again must not throw or end the first
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        }
        finally { StartupWarmup.ReleaseCollections(); }
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        StartupWarmup.ReleaseCollections();
        int before = GC.CollectionCount(0);
        GC.Collect(0);
        Assert.True(GC.CollectionCount(0) > before, "collections did not come back");
    }

#if !DEBUG
    [Fact]
    public void A_release_build_of_the_executable_carries_its_machine_code_made_ahead()
    {
        // The build step that makes it runs after the copy to the output; should it stop running, starts get slower without a word.
        using var file = File.OpenRead(typeof(StartupWarmup).Assembly.Location);
        using var pe = new PEReader(file);
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, "bramble.dll holds IL only");
    }
#endif
}
