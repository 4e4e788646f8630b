using System.Numerics;
using Bramble.Game.Achievements;
using Bramble.Game.Content.World;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Park;

/// <summary>
/// The achievements' places in the park: invisible volumes at the slide's two ends, past the cliff's
/// edge, in the nook behind the stage, at the Ferris wheel's top, the coaster's crest and its track at the station, the goal's
/// mouth with two balls in front of it (a football and a beach ball), and one object that watches the train and the level's counters.
/// </summary>
public static class AchievmentyVParku
{
    /// <summary>Where the goal's volume sits from the goal's origin (its mouth): just inside, half the bar's height up.</summary>
    public static readonly Vector3 OffsetBranky = new(-0.85f, 1.0f, 0f);

    public static void Postav(Scene scene, ParkMista park)
    {
        var pozorovatel = scene.Create("Achievmenty");
        pozorovatel.AddComponent<Achievment_body>();
        pozorovatel.AddComponent<Achievment_pocetZabitych>();
        pozorovatel.AddComponent<Achievment_timeBonusy>();
        pozorovatel.AddComponent<Achievment_zbyvaObjektu>();
        pozorovatel.AddComponent<Achievment_vlak>();

        GameObject? skluzavkaIn = null;
        foreach (var (jmeno, stred, velikost, ucel) in Objemy(park))
        {
            var o = Objem(scene, jmeno, stred, velikost);
            switch (ucel(o))
            {
                case Achievment_skluzavka_IN: skluzavkaIn = o; break;
                case Achievment_skluzavka_OUT v: v.inGameobject = skluzavkaIn; break;
            }
        }
        Branka(scene, park);
    }

    /// <summary>
    /// The volumes, each from the park's place it watches: its name, centre, size, and what it counts. The slide's
    /// way out knows its way in, the row before it.
    /// </summary>
    private static (string Jmeno, Vector3 Stred, Vector3 Velikost, Func<GameObject, Component> Ucel)[] Objemy(ParkMista park)
    {
        float utesX0 = Park.UtesX0, delka = Park.Polovina - utesX0;
        var kolo = park.RuskeKolo.Pozice;
        float vrchKabiny = kolo.Y + World.AtrakceVParku.PolomerKola - World.AtrakceVParku.Zaves;
        var vrchol = park.HorskaDrahaTrasa.MaxBy(b => b.Y);
        var vuz = park.HorskaDrahaStart.Pozice;
        return
        [
            // The slide: in at the top of the chute, out at its foot.
            ("Skluzavka IN", park.SkluzavkaIn.Pozice + new Vector3(0.4f, 0.5f, 0), new(1.2f, 2f, 1.7f), o => o.AddComponent<Achievment_skluzavka_IN>()),
            ("Skluzavka OUT", park.SkluzavkaOut.Pozice + new Vector3(-0.6f, 0.3f, 0), new(2.4f, 1.8f, 1.7f), o => o.AddComponent<Achievment_skluzavka_OUT>()),
            // Past the cliff's open edge, the whole way down: whoever goes over falls through it.
            ("Utes", new(utesX0 + delka / 2, park.UtesHrana.Pozice.Y - 8f, Park.Polovina + 4.5f), new(delka + 4f, 24f, 7f), o => o.AddComponent<Achievment_cliffhanger>()),
            // The nook between the hedges behind the stage, short of the shed's slit.
            ("Tajna lokace", park.TajneMisto.Pozice + new Vector3(0, 1.5f, 3.5f), new(20f, 3f, 17f), o => o.AddComponent<Achievment_tajnaLokace>()),
            // The Ferris wheel's top, where a riding cabin's floor comes level with it.
            ("Ruske kolo vrchol", new(kolo.X, vrchKabiny + 1f, kolo.Z), new(4f, 2.4f, 3f), o => o.AddComponent<Achievment_russianWheel>()),
            // The coaster's crest, for the goat riding over it.
            ("Horska draha vrchol", vrchol + new Vector3(0, 1.2f, 0), new(4f, 3f, 4f), o => o.AddComponent<Achievment_rollercoaster>()),
            // A loose car or a zombie's part on the track: over the rails at the station and on into the lift hill, where a car
            // shoved off the platform's edge goes, and again at the crest, for whatever the train carries up. Its floor is under
            // the platform's top, so what is shoved over crosses it before it drops.
            ("Horska draha auta", new(vuz.X + 0.4f, park.StaniceHorskeDrahy.Y + 2.4f, vuz.Z - 1.5f), new(2.4f, 2.8f, 19f), o =>
            {
                var naVrcholu = o.AddComponent<BoxCollider>();
                naVrcholu.Size = new Vector3(4f, 3f, 4f);
                naVrcholu.Center = vrchol + new Vector3(0, 1.2f, 0) - o.Transform.Position;
                naVrcholu.IsTrigger = true;
                return o.AddComponent<Achievment_rollercoasterAuto>();
            }),
        ];
    }

    /// <summary>The goal's volume (it follows the goal wherever the goal goes) and the two balls before it.</summary>
    private static void Branka(Scene scene, ParkMista park)
    {
        var branka = scene.RootObjects.First(o => o.Name == "Hriste").Transform.Find("Branka")!.GameObject;
        // Turned a quarter about x to follow the goal: its height lies along the local z, its width along y.
        var objem = Objem(scene, "Branka objem", branka.Transform.Position + new Vector3(OffsetBranky.X, OffsetBranky.Y, -OffsetBranky.Z),
            new Vector3(1.3f, 4.7f, 1.9f));
        objem.Transform.EulerAngles = branka.Transform.EulerAngles + new Vector3(90, 0, 0);
        var a = objem.AddComponent<Achievment_branka>();
        a.branka = branka;
        a.offsetPoziceBranky = OffsetBranky;

        var pred = park.Branka.Pozice + park.Branka.Dopredu * 6f;
        Mic(scene, "Mic_fotbalovy", pred + new Vector3(0, 0, -1.2f), 0.22f, 0.45f, Fotbal.Value);
        // The other is one of the park's beach balls, a scored thing like those by the stalls.
        var plazovy = SablonyVeci.Mic;
        scene.Runtime.Instantiate(SablonyVeci.Sablona(plazovy), pred + new Vector3(2.2f, plazovy.Vyska, 2.4f), Quaternion.Identity);
    }

    private static GameObject Objem(Scene scene, string jmeno, Vector3 stred, Vector3 velikost)
    {
        var o = scene.Create(jmeno);
        o.Transform.Position = stred;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var b = o.AddComponent<BoxCollider>();
        b.Size = velikost;
        b.IsTrigger = true;
        return o;
    }

    // Made once per process, like the ball's material: every level built after the first rolls the same one.
    private static readonly Dictionary<(float, string), Mesh> Koule = new();

    /// <summary>A ball resting on the grass: light, bouncy, slowed by the air and the turf so it does not roll for ever.</summary>
    private static void Mic(Scene scene, string jmeno, Vector3 naZemi, float polomer, float hmotnost, Material material)
    {
        var m = scene.Create(jmeno);
        m.Transform.Position = naZemi + new Vector3(0, polomer + 0.02f, 0);
        var c = m.AddComponent<SphereCollider>();
        c.Radius = polomer;
        c.Material = new PhysicMaterial(0.6f, 0.55f);
        var rb = m.AddComponent<Rigidbody>();
        rb.Mass = hmotnost;
        rb.Drag = 0.25f;
        rb.AngularDrag = 0.9f;
        var r = m.AddComponent<MeshRenderer>();
        lock (Koule)
        {
            if (!Koule.TryGetValue((polomer, jmeno), out var mesh)) Koule[(polomer, jmeno)] = mesh = Meshes.Sphere(polomer, 12, 18, jmeno);
            r.Mesh = mesh;
        }
        r.Material = material;
    }

    // The texture is laid on the sphere as latitude and longitude: (u, v) is turned back into the direction.
    private static Vector3 Smer(float u, float v)
    {
        float phi = MathF.PI * v, th = 2 * MathF.PI * u;
        return new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
    }

    /// <summary>White with twelve black patches at an icosahedron's corners, the way a football looks from afar.</summary>
    private static readonly Lazy<Material> Fotbal = new(() =>
    {
        float t = (1 + MathF.Sqrt(5)) / 2;
        var rohy = new List<Vector3>();
        foreach (float a in new[] { -1f, 1f })
            foreach (float b in new[] { -t, t })
            {
                rohy.Add(Vector3.Normalize(new Vector3(0, a, b)));
                rohy.Add(Vector3.Normalize(new Vector3(a, b, 0)));
                rohy.Add(Vector3.Normalize(new Vector3(b, 0, a)));
            }
        var tex = new Texture(128, 64, "Fotbal").Fill((u, v) =>
        {
            var d = Smer(u, v);
            float nejblize = rohy.Max(r => Vector3.Dot(r, d));
            return nejblize > 0.93f ? Color.FromHex(0x1E1E22) : nejblize > 0.918f ? Color.FromHex(0x6A6A70) : Color.FromHex(0xF7F7F2);
        });
        return new Material(Color.White, tex, "Fotbal");
    });
}
