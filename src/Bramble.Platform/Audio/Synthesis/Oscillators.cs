namespace Bramble.Platform.Audio.Synthesis;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>Basic waveforms of a phase in cycles; the band-limited forms take the phase step to soften aliasing.</summary>
public static class Osc
{
    private const float Tau = MathF.PI * 2f;

    public static float Sine(double phase) => MathF.Sin(Tau * Frac(phase));

    public static float Square(double phase, float duty = 0.5f) => Frac(phase) < duty ? 1f : -1f;

    public static float Saw(double phase) => 2f * Frac(phase) - 1f;

    public static float Triangle(double phase)
    {
        float p = Frac(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>Saw with a polyBLEP at the wrap; <paramref name="dt"/> is frequency / sample rate.</summary>
    public static float SawBl(double phase, float dt)
    {
        float p = Frac(phase);
        return 2f * p - 1f - Blep(p, dt);
    }

    /// <summary>Square with polyBLEPs at both edges.</summary>
    public static float SquareBl(double phase, float dt, float duty = 0.5f)
    {
        float p = Frac(phase);
        float s = p < duty ? 1f : -1f;
        return s + Blep(p, dt) - Blep(Frac(p - duty + 1f), dt);
    }

    public static float Wave(Waveform w, double phase, float dt) => w switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Square => SquareBl(phase, dt),
        Waveform.Saw => SawBl(phase, dt),
        _ => Triangle(phase),
    };

    private static float Blep(float p, float dt)
    {
        if (dt <= 0f) return 0f;
        if (p < dt) { float t = p / dt; return t + t - t * t - 1f; }
        if (p > 1f - dt) { float t = (p - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    public static float Frac(double x) => (float)(x - Math.Floor(x));
}

/// <summary>A running oscillator whose frequency may change each sample (sweeps, vibrato) without phase jumps.</summary>
public struct Oscillator
{
    private double phase;

    public Oscillator(Waveform waveform, float sampleRate, double startPhase = 0)
    {
        Waveform = waveform;
        SampleRate = sampleRate;
        phase = startPhase;
    }

    public Waveform Waveform;
    public float SampleRate;

    public float Next(float frequency)
    {
        float dt = frequency / SampleRate;
        float s = Osc.Wave(Waveform, phase, dt);
        phase += dt;
        if (phase >= 1.0) phase -= Math.Floor(phase);
        return s;
    }
}

/// <summary>Frequency curves over a sound's life.</summary>
public static class Sweep
{
    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="duration"/> s, then held.</summary>
    public static float Exp(float from, float to, float t, float duration)
    {
        float k = duration <= 0 ? 1f : Math.Clamp(t / duration, 0f, 1f);
        return from * MathF.Pow(to / from, k);
    }

    public static float Linear(float from, float to, float t, float duration)
    {
        float k = duration <= 0 ? 1f : Math.Clamp(t / duration, 0f, 1f);
        return from + (to - from) * k;
    }

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
