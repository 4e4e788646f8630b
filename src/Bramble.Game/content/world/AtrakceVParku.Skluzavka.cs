/*
 * Builds the slide ride: a trigger volume along the chute and the props that answer it. The
 * JizdaNaSkluzavce on the volume lists the free bodies inside, moves the sound marker to the first
 * of them on each update, and on an exit near the chute's end jolts the sign and spawns dust. It
 * gets the marker, end point, shaker and dust template here, before it is returned.
 */
using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Game.Content.Park;
using Bramble.Game.World;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.World;

public static partial class AtrakceVParku
{
    /// <summary>
    /// The slide as a ride: a swish while anything goes down the chute, and at its foot an arch with a
    /// hanging sign that jolts, and a puff of dust, as the slider shoots out.
    /// </summary>
    public static JizdaNaSkluzavce Skluzavka(Scene scene, ParkMista park)
    {
        var vstup = park.SkluzavkaIn.Pozice;
        var vystup = park.SkluzavkaOut.Pozice;
        var prostor = scene.Create("Skluzavka prostor");
        prostor.Transform.Position = (vstup + vystup) / 2 + new Vector3(0, -0.4f, 0);
        // Turns the volume's Z axis along the chute, so the box's Z size can follow the chute's
        // length.
        prostor.Transform.LookAt(prostor.Transform.Position + (vystup - vstup), Vector3.UnitY);
        Dily.Kinematicke(prostor);
        // Stops 0.4 m short of either end: a 10 m chute gets a 9.2 m box. The ends must lie over
        // 0.8 m apart for a positive size.
        Dily.Box(prostor, new Vector3(1.7f, 3.6f, Vector3.Distance(vstup, vystup) - 0.8f), Vector3.Zero, trigger: true);

        var znacka = scene.Create("Skluzavka zvuk");
        znacka.Transform.Position = vstup;
        Dily.ZvukPohybu(znacka, vyska: 2.6f, hlasitost: 0.45f, maxVzdalenost: 35f, minVzdalenost: 3f);

        // The arch just past the chute's end, across the way out.
        var pata = vystup + new Vector3(3.2f, -vystup.Y, 0);
        var oblouk = new Dily();
        foreach (float dz in new[] { -1.6f, 1.6f }) oblouk.Krabice(new Vector3(0.2f, 3.4f, 0.2f), new Vector3(0, 1.7f, dz), 0x4C7FC4);
        oblouk.Krabice(new Vector3(0.24f, 0.24f, 3.6f), new Vector3(0, 3.4f, 0), 0xE2483C);
        var o = oblouk.Objekt(scene, "Skluzavka oblouk");
        o.Transform.Position = pata;
        var zarovky = new Dily();
        // Nine bulbs 0.425 m apart, centred just above the beam's top at 3.52.
        for (int i = 0; i <= 8; i++) zarovky.Koule(0.12f, new Vector3(0, 3.56f, -1.7f + 3.4f * i / 8), 0xFFFFFF);
        zarovky.Objekt(scene, "Skluzavka zarovky", o.Transform, Dily.Zarovky).Transform.LocalPosition = Vector3.Zero;

        var drzak = scene.Create("Skluzavka cedule drzak", o.Transform);
        drzak.Transform.LocalPosition = new Vector3(0, 2.75f, 0);
        // The sign is built wide along X; the quarter turn lays it along the beam, which runs on
        // Z.
        drzak.Transform.LocalRotation = EulerMath.FromEuler(new Vector3(0, 90, 0));
        // The rods end at 2.75 + 0.62 = 3.37 in the arch's frame, inside the beam, whose underside
        // is at 3.28.
        var cedule = new Dily()
            .Krabice(new Vector3(2.2f, 0.55f, 0.08f), Vector3.Zero, 0xF6C945)
            .Krabice(new Vector3(2f, 0.1f, 0.09f), new Vector3(0, 0.05f, 0), 0xE2483C)
            .Tyc(new Vector3(-0.8f, 0.27f, 0), new Vector3(-0.8f, 0.62f, 0), 0.04f, 0x23262B)
            .Tyc(new Vector3(0.8f, 0.27f, 0), new Vector3(0.8f, 0.62f, 0), 0.04f, 0x23262B)
            .Objekt(scene, "Skluzavka cedule", drzak.Transform);
        cedule.Transform.LocalPosition = Vector3.Zero;
        var t = cedule.AddComponent<Trepani>();
        (t.clampX0, t.clampX1, t.clampY0, t.clampY1) = (-0.06f, 0f, -0.06f, 0f);
        t.nasobic = 0.12f;

        // Only an exit within 2.5 m of this point counts as an arrival; leaving higher up sets
        // nothing off.
        var konec = scene.Create("Skluzavka konec");
        konec.Transform.Position = vystup;
        var jizda = prostor.AddComponent<JizdaNaSkluzavce>();
        jizda.znacka = znacka.Transform;
        jizda.konec = konec.Transform;
        jizda.trepani = t;
        jizda.prach = ParticlePresets.DustPuff();
        return jizda;
    }
}
