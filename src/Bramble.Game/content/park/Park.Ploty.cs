using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Park;

public static partial class Park
{
    /// <summary>The kinds of fence: height, post spacing, material and the height of the collider (taller than any jump round the park).</summary>
    internal enum DruhPlotu { Zelezny, Brana, Dreveny, Zabradli, Hriste }

    private static (float Vyska, float Rozestup, Povrch Povrch, float VyskaZdi) Parametry(DruhPlotu d) => d switch
    {
        DruhPlotu.Zelezny => (1.6f, 3.2f, Povrch.Kov(0x2F4F3C), 3.2f),
        DruhPlotu.Brana => (1.6f + 0.4f, 1f, Povrch.Kov(0xC9A44A), 3.2f),
        DruhPlotu.Dreveny => (0.9f, 2.5f, Povrch.Drevo(0xD8B486), 0.9f),
        DruhPlotu.Zabradli => (0.6f, 2.2f, Povrch.Drevo(0xD8B486), 0.6f),
        _ => (0.7f, 2.5f, Povrch.Drevo(0xD8B486), 0.7f),
    };

    /// <summary>A run of fence: its kind and its corners on the ground plan, from the anchor <c>Kotva</c>.</summary>
    internal sealed record RadaPlotu(DruhPlotu Druh, Vector2 Kotva, params Vector2[] Body);

    /// <summary>The gate in its own frame: its middle on the fence line, the park inside to +z.</summary>
    private static readonly Prvek[] BranaDily =
    [
        .. ObeStrany(4.8f, x =>
        [
            Prvky.Stoji("Pilir", new(1.5f, 5, 1.5f), Povrch.Barva(0xE8DCC4), new(x, 0, 0)),
            Prvky.Koule("Koule", 0.6f, 5, 8, Povrch.Barva(0xE04A3A), new(x, 5.5f, 0)),
        ]),
        Prvky.Kvadr("Oblouk", new(11, 1.3f, 0.6f), Povrch.Pruhy(0xE04A3A), new(0, 4.4f, 0)),
        .. ObeStrany(12f, x =>
        [
            Prvky.Stoji("Pokladna", new(3, 2.6f, 2.4f), Povrch.Barva(0xF3D9A4), new(x, 0, 2)),
            Prvky.Kvadr("Strisky", new(3.6f, 0.25f, 3), Povrch.Pruhy(0xE04A3A), new(x, 2.8f, 2)),
        ]),
    ];

    /// <summary>
    /// The fence round the park (<see cref="PlotKolem"/>) and its gate, the low fences round the wheel's base
    /// (<see cref="PlotyUKola"/>), rails along the avenue to the wheel and the lane up the hill, and the
    /// pitch's side fences (<see cref="PlotyHriste"/>).
    /// </summary>
    private static void Ploty(Stavitel s)
    {
        var g = s.Skupina("Ploty");
        foreach (var p in PlotKolem) Postav(s, g, p);
        s.Postav(g, Stavby.Brana, BranaDily);
        foreach (var p in PlotyUKola) Postav(s, g, p);
        // Rails along both sides of each straight longer than 10 m, broken at every bend.
        foreach (var c in SeZabradlim)
            for (int i = 0; i + 1 < c.Body.Length; i++)
            {
                var u = c.Body[i]; var v = c.Body[i + 1];
                float len = Vector2.Distance(u, v);
                if (len < 10) continue;
                var d = (v - u) / len; var n = new Vector2(-d.Y, d.X) * (c.Sirka / 2 + 2.4f);
                foreach (float side in new[] { -1f, 1f })
                    Postav(s, g, new RadaPlotu(DruhPlotu.Zabradli, Vector2.Zero, u + d * 4 + n * side, v - d * 4 + n * side));
            }
        foreach (var p in PlotyHriste) Postav(s, g, p);
    }

    private static void Postav(Stavitel s, Transform g, RadaPlotu p)
    {
        var (vyska, rozestup, povrch, vyskaZdi) = Parametry(p.Druh);
        for (int i = 0; i + 1 < p.Body.Length; i++) Plot(s, g, p.Kotva + p.Body[i], p.Kotva + p.Body[i + 1], vyska, rozestup, s.Material(povrch), vyskaZdi);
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
        s.Kus(g, "Plot", s.Jednou(("Plot", a, b, vyska, rozestup), () =>
        {
            var m = PlotMesh(a, b, vyska, rozestup, len, yaw, false);
            m.Lighter = PlotMesh(a, b, vyska, rozestup, len, yaw, true);
            return m;
        }), material, Vector3.Zero);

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

    /// <summary>
    /// The posts and rails of a fence from <paramref name="a"/> to <paramref name="b"/>, in one mesh; from afar
    /// (<paramref name="zdaleka"/>) without the posts' and rails' tops and the rails' undersides, which the eye's
    /// height sees there edge on.
    /// </summary>
    private static Mesh PlotMesh(Vector2 a, Vector2 b, float vyska, float rozestup, float len, float yaw, bool zdaleka)
    {
        var parts = new List<(Mesh, Matrix4x4, Bramble.Platform.Rendering.Color)>();
        // Posts stand in the ground and rails end inside posts: those faces are left out.
        var post = Meshes.Box(new Vector3(0.12f, vyska, 0.12f), zdaleka ? BoxFaces.Sides : BoxFaces.Sides | BoxFaces.Top);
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
            var rail = Meshes.Box(new Vector3(0.06f, 0.1f, MathF.Sqrt(seg * seg + (y1 - y0) * (y1 - y0))), zdaleka ? BoxFaces.Left | BoxFaces.Right : BoxFaces.Left | BoxFaces.Right | BoxFaces.Top | BoxFaces.Bottom);
            foreach (float h in new[] { 0.35f, 0.85f })
                parts.Add((rail, Exact.Multiply(tilt, rot, Matrix4x4.CreateTranslation(mid.X, (y0 + y1) / 2 + vyska * h, mid.Y)), Bramble.Platform.Rendering.Color.White));
            bay = end;
        }
        return Meshes.Merge(parts, "Plot");
    }
}
