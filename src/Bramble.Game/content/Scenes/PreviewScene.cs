/*
 * Builds a small physics scene that runs by itself. Build lays the ground and path, stacks bodies
 * through Body, and adds a thrower, a circling camera and a title card. PreviewThrower launches a
 * ball on a timer, and each stacked body carries a PreviewKnock that turns hard contacts into
 * sound. Aim and choice of sound both draw on the runtime's random source, so adding or reordering
 * draws changes what follows in a seeded run.
 */
using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;
using Bramble.Platform.UI;
using Color = Bramble.Platform.Rendering.Color;

namespace Bramble.Game.Content.Scenes;

/// <summary>
/// A corner of the park that shows the engine at work until the menu and the level exist: lit ground,
/// stacks of crates and barrels, and a ball thrown into them now and then, with their knocks.
/// </summary>
public static class PreviewScene
{
    public const string Name = "Preview";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var grass = new Material(Color.White, Textures.Noise(Color.FromHex(0x6E9E4A), Color.FromHex(0x52803A), 16, 5, 128, "Grass"), "Grass") { TextureScale = 16 };
        var path = new Material(Color.FromHex(0xD8C9A3), Textures.Noise(Color.FromHex(0xE0D2AE), Color.FromHex(0xC8B68E), 24, 9), "Path") { TextureScale = 2 };
        var crate = new Material(Color.White, Textures.Wood(Color.FromHex(0xC9955B), Color.FromHex(0x7A5230)), "Crate");
        var drum = new Material(Color.White, Textures.Metal(Color.FromHex(0xD2553F)), "Drum");
        var ball = new Material(Color.FromHex(0x3D8BE0), null, "Ball");

        var ground = scene.Create("Ground");
        // The collider's top is at 0, and the flat mesh, a child raised by 0.5, lies exactly on
        // it.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
        var groundLook = scene.Create("GroundMesh", ground.Transform);
        groundLook.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var gr = groundLook.AddComponent<MeshRenderer>();
        gr.Mesh = Meshes.Grid(120, 120, 24, 24, (_, _) => 0);
        gr.SharedMaterial = grass;
        gr.IsStatic = true;
        var strip = scene.Create("Path");
        // The strip is 0.04 thick and centred at 0.02, so its upper face stands just above the
        // grass and the two do not flicker. It has no collider of its own.
        strip.Transform.Position = new Vector3(0, 0.02f, 0);
        var pr = strip.AddComponent<MeshRenderer>();
        pr.Mesh = Meshes.Box(new Vector3(5, 0.04f, 60));
        pr.SharedMaterial = path;
        pr.IsStatic = true;

        var cube = Meshes.Cube();
        var barrel = Meshes.Cylinder(0.45f, 1.1f, 14);
        // A pyramid of 4, 3, 2 and 1 crates. Each row moves half a crate sideways and one up: row
        // 0 runs from x -1.5 to 1.5 at height 0.5, and row 3 is a single crate at x 0, height 3.5.
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 4 - row; i++)
                Body(scene, "Crate", cube, crate, new Vector3(-1.5f + i + row * 0.5f, 0.5f + row, 6), box: new Vector3(1), mass: 8);
        // Drums are 0.9 wide and stand 1.1 apart, which leaves gaps of 0.2; a height of 0.55 is
        // half a drum.
        for (int i = 0; i < 3; i++)
            Body(scene, "Drum", barrel, drum, new Vector3(3.5f + i * 1.1f, 0.55f, 8), box: new Vector3(0.9f, 1.1f, 0.9f), mass: 12);

        var thrower = scene.Create("Thrower");
        thrower.Transform.Position = new Vector3(0, 1.2f, -3);
        var t = thrower.AddComponent<PreviewThrower>();
        t.Ball = Meshes.Sphere(0.3f, 8, 12);
        t.BallMaterial = ball;
        t.Target = new Vector3(0, 1.2f, 6);

        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().IsMain = true;
        cam.AddComponent<ColorCorrection>();
        cam.AddComponent<AudioListener>();
        var orbit = cam.AddComponent<PreviewOrbit>();
        orbit.Centre = new Vector3(0.5f, 1.2f, 6);

        // A title card, so the window says what it is while the park is being built.
        var card = scene.Create("Title").AddComponent<Panel>().Place(Anchor.BottomLeft, new Vector2(24, -20), new Vector2(430, 96));
        card.Color = new UiColor(0.06f, 0.08f, 0.12f, 0.55f);
        card.CornerRadius = 18;
        // Offsets count downward from the card's top edge: the name takes 10 to 54 and the hint 58
        // to 84, within a height of 96.
        var title = scene.Create("Name", card.Transform).AddComponent<Label>().Place(Anchor.Top, new Vector2(0, 10), new Vector2(400, 44));
        title.Text = "BRAMBLE";
        title.FontSize = 38;
        title.Style = FontStyle.Bold;
        var hint = scene.Create("Hint", card.Transform).AddComponent<Label>().Place(Anchor.Top, new Vector2(0, 58), new Vector2(400, 26));
        // The bracketed hex value starts a coloured stretch and [-] ends it, so the key names
        // stand out.
        hint.Text = "[ffd54a]F3[-] frame times   [ffd54a]F11[-] fullscreen   [ffd54a]F12[-] screenshot";
        hint.FontSize = 18;
        hint.Color = new UiColor(1, 1, 1, 0.85f);
    }

    /// <summary>
    /// Makes one movable body whose collider is always a box, for the round drums too, so box must
    /// match the size of the mesh.
    /// </summary>
    private static void Body(Scene scene, string name, Mesh mesh, Material material, Vector3 at, Vector3 box, float mass)
    {
        var go = scene.Create(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        go.AddComponent<BoxCollider>().Size = box;
        go.AddComponent<Rigidbody>().Mass = mass;
        var knock = go.AddComponent<PreviewKnock>();
        // The name decides the sound: "Drum" gets the metal knocks and any other name the wooden
        // ones, so renaming a body can change what is heard.
        knock.Zvuky = name == "Drum" ? ZvukovaKnihovna.Instance.KlepnutiKov : ZvukovaKnihovna.Instance.KlepnutiDrevo;
    }
}

/// <summary>Circles the camera slowly round the stacks.</summary>
public sealed class PreviewOrbit : Component
{
    public Vector3 Centre;
    public float Radius = 13f, Height = 5f, DegreesPerSecond = 6f;
    /// <summary>
    /// Degrees, starting on the thrower's side of the stacks; at 6 a second a lap takes 60 seconds.
    /// </summary>
    private float angle = 200f;

    protected override void LateUpdate()
    {
        // Moved in LateUpdate, after the frame's Update calls, and scaled by the frame time so the
        // speed does not depend on the frame rate.
        angle += DegreesPerSecond * Runtime.Time.DeltaTime;
        float a = angle * MathF.PI / 180f;
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre);
    }
}

/// <summary>Throws a ball at the stacks every few seconds; the seeded random picks where it aims.</summary>
public sealed class PreviewThrower : Component
{
    public Mesh? Ball;
    public Material? BallMaterial;
    public Vector3 Target;
    public float Interval = 4f;

    /// <summary>
    /// Throws come at 1.5, 5.5, 9.5 seconds and so on. Interval is read only here, so changing it
    /// later has no effect.
    /// </summary>
    protected override void Start() => InvokeRepeating(nameof(Hod), 1.5f, Interval);

    private void Hod()
    {
        var b = Runtime.CreateObject("Ball");
        b.Transform.Position = Transform.Position;
        var r = b.AddComponent<MeshRenderer>();
        r.Mesh = Ball;
        r.SharedMaterial = BallMaterial;
        b.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = b.AddComponent<Rigidbody>();
        rb.Mass = 12f;
        // At 17 units a second the ball covers 0.34 in a fiftieth of a second, more than its
        // radius, so continuous detection keeps it from passing through a crate between steps.
        rb.EnableCcd = true;
        // With the target at (0, 1.2, 6) the aim falls between x -1.5 and 3 and height 0.7 and
        // 2.2, which takes in crates and the space towards the drums.
        var aim = Target + new Vector3(Runtime.Random.Range(-1.5f, 3f), Runtime.Random.Range(-0.5f, 1f), 0);
        // A velocity change ignores mass, so the ball's 12 kg affects how hard it hits but not how
        // fast it leaves. The extra 2 upward makes up for some of the fall on the way.
        rb.AddForce(Vector3.Normalize(aim - Transform.Position) * 17f + new Vector3(0, 2f, 0), ForceMode.VelocityChange);
        // Twelve seconds of life at one throw every four keeps about three balls in the scene.
        Destroy(b, 12f);
    }
}

/// <summary>Knocks when hit hard enough.</summary>
public sealed class PreviewKnock : Component
{
    public AudioClip[] Zvuky = Array.Empty<AudioClip>();
    [NonSerialized] private AudioSource? zdroj;

    protected override void Awake()
    {
        zdroj = GameObject.AddComponent<AudioSource>();
        // Fully spatial, so a knock is heard from where the body is.
        zdroj.SpatialBlend = 1f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Contacts slower than 2 are silent, which keeps settling stacks quiet. Above that the
        // volume is speed over 8: 0.25 at 2, 0.5 at 4, and full from 8 up.
        if (Zvuky.Length == 0 || zdroj is null || collision.RelativeVelocity.Length() < 2f) return;
        zdroj.PlayOneShot(Zvuky[Runtime.Random.Range(0, Zvuky.Length)], MathF.Min(1f, collision.RelativeVelocity.Length() / 8f));
    }
}
