using Bramble.Platform.Core;
using System.Numerics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.World;

/// <summary>
/// The pickups' shapes, built once and shared: a faceted golden star, and an alarm clock with a face on
/// both sides so that it reads as a clock from every side as it turns. Both stand upright, centred on
/// their origin, about 0.8 units across.
/// </summary>
internal static class ModelyBonusu
{
    private static Lazy<Mesh> L(Func<Mesh> f) => new(() => Vzhled.SLehcim(f), LazyThreadSafetyMode.ExecutionAndPublication);

    public static readonly Lazy<Mesh> Hvezda = L(() => PostavHvezdu(0.44f, 0.2f, 0.14f, 0.04f));

    /// <summary>The clock's housing, rims, bells, hammer and feet: everything that glows blue.</summary>
    public static readonly Lazy<Mesh> BudikTelo = L(Telo);

    /// <summary>The two faces, a disc through the housing whose caps stand just proud of it.</summary>
    public static readonly Lazy<Mesh> BudikCifernik = L(() =>
        Meshes.Merge([(Meshes.Cylinder(PolomerCiferniku, HloubkaTela + 0.012f, Obvod), Osa, Color.White)], "BudikCifernik"));

    /// <summary>Hands, hour marks and the centre pin on both faces.</summary>
    public static readonly Lazy<Mesh> BudikRucicky = L(Rucicky);

    // Sides round the clock's housing and faces: a pickup is under a metre across, 24 keep its edge round.
    private static int Obvod => Vzhled.Stran(24);

    private const float PolomerTela = 0.3f, HloubkaTela = 0.15f, PolomerCiferniku = 0.255f;

    /// <summary>Cylinders and rings are built about Y; the clock's axis is Z.</summary>
    private static readonly Matrix4x4 Osa = Matrix4x4.CreateRotationX(MathF.PI / 2);

    /// <summary>
    /// A five-pointed star in the XY plane, puffed out to a point on each side (<paramref name="vypouk"/>),
    /// with a thin band (<paramref name="hrana"/>) round its edge. Every facet flat, so the sun catches each.
    /// </summary>
    private static Mesh PostavHvezdu(float vnejsi, float vnitrni, float vypouk, float hrana)
    {
        var b = new MeshBuilder();
        var obvod = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float uhel = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? vnejsi : vnitrni;
            obvod[i] = new Vector3(MathF.Cos(uhel) * r, MathF.Sin(uhel) * r, 0);
        }
        var pul = new Vector3(0, 0, hrana * 0.5f);
        foreach (float strana in (ReadOnlySpan<float>)[1f, -1f])
        {
            var spicka = new Vector3(0, 0, vypouk * strana);
            for (int i = 0; i < 10; i++)
                Plocha(b, spicka, obvod[i] + pul * strana, obvod[(i + 1) % 10] + pul * strana);
        }
        for (int i = 0; i < 10; i++)
        {
            var a = obvod[i]; var c = obvod[(i + 1) % 10];
            var n = Vector3.Normalize(Vector3.Cross(c - a, Vector3.UnitZ));
            if (Vector3.Dot(n, a + c) < 0) n = -n;
            b.FlatQuad(a + pul, c + pul, c - pul, a - pul, n);
        }
        return b.ToMesh("Hvezda");
    }

    /// <summary>A flat triangle facing away from the star's middle.</summary>
    private static void Plocha(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        if (Vector3.Dot(n, p0 + p1 + p2) < 0) n = -n;
        b.Triangle(b.Vertex(p0, n, new Vector2(0.5f, 0.5f)), b.Vertex(p1, n, new Vector2(0, 1)), b.Vertex(p2, n, new Vector2(1, 1)));
    }

    private static Mesh Telo()
    {
        var modra = Color.White;
        var svetla = new Color(1.25f, 1.2f, 1.1f);
        var dily = new List<(Mesh, Matrix4x4, Color)>
        {
            // The housing's ends are under the faces and the rims: its side alone.
            (Meshes.Tube(PolomerTela, HloubkaTela, Obvod), Osa, modra),
        };
        var prsten = Meshes.Torus(PolomerTela - 0.01f, 0.04f, Obvod, Vzhled.Lehce ? 3 : 5);
        foreach (float z in (ReadOnlySpan<float>)[HloubkaTela / 2, -HloubkaTela / 2])
            dily.Add((prsten, Exact.Multiply(Osa, Matrix4x4.CreateTranslation(0, 0, z)), svetla));
        // Two bells leaning out over the top, a hammer between them, a handle arching over both.
        var zvonec = Vzhled.Lehce ? Meshes.Ball(0.12f, 4, 8) : Meshes.Ball(0.12f, 5, 10);
        foreach (float s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float uhel = MathF.PI / 2 + s * 0.62f;
            var kde = new Vector3(MathF.Cos(uhel), MathF.Sin(uhel), 0) * (PolomerTela + 0.04f);
            dily.Add((zvonec, Exact.Multiply(Matrix4x4.CreateScale(1f, 0.75f, 1f), Matrix4x4.CreateRotationZ(uhel - MathF.PI / 2), Matrix4x4.CreateTranslation(kde)), svetla));
            dily.Add((Tecka(0.035f), Matrix4x4.CreateTranslation(s * 0.17f, -PolomerTela + 0.005f, 0), modra));
        }
        dily.Add((Meshes.Box(new Vector3(0.03f, 0.1f, 0.03f)), Matrix4x4.CreateTranslation(0, PolomerTela + 0.06f, 0), svetla));
        dily.Add((Tecka(0.03f), Matrix4x4.CreateTranslation(0, PolomerTela + 0.12f, 0), svetla));
        return Meshes.Merge(dily, "BudikTelo");
    }

    // The feet and the handle's knob: a few centimetres, in the lighter look a pixel or two, so there a double pyramid.
    private static Mesh Tecka(float r) => Vzhled.Lehce ? Meshes.Ball(r, 2, 4) : Meshes.Ball(r, 3, 6);

    private static Mesh Rucicky()
    {
        var dily = new List<(Mesh, Matrix4x4, Color)>();
        float z0 = (HloubkaTela + 0.012f) / 2 + 0.004f;
        var znacka = Stitek(0.022f, 0.05f);
        var tecka = Stitek(0.016f, 0.016f);
        foreach (float strana in (ReadOnlySpan<float>)[1f, -1f])
        {
            // Each face's marks face out of it: the back face's are the front's turned round.
            var z = Exact.Multiply(strana < 0 ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 0, z0 * strana));
            for (int h = 0; h < 12; h++)
            {
                float uhel = h * MathF.PI / 6;
                bool hlavni = h % 3 == 0;
                // Far off the dots between the quarters are under a pixel: the lighter face has the quarters alone.
                if (!hlavni && Vzhled.Lehce) continue;
                var m = Exact.Multiply(Matrix4x4.CreateTranslation(0, PolomerCiferniku - (hlavni ? 0.04f : 0.03f), 0), Matrix4x4.CreateRotationZ(uhel), z);
                dily.Add((hlavni ? znacka : tecka, m, Color.White));
            }
            // Ten to two, the time every clock in a shop window shows: the hands open like a smile.
            dily.Add((Ruka(0.13f, 0.028f), Exact.Multiply(Matrix4x4.CreateRotationZ(strana * MathF.PI / 3), z), Color.White));
            dily.Add((Ruka(0.2f, 0.02f), Exact.Multiply(Matrix4x4.CreateRotationZ(-strana * MathF.PI / 3), z), Color.White));
            dily.Add((Meshes.Cylinder(0.025f, 0.012f, 8), Exact.Multiply(Osa, z), new Color(0.9f, 0.2f, 0.15f)));
        }
        return Meshes.Merge(dily, "BudikRucicky");
    }

    /// <summary>A hand pointing up from the centre.</summary>
    private static Mesh Ruka(float delka, float sirka) =>
        Meshes.Merge([(Stitek(sirka, delka), Matrix4x4.CreateTranslation(0, delka / 2 - 0.02f, 0), Color.White)], "Ruka");

    /// <summary>
    /// A mark or hand as the outer face alone of a plate 8 mm thick: its edges are never seen on a clock this
    /// small, so four vertices do what a box's 24 did.
    /// </summary>
    private static Mesh Stitek(float sirka, float vyska)
    {
        var b = new MeshBuilder();
        float x = sirka / 2, y = vyska / 2, z = 0.004f;
        b.FlatQuad(new Vector3(x, -y, z), new Vector3(-x, -y, z), new Vector3(-x, y, z), new Vector3(x, y, z), Vector3.UnitZ);
        return b.ToMesh("Stitek");
    }
}
