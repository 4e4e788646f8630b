using System.Numerics;
using Bramble.Game.Content.Park;
using Bramble.Game.World;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.World;

public static partial class AtrakceVParku
{
    /// <summary>Top of the coaster station's roof, where the lift stops.</summary>
    public const float StrechaStanice = 5.975f;

    /// <summary>
    /// A lift on the west side of the coaster station, from the ground to the level of the station's roof:
    /// whoever stands on it rides up, steps east onto the roof, and is let go.
    /// </summary>
    public static JizdaPlosiny Vytah(Scene scene, ParkMista park)
    {
        var stanice = park.StaniceHorskeDrahy;
        var velikost = new Vector3(2.6f, 0.2f, 2.6f);
        var vytah = new Dily()
            .Krabice(velikost, Vector3.Zero, 0x3A7BD5)
            .Krabice(new Vector3(2.7f, 0.06f, 2.7f), new Vector3(0, 0.1f, 0), 0xF6C945)
            .Tyc(new Vector3(-1.25f, 0.1f, -1.25f), new Vector3(-1.25f, 1.1f, -1.25f), 0.08f, 0xF6F4EE)
            .Tyc(new Vector3(-1.25f, 0.1f, 1.25f), new Vector3(-1.25f, 1.1f, 1.25f), 0.08f, 0xF6F4EE)
            .Tyc(new Vector3(-1.25f, 1.1f, -1.25f), new Vector3(-1.25f, 1.1f, 1.25f), 0.08f, 0xF6F4EE)
            .Objekt(scene, "Vytah");
        // West of the platform, on the ground.
        var dole = stanice + new Vector3(-3.6f, -0.05f, 0);
        vytah.Transform.Position = dole;
        Dily.Kinematicke(vytah);
        Dily.Box(vytah, velikost, Vector3.Zero);
        Dily.Box(vytah, new Vector3(2.4f, 1.4f, 2.4f), new Vector3(0, 0.85f, 0), trigger: true);
        var nese = vytah.AddComponent<ParentniObjekt>();
        nese.trigger = true;

        // The lift's shaft: four posts up to the roof's height, with a bulb on each top.
        var sachta = new Dily();
        foreach (float dx in new[] { -1.45f, 1.45f })
            foreach (float dz in new[] { -1.45f, 1.45f })
                sachta.Krabice(new Vector3(0.16f, StrechaStanice + 1.2f, 0.16f), new Vector3(dx, (StrechaStanice + 1.2f) / 2, dz), 0x5C6470);
        var o = sachta.Objekt(scene, "Vytah sachta");
        o.Transform.Position = new Vector3(dole.X, 0, dole.Z);
        var svetla = new Dily();
        foreach (float dx in new[] { -1.45f, 1.45f })
            foreach (float dz in new[] { -1.45f, 1.45f })
                svetla.Koule(0.12f, new Vector3(dx, StrechaStanice + 1.25f, dz), 0xFFFFFF);
        svetla.Objekt(scene, "Vytah svetla", o.Transform, Dily.Zarovky).Transform.LocalPosition = Vector3.Zero;

        var jizda = vytah.AddComponent<JizdaPlosiny>();
        jizda.odkud = dole;
        jizda.kam = new Vector3(dole.X, StrechaStanice - velikost.Y / 2, dole.Z);
        return jizda;
    }
}
