using Bramble.Platform.Core;
using System.Numerics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Zombies;

/// <summary>
/// The zombie's body at three levels of detail, made of primitives fixed to the body parts. Each vertex
/// belongs to one part; the body (<see cref="ZombikTelo"/>) places it from that part's pose every frame
/// the body moves. Texture coordinates point into one atlas: skin at the top, then shirt, trousers, shoes.
/// </summary>
public sealed class ZombikModel
{
    // Rows of the atlas, as v ranges.
    internal static readonly (float Od, float Do) Kuze = (0f, 0.3f), Kosile = (0.3f, 0.62f), Kalhoty = (0.62f, 0.9f), Boty = (0.9f, 1f);

    public required Vector3[] Pozice { get; init; }
    public required Vector3[] Normaly { get; init; }
    public required Vector2[] Uv { get; init; }
    public required Color[] Barvy { get; init; }
    public required int[] Indexy { get; init; }
    /// <summary>The body part each vertex follows.</summary>
    public required int[] Kost { get; init; }

    public int PocetVrcholu => Pozice.Length;

    private static readonly Lazy<ZombikModel[]> Urovne = new(() => [Postav(0), Postav(1), Postav(2)]);

    /// <summary>Level 0 is the finest.</summary>
    public static ZombikModel Uroven(int i) => Urovne.Value[i];

    private sealed class Stavitel
    {
        public readonly List<Vector3> P = new(), N = new();
        public readonly List<Vector2> T = new();
        public readonly List<Color> C = new();
        public readonly List<int> I = new(), K = new();

        public void Pridej(int kost, Mesh m, Matrix4x4 mistni, (float Od, float Do) radek, Color barva)
        {
            int zaklad = P.Count;
            for (int v = 0; v < m.VertexCount; v++)
            {
                P.Add(Exact.Transform(m.Positions[v], mistni));
                N.Add(Vector3.Normalize(Exact.TransformNormal(m.Normals[v], mistni)));
                var uv = m.Uvs[v];
                T.Add(new Vector2(uv.X, radek.Od + (radek.Do - radek.Od) * Math.Clamp(uv.Y, 0.02f, 0.98f)));
                C.Add(barva);
                K.Add(kost);
            }
            foreach (var i in m.Indices) I.Add(zaklad + i);
        }

        public ZombikModel Hotovo() => new()
        {
            Pozice = P.ToArray(), Normaly = N.ToArray(), Uv = T.ToArray(), Barvy = C.ToArray(), Indexy = I.ToArray(), Kost = K.ToArray(),
        };
    }

    private static Matrix4x4 Na(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    private static Matrix4x4 Na(float x, float y, float z, Vector3 osa, float stupne) =>
        Exact.Multiply(Matrix4x4.CreateFromAxisAngle(osa, stupne * MathF.PI / 180f), Matrix4x4.CreateTranslation(x, y, z));

    private static ZombikModel Postav(int uroven)
    {
        var s = new Stavitel();
        int seg = uroven == 0 ? 12 : 7;
        var bila = Color.White;
        Mesh Valec(float r, float h) => uroven == 2 ? Meshes.Box(new Vector3(r * 1.8f, h, r * 1.8f)) : Meshes.Capsule(r, h, seg);
        Mesh Kvadr(Vector3 v) => uroven == 0 ? Meshes.RoundedBox(v, MathF.Min(0.04f, MathF.Min(v.X, MathF.Min(v.Y, v.Z)) * 0.3f), 2) : Meshes.Box(v);

        // Pelvis and trunk: trousers below, a torn shirt above, the neck sticking out of it.
        s.Pridej(Kostra.Panev, Kvadr(new Vector3(0.33f, 0.26f, 0.21f)), Na(0, 0, 0), Kalhoty, bila);
        s.Pridej(Kostra.Trup, Kvadr(new Vector3(0.38f, 0.48f, 0.22f)), Na(0, 0.2f, 0.01f), Kosile, bila);
        s.Pridej(Kostra.Trup, Valec(0.055f, 0.12f), Na(0, 0.43f, 0.01f), Kuze, bila);

        // Head: a skull a little forward of the neck, sunken eyes and a gaping mouth up close.
        var lebka = uroven == 2 ? Meshes.Box(new Vector3(0.24f, 0.26f, 0.25f)) : Meshes.Sphere(0.13f, uroven == 0 ? 10 : 6, uroven == 0 ? 14 : 8);
        s.Pridej(Kostra.Hlava, lebka, Na(0, 0.14f, 0.02f), Kuze, bila);
        if (uroven < 2)
        {
            var tmava = new Color(0.25f, 0.05f, 0.05f);
            var oko = Meshes.Sphere(0.028f, 4, 6);
            s.Pridej(Kostra.Hlava, oko, Na(-0.048f, 0.17f, 0.125f), Boty, new Color(1f, 0.85f, 0.3f));
            s.Pridej(Kostra.Hlava, oko, Na(0.048f, 0.17f, 0.125f), Boty, new Color(1f, 0.85f, 0.3f));
            s.Pridej(Kostra.Hlava, Meshes.Box(new Vector3(0.08f, 0.035f, 0.03f)), Na(0, 0.075f, 0.13f), Boty, tmava);
        }
        if (uroven == 0)
        {
            // A heavy brow over the sunken eyes, and a dark gash on the crown.
            s.Pridej(Kostra.Hlava, Meshes.Box(new Vector3(0.17f, 0.035f, 0.05f)), Na(0, 0.205f, 0.115f, Vector3.UnitX, -12), Kuze, new Color(0.85f, 0.85f, 0.85f));
            s.Pridej(Kostra.Hlava, Meshes.Box(new Vector3(0.02f, 0.012f, 0.1f)), Na(0.03f, 0.27f, 0.0f, Vector3.UnitZ, -20), Boty, new Color(1.6f, 0.4f, 0.35f));
        }

        // Arms: torn sleeves on the upper arms, bare forearms and hands.
        foreach (var (horni, dolni) in new[] { (Kostra.PazeL, Kostra.PredloktiL), (Kostra.PazeP, Kostra.PredloktiP) })
        {
            s.Pridej(horni, Valec(0.062f, 0.32f), Na(0, -0.13f, 0), Kosile, bila);
            s.Pridej(dolni, Valec(0.05f, 0.28f), Na(0, -0.13f, 0), Kuze, bila);
            s.Pridej(dolni, Kvadr(new Vector3(0.07f, 0.11f, 0.045f)), Na(0, -0.31f, 0.01f), Kuze, bila);
        }

        // Legs: ragged trousers and worn shoes.
        foreach (var (horni, dolni) in new[] { (Kostra.StehnoL, Kostra.LytkoL), (Kostra.StehnoP, Kostra.LytkoP) })
        {
            s.Pridej(horni, Valec(0.085f, 0.46f), Na(0, -0.2f, 0), Kalhoty, bila);
            s.Pridej(dolni, Valec(0.068f, 0.42f), Na(0, -0.19f, 0), Kalhoty, bila);
            s.Pridej(dolni, Kvadr(new Vector3(0.11f, 0.08f, 0.24f)), Na(0, -0.45f, 0.05f), Boty, bila);
        }
        return s.Hotovo();
    }
}
