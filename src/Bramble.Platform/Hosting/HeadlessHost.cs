using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Time;

namespace Bramble.Platform.Hosting;

/// <summary>
/// Runs a game with no window: fixed-length frames, a seed, and input given by the caller. Tests,
/// benchmarks and the autoplay bot all stand on it, so the same seed and input give the same run.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(ulong seed = 1, float frameTime = DefaultFrameTime, IClock? clock = null, Log? log = null)
    {
        FrameTime = frameTime;
        LogLines = new MemoryLogSink();
        var l = log ?? new Log();
        l.AddSink(LogLines);
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, Clock = clock ?? SystemClock.Instance, Log = l });
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; }

    /// <summary>Every line the game logged, for assertions.</summary>
    public MemoryLogSink LogLines { get; }

    /// <summary>The input of the next frames, unless <see cref="InputSource"/> gives one.</summary>
    public InputSnapshot Input;

    /// <summary>Input per frame number (replays, scripted tests); null uses <see cref="Input"/>.</summary>
    public Func<long, InputSnapshot>? InputSource { get; set; }

    /// <summary>Called after each frame with the frame's number (recorders, probes).</summary>
    public Action<long>? AfterFrame { get; set; }

    public long Frames { get; private set; }

    public void Step()
    {
        var input = InputSource?.Invoke(Frames) ?? Input;
        Runtime.RunFrame(FrameTime, in input);
        AfterFrame?.Invoke(Frames);
        Frames++;
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++) Step();
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of unscaled time (a paused game still ends).</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void Quit() => Runtime.Quit();
}
