namespace Bramble.Platform.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release: a gain of the time since the note began, given how long the key was
/// held. A pure function, so a generator may evaluate it anywhere in a note.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The whole sound, release included, for a note held <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => gate + Release;

    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        if (Release <= 0f) return 0f;
        float r = (t - gate) / Release;
        return r >= 1f ? 0f : Held(gate) * (1f - r) * (1f - r);
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}

/// <summary>Shapes of a single hit.</summary>
public static class Env
{
    /// <summary>Exponential decay to about −60 dB at <paramref name="time"/>.</summary>
    public static float Decay(float t, float time) => t < 0f ? 0f : MathF.Exp(-6.9f * t / time);

    /// <summary>A fast linear attack, then exponential decay: a percussive hit.</summary>
    public static float Hit(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : Decay(t - attack, decay);

    /// <summary>Rises over <paramref name="attack"/>, holds, falls over <paramref name="release"/> before <paramref name="length"/>.</summary>
    public static float Window(float t, float length, float attack, float release)
    {
        if (t < 0f || t > length) return 0f;
        float a = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0 ? MathF.Min(1f, (length - t) / release) : 1f;
        return a * r;
    }
}
