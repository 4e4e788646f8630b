/*
 * Drives DesktopLogSink against real files in a temporary folder, with string writers in place of
 * stdout and stderr and a clock that no test moves. The tests follow a line to the console and to
 * the file, then the file's life: rotation at opening, a path that cannot be opened, a symbolic
 * link in its place, and a disk that fills up. The sink is closed before its file is read with
 * File.ReadAllLines; ReadShared is for reading while it is still open.
 */
using Bramble.Desktop.Hosting;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Storage;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Tests.Hosting;

public class DesktopLogSinkTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bramble-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stands still, so each line written to a file carries the same stamp, 2026-05-04
    /// 03:02:01.000, and can be compared whole.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2026, 5, 4, 3, 2, 1, TimeSpan.Zero));
    private readonly StringWriter output = new(), error = new();

    public DesktopLogSinkTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "Konec hry\n")]
    public void Problems_go_to_stderr_information_to_stdout_only_when_verbose_and_everything_to_the_file(bool verbose, string printed)
    {
        var path = Path.Combine(root, DesktopLogSink.FileName);
        using (var sink = new DesktopLogSink(output, error, clock, path) { Verbose = verbose })
        {
            var log = new Log();
            log.AddSink(sink);
            log.Info("Konec hry");
            log.Warning("slabý signál");
            log.Error("spadlo to");
            // Written per line: readable while the game still runs.
            Assert.Equal(3, ReadShared(path).Length);
        }
        Assert.Equal(printed, output.ToString());
        // Console lines carry the level and no time, unlike the file's lines below.
        Assert.Equal("warning: slabý signál\nerror: spadlo to\n", error.ToString());
        // The level is padded to seven characters, the length of "warning", so messages start in
        // one column: "info" gets three spaces of padding and one as separator.
        Assert.Equal(new[]
        {
            "2026-05-04 03:02:01.000 info    Konec hry",
            "2026-05-04 03:02:01.000 warning slabý signál",
            "2026-05-04 03:02:01.000 error   spadlo to",
        }, File.ReadAllLines(path));
    }

    [Fact]
    public void The_previous_run_is_kept_beside_the_new_log()
    {
        var path = Path.Combine(root, DesktopLogSink.FileName);
        // Each using closes its sink at the end of the statement, so the first log is complete
        // before the second sink's opening moves it to ".1".
        using (var first = new DesktopLogSink(output, error, clock, path)) first.Write(LogLevel.Info, "first run");
        using (var second = new DesktopLogSink(output, error, clock, path)) second.Write(LogLevel.Info, "second run");
        Assert.EndsWith("second run", Assert.Single(File.ReadAllLines(path)));
        Assert.EndsWith("first run", Assert.Single(File.ReadAllLines(path + ".1")));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_costs_one_warning_and_the_console_goes_on()
    {
        var path = Path.Combine(root, "no-such-folder", DesktopLogSink.FileName);
        using var sink = new DesktopLogSink(output, error, clock, path);
        // A null FilePath is how the sink shows that it has no file.
        Assert.Null(sink.FilePath);
        var warning = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: cannot open the log file", warning);
        Assert.Contains(path, warning);
        sink.Write(LogLevel.Error, "still here");
        // Only the end is compared, because the opening warning is already in the same writer.
        Assert.EndsWith("error: still here\n", error.ToString());
    }

    [Fact]
    public void A_link_in_the_logs_place_is_moved_aside_never_written_through()
    {
        var outside = Path.Combine(root, "outside.txt");
        var path = Path.Combine(root, DesktopLogSink.FileName);
        File.CreateSymbolicLink(path, outside); // dangling: a write through it would create the target
        using (var sink = new DesktopLogSink(output, error, clock, path)) sink.Write(LogLevel.Info, "ours");
        Assert.False(File.Exists(outside));
        // LinkTarget is null for a regular file: the log is a new file in the link's place, not
        // the link reused.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.EndsWith("ours", Assert.Single(File.ReadAllLines(path)));
    }

    [TinyDiskFact]
    public void A_full_disk_costs_one_console_line_and_the_game_goes_on_logging_problems_there()
    {
        using var disk = TinyDisk.Mount(Path.Combine(root, "disk"));
        var path = Path.Combine(disk.Path, DesktopLogSink.FileName);
        var stopped = new List<Exception>();
        using (var sink = new DesktopLogSink(output, error, clock, path))
        {
            // Collects what the sink reports, so that the end of the test can check it was called
            // once, with a disk-full error.
            sink.FirstTrouble = e => { stopped.Add(e); return true; };
            sink.Write(LogLevel.Info, "before");
            disk.Fill();
            // Lines longer than what is left: the file gives up at the first, quietly after.
            for (int i = 0; i < 50; i++) sink.Write(LogLevel.Info, new string('x', 2000));
            sink.Write(LogLevel.Warning, "after");
        }
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One notice that the file stopped and one for the later warning. The fifty long lines are
        // information and Verbose is not set, so none of them reaches the console.
        Assert.Equal(2, lines.Length);
        Assert.Contains("stopped taking lines", lines[0]);
        Assert.Contains("No space left on device", lines[0]);
        Assert.Equal("warning: after", lines[1]);
        Assert.True(WriteTrouble.IsDiskFull(Assert.Single(stopped)));
        // Only the first line is checked: part of a long line may have fitted on the disk after
        // it.
        Assert.StartsWith("2026-05-04 03:02:01.000 info    before", File.ReadAllLines(path)[0]);
    }

    private static string[] ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must allow that;
        // File.ReadAllLines shares for reading only.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // The last line ends in a newline, which would otherwise count as one more, empty entry.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
