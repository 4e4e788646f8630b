/*
 * Builds a fenced lawn and fills it with zombies copied from ZombikSablona. Planks and posts are
 * only drawn; what marks the edge for the zombies is a trigger strip on the OtocZombika layer
 * inside each side. Once the scene runs, ZombikUkazkaKamera circles the middle and
 * ZombikUkazkaRezie regularly flags one plain zombie to be killed by a blast. Those two share
 * nothing but the scene: the director finds its zombies by searching the runtime.
 */
using System.Numerics;
using Bramble.Game.Content.Zombies;
using Bramble.Game.Level;
using Bramble.Game.Zombies;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Scenes;

/// <summary>
/// A fenced patch of grass with zombies in it: a few walking and turning back at the fence, one dancing,
/// one crouched as the simulant, and one knocked down into a ragdoll now and then. For looking at the
/// zombies on their own; the camera circles slowly.
/// </summary>
public static class ZombikUkazka
{
    public const string Name = "ZombikUkazka";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        var rt = scene.Runtime;
        var travnik = new Material(Color.White, Textures.Noise(Color.FromHex(0x6E9E4A), Color.FromHex(0x4E7A36), 16, 7, 128, "Travnik"), "Travnik") { TextureScale = 10 };
        var plot = new Material(Color.White, Textures.Wood(Color.FromHex(0xB08A5A), Color.FromHex(0x6E5434), 3, 5), "Plot");

        var zeme = scene.Create("Zeme");
        // Layers are looked up by name in this runtime's table, so the names have to be defined
        // before the scene is built.
        zeme.Layer = rt.Layers.NameToLayer(Vrstvy.Zeme);
        zeme.Transform.Position = new Vector3(0, -0.5f, 0);
        zeme.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var vzhled = scene.Create("Travnik", zeme.Transform);
        vzhled.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var r = vzhled.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Grid(60, 60, 12, 12, (_, _) => 0);
        r.SharedMaterial = travnik;
        r.IsStatic = true;

        // A low fence round a square; just inside it, the strips where zombies turn back.
        const float Pul = 7f;
        // 14.2 long for a side of 14, so neighbouring planks overlap at the corners instead of
        // leaving a notch.
        var prkno = Meshes.Box(new Vector3(2 * Pul + 0.2f, 0.12f, 0.08f));
        // Each side is the one at z +7 turned by quarter turns about Y: side 1 comes out at x +7,
        // side 2 at z -7, side 3 at x -7.
        for (int strana = 0; strana < 4; strana++)
        {
            var natoceni = Quaternion.CreateFromAxisAngle(Vector3.UnitY, strana * MathF.PI / 2);
            var stred = Vector3.Transform(new Vector3(0, 0, Pul), natoceni);
            foreach (float y in new[] { 0.35f, 0.7f })
            {
                var p = scene.Create("Plot");
                p.Transform.SetPositionAndRotation(stred + Vector3.UnitY * y, natoceni);
                var pr = p.AddComponent<MeshRenderer>();
                pr.Mesh = prkno; pr.SharedMaterial = plot; pr.IsStatic = true;
            }
            var okraj = scene.Create("Okraj");
            okraj.Layer = rt.Layers.NameToLayer(Vrstvy.OtocZombika);
            // The inward shift is turned with the side. The strip is centred 6.1 from the middle
            // and 1.4 deep, so it covers 5.4 to 6.8, just short of the fence at 7.
            okraj.Transform.SetPositionAndRotation(stred - Vector3.Transform(new Vector3(0, 0, 0.9f), natoceni) + Vector3.UnitY * 0.5f, natoceni);
            var b = okraj.AddComponent<BoxCollider>();
            b.Size = new Vector3(2 * Pul, 1, 1.4f);
            b.IsTrigger = true;
        }
        var sloupek = Meshes.Box(new Vector3(0.14f, 0.95f, 0.14f));
        for (int i = 0; i < 4; i++)
            for (int k = -2; k <= 2; k++)
            {
                var natoceni = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2);
                var s = scene.Create("Sloupek");
                // k times 2.8 gives five posts a side at -5.6, -2.8, 0, 2.8 and 5.6, none at the
                // corners. Only the position is turned, as a square post looks the same after a
                // quarter turn.
                s.Transform.Position = Vector3.Transform(new Vector3(k * Pul / 2.5f, 0.47f, Pul), natoceni);
                var sr = s.AddComponent<MeshRenderer>();
                sr.Mesh = sloupek; sr.SharedMaterial = plot; sr.IsStatic = true;
            }

        var kuze = ZombikTextury.Vsechny;
        // uhel is in degrees, k picks the skin and wraps round the list, and rychlost sets the
        // animation speed so that the zombies do not move in step. nastav sets flags during the
        // build, well before the director first reads them.
        void Zombik(Vector3 kde, float uhel, int k, float rychlost, Action<Zombie>? nastav = null)
        {
            var z = rt.Instantiate(ZombikSablona.Sablona, kde, Quaternion.CreateFromAxisAngle(Vector3.UnitY, uhel * MathF.PI / 180f));
            var zombie = z.GetComponent<Zombie>()!;
            nastav?.Invoke(zombie);
            z.GetComponent<Bramble.Platform.Animation.Animator>()!.Speed = rychlost;
            // The skin goes on all three detail meshes, or a zombie would change its looks with
            // distance; a missing one is skipped.
            foreach (var jmeno in (ReadOnlySpan<string>)["Zombie_LOD0", "Zombie_LOD1", "Zombie_LOD2"])
                if (z.Transform.Find(jmeno)?.GameObject.GetComponent<MeshRenderer>() is { } lr) lr.Material.MainTexture = kuze[k % kuze.Count];
        }
        // All start within 4.5 of the middle on both axes, clear of the turning strips that begin
        // at 5.4.
        Zombik(new Vector3(-3, 0, -2), 20, 0, 1.0f);
        Zombik(new Vector3(2, 0, -4), 300, 1, 1.2f);
        Zombik(new Vector3(4, 0, 2), 200, 2, 0.8f);
        Zombik(new Vector3(-1, 0, 3), 120, 3, 1.1f);
        Zombik(new Vector3(-4.5f, 0, 4.5f), 160, 1, 1f, z => z.zombiePari = true);
        Zombik(new Vector3(3.5f, 0, -0.5f), 250, 2, 1f, z => z.zombieSimulant = true);
        Zombik(new Vector3(0.5f, 0, 0.5f), 0, 0, 0.9f);

        var kamera = scene.Create("Main Camera");
        kamera.Tag = Camera.MainCameraTag;
        kamera.AddComponent<Camera>().IsMain = true;
        kamera.AddComponent<Bramble.Platform.Audio.AudioListener>();
        var obeh = kamera.AddComponent<ZombikUkazkaKamera>();
        obeh.Stred = new Vector3(0, 0.9f, 0);

        scene.Create("Rezie").AddComponent<ZombikUkazkaRezie>();
    }
}

/// <summary>Circles the camera slowly round the patch.</summary>
public sealed class ZombikUkazkaKamera : Component
{
    public Vector3 Stred;
    /// <summary>
    /// 9.5 is outside the fence's sides at 7 but a little inside its corners at 9.9; the camera
    /// clears them by height, 0.9 + 3.2 = 4.1. One circle takes 72 s.
    /// </summary>
    public float Polomer = 9.5f, Vyska = 3.2f, StupnuZaSekundu = 5f, Uhel = 200f;

    protected override void LateUpdate()
    {
        Uhel += StupnuZaSekundu * Runtime.Time.DeltaTime;
        float a = Uhel * MathF.PI / 180f;
        // Moved first and aimed second, since LookAt works from the new position.
        Transform.Position = Stred + new Vector3(MathF.Sin(a) * Polomer, Vyska, MathF.Cos(a) * Polomer);
        Transform.LookAt(Stred);
    }
}

/// <summary>Knocks a walking zombie down every few seconds, as a blast would.</summary>
public sealed class ZombikUkazkaRezie : Component
{
    /// <summary>
    /// In seconds: the knocks come at 1.5, 8.5, 15.5 and so on.
    /// </summary>
    public float Prvni = 1.5f, Interval = 7f;
    [NonSerialized] private readonly List<Zombie> zombici = new();

    protected override void Start() => InvokeRepeating(nameof(Srazit), Prvni, Interval);

    private void Srazit()
    {
        Runtime.FindObjectsOfType(zombici);
        // The dancer, the simulant and zombies with zapocitano set are left alone; if nobody
        // remains, this round does nothing.
        zombici.RemoveAll(z => z.zapocitano || z.zombiePari || z.zombieSimulant);
        if (zombici.Count > 0) zombici[Runtime.Random.Range(0, zombici.Count)].zabijVybuchem = true;
        // The list is reused between rounds, and emptying it keeps it from holding on to zombies
        // meanwhile.
        zombici.Clear();
    }
}
