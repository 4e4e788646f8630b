using System.Numerics;
using Bramble.Platform.Core;
using static Bramble.Game.Content.Park.Vybava;

namespace Bramble.Game.Content.Park;

public static partial class Park
{
    // The rule along the paths: a lamp every 14 m, first 7 m in, on alternate sides; a bench 6 m on across the
    // path from each lamp, facing it, where there is room; a bin beside every third bench.
    private const float RozestupLamp = 14f, PrvniLampa = 7f, LampaOdKraje = 0.6f, LavickaZaLampou = 6f, LavickaOdKraje = 0.9f, KosVedleLavicky = 1.5f;

    /// <summary>
    /// The furniture: benches, lamps and bins down both sides of every path, benches and bins round the
    /// fountain facing it, beds and lamps on its diagonals, then the table <see cref="KusyVybavy"/> of the rest.
    /// </summary>
    private static void VybaveniParku(Stavitel s)
    {
        var g = s.Skupina("Vybaveni");
        foreach (var c in Cesty)
        {
            float delka = 0;
            for (int i = 0; i + 1 < c.Body.Length; i++)
            {
                var a = c.Body[i]; var b = c.Body[i + 1];
                float len = Vector2.Distance(a, b);
                var d = (b - a) / len; var n = new Vector2(-d.Y, d.X);
                for (float u = PrvniLampa; u < len - 5; u += RozestupLamp)
                {
                    int k = (int)((delka + u) / RozestupLamp);
                    float side = k % 2 == 0 ? 1 : -1;
                    var p = a + d * u;
                    Vybaveni.Postav(s, g, Lampa(p + n * side * (c.Sirka / 2 + LampaOdKraje)));
                    var lav = p + d * LavickaZaLampou - n * side * (c.Sirka / 2 + LavickaOdKraje);
                    if (Vector2.Distance(lav, a) < len - 3 && Volno(lav, 1.2f))
                    {
                        var face = n * side;
                        Vybaveni.Postav(s, g, Lavicka(lav, MathF.Atan2(face.X, face.Y) * 180 / MathF.PI));
                        if (k % 3 == 0) Vybaveni.Postav(s, g, Kos(lav + d * KosVedleLavicky));
                    }
                }
                delka += len;
            }
        }
        var f = new Vector2(Stavby.Fontana.X, Stavby.Fontana.Z);
        for (int i = 0; i < 8; i++)
        {
            float a = (22.5f + 45 * i) * MathF.PI / 180;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            Vybaveni.Postav(s, g, Lavicka(dir * 10.8f, 180 + a * 180 / MathF.PI), f);
            if (i % 2 == 0) Vybaveni.Postav(s, g, Kos(dir * 11.2f + new Vector2(dir.Y, -dir.X) * 1.4f), f);
        }
        for (int i = 0; i < 4; i++)
        {
            float a = (45 + 90 * i) * MathF.PI / 180;
            Vybaveni.Postav(s, g, Zahon(new Vector2(MathF.Sin(a), MathF.Cos(a)) * 17.5f, 2.4f), f);
            Vybaveni.Postav(s, g, Lampa(new Vector2(MathF.Sin(a), MathF.Cos(a)) * 13.6f), f);
        }
        foreach (var v in KusyVybavy) Vybaveni.Postav(s, g, v);
    }

    /// <summary>True when nothing built stands within <paramref name="r"/> of a ground-plan point.</summary>
    private static bool Volno(Vector2 q, float r)
    {
        foreach (var (min, max) in Obsazeno)
            if (q.X > min.X - r && q.X < max.X + r && q.Y > min.Y - r && q.Y < max.Y + r) return false;
        return true;
    }
}
