namespace Bramble.Platform.Audio.Synthesis;

/// <summary>Seeded noise: white, pink (−3 dB per octave) and brown (−6 dB per octave), the same for the same seed.</summary>
public struct Noise
{
    private uint state;
    private float b0, b1, b2, b3, b4, b5, b6, brown;

    public Noise(uint seed)
    {
        state = seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0) state = 1;
        b0 = b1 = b2 = b3 = b4 = b5 = b6 = brown = 0f;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float White()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Pink noise by a set of leaky integrators, scaled to about the white's range.</summary>
    public float Pink()
    {
        float w = White();
        b0 = 0.99886f * b0 + w * 0.0555179f;
        b1 = 0.99332f * b1 + w * 0.0750759f;
        b2 = 0.96900f * b2 + w * 0.1538520f;
        b3 = 0.86650f * b3 + w * 0.3104856f;
        b4 = 0.55000f * b4 + w * 0.5329522f;
        b5 = -0.7616f * b5 - w * 0.0168980f;
        float p = b0 + b1 + b2 + b3 + b4 + b5 + b6 + w * 0.5362f;
        b6 = w * 0.115926f;
        return p * 0.11f;
    }

    /// <summary>Brown noise: a leaky random walk.</summary>
    public float Brown()
    {
        brown = (brown + 0.02f * White()) / 1.02f;
        return brown * 3.5f;
    }

    /// <summary>A stateless hash noise in [-1, 1) of an index, for generators that must be pure functions of time.</summary>
    public static float Hash(long index, uint seed)
    {
        ulong z = (ulong)index * 0x9E3779B97F4A7C15UL ^ seed * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (uint)(z >> 40) * (2f / 16777216f) - 1f;
    }
}
