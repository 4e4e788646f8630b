namespace Bramble.Platform.Time;

/// <summary>
/// The only way the engine reads the wall clock: stage timings, file time stamps, the frame pacing of
/// a window. Simulation never reads it, so headless runs repeat exactly.
/// </summary>
public interface IClock
{
    /// <summary>Monotonic ticks, <see cref="TicksPerSecond"/> to the second.</summary>
    long Timestamp { get; }
    long TicksPerSecond { get; }
    DateTimeOffset UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
#pragma warning disable RS0030 // the one place allowed to read the wall clock
    public long Timestamp => System.Diagnostics.Stopwatch.GetTimestamp();
    public long TicksPerSecond => System.Diagnostics.Stopwatch.Frequency;
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that moves only when told, for tests.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTimeOffset start) { UtcNow = start; }
    public long Timestamp { get; private set; }
    public long TicksPerSecond => 10_000_000;
    public DateTimeOffset UtcNow { get; private set; }

    public void Advance(TimeSpan by)
    {
        Timestamp += by.Ticks;
        UtcNow += by;
    }
}
