using System.Reflection.PortableExecutable;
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
