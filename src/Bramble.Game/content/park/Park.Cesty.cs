/*
 * Turns the park's tables of paths and squares into flat ground meshes, and answers how far a
 * point lies from them. Cestky builds one mesh for the paths and one for the squares, handing a
 * MeshBuilder to Pas, Kruh and Obdelnik, which append to it. OdCesty measures against the same
 * tables, so an edit to one changes both what is drawn and what is measured. In plan vectors, Y
 * stands for the world's Z.
 */
using Bramble.Platform.Core;
using System.Numerics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Park;

public static partial class Park
{
    /// <summary>A path as the visitor walks it: corner points on the ground plan and a width.</summary>
    internal sealed record Cesta(float Sirka, params Vector2[] Body);

    private static void Cestky(Stavitel s)
    {
        var g = s.Skupina("Cesty");
        var cesty = s.Jednou("Cesty", () =>
        {
            var b = new MeshBuilder();
            foreach (var c in Cesty) Pas(b, c);
            return b.ToMesh("Cesty");
        });
        Zem(s.Kus(g, "Cesty", cesty, s.M.Cesta, Vector3.Zero)).CastShadows = false;

        // Squares lie at a fixed 0.07 and do not follow the ground; on flat ground paths sit at
        // 0.05, so a square covers the path ends running into it.
        var namesti = s.Jednou("Namesti", () =>
        {
            var d = new MeshBuilder();
            foreach (var (stred, r) in KruhoveNamesti) Kruh(d, stred, r, 0.07f);
            foreach (var (min, max) in Namesti) Obdelnik(d, min, max, 0.07f);
            return d.ToMesh("Namesti");
        });
        Zem(s.Kus(g, "Namesti", namesti, s.M.Dlazba, Vector3.Zero)).CastShadows = false;
    }

    /// <summary>A strip draped on the ground, mitred at the corners, a little above the grass.</summary>
    private static void Pas(MeshBuilder b, Cesta c)
    {
        const float Krok = 2f;
        // On the hill the ground bulges between the strip's samples: stand a little higher there.
        static float NadZemi(Vector2 q) { float y = Vyska(q.X, q.Y); return y + (y > 0.01f ? 0.16f : 0.05f); }
        var p = c.Body;
        var left = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            // An end point has one direction only, so it is used twice and the strip ends square.
            var din = i > 0 ? Vector2.Normalize(p[i] - p[i - 1]) : Vector2.Normalize(p[1] - p[0]);
            var dout = i < p.Length - 1 ? Vector2.Normalize(p[i + 1] - p[i]) : din;
            var nIn = new Vector2(-din.Y, din.X);
            var miter = Vector2.Normalize(nIn + new Vector2(-dout.Y, dout.X));
            // Dividing by the cosine keeps the width constant through a bend: a width of 4 at a
            // right angle gives 2 / 0.707, about 2.83. The 0.3 floor caps the spike at sharp
            // corners.
            left[i] = miter * (c.Sirka / 2 / MathF.Max(0.3f, Vector2.Dot(miter, nIn)));
        }
        float along = 0;
        for (int i = 0; i + 1 < p.Length; i++)
        {
            // A run of 5 gets three steps, hence four pairs of vertices; a short one still gets
            // one.
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p[i], p[i + 1]) / Krok));
            int first = b.VertexCount;
            for (int k = 0; k <= steps; k++)
            {
                float t = k / (float)steps;
                var mid = Exact.Lerp(p[i], p[i + 1], t);
                var l = Exact.Lerp(left[i], left[i + 1], t);
                var a = mid + l; var z = mid - l;
                float v = (along + Vector2.Distance(p[i], p[i + 1]) * t) / 4;
                b.Vertex(new Vector3(a.X, NadZemi(a), a.Y), Vector3.UnitY, new Vector2(0, v));
                b.Vertex(new Vector3(z.X, NadZemi(z), z.Y), Vector3.UnitY, new Vector2(c.Sirka / 4, v));
            }
            for (int k = 0; k < steps; k++) b.Quad(first + 2 * k, first + 2 * k + 1, first + 2 * k + 3, first + 2 * k + 2);
            // Carried over so the texture runs on across corners.
            along += Vector2.Distance(p[i], p[i + 1]);
        }
    }

    /// <summary>A flat disc mesh of its own (a water surface), its vertices where it lies in the park.</summary>
    internal static Mesh Kotouc(Vector2 stred, float r, float y)
    {
        var b = new MeshBuilder();
        Kruh(b, stred, r, y);
        return b.ToMesh("Hladina");
    }

    private static void Kruh(MeshBuilder b, Vector2 stred, float r, float y)
    {
        const int N = 40;
        int c = b.Vertex(new Vector3(stred.X, y, stred.Y), Vector3.UnitY, stred / 2);
        // The rim's first point is repeated at the end, since the last triangle reads vertex c + N
        // + 1.
        for (int i = 0; i <= N; i++)
        {
            float a = 2 * MathF.PI * i / N;
            var q = stred + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            b.Vertex(new Vector3(q.X, y, q.Y), Vector3.UnitY, q / 2);
        }
        for (int i = 0; i < N; i++) b.Triangle(c, c + 1 + i, c + 2 + i);
    }

    private static void Obdelnik(MeshBuilder b, Vector2 min, Vector2 max, float y)
    {
        int i0 = b.Vertex(new Vector3(min.X, y, min.Y), Vector3.UnitY, min / 2);
        int i1 = b.Vertex(new Vector3(max.X, y, min.Y), Vector3.UnitY, new Vector2(max.X, min.Y) / 2);
        int i2 = b.Vertex(new Vector3(max.X, y, max.Y), Vector3.UnitY, max / 2);
        int i3 = b.Vertex(new Vector3(min.X, y, max.Y), Vector3.UnitY, new Vector2(min.X, max.Y) / 2);
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>Distance on the ground plan from <paramref name="q"/> to the nearest path's edge (negative on it).</summary>
    internal static float OdCesty(Vector2 q)
    {
        float best = float.MaxValue;
        foreach (var c in Cesty)
            for (int i = 0; i + 1 < c.Body.Length; i++)
                best = MathF.Min(best, Usecka(q, c.Body[i], c.Body[i + 1]) - c.Sirka / 2);
        foreach (var (stred, r) in KruhoveNamesti) best = MathF.Min(best, Vector2.Distance(q, stred) - r);
        foreach (var (min, max) in Namesti)
        {
            // Per-axis overshoot, zero within the span: 3 and 4 past a corner give 5. Inside, the
            // result is a flat -1, not a depth.
            var d = Vector2.Max(Vector2.Max(min - q, q - max), Vector2.Zero);
            bool inside = q.X > min.X && q.X < max.X && q.Y > min.Y && q.Y < max.Y;
            best = MathF.Min(best, inside ? -1 : d.Length());
        }
        return best;
    }

    internal static float Usecka(Vector2 q, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping makes points beyond an end measure to that end; the 1e-6 floor lets a
        // zero-length segment act as a point.
        float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(q, a + ab * t);
    }
}
