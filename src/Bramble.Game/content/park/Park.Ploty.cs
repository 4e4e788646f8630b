using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Park;

public static partial class Park
{
    /// <summary>The iron fence is chest-high to a person; its collider stands taller than any jump.</summary>
    private const float VyskaPlotu = 1.6f, VyskaZdiPlotu = 3.2f;

    /// <summary>The fence round the park with the gate in the south, open only along the cliff; low fences round the wheel and the pitch.</summary>
    private static void Ploty(Stavitel s)
    {
        var g = s.Skupina("Ploty");
        float p = Polovina;
        var zelezo = s.Odstin(s.M.Kov, 0x2F4F3C);
        Plot(s, g, new(-p, -p), new(-4, -p), VyskaPlotu, 2.5f, zelezo, VyskaZdiPlotu);
        Plot(s, g, new(-4, -p), new(4, -p), VyskaPlotu + 0.4f, 1f, s.Odstin(s.M.Kov, 0xC9A44A), VyskaZdiPlotu);
        Plot(s, g, new(4, -p), new(p, -p), VyskaPlotu, 2.5f, zelezo, VyskaZdiPlotu);
        Plot(s, g, new(-p, -p), new(-p, p), VyskaPlotu, 2.5f, zelezo, VyskaZdiPlotu);
        Plot(s, g, new(p, -p), new(p, p), VyskaPlotu, 2.5f, zelezo, VyskaZdiPlotu);
        Plot(s, g, new(-p, p), new(UtesX0, p), VyskaPlotu, 2.5f, zelezo, VyskaZdiPlotu);

        // The gate: two pillars and an arch over the closed golden bars.
        var brana = s.Odstin(s.M.Barva, 0xE8DCC4);
        foreach (float x in new[] { -4.8f, 4.8f })
        {
            s.Stoji(g, "Pilir", new Vector3(1.5f, 5, 1.5f), brana, new Vector3(x, 0, -p));
            s.Kus(g, "Koule", Meshes.Sphere(0.6f, 5, 8), s.Odstin(s.M.Barva, 0xE04A3A), new Vector3(x, 5.5f, -p));
        }
        s.Kvadr(g, "Oblouk", new Vector3(11, 1.3f, 0.6f), s.Odstin(s.M.Pruhy, 0xE04A3A), new Vector3(0, 4.4f, -p));
        foreach (float x in new[] { -12f, 12f })
        {
            s.Stoji(g, "Pokladna", new Vector3(3, 2.6f, 2.4f), s.Odstin(s.M.Barva, 0xF3D9A4), new Vector3(x, 0, -p + 2));
            s.Kvadr(g, "Strisky", new Vector3(3.6f, 0.25f, 3), s.Odstin(s.M.Pruhy, 0xE04A3A), new Vector3(x, 2.8f, -p + 2));
        }

        var drevo = s.Odstin(s.M.Drevo, 0xD8B486);
        // Round the wheel's base, open toward the path.
        Plot(s, g, new(-58, 52.5f), new(-58, 63.5f), 0.9f, 2f, drevo, 0.9f);
        Plot(s, g, new(-58, 63.5f), new(-32, 63.5f), 0.9f, 2f, drevo, 0.9f);
        Plot(s, g, new(-32, 63.5f), new(-32, 52.5f), 0.9f, 2f, drevo, 0.9f);
        Plot(s, g, new(-58, 52.5f), new(-48, 52.5f), 0.9f, 2f, drevo, 0.9f);
        Plot(s, g, new(-42, 52.5f), new(-32, 52.5f), 0.9f, 2f, drevo, 0.9f);
        // Low rails along the lane up the hill and the avenue to the wheel, broken at every bend.
        foreach (var c in new[] { Cesty[2], Cesty[7] })
            for (int i = 0; i + 1 < c.Body.Length; i++)
            {
                var u = c.Body[i]; var v = c.Body[i + 1];
                float len = Vector2.Distance(u, v);
                if (len < 10) continue;
                var d = (v - u) / len; var n = new Vector2(-d.Y, d.X) * (c.Sirka / 2 + 2.4f);
                foreach (float side in new[] { -1f, 1f })
                    Plot(s, g, u + d * 4 + n * side, v - d * 4 + n * side, 0.6f, 2.2f, drevo, 0.6f);
            }
        // Along the pitch's long sides, so balls stay in play more often than not.
        Plot(s, g, new(-61, -61), new(-47, -61), 0.7f, 2f, drevo, 0.7f);
        Plot(s, g, new(-41, -61), new(-29, -61), 0.7f, 2f, drevo, 0.7f);
        Plot(s, g, new(-61, -39), new(-47, -39), 0.7f, 2f, drevo, 0.7f);
        Plot(s, g, new(-39, -39), new(-29, -39), 0.7f, 2f, drevo, 0.7f);
    }

    /// <summary>
    /// A fence from <paramref name="a"/> to <paramref name="b"/> on the ground plan, following the ground:
    /// posts and two rails in one mesh, and box colliders a few metres long stepping with the slope.
    /// </summary>
    private static void Plot(Stavitel s, Transform g, Vector2 a, Vector2 b, float vyska, float rozestup, Material material, float vyskaZdi)
    {
        float len = Vector2.Distance(a, b);
        var dir = (b - a) / len;
        float yaw = MathF.Atan2(dir.X, dir.Y) * 180 / MathF.PI;
        var parts = new List<(Mesh, Matrix4x4, Bramble.Platform.Rendering.Color)>();
        var post = s.KvadrMesh(new Vector3(0.12f, vyska, 0.12f));
        int n = Math.Max(1, (int)MathF.Ceiling(len / rozestup));
        var rot = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180);
        for (int i = 0; i <= n; i++)
        {
            var q = Exact.Lerp(a, b, i / (float)n);
            parts.Add((post, Matrix4x4.CreateTranslation(q.X, Vyska(q.X, q.Y) + vyska / 2, q.Y), Bramble.Platform.Rendering.Color.White));
        }
        // Rails: one length per run of level ground, one per bay where the ground slopes.
        int bay = 0;
        while (bay < n)
        {
            var q = Exact.Lerp(a, b, bay / (float)n);
            float y0 = Vyska(q.X, q.Y);
            int end = bay + 1;
            while (end < n && Vyska(Exact.Lerp(a, b, (end + 1) / (float)n).X, Exact.Lerp(a, b, (end + 1) / (float)n).Y) == y0
                   && Vyska(Exact.Lerp(a, b, end / (float)n).X, Exact.Lerp(a, b, end / (float)n).Y) == y0) end++;
            var q1 = Exact.Lerp(a, b, end / (float)n);
            float y1 = Vyska(q1.X, q1.Y);
            var mid = (q + q1) / 2;
            float seg = Vector2.Distance(q, q1);
            var tilt = Matrix4x4.CreateRotationX(-MathF.Atan2(y1 - y0, seg));
            var rail = s.KvadrMesh(new Vector3(0.06f, 0.1f, MathF.Sqrt(seg * seg + (y1 - y0) * (y1 - y0))));
            foreach (float h in new[] { 0.35f, 0.85f })
                parts.Add((rail, Exact.Multiply(tilt, rot, Matrix4x4.CreateTranslation(mid.X, (y0 + y1) / 2 + vyska * h, mid.Y)), Bramble.Platform.Rendering.Color.White));
            bay = end;
        }
        s.Kus(g, "Plot", Meshes.Merge(parts, "Plot"), material, Vector3.Zero);

        // Colliders short enough that on the hill each one's bottom stays below the ground.
        int m = Math.Max(1, (int)MathF.Ceiling(len / 6));
        for (int i = 0; i < m; i++)
        {
            var q0 = Exact.Lerp(a, b, i / (float)m); var q1 = Exact.Lerp(a, b, (i + 1) / (float)m);
            float lo = MathF.Min(Vyska(q0.X, q0.Y), Vyska(q1.X, q1.Y)) - 1, hi = MathF.Max(Vyska(q0.X, q0.Y), Vyska(q1.X, q1.Y)) + vyskaZdi;
            var mid = (q0 + q1) / 2;
            s.Zed(g, "Plot", new Vector3(0.3f, hi - lo, Vector2.Distance(q0, q1) + 0.3f), new Vector3(mid.X, (lo + hi) / 2, mid.Y), yaw);
        }
    }
}
