using Bramble.Desktop.Hosting;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Tests.Hosting;

public class DesktopLogSinkTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bramble-log-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock clock = new(new DateTimeOffset(2026, 5, 4, 3, 2, 1, TimeSpan.Zero));
    private readonly StringWriter output = new(), error = new();

    public DesktopLogSinkTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Info_goes_to_stdout_problems_to_stderr_and_everything_to_the_file()
    {
        var path = Path.Combine(root, DesktopLogSink.FileName);
        using (var sink = new DesktopLogSink(output, error, clock, path))
        {
            var log = new Log();
            log.AddSink(sink);
            log.Info("Konec hry");
            log.Warning("slabý signál");
            log.Error("spadlo to");
            // Flushed per line: readable while the game still runs.
            Assert.Equal(3, ReadShared(path).Length);
        }
        Assert.Equal("Konec hry\n", output.ToString());
        Assert.Equal("warning: slabý signál\nerror: spadlo to\n", error.ToString());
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
        Assert.Null(sink.FilePath);
        var warning = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: cannot open the log file", warning);
        Assert.Contains(path, warning);
        sink.Write(LogLevel.Info, "still here");
        Assert.Equal("still here\n", output.ToString());
    }

    private static string[] ReadShared(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
