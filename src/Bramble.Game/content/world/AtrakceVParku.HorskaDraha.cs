using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.Park;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Content.World;

public static partial class AtrakceVParku
{
    /// <summary>The coaster's cars, leading car first.</summary>
    public static readonly string[] JmenaAut = ["Vozik_1", "Vozik_2", "Vozik_3", "Vozik_4"];

    /// <summary>
    /// The loose cars parked at the coaster's station, the boxy one first: these, not the ride's own,
    /// are what the car volume over the track is looking for.
    /// </summary>
    public static readonly string[] JmenaVolnychAut = ["Trabant_000", "auto_1", "auto_2", "auto_3"];

    /// <summary>Mass of a loose car: one headbutt slides it about a metre on the boards.</summary>
    public const float HmotnostVolnehoAuta = 10f;

    /// <summary>How big a loose car is beside the ride's own.</summary>
    private const float MeritkoVolnehoAuta = 0.7f;

    /// <summary>Four cars in a train on the coaster's track; whoever gets into one rides along, held in.</summary>
    public static JizdaHorskeDrahy HorskaDraha(Scene scene, ParkMista park)
    {
        var koren = scene.Create("HorskaDraha auta");
        var barvy = new uint[] { 0x3A7BD5, 0xE2483C, 0xF6C945, 0x2FA37A };
        var auta = new Transform[JmenaAut.Length];
        for (int i = 0; i < auta.Length; i++)
        {
            var auto = Auto(barvy[i], predni: i == 0).Objekt(scene, JmenaAut[i], koren.Transform);
            auto.Transform.Position = park.HorskaDrahaStart.Pozice;
            Dily.Kinematicke(auto);
            // A solid floor; the volume above the seat is what carries the goat, held in place while it rides.
            Dily.Box(auto, new Vector3(1.5f, 0.5f, 2.2f), new Vector3(0, 0.45f, 0));
            Dily.Box(auto, new Vector3(1.3f, 1.2f, 1.9f), new Vector3(0, 1.1f, -0.05f), trigger: true);
            Dily.Nosic(auto);
            auta[i] = auto.Transform;
        }

        // The rumble follows the leading car and stops while it stands in the station.
        Dily.ZvukPohybu(auta[0].GameObject, vyska: 1.6f, hlasitost: 0.6f, maxVzdalenost: 70f, minVzdalenost: 5f);

        var jizda = koren.AddComponent<JizdaHorskeDrahy>();
        jizda.trasa = park.HorskaDrahaTrasa.ToArray();
        jizda.auta = auta;
        return jizda;
    }

    /// <summary>
    /// Four small cars parked nose to the track at the platform's far end, clear of its time bonus and of
    /// the way up the ramp to the ride: headbutted east from the platform's back edge, they go over onto the track.
    /// </summary>
    public static GameObject[] VolnaAuta(Scene scene, ParkMista park)
    {
        var stanice = park.StaniceHorskeDrahy;
        // On the platform's top (1.2 m, 1.5 m either side of its axis), near its east edge; the bonus floats at z - 4, the leading ride car waits at z.
        float[] dz = [-7.2f, -5.7f, -2.4f, -0.9f];
        var barvy = new uint[] { 0x9FC3D6, 0xE98A3A, 0x8E5FC1, 0x5BB8E8 };
        var koren = scene.Create("HorskaDraha volna auta");
        var auta = new GameObject[JmenaVolnychAut.Length];
        for (int i = 0; i < auta.Length; i++)
        {
            var model = i == 0 ? Trabant(barvy[i]) : Auto(barvy[i], predni: true).Meritko(MeritkoVolnehoAuta);
            var auto = model.Objekt(scene, JmenaVolnychAut[i], koren.Transform);
            auto.Transform.SetPositionAndRotation(new Vector3(stanice.X + 0.45f, 1.2f + 0.01f, stanice.Z + dz[i]), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
            var box = i == 0 ? new Vector3(1.1f, 1.0f, 1.7f) : new Vector3(1.5f, 1.0f, 2.2f) * MeritkoVolnehoAuta;
            Dily.Box(auto, box, new Vector3(0, box.Y / 2, 0)).Material = new PhysicMaterial(0.45f, 0.05f);
            var rb = auto.AddComponent<Rigidbody>();
            rb.Mass = HmotnostVolnehoAuta;
            rb.Drag = 0.1f;
            rb.AngularDrag = 0.5f;
            auta[i] = auto;
        }
        return auta;
    }

    /// <summary>A little boxy saloon facing +Z, 1.1 by 1.7 m, its origin on the ground under it.</summary>
    private static Dily Trabant(uint barva)
    {
        const uint Cerna = 0x23262B, Sklo = 0x2E4A5E, Chrom = 0xC9CED6, Bila = 0xF4F1E8;
        var d = new Dily()
            .Krabice(new Vector3(1.0f, 0.14f, 1.6f), new Vector3(0, 0.17f, 0), Cerna)
            .Krabice(new Vector3(1.1f, 0.38f, 1.7f), new Vector3(0, 0.42f, 0), barva)
            .Krabice(new Vector3(0.98f, 0.36f, 0.92f), new Vector3(0, 0.79f, -0.12f), Bila)
            .Krabice(new Vector3(1.0f, 0.26f, 0.8f), new Vector3(0, 0.77f, -0.12f), Sklo)
            .Krabice(new Vector3(0.9f, 0.26f, 0.94f), new Vector3(0, 0.77f, -0.12f), Sklo)
            .Krabice(new Vector3(1.02f, 0.05f, 0.96f), new Vector3(0, 0.99f, -0.12f), Bila)
            .Krabice(new Vector3(1.12f, 0.07f, 0.08f), new Vector3(0, 0.28f, 0.86f), Chrom)
            .Krabice(new Vector3(1.12f, 0.07f, 0.08f), new Vector3(0, 0.28f, -0.86f), Chrom);
        foreach (float x in new[] { -0.42f, 0.42f })
            foreach (float z in new[] { -0.55f, 0.55f }) d.Valec(0.15f, 0.12f, new Vector3(x * 1.2f, 0.15f, z), Vector3.UnitX, Cerna, 10);
        foreach (float x in new[] { -0.36f, 0.36f })
        {
            d.Koule(0.08f, new Vector3(x, 0.47f, 0.85f), 0xFFF2B0);
            d.Krabice(new Vector3(0.14f, 0.07f, 0.03f), new Vector3(x, 0.47f, -0.86f), 0xD2352B);
        }
        return d;
    }

    /// <summary>A small open car facing +Z, its origin on the track's centre line.</summary>
    private static Dily Auto(uint barva, bool predni)
    {
        const uint Cerna = 0x23262B, Krem = 0xF2E8D6, Chrom = 0xC9CED6;
        var d = new Dily()
            .Krabice(new Vector3(1.3f, 0.18f, 2f), new Vector3(0, 0.22f, 0), Cerna)
            .Krabice(new Vector3(1.5f, 0.3f, 2.2f), new Vector3(0, 0.45f, 0), barva)
            .Krabice(new Vector3(1.5f, 0.5f, 0.15f), new Vector3(0, 0.85f, 1.05f), barva)
            .Krabice(new Vector3(1.5f, 0.6f, 0.15f), new Vector3(0, 0.9f, -1.05f), barva)
            .Krabice(new Vector3(1.1f, 0.12f, 0.8f), new Vector3(0, 0.66f, -0.3f), Krem)
            .Krabice(new Vector3(1.1f, 0.5f, 0.12f), new Vector3(0, 0.95f, -0.72f), Krem)
            .Krabice(new Vector3(1.3f, 0.06f, 0.06f), new Vector3(0, 1.05f, 0.5f), Chrom);
        foreach (float x in new[] { -0.72f, 0.72f }) d.Krabice(new Vector3(0.1f, 0.35f, 2.2f), new Vector3(x, 0.75f, 0), barva);
        foreach (float x in new[] { -0.55f, 0.55f })
            foreach (float z in new[] { -0.7f, 0.7f }) d.Valec(0.13f, 0.12f, new Vector3(x, 0.13f, z), Vector3.UnitX, Chrom, 10);
        if (predni)
        {
            d.Krabice(new Vector3(1.4f, 0.35f, 0.5f), new Vector3(0, 0.5f, 1.35f), barva, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
            foreach (float x in new[] { -0.45f, 0.45f }) d.Koule(0.1f, new Vector3(x, 0.6f, 1.55f), 0xFFF2B0);
        }
        return d;
    }
}
