using System.Numerics;
using Bramble.Game.Content.Park;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.World;

public static partial class AtrakceVParku
{
    /// <summary>
    /// Strings of bulbs that glow on their own: round the coaster station's roof and on the stalls' awnings
    /// and signs (the wheel carries its own). All of them are one static mesh each.
    /// </summary>
    public static void Svetla(Scene scene, ParkMista park)
    {
        var stanice = park.StaniceHorskeDrahy;
        var d = new Dily();
        // Under the station roof's edges (the roof is 7 by 17.5, its middle 1.5 m east of the platform's axis).
        for (int i = 0; i <= 24; i++)
        {
            float z = stanice.Z - 8.6f + 17.2f * i / 24;
            foreach (float x in new[] { stanice.X - 2.05f, stanice.X + 5.05f }) d.Koule(0.16f, new Vector3(x, 5.5f, z), 0xFFFFFF);
        }
        for (int i = 0; i <= 9; i++)
        {
            float x = stanice.X - 2f + 7f * i / 9;
            foreach (float z in new[] { stanice.Z - 8.8f, stanice.Z + 8.8f }) d.Koule(0.16f, new Vector3(x, 5.5f, z), 0xFFFFFF);
        }
        d.Objekt(scene, "Svetla stanice", material: Dily.Zarovky).GetComponent<Bramble.Platform.Rendering.MeshRenderer>()!.IsStatic = true;

        var stanky = new List<Transform>();
        foreach (var o in scene.RootObjects) Najdi(o.Transform, "Stanek", stanky);
        if (stanky.Count == 0) return;
        var s = new Dily();
        foreach (var t in stanky)
        {
            // Along the awning's front edge and over the sign above it, in the stall's own frame.
            for (int i = 0; i <= 8; i++) s.Koule(0.11f, t.TransformPoint(new Vector3(-1.7f + 3.4f * i / 8, 2.2f, 1.9f)), 0xFFFFFF);
            for (int i = 0; i <= 6; i++) s.Koule(0.09f, t.TransformPoint(new Vector3(-1.2f + 2.4f * i / 6, 3.42f, 0.88f)), 0xFFFFFF);
        }
        s.Objekt(scene, "Svetla stanku", material: Dily.Zarovky).GetComponent<Bramble.Platform.Rendering.MeshRenderer>()!.IsStatic = true;
    }

    private static void Najdi(Transform t, string jmeno, List<Transform> nalezene)
    {
        if (t.GameObject.Name == jmeno) nalezene.Add(t);
        foreach (var c in t.Children) Najdi(c, jmeno, nalezene);
    }
}
