/*
 * Builds each kind's visible model as a small tree of child objects under the given transform.
 * Postav picks a branch by kind and adds pieces through Kus, each with its own renderer, a shared
 * mesh and a material cached by colour. Parts that must move on their own hang from an unscaled
 * Pivot instead. The clips made in LiznutelneVeci find those pivots by path, such as "Model/Hlava"
 * or "Model/Sasek", so renaming one here means changing the clip too.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Player;

/// <summary>The looks of the lickable things, from a few primitives each, standing on the model's origin.</summary>
internal static class ModelyLiznutelnych
{
    /// <summary>
    /// One material per colour, shared by the pieces of that colour on all models, so changing one
    /// at run time recolours them together.
    /// </summary>
    private static readonly Dictionary<uint, Material> barvy = new();

    /// <summary>
    /// The lookup and the insert stay under one lock, so two threads asking for a new colour get
    /// the same material and the dictionary is not written concurrently.
    /// </summary>
    private static Material Barva(uint rgb)
    {
        lock (barvy)
        {
            if (!barvy.TryGetValue(rgb, out var m)) barvy[rgb] = m = new Material(Color.FromHex(rgb), name: $"Liznutelna {rgb:X6}");
            return m;
        }
    }

    /// <summary>
    /// Unit primitives, made on first use and then shared. With radius 0.5 a piece's scale reads
    /// directly as its width in metres: 0.58 gives a balloon 0.58 m wide.
    /// </summary>
    private static readonly Lazy<Mesh> koule = new(() => Meshes.Ball(0.5f, 6, 12));
    private static readonly Lazy<Mesh> kostka = new(() => Meshes.Cube());
    private static readonly Lazy<Mesh> valec = new(() => Meshes.Cylinder(0.5f, 1f, 10));
    private static readonly Lazy<Mesh> kuzel = new(() => Meshes.Cone(0.5f, 1f, 10));

    /// <summary>
    /// Expects an empty model, since a second call would add a second set of pieces. Kinds compare
    /// by value, and whatever matches no earlier branch gets the box with the clown.
    /// </summary>
    public static void Postav(GameObject model, DruhLiznutelne d)
    {
        var t = model.Transform;
        if (d == LiznutelneVeci.Balonek)
        {
            uint barva = 0xE8343A;
            Kus(t, "Balon", koule.Value, barva, new Vector3(0, 0.72f, 0), new Vector3(0.58f, 0.66f, 0.58f));
            Kus(t, "Uzel", kuzel.Value, barva, new Vector3(0, 0.36f, 0), new Vector3(0.1f, 0.08f, 0.1f));
            Kus(t, "Provazek", valec.Value, 0xF2F2F2, new Vector3(0, 0.17f, 0), new Vector3(0.015f, 0.34f, 0.015f));
            Kus(t, "Zavazi", kostka.Value, 0x444A55, new Vector3(0, 0.03f, 0), new Vector3(0.16f, 0.06f, 0.16f));
        }
        else if (d == LiznutelneVeci.Medvidek)
        {
            uint srst = 0xA8703C, cumak = 0xE8C9A0;
            Kus(t, "Bricho", koule.Value, srst, new Vector3(0, 0.26f, 0), new Vector3(0.46f, 0.5f, 0.38f));
            foreach (float x in new[] { -0.16f, 0.16f })
            {
                Kus(t, "Noha", koule.Value, srst, new Vector3(x, 0.08f, 0.08f), new Vector3(0.17f, 0.16f, 0.24f));
                Kus(t, "Tlapka", koule.Value, srst, new Vector3(x * 1.5f, 0.32f, 0.02f), new Vector3(0.14f, 0.24f, 0.14f));
            }
            var hlava = Pivot(t, "Hlava", new Vector3(0, 0.6f, 0));
            Kus(hlava, "Lebka", koule.Value, srst, Vector3.Zero, new Vector3(0.34f, 0.32f, 0.3f));
            Kus(hlava, "Cumak", koule.Value, cumak, new Vector3(0, -0.04f, 0.14f), new Vector3(0.14f, 0.1f, 0.1f));
            Kus(hlava, "Nos", koule.Value, 0x2A1E16, new Vector3(0, -0.01f, 0.19f), new Vector3(0.05f, 0.04f, 0.04f));
            foreach (float x in new[] { -0.13f, 0.13f })
            {
                Kus(hlava, "Ucho", koule.Value, srst, new Vector3(x, 0.14f, 0), new Vector3(0.11f, 0.11f, 0.06f));
                Kus(hlava, "Oko", koule.Value, 0x1A1A1A, new Vector3(x * 0.5f, 0.05f, 0.14f), new Vector3(0.04f));
            }
        }
        else if (d == LiznutelneVeci.Kachnicka)
        {
            uint zluta = 0xF6D026;
            Kus(t, "Telo", koule.Value, zluta, new Vector3(0, 0.16f, -0.04f), new Vector3(0.42f, 0.3f, 0.56f));
            Kus(t, "Ocasek", kuzel.Value, zluta, new Vector3(0, 0.26f, -0.3f), new Vector3(0.12f, 0.16f, 0.12f));
            var hlava = Pivot(t, "Hlava", new Vector3(0, 0.34f, 0.12f));
            Kus(hlava, "Lebka", koule.Value, zluta, new Vector3(0, 0.06f, 0), new Vector3(0.26f));
            Kus(hlava, "Zobak", kostka.Value, 0xF08A22, new Vector3(0, 0.03f, 0.15f), new Vector3(0.14f, 0.05f, 0.12f));
            foreach (float x in new[] { -0.07f, 0.07f }) Kus(hlava, "Oko", koule.Value, 0x1A1A1A, new Vector3(x, 0.11f, 0.1f), new Vector3(0.04f));
        }
        else
        {
            uint krabice = 0x3A7BD5;
            Kus(t, "Krabice", kostka.Value, krabice, new Vector3(0, 0.26f, 0), new Vector3(0.55f, 0.52f, 0.55f));
            // The hinge sits on the box's back edge and the board is shifted 0.275 forward from
            // it, so the clip's -110° swings the lid open about that edge instead of its middle.
            var vicko = Pivot(t, "Vicko", new Vector3(0, 0.53f, -0.275f));
            Kus(vicko, "Deska", kostka.Value, 0xF6C945, new Vector3(0, 0.02f, 0.275f), new Vector3(0.57f, 0.04f, 0.57f));
            // The height equals the clip's last key, 0.25, so the clown does not jump when the
            // clip ends.
            var sasek = Pivot(t, "Sasek", new Vector3(0, 0.25f, 0));
            Kus(sasek, "Pruzina", valec.Value, 0xB8BEC8, new Vector3(0, -0.02f, 0), new Vector3(0.12f, 0.36f, 0.12f));
            Kus(sasek, "Hlava", koule.Value, 0xF4D9C0, new Vector3(0, 0.26f, 0), new Vector3(0.28f));
            Kus(sasek, "Nos", koule.Value, 0xE2202A, new Vector3(0, 0.25f, 0.14f), new Vector3(0.07f));
            Kus(sasek, "Cepice", kuzel.Value, 0x2FA37A, new Vector3(0, 0.48f, 0), new Vector3(0.2f, 0.24f, 0.2f));
        }
    }

    private static Transform Pivot(Transform rodic, string jmeno, Vector3 kde)
    {
        var p = rodic.GameObject.Runtime.CreateObject(jmeno, rodic).Transform;
        p.LocalPosition = kde;
        return p;
    }

    /// <summary>
    /// The scale goes on the piece itself, so anything parented to a piece would be stretched with
    /// it; moving groups belong under a Pivot.
    /// </summary>
    private static void Kus(Transform rodic, string jmeno, Mesh mesh, uint barva, Vector3 kde, Vector3 velikost)
    {
        var k = rodic.GameObject.Runtime.CreateObject(jmeno, rodic).Transform;
        k.LocalPosition = kde;
        k.LocalScale = velikost;
        var r = k.GameObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Barva(barva);
    }
}
