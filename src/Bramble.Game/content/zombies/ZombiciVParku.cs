using System.Numerics;
using Bramble.Game.Content.Park;
using Bramble.Game.Level;
using Bramble.Game.Zombies;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Content.Zombies;

/// <summary>The park's zombie markers on the park's spots, and the shapes that turn walking zombies back from walls and edges.</summary>
public static class ZombiciVParku
{
    public static void Postav(Scene scene, ParkMista park)
    {
        var kuze = ZombikTextury.Vsechny;
        for (int i = 0; i < park.MistaZombiku.Count; i++)
        {
            var misto = park.MistaZombiku[i];
            var m = scene.Create("Respawn");
            m.Tag = "Respawn";
            m.Transform.SetPositionAndRotation(misto.Bod.Pozice, misto.Bod.Rotace);
            var r = m.AddComponent<Respawn>();
            r.zombieSimulant = misto.Druh == DruhZombika.Hodovnik;
            r.zombiePari = misto.Druh == DruhZombika.Tanecnik;
            // The skins in turn, so neighbours rarely look alike.
            r.texturaZombika = kuze[i % kuze.Count];
            r.muzeObzivnout = !misto.ZustaneLezet;
        }
        scene.Create("Otocky zombiku").AddComponent<OtockyZombiku>();
    }
}

/// <summary>
/// Zombies walk on a kinematic body, so walls do not stop them: once everything stands, every solid
/// obstacle of the park gets a slightly larger turn-back volume, and the fence line a band inside it.
/// </summary>
public sealed class OtockyZombiku : Component
{
    public float Okraj = 0.6f;

    protected override void Start()
    {
        var layers = Runtime.Layers;
        int zeme = layers.NameToLayer(Vrstvy.Zeme), otoc = layers.NameToLayer(Vrstvy.OtocZombika);
        var kolidery = new List<BoxCollider>();
        Runtime.FindObjectsOfType(kolidery);
        int pocet = 0;
        foreach (var c in kolidery)
        {
            if (c.IsTrigger || c.AttachedRigidbody is not null || c.GameObject.Layer == zeme || c.GameObject.Layer == otoc) continue;
            var (min, max) = Obal(c);
            var velikost = max - min;
            if (velikost.Y < 0.4f || velikost.X * velikost.Z < 0.3f) continue;
            Otocka((min + max) * 0.5f, velikost + new Vector3(Okraj * 2, 0.5f, Okraj * 2), otoc);
            pocet++;
        }
        const float h = Park.Park.Polovina - 2.5f;
        foreach (var (stred, velikost) in new[]
        {
            (new Vector3(0, 1, h), new Vector3(2 * h, 6, 2)), (new Vector3(0, 1, -h), new Vector3(2 * h, 6, 2)),
            (new Vector3(h, 1, 0), new Vector3(2, 6, 2 * h)), (new Vector3(-h, 1, 0), new Vector3(2, 6, 2 * h)),
        })
            Otocka(stred, velikost, otoc);
        Log.Info($"zombies turn back at {pocet} obstacles and the fence line");
    }

    /// <summary>The box's world bounds from its transform: the physics' own are only known after a step.</summary>
    private static (Vector3 Min, Vector3 Max) Obal(BoxCollider c)
    {
        var m = c.Transform.LocalToWorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var roh = c.Center + c.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var w = Exact.Transform(roh, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    private void Otocka(Vector3 stred, Vector3 velikost, int vrstva)
    {
        var o = Runtime.CreateObject("Otocka", Transform);
        o.Layer = vrstva;
        o.Transform.Position = stred;
        var b = o.AddComponent<BoxCollider>();
        b.Size = velikost;
        b.IsTrigger = true;
    }
}
