namespace Bramble.Platform.Time;

/// <summary>
/// The frame's clocks. Scaled time stops at a time scale of 0 (and with it the fixed steps, timers and
/// countdowns); unscaled time always runs. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float accumulator;
    private double time, unscaledTime, levelLoadTime, levelLoadUnscaled, fixedTime;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame longer than this counts as this long (a hitch must not explode the simulation).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many fixed steps per frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Scaled seconds since the application started.</summary>
    public float Time => (float)time;
    public double TimeAsDouble => time;
    public float UnscaledTime => (float)unscaledTime;
    public double UnscaledTimeAsDouble => unscaledTime;
    public float FixedTime => (float)fixedTime;
    public float TimeSinceLevelLoad => (float)(time - levelLoadTime);
    public float UnscaledTimeSinceLevelLoad => (float)(unscaledTime - levelLoadUnscaled);
    public long FrameCount { get; private set; }

    /// <summary>Fraction of a fixed step left in the accumulator, for smoothing what is drawn.</summary>
    public float FixedStepFraction => FixedDeltaTime > 0 ? accumulator / FixedDeltaTime : 0f;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = MathF.Min(unscaledDelta, MaximumDeltaTime) * timeScale;
        unscaledTime += unscaledDelta;
        time += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>How many fixed steps this frame owes; a cap drops the excess instead of spiralling.</summary>
    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0) return 0;
        accumulator += FrameDeltaTime;
        int steps = (int)(accumulator / FixedDeltaTime);
        if (steps > MaxFixedStepsPerFrame)
        {
            steps = MaxFixedStepsPerFrame;
            accumulator = 0;
        }
        else accumulator -= steps * FixedDeltaTime;
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    internal void FixedStepDone() => fixedTime += FixedDeltaTime;

    /// <summary>
    /// The clocks as they stand between two frames, to start a replay at this very point: the same
    /// absolute times and the same fraction of a physics step, so every timer falls due on the same frame.
    /// </summary>
    public void WriteState(BinaryWriter w)
    {
        w.Write(timeScale);
        w.Write(accumulator);
        w.Write(time);
        w.Write(unscaledTime);
        w.Write(levelLoadTime);
        w.Write(levelLoadUnscaled);
        w.Write(fixedTime);
        w.Write(FrameCount);
        w.Write(FrameDeltaTime);
        w.Write(UnscaledDeltaTime);
        w.Write(FixedDeltaTime);
        w.Write(MaximumDeltaTime);
        w.Write(MaxFixedStepsPerFrame);
    }

    public void ReadState(BinaryReader r)
    {
        timeScale = r.ReadSingle();
        accumulator = r.ReadSingle();
        time = r.ReadDouble();
        unscaledTime = r.ReadDouble();
        levelLoadTime = r.ReadDouble();
        levelLoadUnscaled = r.ReadDouble();
        fixedTime = r.ReadDouble();
        FrameCount = r.ReadInt64();
        FrameDeltaTime = r.ReadSingle();
        UnscaledDeltaTime = r.ReadSingle();
        FixedDeltaTime = r.ReadSingle();
        MaximumDeltaTime = r.ReadSingle();
        MaxFixedStepsPerFrame = r.ReadInt32();
    }

    internal void SceneLoaded()
    {
        levelLoadTime = time;
        levelLoadUnscaled = unscaledTime;
    }
}
