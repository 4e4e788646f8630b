/*
 * Paints one 128 by 256 atlas texture for each entry of Vzory when Vsechny is first read, and
 * hands out the same array from then on. For each pixel Postav takes two noise samples, the broad
 * n and the finer jemny, and lets the row w choose the band: bare skin, shirt, trousers, then
 * shoes. The band limits come from ZombikModel, so the painting and the model must agree on them.
 * Both fabrics pass through Roztrhej, which swaps cloth for the skin already computed at that
 * pixel.
 */
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Zombies;

/// <summary>
/// Skins for the zombie's atlas, made by code: a greenish or greyish skin with bruises and wounds, a shirt
/// and trousers torn so that skin shows through, and dark shoes. A level's "Respawn" marker can give any of
/// them to its zombie.
/// </summary>
public static class ZombikTextury
{
    /// <summary>
    /// Seme feeds the noise lattice, so changing it moves the bruises, wounds and tears of that
    /// skin together.
    /// </summary>
    private readonly record struct Vzor(Color Kuze, Color Kosile, Color Kalhoty, bool Kostkovana, ulong Seme);

    private static readonly Vzor[] Vzory =
    [
        new(new Color(0.52f, 0.64f, 0.38f), new Color(0.30f, 0.38f, 0.62f), new Color(0.36f, 0.27f, 0.18f), false, 11),
        new(new Color(0.58f, 0.62f, 0.48f), new Color(0.70f, 0.16f, 0.14f), new Color(0.22f, 0.28f, 0.40f), true, 23),
        new(new Color(0.45f, 0.56f, 0.45f), new Color(0.80f, 0.78f, 0.70f), new Color(0.25f, 0.25f, 0.22f), false, 37),
        new(new Color(0.62f, 0.66f, 0.40f), new Color(0.28f, 0.45f, 0.26f), new Color(0.45f, 0.40f, 0.30f), true, 41),
    ];

    private static readonly Lazy<Texture[]> Sdilene = new(() =>
    {
        var t = new Texture[Vzory.Length];
        for (int i = 0; i < t.Length; i++) t[i] = Postav(Vzory[i], "Zombik" + i);
        return t;
    });

    /// <summary>The skins; the first is the template's own.</summary>
    public static IReadOnlyList<Texture> Vsechny => Sdilene.Value;

    private static Texture Postav(Vzor v, string jmeno)
    {
        var hluk = new Sum(v.Seme);
        var rana = new Color(0.45f, 0.12f, 0.1f);
        return new Texture(128, 256, jmeno).Fill((u, w) =>
        {
            float n = hluk.Fbm(u, w, 8);
            float jemny = hluk.Fbm(u * 3.1f + 0.37f, w * 2.3f, 16);
            // Darkening starts at n = 0.45 and is complete near 0.78; n = 0.6 blends 45 % of the
            // way.
            var kuze = Color.Lerp(v.Kuze, v.Kuze * 0.72f, Math.Clamp((n - 0.45f) * 3, 0, 1));
            // Only peaks of the fine noise become wounds: 0.8 gives a 60 % blend towards rana.
            if (jemny > 0.7f) kuze = Color.Lerp(kuze, rana, Math.Clamp((jemny - 0.7f) * 6, 0, 1));
            kuze.A = 1;
            if (w < ZombikModel.Kuze.Do) return kuze;

            if (w < ZombikModel.Kosile.Do)
            {
                var latka = v.Kosile;
                // Addition binds tighter than &, so the parity of the summed cell numbers makes
                // the checks: u = 0.2, w = 0.3 gives 1 + 7 = 8, even, and darkens.
                if (v.Kostkovana && ((int)(u * 8) + (int)(w * 24) & 1) == 0) latka *= 0.7f;
                latka = Color.Lerp(latka, latka * 0.55f, jemny * 0.5f);
                latka.A = 1;
                return Roztrhej(latka, kuze, n, jemny, 0.62f);
            }
            if (w < ZombikModel.Kalhoty.Do)
            {
                var latka = Color.Lerp(v.Kalhoty, v.Kalhoty * 0.6f, jemny * 0.6f);
                latka.A = 1;
                return Roztrhej(latka, kuze, n, jemny, 0.66f);
            }
            var bota = Color.Lerp(new Color(0.16f, 0.13f, 0.11f), new Color(0.3f, 0.25f, 0.2f), n);
            bota.A = 1;
            return bota;
        });
    }

    // Holes where the noise is high, with a dark frayed rim around them.
    private static Color Roztrhej(Color latka, Color kuze, float n, float jemny, float prah)
    {
        // The fine noise shifts the edge by at most 0.125. With n = 0.62 and jemny = 0.6, d is
        // 0.645: rim on the shirt (0.62), whole cloth on the trousers (0.66).
        float d = n + 0.25f * (jemny - 0.5f);
        if (d > prah + 0.03f) return kuze;
        if (d > prah) { var lem = latka * 0.35f; lem.A = 1; return lem; }
        return latka;
    }

    /// <summary>Tileable value noise (so the atlas rows wrap round the limbs without a seam).</summary>
    private sealed class Sum(ulong seme)
    {
        private float Mriz(int x, int y, int perioda)
        {
            // The remainder keeps the sign in C#, so the period is added and taken again: -1 with
            // period 8 becomes 7.
            x = ((x % perioda) + perioda) % perioda; y = ((y % perioda) + perioda) % perioda;
            ulong h = seme ^ ((ulong)(uint)x * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)y * 0xC2B2AE3D27D4EB4FUL);
            h ^= h >> 29; h *= 0xBF58476D1CE4E5B9UL; h ^= h >> 32;
            return (h & 0xFFFFFF) / 16777215f;
        }

        private float Hodnota(float u, float v, int perioda)
        {
            float x = u * perioda, y = v * perioda;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            // Smoothing flattens the slope at lattice points, which would otherwise show as
            // creases.
            fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
            float a = Mriz(x0, y0, perioda), b = Mriz(x0 + 1, y0, perioda), c = Mriz(x0, y0 + 1, perioda), d = Mriz(x0 + 1, y0 + 1, perioda);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        public float Fbm(float u, float v, int perioda)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            // Periods double (8, 16, 32) while weights halve; dividing by their sum, 0.875, keeps
            // the result within 0 to 1.
            for (int o = 0; o < 3; o++) { sum += Hodnota(u, v, perioda << o) * amp; norm += amp; amp *= 0.5f; }
            return sum / norm;
        }
    }
}
