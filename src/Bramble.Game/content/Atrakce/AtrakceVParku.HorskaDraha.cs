using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.Park;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.Atrakce;

public static partial class AtrakceVParku
{
    /// <summary>The coaster's cars, leading car first.</summary>
    public static readonly string[] JmenaAut = ["Trabant_000", "auto_1", "auto_2", "auto_3"];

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
