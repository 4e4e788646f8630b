using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Player;

/// <summary>
/// The goat's body of primitive meshes. Each part that moves on its own (trunk, neck, head, tail, every
/// upper and lower leg) is one merged mesh tinted in its vertex colours, all drawn with one shared
/// material, so a goat costs 13 draws. The meshes are made once and shared by every goat.
/// </summary>
/// <remarks>
/// Pivots, in the goat's frame (origin between the hooves, +Z forward): "Model" at the trunk's centre,
/// 0.5 m up, so clips can tumble and roll the whole animal about it; the neck at the top of the chest; the
/// head at the neck's end; each leg's hip pivot ("NohaPL" front left, "NohaPP" front right, "NohaZL",
/// "NohaZP" hind) just under the trunk, with a "Koleno" pivot half way down.
/// </remarks>
internal static class VzhledKozy
{
    public const string Model = "Model";
    public const string Krk = Model + "/Krk";
    public const string Hlava = Krk + "/Hlava";
    public const string Ocas = Model + "/Ocas";
    public const string NohaPL = Model + "/NohaPL", NohaPP = Model + "/NohaPP", NohaZL = Model + "/NohaZL", NohaZP = Model + "/NohaZP";
    public const string Koleno = "/Koleno";

    public static readonly Vector3 StredModelu = new(0, 0.5f, 0);
    private const float VyskaKycle = -0.06f, DelkaStehna = 0.2f, DelkaHolene = 0.24f;

    // Colours of a white dairy kid: cream coat, a warmer muzzle, dark horn and hoof, pink nose and ears.
    private static readonly Color Srst = Color.FromHex(0xF1E9D8);
    private static readonly Color SrstStin = Color.FromHex(0xE2D5BC);
    private static readonly Color Vousy = Color.FromHex(0xD8CCB4);
    private static readonly Color Roh = Color.FromHex(0x4B4036);
    private static readonly Color Kopyto = Color.FromHex(0x3A312B);
    private static readonly Color Cumak = Color.FromHex(0xE9A3A0);
    private static readonly Color Oko = Color.FromHex(0x22180F);
    private static readonly Color Duhovka = Color.FromHex(0xC89B3C);

    private sealed class Sada
    {
        public required Material Material;
        public required Mesh Telo, Krk, Hlava, Ocas, Stehno, Holen;
    }

    private static readonly Lazy<Sada> Sdilena = new(Vyrob);

    /// <summary>The one material of every goat: white, so the vertex colours show as they are.</summary>
    public static Material Material => Sdilena.Value.Material;

    /// <summary>Builds the visible goat under <paramref name="koren"/>; returns the "Model" pivot.</summary>
    public static Transform Postav(Runtime rt, Transform koren)
    {
        var s = Sdilena.Value;
        var model = Cast(rt, "Model", koren, StredModelu, s.Telo, s.Material);
        var krk = Cast(rt, "Krk", model, new Vector3(0, 0.08f, 0.25f), s.Krk, s.Material);
        Cast(rt, "Hlava", krk, HlavaNaKrku, s.Hlava, s.Material);
        Cast(rt, "Ocas", model, new Vector3(0, 0.1f, -0.33f), s.Ocas, s.Material);
        foreach (var (jmeno, x, z) in new[] { ("NohaPL", -0.1f, 0.22f), ("NohaPP", 0.1f, 0.22f), ("NohaZL", -0.1f, -0.22f), ("NohaZP", 0.1f, -0.22f) })
        {
            var kycel = Cast(rt, jmeno, model, new Vector3(x, VyskaKycle, z), s.Stehno, s.Material);
            Cast(rt, "Koleno", kycel, new Vector3(0, -DelkaStehna, 0), s.Holen, s.Material);
        }
        return model;
    }

    /// <summary>Where the head sits on the neck: the end of a 0.26 m neck leaning 30° forward.</summary>
    public static readonly Vector3 HlavaNaKrku = new(0, 0.26f * MathF.Cos(MathF.PI / 6), 0.26f * MathF.Sin(MathF.PI / 6));

    /// <summary>The mouth, in the head's frame: the tongue comes out here.</summary>
    public static readonly Vector3 Usta = new(0, -0.11f, 0.19f);

    private static Transform Cast(Runtime rt, string jmeno, Transform rodic, Vector3 kde, Mesh mesh, Material material)
    {
        var go = rt.CreateObject(jmeno, rodic);
        go.Transform.LocalPosition = kde;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return go.Transform;
    }

    private static Sada Vyrob()
    {
        var koule = Meshes.Ball(0.5f, 10, 14);
        // Eyes, ears and knees are a few centimetres across: a coarser ball keeps them round.
        var kulicka = Meshes.Ball(0.5f, 6, 10);
        var kapsle = Meshes.Capsule(0.5f, 2f, 14);
        var valec = Meshes.Cylinder(0.5f, 1f, 12);
        var kuzel = Meshes.Cone(0.5f, 1f, 10);
        var naLezato = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        var telo = Meshes.Merge([
            // Trunk along Z, a little wider at the ribs than at the hips.
            (kapsle, M(new Vector3(0.33f, 0.36f, 0.36f), naLezato, Vector3.Zero), Srst),
            (koule, M(new Vector3(0.34f, 0.33f, 0.34f), Quaternion.Identity, new Vector3(0, 0.02f, 0.17f)), Srst),
            (koule, M(new Vector3(0.3f, 0.3f, 0.32f), Quaternion.Identity, new Vector3(0, 0.01f, -0.2f)), Srst),
        ], "KozaTelo");

        var sklon = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6);
        var krk = Meshes.Merge([
            (valec, M(new Vector3(0.13f, 0.28f, 0.13f), sklon, Vector3.Transform(new Vector3(0, 0.13f, 0), sklon)), Srst),
            (koule, M(new Vector3(0.14f), Quaternion.Identity, Vector3.Zero), Srst),
        ], "KozaKrk");

        var cumak = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 115f * MathF.PI / 180f);
        var hlava = new List<(Mesh, Matrix4x4, Color)>
        {
            (koule, M(new Vector3(0.18f, 0.19f, 0.21f), Quaternion.Identity, new Vector3(0, 0.01f, 0.02f)), Srst),
            // Muzzle pointing forward and down, ending in a pink nose.
            (kapsle, M(new Vector3(0.13f, 0.11f, 0.13f), cumak, new Vector3(0, -0.035f, 0.105f)), SrstStin),
            (kulicka, M(new Vector3(0.1f, 0.07f, 0.05f), Quaternion.Identity, new Vector3(0, -0.077f, 0.2f)), Cumak),
            // Beard under the chin, tip down.
            (kuzel, M(new Vector3(0.05f, 0.11f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), new Vector3(0, -0.14f, 0.12f)), Vousy),
        };
        foreach (float strana in new[] { -1f, 1f })
        {
            // Amber eyes with a dark horizontal pupil, set on the sides of the head.
            hlava.Add((kulicka, M(new Vector3(0.036f), Quaternion.Identity, new Vector3(0.075f * strana, 0.035f, 0.06f)), Duhovka));
            hlava.Add((kulicka, M(new Vector3(0.012f, 0.034f, 0.03f) * new Vector3(1, 0.45f, 1), Quaternion.Identity, new Vector3(0.092f * strana, 0.035f, 0.064f)), Oko));
            // Horns sweeping back from the crown.
            var roh = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.18f * strana) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.7f);
            hlava.Add((kuzel, M(new Vector3(0.045f, 0.16f, 0.045f), roh, new Vector3(0.045f * strana, 0.09f, -0.005f) + Vector3.Transform(new Vector3(0, 0.07f, 0), roh)), Roh));
            // Ears held out sideways and a little down, pink inside.
            var ucho = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f * strana);
            hlava.Add((kulicka, M(new Vector3(0.13f, 0.028f, 0.055f), ucho, new Vector3(0.12f * strana, 0.035f, -0.03f)), Srst));
            hlava.Add((kulicka, M(new Vector3(0.09f, 0.012f, 0.035f), ucho, new Vector3(0.125f * strana, 0.028f, -0.028f)), Cumak));
        }

        var ocas = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.7f);
        var ocasMesh = Meshes.Merge([(kuzel, M(new Vector3(0.06f, 0.13f, 0.05f), ocas, Vector3.Transform(new Vector3(0, 0.055f, 0), ocas)), Srst)], "KozaOcas");

        var stehno = Meshes.Merge([
            (kapsle, M(new Vector3(0.085f, DelkaStehna / 2 + 0.03f, 0.095f), Quaternion.Identity, new Vector3(0, -DelkaStehna / 2 + 0.02f, 0)), Srst),
        ], "KozaStehno");
        float hol = DelkaHolene - 0.05f;
        var holen = Meshes.Merge([
            (valec, M(new Vector3(0.06f, hol, 0.06f), Quaternion.Identity, new Vector3(0, -hol / 2, 0)), Srst),
            (kulicka, M(new Vector3(0.07f), Quaternion.Identity, Vector3.Zero), Srst),
            (valec, M(new Vector3(0.075f, 0.05f, 0.085f), Quaternion.Identity, new Vector3(0, -DelkaHolene - 0.025f + 0.05f, 0.008f)), Kopyto),
        ], "KozaHolen");

        return new Sada
        {
            Material = new Material(Color.White, null, "Koza"),
            Telo = telo, Krk = krk, Hlava = Meshes.Merge(hlava, "KozaHlava"), Ocas = ocasMesh, Stehno = stehno, Holen = holen,
        };
    }

    private static Matrix4x4 M(Vector3 meritko, Quaternion natoceni, Vector3 kde) =>
        Exact.Multiply(Matrix4x4.CreateScale(meritko), Matrix4x4.CreateFromQuaternion(natoceni), Matrix4x4.CreateTranslation(kde));
}
