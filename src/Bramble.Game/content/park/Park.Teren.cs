using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Park;

public static partial class Park
{
    /// <summary>Half the park's side: the fence runs at x and z = ±90 m.</summary>
    public const float Polovina = 90f;

    /// <summary>Height of the plateau on top of the hill, in the north-east corner.</summary>
    public const float VyskaPlosiny = 7f;

    /// <summary>The hill fills x ≥ 30, z ≥ 40; its north side ends in the cliff.</summary>
    internal const float KopecX0 = 30f, KopecZ0 = 40f;

    /// <summary>From this x to the east fence the north edge is open: the cliff.</summary>
    internal const float UtesX0 = 54f;

    /// <summary>Where the valley floor lies, far below the park's plateau (seen only; nothing stops a fall).</summary>
    internal const float DnoUdoli = -32f;

    private const float Bunka = 2.5f;

    /// <summary>Ground height at (x, z) inside the park: flat but for the hill.</summary>
    public static float Vyska(float x, float z)
    {
        if (x <= KopecX0 || z <= KopecZ0) return 0;
        float u = (x - KopecX0) / (Polovina - KopecX0), v = (z - KopecZ0) / (Polovina - KopecZ0);
        // Slopes of at most about 21° (18° along the lane), so a walking goat gets up them.
        float k = Hladce((u - 0.05f) / 0.6f) * Hladce((v - 0.02f) / 0.66f);
        // Bumps on the slopes only, so the foot meets the flat ground and the plateau stays level.
        float hrbolky = 0.5f * MathF.Sin(x * 0.19f) * MathF.Sin(z * 0.16f + 0.7f) * 4 * k * (1 - k);
        return VyskaPlosiny * k + hrbolky;
    }

    private static float Hladce(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Soft patches of lighter and darker grass, in [0, 1].</summary>
    private static float Skvrny(float x, float z) =>
        0.5f + 0.25f * (MathF.Sin(x * 0.11f + z * 0.07f) + MathF.Sin(x * 0.053f - z * 0.13f + 1.3f));

    private static void Teren(Stavitel s)
    {
        var g = s.Skupina("Teren");
        int cells = (int)(2 * Polovina / Bunka);
        var travaBarva = (float x, float z) =>
        {
            float n = Skvrny(x, z);
            return new Color(0.84f + 0.14f * n, 0.86f + 0.1f * n, 0.8f + 0.12f * (1 - n));
        };
        // Flat grass in coarse cells (its tint needs no finer grid), the hill at the collider's resolution.
        int hx = (int)((Polovina - KopecX0) / Bunka), hz = (int)((Polovina - KopecZ0) / Bunka);
        // The ground is what the camera looks over, never faded out of its way: the camera stays above it instead.
        Zem(s.Kus(g, "Trava", s.Jednou(("Trava", 0), () => Plocha(-Polovina, -Polovina, Polovina, KopecZ0, 18, 13, Vyska, travaBarva)), s.M.Trava, Vector3.Zero));
        Zem(s.Kus(g, "Trava", s.Jednou(("Trava", 1), () => Plocha(-Polovina, KopecZ0, KopecX0, Polovina, 12, 5, Vyska, travaBarva)), s.M.Trava, Vector3.Zero));
        Zem(s.Kus(g, "Trava", s.Jednou(("Trava", 2), () => Plocha(KopecX0, KopecZ0, Polovina, Polovina, hx, hz, Vyska, travaBarva)), s.M.Trava, Vector3.Zero));

        // Walkable ground: flat boxes wherever the ground is flat, a triangle mesh only for the hill.
        float jih = KopecZ0 + Polovina, sever = Polovina - KopecZ0, zapad = KopecX0 + Polovina;
        s.Zed(g, "Zeme jih", new Vector3(2 * Polovina, 2, jih), new Vector3(0, -1, -Polovina + jih / 2), pevnost: Pevnost.Zeme);
        s.Zed(g, "Zeme sever", new Vector3(zapad, 2, sever), new Vector3(-Polovina + zapad / 2, -1, Polovina - sever / 2), pevnost: Pevnost.Zeme);
        var kopec = s.Scene.Create("Kopec", g);
        kopec.Layer = s.VrstvaZeme;
        var tvar = s.Jednou("Kopec", () => Plocha(KopecX0, KopecZ0, Polovina, Polovina, hx, hz, Vyska, null));
        kopec.AddComponent<MeshCollider>().SetMesh(tvar.Positions, tvar.Indices);

        // The plateau the park stands on drops away on every side; on the north-east that drop is the cliff.
        Zem(s.Kus(g, "Sraz", s.Jednou("Sraz", () => Sraz(cells)), s.M.Skala, Vector3.Zero)).CastShadows = false;

        // The valley in four strips round the plateau: nothing is drawn under the park, where none of it shows.
        var udoli = s.Odstin(s.M.Trava, 0x9AAE92);
        var tint = (float x, float z) => new Color(0.78f, 0.84f + 0.1f * Skvrny(x, z), 0.8f);
        // The strips share one 20 m lattice, so their edges meet vertex to vertex without cracks.
        const float D = 420, V = 80;
        foreach (var (x0, z0, x1, z1, nx, nz) in new[] { (-D, -D, D, -V, 42, 17), (-D, V, D, D, 42, 17), (-D, -V, -V, V, 17, 8), (V, -V, D, V, 17, 8) })
            Zem(s.Kus(g, "Udoli", s.Jednou(("Udoli", x0, z0, x1, z1), () => Plocha(x0, z0, x1, z1, nx, nz, Udoli, tint)), udoli, Vector3.Zero)).CastShadows = false;
    }

    /// <summary>Ground: never faded for the camera.</summary>
    internal static MeshRenderer Zem(GameObject kus)
    {
        var r = kus.GetComponent<MeshRenderer>()!;
        r.FadesForCamera = false;
        return r;
    }

    /// <summary>The valley floor round the park's plateau, rising into hills far out.</summary>
    internal static float Udoli(float x, float z)
    {
        float d = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float hory = Hladce((d - 160) / 180) * 40;
        return DnoUdoli + 3 * MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.017f) + hory - (d < Polovina + 8 ? 2 : 0);
    }

    /// <summary>A grid over a rectangle with heights and tints from functions; textures repeat every 8 m.</summary>
    internal static Mesh Plocha(float x0, float z0, float x1, float z1, int nx, int nz, Func<float, float, float> vyska, Func<float, float, Color>? barva)
    {
        var pos = new Vector3[(nx + 1) * (nz + 1)];
        var uv = new Vector2[pos.Length];
        var col = barva is null ? null : new Color[pos.Length];
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = x0 + (x1 - x0) * i / nx, z = z0 + (z1 - z0) * j / nz;
                int k = j * (nx + 1) + i;
                pos[k] = new Vector3(x, vyska(x, z), z);
                uv[k] = new Vector2(x, z) / 8f;
                if (col is not null) col[k] = barva!(x, z);
            }
        var idx = new int[nx * nz * 6];
        int n = 0;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, b = a + 1, c = a + nx + 1, d = c + 1;
                idx[n++] = a; idx[n++] = c; idx[n++] = b;
                idx[n++] = b; idx[n++] = c; idx[n++] = d;
            }
        var m = new Mesh("Plocha");
        m.Set(pos, null, uv, idx, col);
        return m;
    }

    /// <summary>The rock faces round the park's edge, from the ground's rim down to the valley.</summary>
    private static Mesh Sraz(int cells)
    {
        var b = new MeshBuilder();
        void Strana(Vector3 start, Vector3 krok, Vector3 ven)
        {
            int first = b.VertexCount;
            for (int i = 0; i <= cells; i++)
            {
                var p = start + krok * i;
                float top = Vyska(p.X, p.Z);
                // A ragged lower edge and a little outward lean read as rock rather than a wall; the corners stay
                // straight so neighbouring faces meet.
                float lean = i == 0 || i == cells ? 0 : 1.5f + 1.2f * MathF.Sin(i * 1.7f);
                b.Vertex(new Vector3(p.X, top, p.Z), ven, new Vector2(i * Bunka / 6, top / 6));
                b.Vertex(new Vector3(p.X, top - 6, p.Z) + ven * lean * 0.3f, ven, new Vector2(i * Bunka / 6, (top - 6) / 6));
                b.Vertex(new Vector3(p.X, DnoUdoli - 9, p.Z) - ven * lean, ven, new Vector2(i * Bunka / 6, (DnoUdoli - 9) / 6));
            }
            for (int i = 0; i < cells; i++)
            {
                int a = first + 3 * i, c = a + 3;
                b.Quad(a, c, c + 1, a + 1);
                b.Quad(a + 1, c + 1, c + 2, a + 2);
            }
        }
        float p = Polovina;
        Strana(new Vector3(-p, 0, -p), new Vector3(Bunka, 0, 0), -Vector3.UnitZ);
        Strana(new Vector3(-p, 0, p), new Vector3(Bunka, 0, 0), Vector3.UnitZ);
        Strana(new Vector3(-p, 0, -p), new Vector3(0, 0, Bunka), -Vector3.UnitX);
        Strana(new Vector3(p, 0, -p), new Vector3(0, 0, Bunka), Vector3.UnitX);
        var m = b.ToMesh("Sraz");
        return m;
    }
}
