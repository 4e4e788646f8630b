using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.Park;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.World;

/// <summary>
/// The park's rides brought to life on the static frames the park stands on: the train on its line,
/// the coaster's cars on the track and the loose ones parked at its station, the Ferris wheel with its cabins,
/// and the small props that react.
/// </summary>
public static partial class AtrakceVParku
{
    /// <summary>Builds every ride into <paramref name="scene"/> at the places <paramref name="park"/> gives.</summary>
    public static void Postav(Scene scene, ParkMista park)
    {
        var vlak = Vlak(scene, park);
        HorskaDraha(scene, park);
        VolnaAuta(scene, park);
        RuskeKolo(scene, park);
        Rekvizity(scene, park, vlak);
        Vytah(scene, park);
        Skluzavka(scene, park);
        Svetla(scene, park);
    }

    // ---- the train ----

    /// <summary>The train's points for a stop and a restart.</summary>
    public const int BodyVlak = 50, BodyVlakRozjezd = 25;

    /// <summary>
    /// The train waits at the station (its target) and every 10 s runs there from 60 m down the line.
    /// One kinematic body with a box per car, so a headbutt or a blast on any car reaches the vehicle.
    /// </summary>
    public static Vozidlo Vlak(Scene scene, ParkMista park) => Vlak<Vozidlo>(scene, park);

    /// <summary>The train with <typeparamref name="T"/> driving it: the level's vehicle, or the menu's that only rides.</summary>
    internal static T Vlak<T>(Scene scene, ParkMista park) where T : Vozidlo, new()
    {
        var zacatek = park.VlakZacatek.Pozice;
        float y = zacatek.Y + 0.08f; // on the rails' tops
        var cil = new Vector3(zacatek.X, y, 8f);
        var start = new Vector3(zacatek.X, y, cil.Z - 60f);

        var vlak = scene.Create("Vlak");
        vlak.Transform.Position = cil;
        Dily.Kinematicke(vlak);
        Dily.Box(vlak, new Vector3(2.2f, 2.6f, 5f), new Vector3(0, 1.45f, -2.5f));
        Zasterka(vlak, 0f, 5f);
        var zvuk = vlak.AddComponent<AudioSource>();
        zvuk.Clip = ZvukovaKnihovna.Instance.VlakJizda;
        zvuk.Loop = true;
        zvuk.SpatialBlend = 1f;
        zvuk.MinDistance = 6f;
        zvuk.MaxDistance = 90f;

        Lokomotiva().Objekt(scene, "Lokomotiva", vlak.Transform);
        var vagon = Vagon();
        for (int i = 0; i < 2; i++)
        {
            float z = -7.7f - 4.7f * i;
            Dily.Box(vlak, new Vector3(2.2f, 2.4f, 4.2f), new Vector3(0, 1.35f, z));
            Zasterka(vlak, z + 2.1f, 4.2f);
            var v = scene.Create("Vagon", vlak.Transform);
            v.Transform.LocalPosition = new Vector3(0, 0, z);
            var r = v.AddComponent<MeshRenderer>();
            r.Mesh = vagon;
            r.SharedMaterial = Dily.Barvy;
        }

        var kour = scene.Create("Kour", vlak.Transform);
        kour.Transform.LocalPosition = new Vector3(0, 3.55f, -0.9f);
        var ps = kour.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1f;
        ps.StartLifetime = 2.6f;
        ps.LifetimeVariation = 0.3f;
        ps.StartSpeedMin = 1.2f;
        ps.StartSpeedMax = 2.2f;
        ps.Drag = 0.8f;
        ps.GravityModifier = -0.12f;
        ps.StartSizeMin = 0.35f;
        ps.StartSizeMax = 0.7f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 12f;
        ps.ShapeRadius = 0.15f;
        ps.SizeOverLifetime = new LifeCurve(0.7f, 1.8f, 2.8f);
        ps.ColorOverLifetime = new LifeGradient(new Color(0.35f, 0.35f, 0.37f, 0.8f), new Color(0.6f, 0.6f, 0.62f, 0.45f), new Color(0.85f, 0.85f, 0.86f, 0f));
        ps.SpinSpeed = 30f;
        ps.MaxParticles = 80;

        var vozidlo = vlak.AddComponent<T>();
        vozidlo.startPozice = start;
        vozidlo.cilPozice = cil;
        vozidlo.body = BodyVlak;
        vozidlo.bodyRozjezd = BodyVlakRozjezd;
        var efekty = vlak.AddComponent<VlakEfekty>();
        efekty.vozidlo = vozidlo;
        efekty.kour = ps;
        efekty.houkacka = ZvukovaKnihovna.Instance.VlakHoukacka;
        return vozidlo;
    }

    /// <summary>
    /// An unseen skirt under a car, from its floor down to a hand above the sleepers: the car boxes start over
    /// half a metre up, where a goat standing between the rails would pass under them. The ballast and rails have
    /// no collider, and a moving kinematic body does not meet static ones, so nothing else feels it.
    /// </summary>
    private static void Zasterka(GameObject vlak, float predek, float delka)
    {
        const float Spodek = -0.22f, Vrsek = 0.2f; // in the train's frame, whose origin is on the rails' tops
        Dily.Box(vlak, new Vector3(2.1f, Vrsek - Spodek, delka), new Vector3(0, (Spodek + Vrsek) / 2, predek - delka / 2));
    }

    /// <summary>A little steam engine facing +Z, its front at the origin, standing on the rails.</summary>
    private static Dily Lokomotiva()
    {
        const uint Zelena = 0x2F7A4A, Cerna = 0x23262B, Cervena = 0xC8372D, Zlata = 0xE6B84A;
        var d = new Dily()
            .Krabice(new Vector3(1.9f, 0.4f, 5f), new Vector3(0, 0.75f, -2.5f), Cerna)
            .Valec(0.75f, 3.1f, new Vector3(0, 1.75f, -1.75f), Vector3.UnitZ, Zelena, 16)
            .Valec(0.8f, 0.12f, new Vector3(0, 1.75f, -0.2f), Vector3.UnitZ, Zlata, 16)
            .Krabice(new Vector3(2f, 2.1f, 1.7f), new Vector3(0, 2f, -4.1f), Zelena)
            .Krabice(new Vector3(2.2f, 0.16f, 2f), new Vector3(0, 3.12f, -4.1f), Cervena)
            .Krabice(new Vector3(1.4f, 0.6f, 0.05f), new Vector3(0, 2.5f, -3.24f), 0x9FD2F0)
            .Valec(0.22f, 1f, new Vector3(0, 2.95f, -0.9f), Vector3.UnitY, Cerna, 10)
            .Valec(0.32f, 0.2f, new Vector3(0, 3.5f, -0.9f), Vector3.UnitY, Cerna, 10)
            .Koule(0.3f, new Vector3(0, 2.55f, -2.3f), Zlata)
            .Krabice(new Vector3(1.9f, 0.5f, 0.3f), new Vector3(0, 0.55f, -0.05f), Cervena);
        foreach (float x in new[] { -0.78f, 0.78f })
            foreach (float z in new[] { -0.9f, -2.2f, -3.6f })
                d.Valec(z < -3 ? 0.5f : 0.42f, 0.16f, new Vector3(x, z < -3 ? 0.5f : 0.42f, z), Vector3.UnitX, Cervena, 14);
        d.Koule(0.16f, new Vector3(0, 1.75f, 0.0f), 0xFFF2B0);
        return d;
    }

    /// <summary>An open carriage with a roof, its middle at the origin.</summary>
    private static Mesh Vagon()
    {
        const uint Cervena = 0xB8402F, Krem = 0xF2E2C0, Cerna = 0x23262B, Drevo = 0x9A6A3E;
        var d = new Dily()
            .Krabice(new Vector3(1.9f, 0.3f, 4.2f), new Vector3(0, 0.7f, 0), Cerna)
            .Krabice(new Vector3(2f, 0.7f, 4.2f), new Vector3(0, 1.2f, 0), Cervena)
            .Krabice(new Vector3(2.05f, 0.12f, 4.25f), new Vector3(0, 1.6f, 0), Krem)
            .Krabice(new Vector3(2.3f, 0.14f, 4.5f), new Vector3(0, 2.6f, 0), Krem)
            .Krabice(new Vector3(1.6f, 0.4f, 0.4f), new Vector3(0, 1.3f, -0.8f), Drevo)
            .Krabice(new Vector3(1.6f, 0.4f, 0.4f), new Vector3(0, 1.3f, 0.8f), Drevo);
        foreach (float x in new[] { -0.95f, 0.95f })
        {
            foreach (float z in new[] { -2f, 2f }) d.Krabice(new Vector3(0.1f, 1f, 0.1f), new Vector3(x, 2.1f, z), Krem);
            foreach (float z in new[] { -1.3f, 1.3f }) d.Valec(0.38f, 0.14f, new Vector3(x * 0.82f, 0.38f, z), Vector3.UnitX, Cervena, 14);
        }
        return d.Mesh("Vagon");
    }
}
