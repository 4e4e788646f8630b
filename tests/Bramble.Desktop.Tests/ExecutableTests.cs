/*
 * Starts the built game with chosen arguments and environment variables and checks what a player
 * or script can observe: the exit code, stdout, stderr and the files left behind. Each test passes
 * its arguments to Executable.Run and asserts on the result it returns. Exit code 0 is a finished
 * run, 2 an unusable option or data folder, 3 a missing display. xUnit builds a new instance for
 * each case, so each has a data folder name of its own.
 */
using Bramble.Desktop.Hosting;
using Bramble.Platform.Storage;

namespace Bramble.Desktop.Tests;

/// <summary>The built executable, end to end: exit codes and what reaches the terminal.</summary>
public class ExecutableTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "bramble-exe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only names the folder. The unknown-option test never creates it, and deleting
        // a missing folder would throw.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void Headless_run_of_one_second_ends_with_0_and_writes_its_log()
    {
        var run = Executable.Run(["--headless", "--seconds", "1", "--data-dir", dataDir]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Equal("", run.Error);
        Assert.Contains("seed 1", run.Output);
        Assert.Contains("headless", File.ReadAllText(Path.Combine(dataDir, DesktopLogSink.FileName)));
    }

    [Theory]
    [InlineData(null)]   // no DISPLAY at all
    [InlineData("")]     // set but empty
    [InlineData(":4242")] // a server that is not there refuses
    public void Without_a_display_the_window_is_refused_with_one_sentence_and_exit_3(string? display)
    {
        var run = Executable.Run(["--data-dir", dataDir], new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(3, run.ExitCode);
        Assert.Equal(DisplayCheck.NoDisplayMessage, Assert.Single(run.ErrorLines));
        // Pins the wording itself: the comparison with the constant alone would still pass if the
        // constant were changed.
        Assert.Equal("cannot open a window: no display; run with --headless or under a virtual screen", DisplayCheck.NoDisplayMessage);
        Assert.Equal("", run.Output);
    }

    [WindowFact]
    public void A_windowed_start_keeps_its_compile_profile_in_the_cache_folder_and_starts_as_well_where_it_cannot()
    {
        var cache = Path.Combine(dataDir, "cache");
        var run = Executable.Run(["--seconds", "1", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache });
        Assert.True(run.ExitCode == 0, run.Error);
        // Length throws when the file is missing, so an absent profile fails here as an empty one
        // does. The cache path is new to this test, so the file can only come from the run above.
        Assert.True(new FileInfo(Path.Combine(cache, DataFolder.AppFolder, StartupProfile.FileName)).Length > 0, "no profile kept");

        // A file where the cache folder would be: the game starts without a profile (the GL library says it keeps no
        // shader cache there either; nothing of the game's own).
        var blocked = Path.Combine(dataDir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var second = Executable.Run(["--seconds", "1", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = blocked });
        Assert.True(second.ExitCode == 0, second.Error);
        // Passes on an empty stderr too; a line that is not about the shader cache fails it.
        Assert.All(second.ErrorLines, l => Assert.Contains("for shader cache", l));
    }

    [Fact]
    public void An_unknown_option_is_one_line_and_exit_2()
    {
        var run = Executable.Run(["--headless", "--jump-higher"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--jump-higher", Assert.Single(run.ErrorLines));
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_exit_2()
    {
        Directory.CreateDirectory(dataDir);
        var blocker = Path.Combine(dataDir, "file");
        File.WriteAllText(blocker, "");
        // The path leads through a plain file, so creating it fails whatever the user's
        // permissions are.
        var run = Executable.Run(["--headless", "--seconds", "0.1", "--data-dir", Path.Combine(blocker, "saves")]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(Path.Combine(blocker, "saves"), Assert.Single(run.ErrorLines));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_the_start_line_problems_and_the_summary_and_every_line_only_when_verbose(bool verbose)
    {
        string[] args = ["--headless", "--autoplay", "--seconds", "120", "--data-dir", dataDir];
        var run = Executable.Run(verbose ? [.. args, "--verbose"] : args, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.Error);
        var output = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("Bramble ", output[0]);
        int summary = Array.FindIndex(output, l => l.StartsWith("Soak: seed", StringComparison.Ordinal));
        // FindIndex gives -1 for no summary, and index 0 belongs to the start line, so only 1 or
        // more will do.
        Assert.True(summary > 0, run.Output);
        // What the game says as it plays: a run's end, for one.
        int played = output.Count(l => l == "Konec hry");
        // The summary's index is the number of lines before it; taking 1 off leaves out the start
        // line. Quiet, with the summary at index 3 and two lines on stderr, that is 3 - 1 + 2 = 4,
        // within the 5 allowed.
        if (verbose) Assert.True(played > 0 && summary > 100, run.Output);
        else Assert.True(summary - 1 + run.ErrorLines.Length <= 5, $"{summary - 1} lines before the summary, {run.ErrorLines.Length} on stderr:\n{run.Output}\n{run.Error}");
        // Checked for both cases: the file gets information lines even when the console does not.
        Assert.Contains("info    Konec hry", File.ReadAllText(Path.Combine(dataDir, DesktopLogSink.FileName)));
    }
}
