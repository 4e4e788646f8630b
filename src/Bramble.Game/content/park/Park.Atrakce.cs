using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Park;

public static partial class Park
{
    private static readonly Quaternion NaLezato = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private static ParkBod Fontana(Stavitel s)
    {
        var g = s.Skupina("Fontana");
        var kamen = s.Odstin(s.M.Skala, 0xF4EDE2);
        const int Dilu = 16; const float R = 5f;
        for (int i = 0; i < Dilu; i++)
        {
            float a = 360f * i / Dilu;
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180), 0, MathF.Cos(a * MathF.PI / 180));
            s.Stoji(g, "Obruba", new Vector3(2 * MathF.PI * R / Dilu * 1.04f, 0.7f, 0.55f), kamen, dir * R, a);
        }
        var hladina = new MeshBuilder();
        Kruh(hladina, Vector2.Zero, R - 0.2f, 0.45f);
        s.Kus(g, "Voda", hladina.ToMesh("Hladina"), s.M.Voda, Vector3.Zero);
        s.Kus(g, "Sloup", Meshes.Cylinder(0.45f, 2.2f, 12), kamen, new Vector3(0, 1.1f, 0));
        s.Zed(g, "Sloup", new Vector3(0.9f, 2.2f, 0.9f), new Vector3(0, 1.1f, 0));
        s.Kus(g, "Misa", Meshes.Cylinder(1.7f, 0.35f, 18), kamen, new Vector3(0, 2.25f, 0));
        var horni = new MeshBuilder();
        Kruh(horni, Vector2.Zero, 1.5f, 2.44f);
        s.Kus(g, "Voda", horni.ToMesh("Hladina"), s.M.Voda, Vector3.Zero);
        s.Kus(g, "Koule", Meshes.Sphere(0.35f, 6, 10), s.Odstin(s.M.Kov, 0xE8C25A), new Vector3(0, 2.8f, 0));
        return new ParkBod(Vector3.Zero, 180);
    }

    /// <summary>The stage faces the fountain; behind its back wall, between two hedges, lies the secret place.</summary>
    private static (ParkBod Podium, ParkBod Tajne) Podium(Stavitel s)
    {
        var g = s.Skupina("Podium");
        var prkna = s.Odstin(s.M.Drevo, 0xB07A4E);
        s.Stoji(g, "Parket", new Vector3(18, 1.2f, 10), prkna, new Vector3(0, 0, 62), pevnost: Pevnost.Zeme);
        s.Stoji(g, "Kulisa", new Vector3(20, 6.5f, 0.5f), s.Odstin(s.M.Barva, 0x39478A), new Vector3(0, 0, 67.25f));
        foreach (float x in new[] { -10.6f, 10.6f })
        {
            s.Stoji(g, "Vez", new Vector3(1.6f, 7.4f, 1.6f), s.Odstin(s.M.Barva, 0xD04A3C), new Vector3(x, 0, 66.6f));
            s.Stoji(g, "Sloup", new Vector3(0.35f, 7.2f, 0.35f), s.Odstin(s.M.Kov, 0x5C6470), new Vector3(x, 0, 57.3f));
            s.Stoji(g, "Repro", new Vector3(1.1f, 1.7f, 0.9f), s.Odstin(s.M.Barva, 0x2B2D33), new Vector3(x * 0.8f, 1.2f, 57.8f));
        }
        s.Kvadr(g, "Strecha", new Vector3(22.4f, 0.4f, 10.8f), s.Odstin(s.M.Pruhy, 0xF0B43C), new Vector3(0, 7.4f, 62));
        // Bunting down the back wall, in the colours of the stalls.
        uint[] prapory = [0xE2483C, 0xF6C945, 0x3A7BD5, 0x2FA37A, 0x9A55C8, 0xF08A3A];
        for (int i = 0; i < 9; i++)
            s.Kvadr(g, "Prapor", new Vector3(0.9f, 3.6f - 0.35f * Math.Abs(i - 4), 0.06f), s.Odstin(s.M.Barva, prapory[i % prapory.Length]),
                new Vector3(-8 + 2 * i, 6.3f - (3.6f - 0.35f * Math.Abs(i - 4)) / 2, 66.98f), 0, Pevnost.Zadna);
        s.Kvadr(g, "Stit", new Vector3(9, 1.3f, 0.25f), s.Odstin(s.M.Pruhy, 0xE2483C), new Vector3(0, 8.3f, 57), 0, Pevnost.Zadna);
        // Three steps at the front for looks; the ramp on the east side is the way up for anything on legs.
        for (int k = 1; k <= 3; k++)
            s.Stoji(g, "Schod", new Vector3(5, 0.4f * k, 0.5f), prkna, new Vector3(0, 0, 57 - 0.5f * (3 - k) - 0.25f), pevnost: Pevnost.Zeme);
        s.Rampa(g, "Rampa", new Vector3(9, 1.2f, 59.5f), new Vector3(15.5f, 0, 59.5f), 2.6f, 0.3f, prkna);

        // The nook: hedges from the stage's towers to the north fence; the way in is a slit in the east hedge
        // right by the fence, hidden behind the stagehands' shed.
        var zivy = s.Odstin(s.M.Barva, 0x3F7F3A);
        s.Stoji(g, "Zivy plot", new Vector3(1.2f, 2.6f, 22.6f), zivy, new Vector3(-11, 0, 78.7f));
        s.Stoji(g, "Zivy plot", new Vector3(1.2f, 2.6f, 15.9f), zivy, new Vector3(11, 0, 75.35f));
        s.Stoji(g, "Zivy plot", new Vector3(1.2f, 2.6f, 4.2f), zivy, new Vector3(11, 0, 87.9f));
        var bouda = s.Odstin(s.M.Drevo, 0x8A6A4A);
        s.Stoji(g, "Bouda", new Vector3(4.5f, 3.2f, 9), bouda, new Vector3(14.5f, 0, 79.5f));
        s.Kvadr(g, "Strecha boudy", new Vector3(5.3f, 0.3f, 9.8f), s.Odstin(s.M.Barva, 0x6B3A2E), new Vector3(14.5f, 3.35f, 79.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f));
        // What the finder finds: a gnome on a chest, in a ring of flowers.
        s.Stoji(g, "Truhla", new Vector3(1.4f, 0.8f, 0.9f), s.Odstin(s.M.Drevo, 0x9A6A38), new Vector3(0, 0, 86));
        s.Kus(g, "Skritek", Meshes.Cone(0.35f, 0.9f, 8), s.Odstin(s.M.Barva, 0xD8343A), new Vector3(0, 1.55f, 86));
        s.Kus(g, "Skritek", Meshes.Sphere(0.3f, 6, 8), s.Odstin(s.M.Barva, 0x3A6AC8), new Vector3(0, 1.05f, 86));
        Zahon(s, g, new Vector2(-5, 82), 2f);
        Zahon(s, g, new Vector2(5, 82), 2f);
        Lavicka(s, g, new Vector2(-7, 74), 45);
        Lampa(s, g, new Vector2(-8.5f, 76));
        foreach (var (x, z) in new[] { (-9.5f, 88.5f), (-7.5f, 89f), (9f, 70f), (-9.5f, 69.5f), (8.5f, 89f) })
            s.Kus(g, "Ker", KerMesh(s), s.M.Barva, new Vector3(x, 0, z), s.Nahodne(0, 360), new Vector3(s.Nahodne(0.9f, 1.3f)));
        return (new ParkBod(new Vector3(0, 1.2f, 62), 180), new ParkBod(new Vector3(0, 0, 79), 0));
    }

    /// <summary>The Ferris wheel's base and A-frames; the wheel itself turns on <see cref="ParkMista.RuskeKolo"/>.</summary>
    private static ParkBod RuskeKolo(Stavitel s)
    {
        var g = s.Skupina("RuskeKolo");
        var stred = new Vector3(-45, 17, 58);
        var bila = s.Odstin(s.M.Kov, 0xF6F4EE);
        s.Stoji(g, "Zakladna", new Vector3(24, 0.5f, 9), s.Odstin(s.M.Dlazba, 0xC9C2D6), new Vector3(stred.X, 0, stred.Z), pevnost: Pevnost.Zeme);
        foreach (float side in new[] { -1f, 1f })
        {
            var hub = stred + new Vector3(0, 0.4f, side * 1.9f);
            var l = new Vector3(stred.X - 8.5f, 0.5f, stred.Z + side * 3.4f);
            var r = new Vector3(stred.X + 8.5f, 0.5f, stred.Z + side * 3.4f);
            s.Tyc(g, "Noha", l, hub, 0.75f, bila);
            s.Tyc(g, "Noha", r, hub, 0.75f, bila);
            s.Tyc(g, "Vzpera", Exact.Lerp(l, hub, 0.35f), Exact.Lerp(r, hub, 0.35f), 0.4f, bila);
            s.Tyc(g, "Vzpera", Exact.Lerp(l, hub, 0.65f), Exact.Lerp(r, hub, 0.65f), 0.4f, bila);
        }
        s.Kus(g, "Osa", Meshes.Cylinder(0.5f, 5f, 12), s.Odstin(s.M.Kov, 0x8C96A4), stred, NaLezato);
        s.Kus(g, "Naboj", Meshes.Cylinder(1.3f, 1.2f, 16), s.Odstin(s.M.Kov, 0xE25B4A), stred, NaLezato);
        s.Stoji(g, "Pokladna", new Vector3(2.4f, 2.6f, 2), s.Odstin(s.M.Barva, 0xF3D9A4), new Vector3(stred.X + 9, 0.5f, stred.Z - 2.4f));
        s.Kvadr(g, "Strisky", new Vector3(2.9f, 0.25f, 2.5f), s.Odstin(s.M.Pruhy, 0x4E8FD8), new Vector3(stred.X + 9, 3.2f, stred.Z - 2.4f));
        return new ParkBod(stred, 0);
    }

    /// <summary>The coaster: an oval on the east side with a lift hill at its far end, supports and a covered station.</summary>
    private static (ParkBod Start, Vector3[] Trasa) HorskaDraha(Stavitel s)
    {
        var g = s.Skupina("HorskaDraha");
        const int N = 120;
        var trasa = new Vector3[N];
        for (int i = 0; i < N; i++)
        {
            float f = 2 * MathF.PI * i / N, th = MathF.PI + f;
            float h = 1.6f + 6.7f * (1 - MathF.Cos(f)) + 2.2f * MathF.Sin(3 * f) * (1 - MathF.Cos(f)) / 2;
            trasa[i] = new Vector3(62 + 18 * MathF.Cos(th), h, -10 + 30 * MathF.Sin(th));
        }
        var uzavrena = trasa.Append(trasa[0]).Append(trasa[1]).ToArray();
        var kolejnice = s.Odstin(s.M.Kov, 0xD9412F);
        var parts = new List<(Mesh, Matrix4x4, Bramble.Platform.Rendering.Color)>();
        foreach (float x in new[] { -0.55f, 0.55f })
            parts.Add((Meshes.Extrude(Ctverec(x, 0.07f, 0.07f), uzavrena), Matrix4x4.Identity, Bramble.Platform.Rendering.Color.White));
        parts.Add((Meshes.Extrude(Ctverec(0, -0.28f, 0.18f), uzavrena), Matrix4x4.Identity, Bramble.Platform.Rendering.Color.FromHex(0xF0C03A)));
        s.Kus(g, "Kolej", Meshes.Merge(parts, "Kolej"), kolejnice, Vector3.Zero);
        var nosnik = s.Odstin(s.M.Kov, 0xA7B0BA);
        for (int i = 4; i < N - 4; i += 3)
        {
            var p = trasa[i];
            float top = p.Y - 0.45f;
            if (top < 0.8f) continue;
            s.Stoji(g, "Podpera", new Vector3(0.35f, top, 0.35f), nosnik, new Vector3(p.X, 0, p.Z));
        }
        // The station on the west straight, where the car waits.
        var start = trasa[0];
        s.Stoji(g, "Nastupiste", new Vector3(3, 1.2f, 16), s.Odstin(s.M.Drevo, 0xC89A6A), new Vector3(41.3f, 0, start.Z), pevnost: Pevnost.Zeme);
        s.Rampa(g, "Rampa", new Vector3(41.3f, 1.2f, start.Z + 8), new Vector3(41.3f, 0, start.Z + 15), 2.6f, 0.3f, s.Odstin(s.M.Drevo, 0xC89A6A));
        foreach (float dz in new[] { -7.5f, 7.5f })
            foreach (float x in new[] { 40f, 45.6f })
                s.Stoji(g, "Sloup", new Vector3(0.3f, 4.6f, 0.3f), nosnik, new Vector3(x, x < 42 ? 1.2f : 0, start.Z + dz));
        s.Kvadr(g, "Strecha", new Vector3(7, 0.35f, 17.5f), s.Odstin(s.M.Pruhy, 0xD9412F), new Vector3(42.8f, 5.8f, start.Z));
        var dir = trasa[1] - trasa[N - 1];
        return (new ParkBod(start, MathF.Atan2(dir.X, dir.Z) * 180 / MathF.PI), trasa);
    }

    private static Vector2[] Ctverec(float x, float y, float h) =>
        [new(x - h, y - h), new(x + h, y - h), new(x + h, y + h), new(x - h, y + h)];

    /// <summary>A tower with a ramp up to it and a chute down the other side; the chute is slippery.</summary>
    private static (ParkBod In, ParkBod Out) Skluzavka(Stavitel s)
    {
        var g = s.Skupina("Skluzavka");
        const float Z = -70, Vrch = 6f;
        var drevo = s.Odstin(s.M.Drevo, 0xD2A46C);
        var sloup = s.Odstin(s.M.Kov, 0x4C7FC4);
        s.Kvadr(g, "Plosina", new Vector3(4, 0.4f, 4), drevo, new Vector3(40, Vrch - 0.2f, Z), pevnost: Pevnost.Zeme);
        foreach (float dx in new[] { -1.8f, 1.8f })
            foreach (float dz in new[] { -1.8f, 1.8f })
                s.Stoji(g, "Noha", new Vector3(0.3f, Vrch - 0.4f, 0.3f), sloup, new Vector3(40 + dx, 0, Z + dz));
        foreach (float dz in new[] { -1.95f, 1.95f })
            s.Kvadr(g, "Zabradli", new Vector3(4, 1, 0.12f), sloup, new Vector3(40, Vrch + 0.5f, Z + dz));
        s.Kvadr(g, "Strisky", new Vector3(4.6f, 0.25f, 4.6f), s.Odstin(s.M.Pruhy, 0xE8574A), new Vector3(40, Vrch + 2.6f, Z));
        foreach (float dx in new[] { -1.9f, 1.9f })
            foreach (float dz in new[] { -1.9f, 1.9f })
                s.Stoji(g, "Sloupek", new Vector3(0.15f, 2.5f, 0.15f), sloup, new Vector3(40 + dx, Vrch, Z + dz));

        var nahoru0 = new Vector3(15.5f, 0, Z); var nahoru1 = new Vector3(38, Vrch, Z);
        s.Rampa(g, "Rampa", nahoru0, nahoru1, 2.4f, 0.3f, drevo);
        foreach (float dz in new[] { -1.25f, 1.25f })
        {
            var off = new Vector3(0, 0.55f, dz);
            s.Tyc(g, "Zabradli", nahoru0 + off + new Vector3(1, 0.27f, 0), nahoru1 + off, 0.12f, sloup);
        }
        for (int i = 1; i < 6; i++)
        {
            var p = Exact.Lerp(nahoru0, nahoru1, i / 6f);
            s.Stoji(g, "Noha", new Vector3(0.25f, p.Y - 0.3f, 0.25f), sloup, new Vector3(p.X, 0, Z));
        }

        var zlut = s.Odstin(s.M.Barva, 0xF4C531);
        var cerv = s.Odstin(s.M.Barva, 0xE2483C);
        // Steep, then easing out, so what comes down leaves the end still moving.
        var a = new Vector3(42, Vrch, Z); var m = new Vector3(49, 2.2f, Z); var b = new Vector3(53.5f, 0.8f, Z); var c = new Vector3(58.5f, 0.35f, Z);
        Zlab(s, g, a, m, zlut, cerv);
        Zlab(s, g, m, b, zlut, cerv);
        Zlab(s, g, b, c, zlut, cerv);
        foreach (var p in new[] { Exact.Lerp(a, m, 0.33f), Exact.Lerp(a, m, 0.67f), m, b })
        {
            s.Stoji(g, "Noha", new Vector3(0.25f, p.Y - 0.3f, 0.25f), sloup, new Vector3(p.X, 0, Z));
        }
        return (new ParkBod(new Vector3(42.6f, Vrch + 0.3f, Z), 90), new ParkBod(new Vector3(57.8f, 0.7f, Z), 90));
    }

    /// <summary>One straight run of chute: a frictionless floor between two low walls.</summary>
    private static void Zlab(Stavitel s, Transform g, Vector3 od, Vector3 k, Material dno, Material bok)
    {
        // Too steep to walk: not ground, so zombies never take it for a path.
        var floor = s.Rampa(g, "Zlab", od, k, 1.6f, 0.15f, dno, Pevnost.Prekazka);
        floor.GetComponent<BoxCollider>()!.Friction = 0f;
        foreach (float side in new[] { -0.85f, 0.85f })
        {
            var off = new Vector3(0, 0.5f, side);
            s.Rampa(g, "Bok", od + off, k + off, 0.1f, 0.6f, bok, Pevnost.Prekazka);
        }
    }

    /// <summary>The train's line along the west fence, with a platform halfway and buffers at the ends.</summary>
    private static (ParkBod Zacatek, ParkBod Konec) Vlak(Stavitel s)
    {
        var g = s.Skupina("Vlak");
        const float X = -80, Z0 = -70, Z1 = 70;
        s.Kus(g, "Sterk", s.KvadrMesh(new Vector3(3.2f, 0.12f, Z1 - Z0 + 3)), s.Odstin(s.M.Skala, 0xC4B8A8), new Vector3(X, 0.06f, 0));
        var prazce = new List<(Mesh, Matrix4x4, Bramble.Platform.Rendering.Color)>();
        var prazec = s.KvadrMesh(new Vector3(2.2f, 0.12f, 0.26f));
        for (float z = Z0 - 1; z <= Z1 + 1; z += 1.1f) prazce.Add((prazec, Matrix4x4.CreateTranslation(X, 0.18f, z), Bramble.Platform.Rendering.Color.White));
        s.Kus(g, "Prazce", Meshes.Merge(prazce, "Prazce"), s.Odstin(s.M.Drevo, 0x7C5A40), Vector3.Zero);
        foreach (float dx in new[] { -0.6f, 0.6f })
            s.Kus(g, "Kolejnice", s.KvadrMesh(new Vector3(0.1f, 0.14f, Z1 - Z0 + 2)), s.Odstin(s.M.Kov, 0x8A8F96), new Vector3(X + dx, 0.31f, 0));
        foreach (float z in new[] { Z0 - 1.6f, Z1 + 1.6f })
            s.Stoji(g, "Zarazedlo", new Vector3(2.4f, 1.1f, 0.6f), s.Odstin(s.M.Barva, 0xD23C32), new Vector3(X, 0, z));

        var peron = s.Odstin(s.M.Dlazba, 0xD7CFC0);
        s.Stoji(g, "Nastupiste", new Vector3(3, 0.5f, 22), peron, new Vector3(X + 4.3f, 0, 0), pevnost: Pevnost.Zeme);
        s.Rampa(g, "Rampa", new Vector3(X + 5.8f, 0.5f, 0), new Vector3(X + 10f, 0, 0), 4, 0.2f, peron);
        foreach (float z in new[] { -8f, 0f, 8f })
            s.Stoji(g, "Sloup", new Vector3(0.25f, 3.2f, 0.25f), s.Odstin(s.M.Kov, 0x3F6A4A), new Vector3(X + 5.3f, 0.5f, z));
        s.Kvadr(g, "Pristresek", new Vector3(4, 0.25f, 18), s.Odstin(s.M.Pruhy, 0x3F8A5A), new Vector3(X + 4.5f, 3.8f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f));
        return (new ParkBod(new Vector3(X, 0.3f, Z0), 0), new ParkBod(new Vector3(X, 0.3f, Z1), 180));
    }

    /// <summary>A small football pitch with the goal at its west end.</summary>
    private static ParkBod Hriste(Stavitel s)
    {
        var g = s.Skupina("Hriste");
        var stred = new Vector3(-45, 0, -50);
        var pruh = s.Odstin(s.M.Trava, 0xC6E2A0);
        for (int i = 0; i < 5; i++)
            s.Kus(g, "Pruh", s.KvadrMesh(new Vector3(3, 0.02f, 20)), pruh, stred + new Vector3(-12 + 6 * i, 0.01f, 0)).GetComponent<MeshRenderer>()!.CastShadows = false;
        var bila = s.Odstin(s.M.Barva, 0xF7F7F2);
        void Cara(Vector3 c, Vector3 size) => s.Kus(g, "Cara", s.KvadrMesh(size), bila, stred + c).GetComponent<MeshRenderer>()!.CastShadows = false;
        Cara(new Vector3(0, 0.03f, -10), new Vector3(30, 0.02f, 0.15f));
        Cara(new Vector3(0, 0.03f, 10), new Vector3(30, 0.02f, 0.15f));
        Cara(new Vector3(-15, 0.03f, 0), new Vector3(0.15f, 0.02f, 20));
        Cara(new Vector3(15, 0.03f, 0), new Vector3(0.15f, 0.02f, 20));
        Cara(new Vector3(0, 0.03f, 0), new Vector3(0.15f, 0.02f, 20));
        Cara(new Vector3(-11, 0.03f, 0), new Vector3(0.15f, 0.02f, 9));
        Cara(new Vector3(-13, 0.03f, -4.5f), new Vector3(4, 0.02f, 0.15f));
        Cara(new Vector3(-13, 0.03f, 4.5f), new Vector3(4, 0.02f, 0.15f));

        // The goal stands on its own object so a later piece can move or replace it whole.
        var branka = s.Scene.Create("Branka", g);
        var mouth = stred + new Vector3(-14.5f, 0, 0);
        branka.Transform.Position = mouth;
        var t = branka.Transform;
        foreach (float z in new[] { -2.5f, 2.5f })
        {
            s.Stoji(t, "Tyc", new Vector3(0.14f, 2.1f, 0.14f), bila, mouth + new Vector3(0, 0, z));
            s.Tyc(t, "Vzpera", mouth + new Vector3(0, 2.05f, z), mouth + new Vector3(-1.6f, 0, z), 0.08f, bila);
            s.Zed(t, "Sit", new Vector3(1.6f, 2.1f, 0.05f), mouth + new Vector3(-0.8f, 1.05f, z));
        }
        s.Kvadr(t, "Brevno", new Vector3(0.14f, 0.14f, 5.14f), bila, mouth + new Vector3(0, 2.1f, 0));
        var sit = s.Odstin(s.M.Barva, 0xDCE3E6);
        for (int i = 0; i <= 8; i++)
            s.Kus(t, "Sit", s.KvadrMesh(new Vector3(0.03f, 2.1f, 0.03f)), sit, mouth + new Vector3(-1.6f, 1.05f, -2.5f + 5 * i / 8f));
        for (int i = 0; i <= 4; i++)
            s.Kus(t, "Sit", s.KvadrMesh(new Vector3(0.03f, 0.03f, 5)), sit, mouth + new Vector3(-1.6f, 2.1f * i / 4f + 0.02f, 0));
        s.Zed(t, "Sit", new Vector3(0.05f, 2.1f, 5), mouth + new Vector3(-1.6f, 1.05f, 0));
        return new ParkBod(mouth, 90);
    }

    /// <summary>A snack bar with a flat roof and a boardwalk up to it: the roof is somewhere to climb to.</summary>
    private static Vector3 Bufet(Stavitel s)
    {
        var g = s.Skupina("Bufet");
        var stred = new Vector3(22, 0, -30);
        s.Stoji(g, "Budova", new Vector3(10, 3.2f, 8), s.Odstin(s.M.Barva, 0xF5E6C8), stred);
        s.Stoji(g, "Strecha", new Vector3(10.6f, 0.3f, 8.6f), s.Odstin(s.M.Barva, 0xB65A3C), stred + new Vector3(0, 3.2f, 0), pevnost: Pevnost.Zeme);
        var zabradli = s.Odstin(s.M.Kov, 0x3E5F8A);
        s.Stoji(g, "Zabradli", new Vector3(10.6f, 0.9f, 0.1f), zabradli, stred + new Vector3(0, 3.5f, 4.25f));
        s.Stoji(g, "Zabradli", new Vector3(0.1f, 0.9f, 8.6f), zabradli, stred + new Vector3(-5.25f, 3.5f, 0));
        s.Stoji(g, "Zabradli", new Vector3(0.1f, 0.9f, 8.6f), zabradli, stred + new Vector3(5.25f, 3.5f, 0));
        s.Stoji(g, "Zabradli", new Vector3(3.8f, 0.9f, 0.1f), zabradli, stred + new Vector3(-3.4f, 3.5f, -4.25f));
        s.Stoji(g, "Zabradli", new Vector3(3.8f, 0.9f, 0.1f), zabradli, stred + new Vector3(3.4f, 3.5f, -4.25f));
        s.Kvadr(g, "Markyza", new Vector3(1.8f, 0.15f, 7), s.Odstin(s.M.Pruhy, 0x2E9E8C), stred + new Vector3(-5.8f, 2.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f));
        s.Stoji(g, "Pult", new Vector3(0.7f, 1.0f, 6), s.Odstin(s.M.Drevo, 0xC08850), stred + new Vector3(-5.3f, 0, 0));
        s.Stoji(g, "Cedule", new Vector3(6, 1.2f, 0.2f), s.Odstin(s.M.Pruhy, 0xF2A53A), stred + new Vector3(0, 3.5f, 4.45f));
        var top = stred + new Vector3(0, 3.5f, -4.3f);
        s.Rampa(g, "Rampa", top, new Vector3(top.X, 0, top.Z - 13.4f), 2.6f, 0.3f, s.Odstin(s.M.Drevo, 0xC08850));
        for (int i = 1; i < 4; i++)
            s.Stoji(g, "Noha", new Vector3(0.25f, 3.5f * (1 - i / 4f) - 0.3f, 0.25f), zabradli, new Vector3(top.X, 0, top.Z - 13.4f * i / 4f));
        return stred + new Vector3(0, 3.5f, 0);
    }
}
