using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Park;

public static partial class Park
{
    // The belt: a tree every 7.5 m round the inside of the fence, shaken by up to 1.5 m, with a bush beside each.
    private const float KrokPasu = 7.5f, PasOdPlotu = 4.5f;

    /// <summary>
    /// Trees in a belt inside the fence and in the groves of <see cref="Haje"/> on the open grass, kept off the
    /// paths, the rides and the spots; bushes along the fence; and a scatter of trees down in the valley for the view.
    /// </summary>
    private static void Zelen(Stavitel s, IReadOnlyList<Vector2> mista)
    {
        var g = s.Skupina("Zelen");
        var stojici = new List<Vector2>();
        bool Smi(Vector2 q, float odstup)
        {
            if (MathF.Abs(q.X) > Polovina - 2 || MathF.Abs(q.Y) > Polovina - 2) return false;
            if (OdCesty(q) < 3.4f || !Volno(q, 2.5f)) return false;
            if (q.X > UtesX0 - 4 && q.Y > Polovina - 10) return false;
            foreach (var m in mista) if (Vector2.Distance(q, m) < 3f) return false;
            foreach (var t in stojici) if (Vector2.Distance(q, t) < odstup) return false;
            return true;
        }
        void Zasad(Vector2 q, int druh)
        {
            stojici.Add(q);
            Vybaveni.Postav(s, g, Vybava.Strom(q, druh, s.Nahodne(0.8f, 1.25f)));
        }

        float p = Polovina;
        for (float u = -p + 4; u < p - 3; u += KrokPasu)
        {
            foreach (var q in new[] { new Vector2(u, -p + PasOdPlotu), new Vector2(u, p - PasOdPlotu), new Vector2(-p + PasOdPlotu, u), new Vector2(p - PasOdPlotu, u) })
            {
                var j = q + new Vector2(s.Nahodne(-1.5f, 1.5f), s.Nahodne(-1.5f, 1.5f));
                if (Smi(j, 4)) Zasad(j, s.Nahoda.Range(0, 3));
                var ker = q + new Vector2(s.Nahodne(-3f, 3f), s.Nahodne(-3f, 3f)) * 0.5f + (q.X == u ? new Vector2(3.7f, 0) : new Vector2(0, 3.7f));
                if (Smi(ker, 2)) Vybaveni.Postav(s, g, Vybava.Ker(ker, 0.8f));
            }
        }

        foreach (var (stred, r, pocet, druh) in Haje)
            for (int i = 0, tries = 0; i < pocet && tries < pocet * 12; tries++)
            {
                float a = s.Nahodne(0, 2 * MathF.PI), d = MathF.Sqrt(s.Nahoda.Value) * r;
                var q = stred + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
                if (!Smi(q, 4.5f)) continue;
                Zasad(q, s.Nahoda.Value < 0.7f ? druh : s.Nahoda.Range(0, 3));
                i++;
            }

        var daleko = s.Skupina("Udoli stromy", g);
        for (int i = 0; i < 90; i++)
        {
            float a = s.Nahodne(0, 2 * MathF.PI), d = s.Nahodne(110, 320);
            var q = new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
            if (MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y)) < Polovina + 8) continue;
            float sc = s.Nahodne(1.4f, 2.4f);
            s.Kus(daleko, "Strom", Vybaveni.StromMesh(s, i % 3), s.M.Barva, new Vector3(q.X, Udoli(q.X, q.Y) - 0.3f, q.Y), s.Nahodne(0, 360), new Vector3(sc))
                .GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }
}
