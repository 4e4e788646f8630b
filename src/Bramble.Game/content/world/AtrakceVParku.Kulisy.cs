using Bramble.Game.Content.Park;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.World;

public static partial class AtrakceVParku
{
    /// <summary>
    /// The rides as scenery behind the menu: built and moving as in the level, the train driven without a
    /// level controller, and silent, since the menu is its music's. Nothing here scores or earns: the
    /// achievements' volumes belong to the level alone.
    /// </summary>
    public static void PostavKulisy(Scene scene, ParkMista park)
    {
        int pred = scene.RootObjects.Count;
        var vlak = Vlak<VozidloKulisa>(scene, park);
        HorskaDraha(scene, park);
        VolnaAuta(scene, park);
        RuskeKolo(scene, park);
        Rekvizity(scene, park, vlak);
        Vytah(scene, park);
        Skluzavka(scene, park);
        Svetla(scene, park);
        var zvuky = new List<AudioSource>();
        var otresy = new List<TrepaniPriPrijezdu>();
        for (int i = pred; i < scene.RootObjects.Count; i++)
        {
            scene.RootObjects[i].GetComponentsInChildren(zvuky, includeInactive: true);
            scene.RootObjects[i].GetComponentsInChildren(otresy, includeInactive: true);
        }
        foreach (var z in zvuky) z.Enabled = false;
        // The sign's jolt is lost from the circling camera, and would log a line a frame each time the train pulls in.
        foreach (var t in otresy) t.Enabled = false;
    }
}
