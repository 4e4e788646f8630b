/*
 * Noise01 finds the unit cell around a point, hashes the cell's four corners through the table P
 * and blends their gradient values with faded weights. P is built once, when the type is
 * initialised, and only read afterwards. Cell coordinates are masked to 0..255, so the field
 * repeats every 256 units on both axes.
 */
namespace Bramble.Platform.Time;

/// <summary>Classic gradient noise on a fixed permutation (no seed: scripts use it as a smooth function).</summary>
internal static class Perlin
{
    private static readonly byte[] P = BuildPermutation();

    public static float Noise01(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        // The mask also brings negative cells into range: -1 & 255 is 255.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = P[P[xi] + yi], ab = P[P[xi] + yi + 1], ba = P[P[xi + 1] + yi], bb = P[P[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = Lerp(x1, x2, v); // about [-0.71, 0.71] in two dimensions
        return Math.Clamp(n * 0.7071f + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Maps 0 to 0 and 1 to 1 with zero slope at both, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y, 1 => -x + y, 2 => x - y, 3 => -x - y,
        4 => x, 5 => -x, 6 => y, _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle, so the noise field never changes between runs or builds.
        var perm = new byte[256];
        for (int i = 0; i < 256; i++) perm[i] = (byte)i;
        // Must not be zero, since the xorshift below would then yield only zeros.
        uint s = 0x9E3779B9;
        for (int i = 255; i > 0; i--)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            int j = (int)(s % (uint)(i + 1));
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }
        // Doubled so that P[xi] + yi + 1, at most 511, needs no second wrap.
        var p = new byte[512];
        for (int i = 0; i < 512; i++) p[i] = perm[i & 255];
        return p;
    }
}
