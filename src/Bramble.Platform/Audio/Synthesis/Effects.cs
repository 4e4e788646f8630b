namespace Bramble.Platform.Audio.Synthesis;

/// <summary>Waveshapers.</summary>
public static class Shape
{
    /// <summary>tanh saturation; <paramref name="drive"/> 1 is mild, 5 is crunchy. Output stays within ±1.</summary>
    public static float SoftClip(float x, float drive = 1f) => MathF.Tanh(x * drive);

    public static float HardClip(float x, float limit = 1f) => Math.Clamp(x, -limit, limit);

    /// <summary>Quantises to 2^bits levels: the dry grit of old machines.</summary>
    public static float Crush(float x, int bits)
    {
        float levels = MathF.Pow(2f, Math.Clamp(bits, 1, 24) - 1);
        return MathF.Round(x * levels) / levels;
    }

    /// <summary>Folds what passes ±1 back inside: bright, metallic harmonics.</summary>
    public static float Fold(float x)
    {
        float t = (x + 1f) * 0.25f;
        t -= MathF.Floor(t);
        return 1f - 4f * MathF.Abs(t - 0.5f);
    }
}

/// <summary>A feedback delay: repeats of the sound, each quieter and darker.</summary>
public sealed class Echo
{
    private readonly float[] line;
    private int pos;
    private OnePole damp;

    public Echo(float delaySeconds, float feedback, float mix, float sampleRate, float damping = 4000f)
    {
        line = new float[Math.Max(1, (int)(delaySeconds * sampleRate))];
        Feedback = Math.Clamp(feedback, 0f, 0.95f);
        Mix = mix;
        damp = new OnePole(damping, sampleRate);
    }

    public float Feedback { get; }
    public float Mix { get; }

    public float Process(float x)
    {
        float d = line[pos];
        line[pos] = x + damp.LowPass(d) * Feedback;
        if (++pos == line.Length) pos = 0;
        return x + d * Mix;
    }
}

/// <summary>
/// A small room: parallel damped combs into series all-passes, mono.
/// The room size (0 to 1) sets the tail length; the mix sets the wet share.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassTunings = [556, 441, 341];

    private readonly float[][] combs;
    private readonly int[] combPos;
    private readonly float[] combStore;
    private readonly float[][] allPasses;
    private readonly int[] allPassPos;
    private readonly float feedback, damp, mix;

    public Reverb(float room, float damping, float mix, float sampleRate)
    {
        float scale = sampleRate / 44100f;
        combs = CombTunings.Select(t => new float[Math.Max(1, (int)(t * scale))]).ToArray();
        allPasses = AllPassTunings.Select(t => new float[Math.Max(1, (int)(t * scale))]).ToArray();
        combPos = new int[combs.Length];
        combStore = new float[combs.Length];
        allPassPos = new int[allPasses.Length];
        feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        damp = Math.Clamp(damping, 0f, 1f) * 0.4f;
        this.mix = mix;
    }

    public float Process(float x)
    {
        float input = x * 0.015f * 6f / combs.Length;
        float wet = 0f;
        for (int i = 0; i < combs.Length; i++)
        {
            var c = combs[i];
            ref int p = ref combPos[i];
            float y = c[p];
            combStore[i] = y * (1f - damp) + combStore[i] * damp;
            c[p] = input + combStore[i] * feedback;
            if (++p == c.Length) p = 0;
            wet += y;
        }
        for (int i = 0; i < allPasses.Length; i++)
        {
            var a = allPasses[i];
            ref int p = ref allPassPos[i];
            float b = a[p];
            a[p] = wet + b * 0.5f;
            wet = b - wet;
            if (++p == a.Length) p = 0;
        }
        return x + wet * mix * 3f;
    }
}
