using System.Globalization;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Hosting;

/// <summary>
/// The desktop log: info to standard output, warnings and errors to standard error, and every line,
/// time-stamped, to <c>bramble.log</c> in the data folder. The previous run's log is kept as <c>bramble.log.1</c>.
/// </summary>
public sealed class DesktopLogSink : ILogSink, IDisposable
{
    public const string FileName = "bramble.log";

    private readonly TextWriter output, error;
    private readonly IClock clock;
    private readonly object gate = new();
    private StreamWriter? file;

    /// <summary>A null <paramref name="logFile"/> logs to the console only; one that cannot be opened costs one warning on <paramref name="error"/>.</summary>
    public DesktopLogSink(TextWriter output, TextWriter error, IClock clock, string? logFile)
    {
        this.output = output;
        this.error = error;
        this.clock = clock;
        if (logFile is null) return;
        try
        {
            if (File.Exists(logFile)) File.Move(logFile, logFile + ".1", overwrite: true);
            // Flushed per line: a crash must not eat the lines that explain it, and the game logs rarely.
            file = new StreamWriter(new FileStream(logFile, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = logFile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"warning: cannot open the log file '{logFile}' ({e.Message}); logging to the console only");
        }
    }

    /// <summary>The log file being written, or null when there is none.</summary>
    public string? FilePath { get; }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <summary>Writes the line as it stands: a line logged every frame costs no string on its way out.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (gate)
        {
            var console = level == LogLevel.Info ? output : error;
            if (level == LogLevel.Warning) console.Write("warning: ");
            else if (level == LogLevel.Error) console.Write("error: ");
            console.WriteLine(message);
            if (file is null) return;
            try
            {
                Span<char> stamp = stackalloc char[32];
                if (clock.UtcNow.TryFormat(stamp, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)) file.Write(stamp[..n]);
                file.Write(level switch { LogLevel.Info => " info    ", LogLevel.Warning => " warning ", _ => " error   " });
                file.WriteLine(message);
            }
            catch (IOException e)
            {
                // A full disk must not stop the game: say so once and keep the console.
                file.Dispose();
                file = null;
                error.WriteLine($"warning: the log file stopped accepting lines ({e.Message}); logging to the console only");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
