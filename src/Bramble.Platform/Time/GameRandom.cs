namespace Bramble.Platform.Time;

/// <summary>
/// The game's one source of randomness: seeded, so a headless run or a replay repeats itself exactly
/// (xoshiro128** seeded through SplitMix64, independent of the runtime's own generator).
/// </summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(ulong seed) { Reseed(seed); }

    public ulong Seed { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        ulong x = seed;
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>Where the sequence stands, to continue it elsewhere (a replay starting mid-session).</summary>
    public (ulong Seed, uint S0, uint S1, uint S2, uint S3) State
    {
        get => (Seed, s0, s1, s2, s3);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0) throw new ArgumentException("an all-zero state never leaves zero", nameof(value));
            (Seed, s0, s1, s2, s3) = value;
        }
    }

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    /// <summary>A whole number in [min, max); min itself when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A number in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    private static uint RotL(uint x, int k) => x << k | x >> (32 - k);

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
