/*
 * Sets up a meadow where the goat performs without a player. Build lays the ground, three crates
 * and the goat, puts KozaUkazkaRidic on the goat and points a FollowCamera at it. The driver looks
 * up the Animator and Rigidbody on its own object in Start, so it has to sit on the goat itself.
 * Each Update then feeds constant trot and steering values, while a running clock decides when to
 * jump or butt.
 */
using System.Numerics;
using Bramble.Game.Content.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Scenes;

/// <summary>
/// The goat on a meadow, trotting a circle, now and then jumping or butting a crate, with a camera
/// following it: the place to look at the character and its animation.
/// </summary>
public static class KozaUkazka
{
    public const string Name = "KozaUkazka";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var grass = new Material(Color.White, Textures.Noise(Color.FromHex(0x6E9E4A), Color.FromHex(0x52803A), 16, 5, 128, "Grass"), "Grass") { TextureScale = 16 };
        var crate = new Material(Color.White, Textures.Wood(Color.FromHex(0xC9955B), Color.FromHex(0x7A5230)), "Crate");

        var ground = scene.Create("Ground");
        // The collider is 1 high and centred at -0.5, so its top lies at y 0, where the raised
        // mesh is drawn too.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        var look = scene.Create("GroundMesh", ground.Transform);
        look.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var gr = look.AddComponent<MeshRenderer>();
        gr.Mesh = Meshes.Grid(80, 80, 16, 16);
        gr.SharedMaterial = grass;
        gr.IsStatic = true;

        // Crates of 8 kg on the circle, for the headbutt.
        var cube = Meshes.Cube(0.6f);
        for (int i = 0; i < 3; i++)
        {
            // 2.1 radians is about a third of a turn, so angles 1, 3.1 and 5.2 space the crates
            // evenly; the first lands near x 3.5, z 5.5. Their centre height of 0.3 is half the
            // cube, which rests them on the ground.
            float a = i * 2.1f + 1f;
            var c = scene.Create("Crate");
            c.Transform.Position = new Vector3(MathF.Cos(a) * 6.5f, 0.3f, MathF.Sin(a) * 6.5f);
            var r = c.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.SharedMaterial = crate;
            c.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            c.AddComponent<Rigidbody>().Mass = 8f;
        }

        var koza = KozaSablona.Postav(scene, new Vector3(0, 0, -4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var ridic = koza.Koza.AddComponent<KozaUkazkaRidic>();
        ridic.PoziceTrknuti = koza.PoziceTrknuti.Transform;

        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().IsMain = true;
        cam.AddComponent<AudioListener>();
        var follow = cam.AddComponent<FollowCamera>();
        follow.Target = koza.Koza.Transform;
        follow.Distance = 2.6f;
        follow.Height = 1.2f;
        follow.LookHeight = 0.5f;
    }
}

/// <summary>
/// Steers the showcase goat round a circle (forward input 1, steering 0.45), with a jump and a headbutt
/// every few seconds, as the player's controller would ask for them.
/// </summary>
public sealed class KozaUkazkaRidic : Component
{
    public float Dopredu = 1f, Zataceni = 0.45f, Perioda = 5f;
    public Transform? PoziceTrknuti;

    [NonSerialized] private Animator? animator;
    [NonSerialized] private Rigidbody? telo;
    /// <summary>
    /// trkani counts the seconds of the current butt and is negative while there is none.
    /// </summary>
    [NonSerialized] private float cas, trkani = -1;
    [NonSerialized] private readonly List<Collider> zasah = new();

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        telo = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (animator is null || telo is null) return;
        float dt = Runtime.Time.DeltaTime;
        animator.SetFloat(AnimaceKozy.DopreduDozadu, Dopredu);
        animator.SetFloat(AnimaceKozy.Zataceni, Zataceni);
        float pred = cas;
        cas += dt;
        // With a period of 5 the jumps come at 2.5, 7.5 and 12.5 s, halfway between the butts at
        // 5, 10 and 15 s.
        if (Prosel(pred, cas, Perioda * 0.5f))
        {
            animator.SetTrigger(AnimaceKozy.VyskocTrigger);
            telo.AddForce(new Vector3(0, 1000, 0), ForceMode.Force);
        }
        if (Prosel(pred, cas, 0))
        {
            animator.SetLayerWeight(1, 1);
            animator.SetTrigger(AnimaceKozy.TrknutiTrigger);
            trkani = 0;
            if (PoziceTrknuti is not null && Runtime.GetSystem<PhysicsWorld>() is { } svet)
            {
                // Colliders without a body, such as the ground, are passed over in the loop; the
                // rest are pushed the way the goat faces.
                svet.OverlapSphere(PoziceTrknuti.Position, LadeniKozy.RadiusTrknuti, zasah);
                foreach (var c in zasah)
                    c.AttachedRigidbody?.AddForce(Transform.Forward * LadeniKozy.SilaTrknuti, ForceMode.Impulse);
            }
        }
        // The frame that starts a butt already adds its dt here. Once the time is up, -1 stops the
        // count and layer 1 is faded out at once.
        if (trkani >= 0 && (trkani += dt) > LadeniKozy.CasTrvaniTrkani)
        {
            trkani = -1;
            animator.SetLayerWeight(1, 0);
        }
    }

    /// <summary>
    /// A change of the floor means the clock passed faze plus a whole number of periods: for faze
    /// 2.5, going from 2.49 to 2.51 turns -1 into 0. A long frame that spans several periods still
    /// reports one crossing. Crossings before 0.4 of a period, 2 s by default, are ignored.
    /// </summary>
    private bool Prosel(float od, float po, float faze) =>
        MathF.Floor((od - faze) / Perioda) != MathF.Floor((po - faze) / Perioda) && po > Perioda * 0.4f;

    /// <summary>The knock-down clips give the abilities back here, as they do to the player's controller.</summary>
    public void ObnovTrkaniEvent() { }
}
