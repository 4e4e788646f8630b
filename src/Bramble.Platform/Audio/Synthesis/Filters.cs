/*
 * Recursive filters that darken, thin or colour a sound one sample at a time. Each struct carries
 * its own history, so give each channel its own value and feed it samples in order; a copy runs on
 * separately. Setting new coefficients leaves that history alone, so a sweep continues without a
 * restart.
 */
namespace Bramble.Platform.Audio.Synthesis;

/// <summary>A one-pole low-pass (and its complementary high-pass): gentle, cheap, good for darkening noise.</summary>
public struct OnePole
{
    private float a, z;

    public OnePole(float cutoff, float sampleRate) { a = 0f; z = 0f; SetCutoff(cutoff, sampleRate); }

    /// <summary>
    /// At 44100 Hz a 1000 Hz cutoff gives a ≈ 0.867, so each output keeps 87% of the last one.
    /// </summary>
    public void SetCutoff(float cutoff, float sampleRate) =>
        a = MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);

    public float LowPass(float x) => z = x * (1f - a) + z * a;

    /// <summary>
    /// Advances the same state as LowPass, so calling both for one sample steps the filter twice.
    /// </summary>
    public float HighPass(float x) => x - LowPass(x);
}

public enum BiquadKind { LowPass, HighPass, BandPass, Peak }

/// <summary>A second-order filter after the well-known audio cookbook formulas; coefficients may change per sample for sweeps.</summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2, x1, x2, y1, y2;

    public Biquad(BiquadKind kind, float frequency, float q, float sampleRate, float gainDb = 0f)
    {
        b0 = b1 = b2 = a1 = a2 = x1 = x2 = y1 = y2 = 0f;
        Set(kind, frequency, q, sampleRate, gainDb);
    }

    public void Set(BiquadKind kind, float frequency, float q, float sampleRate, float gainDb = 0f)
    {
        float w = 2f * MathF.PI * Math.Clamp(frequency, 10f, sampleRate * 0.45f) / sampleRate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        float n0, n1, n2, d0, d1, d2;
        switch (kind)
        {
            case BiquadKind.LowPass:
                n1 = 1f - cos; n0 = n2 = n1 / 2f; d0 = 1f + alpha; d1 = -2f * cos; d2 = 1f - alpha; break;
            case BiquadKind.HighPass:
                n1 = -(1f + cos); n0 = n2 = (1f + cos) / 2f; d0 = 1f + alpha; d1 = -2f * cos; d2 = 1f - alpha; break;
            case BiquadKind.BandPass:
                n0 = alpha; n1 = 0f; n2 = -alpha; d0 = 1f + alpha; d1 = -2f * cos; d2 = 1f - alpha; break;
            default:
                // Numerator and denominator each supply g, so the centre gain is g squared: +12 dB
                // gives g ≈ 2, about 4 times.
                float g = MathF.Pow(10f, gainDb / 40f);
                n0 = 1f + alpha * g; n1 = -2f * cos; n2 = 1f - alpha * g; d0 = 1f + alpha / g; d1 = -2f * cos; d2 = 1f - alpha / g; break;
        }
        // Dividing by d0 lets Process use y unscaled.
        b0 = n0 / d0; b1 = n1 / d0; b2 = n2 / d0; a1 = d1 / d0; a2 = d2 / d0;
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Older values shift first, or x2 and y2 would receive the new sample.
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }
}
