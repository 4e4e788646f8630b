using System.Globalization;
using System.Text;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Time;

namespace Bramble.Desktop.Hosting;

/// <summary>
/// The desktop log: every line, time-stamped, to <c>bramble.log</c> in the data folder (the previous run's
/// kept as <c>bramble.log.1</c>); warnings and errors also to standard error. Information lines reach
/// standard output only when <see cref="Verbose"/>: the console is for the person who started the game.
/// A log file that fails (a full disk) is given up with one line on standard error and never stops the
/// game; from then on the console is all there is.
/// </summary>
public sealed class DesktopLogSink : ILogSink, IDisposable
{
    public const string FileName = "bramble.log";
    private const int StampLength = 23; // "yyyy-MM-dd HH:mm:ss.fff"

    private readonly TextWriter output, error;
    private readonly IClock clock;
    private readonly object gate = new();
    private FileStream? file;
    private char[] line = new char[256];
    private byte[] bytes = new byte[1024];

    /// <summary>A null <paramref name="logFile"/> logs to the console only; one that cannot be opened costs one warning on <paramref name="error"/>.</summary>
    public DesktopLogSink(TextWriter output, TextWriter error, IClock clock, string? logFile)
    {
        this.output = output;
        this.error = error;
        this.clock = clock;
        if (logFile is null) return;
        try
        {
            // A link is moved aside like a file, never written through: the new log is always a file of our own.
            if (File.Exists(logFile) || new FileInfo(logFile).LinkTarget is not null) File.Move(logFile, logFile + ".1", overwrite: true);
            // Unbuffered, one write per line: a crash must not eat the lines that explain it, and a failed
            // write leaves nothing behind that a later flush could throw again.
            file = new FileStream(logFile, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
            FilePath = logFile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            FileProblem = e;
            Console(error, $"warning: cannot open the log file '{logFile}' ({e.Message}); logging to the console only");
        }
    }

    /// <summary>The log file being written, or null when there is none.</summary>
    public string? FilePath { get; }

    /// <summary>Why the log file could not be opened, or why it stopped; null while it works.</summary>
    public Exception? FileProblem { get; private set; }

    /// <summary>
    /// Asked once, under the sink's lock, when the log file stops taking lines: false when the trouble (a full
    /// disk) has been said already by something else, and the sink's own console line is left out.
    /// </summary>
    public Func<Exception, bool>? FirstTrouble { get; set; }

    /// <summary>Information lines are echoed to standard output too (they always reach the file).</summary>
    public bool Verbose { get; set; }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <summary>Writes the line as it stands: a line logged every frame costs no string on its way out.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (gate)
        {
            if (level != LogLevel.Info || Verbose)
            {
                var console = level == LogLevel.Info ? output : error;
                try
                {
                    if (level == LogLevel.Warning) console.Write("warning: ");
                    else if (level == LogLevel.Error) console.Write("error: ");
                    console.WriteLine(message);
                }
                catch (IOException) { } // a closed terminal is no reason to stop
            }
            if (file is not null) WriteToFile(level, message);
        }
    }

    private void WriteToFile(LogLevel level, ReadOnlySpan<char> message)
    {
        int length = StampLength + 9 + message.Length + 1;
        if (line.Length < length) line = new char[Math.Max(length, line.Length * 2)];
        var span = line.AsSpan();
        if (!clock.UtcNow.TryFormat(span, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)) n = 0;
        var tag = level switch { LogLevel.Info => " info    ", LogLevel.Warning => " warning ", _ => " error   " };
        tag.CopyTo(span[n..]);
        n += tag.Length;
        message.CopyTo(span[n..]);
        n += message.Length;
        span[n++] = '\n';
        int most = Encoding.UTF8.GetMaxByteCount(n);
        if (bytes.Length < most) bytes = new byte[Math.Max(most, bytes.Length * 2)];
        int count = Encoding.UTF8.GetBytes(span[..n], bytes);
        try
        {
            file!.Write(bytes, 0, count);
        }
        catch (IOException e)
        {
            // A full disk must not stop the game: say so once, keep the console and try the file no more.
            var stopped = file!;
            file = null;
            FileProblem = e;
            try { stopped.Dispose(); } catch (IOException) { }
            if (FirstTrouble?.Invoke(e) ?? true)
                Console(error, $"warning: the log file {FilePath} stopped taking lines ({e.Message}); from now on warnings and errors are shown here only");
        }
    }

    private static void Console(TextWriter writer, string text)
    {
        try { writer.WriteLine(text); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); } catch (IOException) { }
            file = null;
        }
    }
}
