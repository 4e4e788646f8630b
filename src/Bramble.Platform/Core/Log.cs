namespace Bramble.Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: the console and a file on the desktop, a list in tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>A line formatted into a reused buffer; a sink that writes it out needs no string of it.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>The game's log: three levels, messages written exactly as given.</summary>
public sealed class Log
{
    private ILogSink[] sinks = Array.Empty<ILogSink>();

    public void AddSink(ILogSink sink) => sinks = [.. sinks, sink];
    public void RemoveSink(ILogSink sink) => sinks = sinks.Where(s => s != sink).ToArray();

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        foreach (var s in sinks) s.Write(level, message);
    }

    /// <summary>A line logged every frame (a shake's offsets) is formatted into a buffer of its caller's and never becomes a string here.</summary>
    public void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message);

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        foreach (var s in sinks) s.Write(level, message);
    }
}

/// <summary>Keeps every line in memory so a test can ask what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (lines) return lines.ToArray(); } }

    public void Write(LogLevel level, string message) { lock (lines) lines.Add((level, message)); }

    public bool Contains(string message, LogLevel? level = null)
    {
        lock (lines) return lines.Any(l => l.Message == message && (level == null || l.Level == level));
    }

    public bool ContainsPart(string fragment, LogLevel? level = null)
    {
        lock (lines) return lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || l.Level == level));
    }

    public int Count(string message) { lock (lines) return lines.Count(l => l.Message == message); }

    public void Clear() { lock (lines) lines.Clear(); }
}
