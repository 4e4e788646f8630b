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
}
