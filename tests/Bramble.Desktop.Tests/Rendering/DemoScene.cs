/*
 * Builds a repeatable park for the rendering tests and poses its moving parts. Build fills the
 * runtime with ground, paths, scattered props, balls, figures, a pickup, floating text and the
 * main camera, mostly through the small helpers Obj, Static and Figure. It keeps the camera, the
 * ball transforms and the limb pivots in the returned scene. Animate then writes to those stored
 * transforms, so it has to come after Build, and the objects it moves are the ones not marked
 * static.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Desktop.Tests.Rendering;

/// <summary>A small park to look at: hilly ground, paths, trees, benches, crates, balls, a slide, and figures built of primitives.</summary>
internal sealed class DemoScene
{
    public Camera Camera = null!;
    public readonly List<Transform> Movers = new();
    public readonly List<Transform[]> Figures = new();

    public static Color Grass => Color.FromHex(0x6FA64B);

    public static DemoScene Build(Runtime rt, int statics = 400, int movers = 30, int figures = 6, ulong seed = 7)
    {
        var s = new DemoScene();
        // All scattering draws from this one seeded sequence, so adding, removing or reordering a
        // draw below shifts the placement of everything after it.
        var rnd = new Bramble.Platform.Time.GameRandom(seed);
        var grassTex = Textures.Noise(Color.FromHex(0x6E9E4A), Color.FromHex(0x52803A), 16, 5, 128, "Grass");
        var ground = Obj(rt, "Ground", Vector3.Zero);
        var gr = ground.AddComponent<MeshRenderer>();
        // The ground takes its heights from Hill, the same function that places the props, so they
        // stay on the surface.
        gr.Mesh = Meshes.Grid(240, 240, 48, 48, (x, z) => Hill(x, z));
        gr.SharedMaterial = new Material(Color.White, grassTex, "Grass") { TextureScale = 24 };
        gr.IsStatic = true;

        var path = new Material(Color.FromHex(0xD8C9A3), Textures.Noise(Color.FromHex(0xE0D2AE), Color.FromHex(0xC8B68E), 24, 9), "Path") { TextureScale = 2 };
        var crate = new Material(Color.White, Textures.Wood(Color.FromHex(0xC9955B), Color.FromHex(0x7A5230)), "Crate");
        var metal = new Material(Color.White, Textures.Metal(Color.FromHex(0xB8C2CC)), "Metal");
        var bark = new Material(Color.FromHex(0x6B4A2E), null, "Bark");
        var leaves = new Material(Color.FromHex(0x3F8A3A), null, "Leaves");
        var leaves2 = new Material(Color.FromHex(0x5A9E3C), null, "Leaves2");
        var paint = new[] { new Material(Color.FromHex(0xE0533D)), new Material(Color.FromHex(0xF2C14E)), new Material(Color.FromHex(0x3D8BE0)), new Material(Color.FromHex(0xF5F0E6)) };
        var stripes = new Material(Color.White, Textures.Stripes(Color.FromHex(0xE94B3C), Color.FromHex(0xF7F2E8), 6), "Awning");

        var cube = Meshes.Cube(); var sphere = Meshes.Sphere(0.5f, 6, 10); var trunk = Meshes.Cylinder(0.18f, 2f, 5);
        var crown = Meshes.Cone(1.1f, 2.6f, 7); var bush = Meshes.Sphere(0.9f, 4, 7); var rounded = Meshes.Box(new Vector3(2, 0.5f, 0.7f));
        var post = Meshes.Cylinder(0.1f, 3, 4);

        // Paths: two long strips crossing at the plaza.
        for (int i = -10; i < 10; i++)
        {
            // Centres run from -95 to 95 in steps of 10, so the 10-long pieces join into a strip
            // from -100 to 100. Each piece is level and takes the ground height at its own centre,
            // plus half its thickness.
            Static(rt, "PathX", Meshes.Box(new Vector3(10, 0.06f, 6)), path, new Vector3(i * 10 + 5, Hill(i * 10 + 5, 0) + 0.03f, 0));
            // The extra 0.001 keeps the tops of the two strips apart where they cross, at 0.06 and
            // 0.061; at equal height they would flicker against each other.
            Static(rt, "PathZ", Meshes.Box(new Vector3(6, 0.06f, 10)), path, new Vector3(0, Hill(0, i * 10 + 5) + 0.031f, i * 10 + 5));
        }

        for (int i = 0; i < statics; i++)
        {
            float x = rnd.Range(-100f, 100f), z = rnd.Range(-100f, 100f);
            // Keeps props off the paths, which reach 3 to each side, with 2 to spare. A skipped
            // turn is not retried, so fewer than the requested number of props are placed.
            if (MathF.Abs(x) < 5 || MathF.Abs(z) < 5) continue;
            var at = new Vector3(x, Hill(x, z), z);
            // The index picks the kind, giving two trees, a crate, a bench and a post in every
            // five turns. For i = 6 the remainder is 1, so a tree; 6 is even, so it gets the cone,
            // and divisible by 3, so it gets the second leaf colour.
            switch (i % 5)
            {
                case 0:
                case 1:
                    // Meshes are placed by their centre, hence the lift of half the height: 1 for
                    // this trunk of 2. The round bush, radius 0.9 at 2.9, reaches down to 2.0,
                    // just the top of the trunk.
                    Static(rt, "Trunk", trunk, bark, at + new Vector3(0, 1, 0));
                    Static(rt, "Crown", i % 2 == 0 ? crown : bush, i % 3 == 0 ? leaves2 : leaves, at + new Vector3(0, 2.9f, 0));
                    break;
                case 2:
                    Static(rt, "Crate", cube, crate, at + new Vector3(0, 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.Value * 3));
                    break;
                case 3:
                    Static(rt, "Bench", rounded, paint[i % paint.Length], at + new Vector3(0, 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.Value * 3));
                    break;
                default:
                    Static(rt, "Post", post, metal, at + new Vector3(0, 1.5f, 0));
                    break;
            }
        }

        // A stall with a striped roof and a slide swept along a curve.
        Static(rt, "Stall", Meshes.Box(new Vector3(4, 2.4f, 3)), paint[3], new Vector3(10, 1.2f, 12));
        // The stall is 2.4 high, and the roof, 0.3 thick and centred at 2.55, starts exactly
        // there.
        Static(rt, "Roof", Meshes.Box(new Vector3(4.6f, 0.3f, 3.6f)), stripes, new Vector3(10, 2.55f, 12));
        var curve = new List<Vector3>();
        // Traces 25 points from (-14, 5.3, 8) down to a height of 0.3 at z = 22. The sine bends
        // the slide sideways, furthest to x = -10 a little past halfway.
        for (int i = 0; i <= 24; i++) { float t = i / 24f; curve.Add(new Vector3(-14 + MathF.Sin(t * 3) * 4, 5 * (1 - t) + 0.3f, 8 + t * 14)); }
        // The profile is an open trough with raised edges, so it must not be closed across the
        // top. The curve is already in world coordinates, hence the zero position.
        Static(rt, "Slide", Meshes.Extrude([new(-0.7f, 0.3f), new(-0.6f, 0), new(0.6f, 0), new(0.7f, 0.3f)], curve, closedProfile: false), paint[1], Vector3.Zero);
        Static(rt, "Tower", Meshes.Box(new Vector3(2, 5.5f, 2)), crate, new Vector3(-14, 2.75f, 6));

        for (int i = 0; i < movers; i++)
        {
            var go = Obj(rt, "Ball", new Vector3(rnd.Range(-30f, 30f), 0.5f, rnd.Range(-30f, 30f)));
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = i % 2 == 0 ? sphere : cube;
            r.SharedMaterial = paint[i % paint.Length];
            // Stored for Animate, which overwrites the random start position on its first call.
            // These renderers are left non-static because they move.
            s.Movers.Add(go.Transform);
        }
        // Figures stand at height 0, which is right only while they stay inside the flat middle of
        // Hill; the default six run from x = -6 to 6. The shirts use the first three paints.
        for (int i = 0; i < figures; i++) s.Figures.Add(Figure(rt, new Vector3(-6 + i * 2.4f, 0, 4 + (i % 3)), paint[i % 3]));

        var glow = Obj(rt, "Pickup", new Vector3(3, 1.2f, 3));
        var gm = glow.AddComponent<MeshRenderer>();
        gm.Mesh = Meshes.Torus(0.4f, 0.12f); gm.SharedMaterial = new Material(Color.FromHex(0xFFD23F)) { Emission = new Color(0.5f, 0.4f, 0.05f) };
        glow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        var label = Obj(rt, "Score", new Vector3(0, 3.2f, 6));
        var text = label.AddComponent<TextMesh>();
        text.Text = "+150"; text.Color = Color.FromHex(0xFFE066); text.CharacterSize = 0.8f;

        var camGo = Obj(rt, "Main Camera", new Vector3(0, 4.5f, -8));
        camGo.Tag = Camera.MainCameraTag;
        s.Camera = camGo.AddComponent<Camera>();
        // LookAt works from the current position, so the camera has to be placed before this call.
        camGo.Transform.LookAt(new Vector3(0, 1.2f, 6));
        return s;
    }

    /// <summary>
    /// Ground height at a point: zero within 20 of the centre, then rising with distance. The wave
    /// factor stays between 0.2 and 2.2, so the height is never negative, and it starts from zero
    /// at the rim, so there is no step. At (0, 70) it is 50 * 0.02 * 1.2 = 1.2.
    /// </summary>
    public static float Hill(float x, float z)
    {
        float d = MathF.Sqrt(x * x + z * z);
        return d < 20 ? 0 : (d - 20) * 0.02f * (1.2f + MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.07f));
    }

    /// <summary>A figure of primitives: body, head, two arms and two legs; returns the limbs to swing.</summary>
    // Every figure shares its parts' meshes and materials, so the renderer draws all of them in a few instanced batches.
    private static readonly Mesh Body = Meshes.Capsule(0.32f, 1.1f, 10), Head = Meshes.Sphere(0.24f, 7, 10);
    private static readonly Mesh ArmMesh = Meshes.Capsule(0.1f, 0.75f, 6), LegMesh = Meshes.Capsule(0.13f, 0.85f, 6);
    private static readonly Material Skin = new(Color.FromHex(0xE8B98F), null, "Skin"), Trousers = new(Color.FromHex(0x34495E), null, "Trousers");

    /// <summary>
    /// Each limb is a pivot object at the shoulder or hip with its mesh hung below, so turning the
    /// pivot swings the limb from its upper end. The result is ordered arm at -X, arm at +X, leg at
    /// -X, leg at +X, and Animate depends on that order.
    /// </summary>
    public static Transform[] Figure(Runtime rt, Vector3 at, Material shirt)
    {
        var root = Obj(rt, "Figure", at);
        Part(rt, root.Transform, Body, shirt, new Vector3(0, 1.25f, 0));
        Part(rt, root.Transform, Head, Skin, new Vector3(0, 2.05f, 0));
        var limbs = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            bool arm = i < 2; float side = i % 2 == 0 ? -1 : 1;
            var pivot = rt.CreateObject(arm ? "Arm" : "Leg", root.Transform);
            pivot.Transform.LocalPosition = arm ? new Vector3(side * 0.42f, 1.6f, 0) : new Vector3(side * 0.16f, 0.8f, 0);
            Part(rt, pivot.Transform, arm ? ArmMesh : LegMesh, arm ? Skin : Trousers, new Vector3(0, arm ? -0.33f : -0.4f, 0));
            limbs[i] = pivot.Transform;
        }
        return limbs;
    }

    private static GameObject Obj(Runtime rt, string name, Vector3 at)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = at;
        return go;
    }

    private static void Part(Runtime rt, Transform parent, Mesh mesh, Material mat, Vector3 local)
    {
        var go = rt.CreateObject("Part", parent);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.SharedMaterial = mat;
    }

    /// <summary>
    /// Places a prop that will not move again and marks its renderer static. Without a rotation the
    /// object keeps the one it was created with.
    /// </summary>
    private static void Static(Runtime rt, string name, Mesh mesh, Material mat, Vector3 at, Quaternion? rot = null)
    {
        var go = Obj(rt, name, at);
        if (rot is { } q) go.Transform.Rotation = q;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.SharedMaterial = mat; r.IsStatic = true;
    }

    /// <summary>Moves the balls in circles and swings the figures' limbs.</summary>
    public void Animate(float time)
    {
        for (int i = 0; i < Movers.Count; i++)
        {
            var t = Movers[i];
            // Speeds range from 0.5 to 1.1 radians per second, and adding i spreads the balls
            // around their circles. The angle comes from absolute time, so the same time gives the
            // same pose however often this is called.
            float a = time * (0.5f + (i % 7) * 0.1f) + i;
            // Circles around (0, 20) with a radius of 6 to 25, while the absolute sine bounces the
            // height between 0.5 and 1.1. Ball 0 at time 0 sits at (6, 0.5, 20).
            t.Position = new Vector3(MathF.Cos(a) * (6 + i % 20), 0.5f + MathF.Abs(MathF.Sin(a * 3)) * 0.6f, 20 + MathF.Sin(a) * (6 + i % 20));
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        }
        for (int f = 0; f < Figures.Count; f++)
        {
            // Swings up to 0.6 radians, about 34 degrees, each way; adding f keeps the figures out
            // of step.
            float swing = MathF.Sin(time * 6 + f) * 0.6f;
            var l = Figures[f];
            // Each arm moves with the leg on the other side, as in walking: 0 with 3, and 1 with
            // 2.
            l[0].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
            l[1].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
            l[2].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
            l[3].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        }
    }
}
