using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.Park;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.World;

public static partial class AtrakceVParku
{
    public const int PocetKabin = 8;
    public const float PolomerKola = 13.5f;

    /// <summary>From a cabin's hanging point on the rim down to its floor.</summary>
    public const float Zaves = 2.6f;

    /// <summary>
    /// The wheel on the park's A-frames: twin rims and spokes turning slowly about the axle, and eight
    /// cabins that hang upright and carry whoever climbs into one at the bottom.
    /// </summary>
    public static OtaceniKola RuskeKolo(Scene scene, ParkMista park)
    {
        var stred = park.RuskeKolo.Pozice;
        var koren = scene.Create("RuskeKolo otaceni");
        koren.Transform.Position = stred;

        var kolo = Kolo().Objekt(scene, "Kolo", koren.Transform);
        kolo.Transform.LocalPosition = Vector3.Zero;
        var zarovky = ZarovkyKola().Objekt(scene, "Zarovky", kolo.Transform, Dily.Zarovky);
        zarovky.Transform.LocalPosition = Vector3.Zero;

        var kabiny = new Transform[PocetKabin];
        var barvy = new uint[] { 0xE2483C, 0xF6C945, 0x3A7BD5, 0x2FA37A, 0x9A55C8, 0xF08A3A, 0xE86AA0, 0x4FB8C8 };
        for (int i = 0; i < kabiny.Length; i++)
        {
            var k = Kabina(barvy[i]).Objekt(scene, "Kabina", koren.Transform);
            Dily.Kinematicke(k);
            // Only the floor is solid: inside, the goat is held by the cabin itself, not by its walls.
            Dily.Box(k, new Vector3(2.2f, 0.2f, 1.8f), new Vector3(0, -0.1f, 0));
            Dily.Box(k, new Vector3(1.9f, 1.5f, 1.5f), new Vector3(0, 0.8f, -0.05f), trigger: true);
            Dily.Nosic(k);
            kabiny[i] = k.Transform;
        }

        // The creak of the bearings, heard near the cabin that passes by.
        Dily.ZvukPohybu(kabiny[0].GameObject, vyska: 0.45f, hlasitost: 0.3f, maxVzdalenost: 40f);

        var otaceni = koren.AddComponent<OtaceniKola>();
        otaceni.kolo = kolo.Transform;
        otaceni.kabiny = kabiny;
        otaceni.polomer = PolomerKola;
        otaceni.zaves = Zaves;
        return otaceni;
    }

    /// <summary>Twin rims, spokes from the hub, cross bars where the cabins hang and bulbs round the rim.</summary>
    private static Dily Kolo()
    {
        const uint Bila = 0xF6F4EE, Cervena = 0xE25B4A;
        var d = new Dily();
        const int Dilu = 32;
        float r = PolomerKola;
        foreach (float z in new[] { -1.1f, 1.1f })
        {
            for (int i = 0; i < Dilu; i++)
            {
                float a0 = 2 * MathF.PI * i / Dilu, a1 = 2 * MathF.PI * (i + 1) / Dilu;
                d.Tyc(new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, z), new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, z), 0.3f, Bila);
                d.Tyc(new Vector3(MathF.Cos(a0) * r * 0.55f, MathF.Sin(a0) * r * 0.55f, z), new Vector3(MathF.Cos(a1) * r * 0.55f, MathF.Sin(a1) * r * 0.55f, z), 0.18f, Cervena);
            }
            for (int i = 0; i < 16; i++)
            {
                float a = 2 * MathF.PI * (i + 0.5f) / 16;
                d.Tyc(new Vector3(0, 0, z * 0.7f), new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z), 0.16f, Bila);
            }
        }
        for (int i = 0; i < PocetKabin; i++)
        {
            float a = 2 * MathF.PI * i / PocetKabin;
            var p = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            d.Valec(0.12f, 2.6f, p, Vector3.UnitZ, Cervena, 8);
        }
        return d;
    }

    /// <summary>Bulbs round both rims' outer edge and along the spokes' outer halves, on the front and the back.</summary>
    private static Dily ZarovkyKola()
    {
        var d = new Dily();
        const int Kolem = 48;
        float r = PolomerKola;
        foreach (float z in new[] { -1.28f, 1.28f })
        {
            for (int i = 0; i < Kolem; i++)
            {
                float a = 2 * MathF.PI * (i + 0.5f) / Kolem;
                d.Koule(0.17f, new Vector3(MathF.Cos(a) * (r + 0.05f), MathF.Sin(a) * (r + 0.05f), z), 0xFFFFFF);
            }
            for (int i = 0; i < 16; i++)
            {
                float a = 2 * MathF.PI * (i + 0.5f) / 16;
                for (int k = 1; k <= 3; k++)
                {
                    float f = 0.55f + 0.11f * k;
                    d.Koule(0.12f, new Vector3(MathF.Cos(a) * r * f, MathF.Sin(a) * r * f, z * (0.7f + 0.3f * f)), 0xFFFFFF);
                }
            }
        }
        return d;
    }

    /// <summary>A gondola, open to the front (−Z), its origin in the middle of its floor; the hanger rises to the rim.</summary>
    private static Dily Kabina(uint barva)
    {
        const uint Bila = 0xF6F4EE, Seda = 0x5C6470;
        var d = new Dily()
            .Krabice(new Vector3(2.2f, 0.2f, 1.8f), new Vector3(0, -0.1f, 0), Seda)
            .Krabice(new Vector3(2.2f, 0.55f, 0.1f), new Vector3(0, 0.27f, 0.85f), barva)
            .Krabice(new Vector3(2.4f, 0.15f, 2f), new Vector3(0, 1.95f, 0), barva)
            .Krabice(new Vector3(1.2f, 0.35f, 1f), new Vector3(0, 2.15f, 0), Bila)
            .Tyc(new Vector3(0, 2f, 0), new Vector3(0, Zaves + 0.1f, 0), 0.12f, Seda);
        foreach (float x in new[] { -1.05f, 1.05f })
        {
            d.Krabice(new Vector3(0.1f, 0.55f, 1.8f), new Vector3(x, 0.27f, 0), barva);
            foreach (float z in new[] { -0.85f, 0.85f }) d.Krabice(new Vector3(0.08f, 1.4f, 0.08f), new Vector3(x, 1.25f, z), Bila);
        }
        return d;
    }
}
