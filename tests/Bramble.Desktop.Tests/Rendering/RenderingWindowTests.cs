/*
 * Draws small scenes in a real window and judges the renderer by the pixels of its screenshots. A
 * test builds its world through RenderWindow.World, changes one thing such as the quality level,
 * an effect or a component, calls Capture and measures the returned Shot. Points in the 3D scenes
 * are projected through the camera to find the pixels to measure, while gui and overlay checks use
 * fixed pixels. The three test classes cover the 3D world, drawing on top of it, and floating
 * text.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Raylib_cs;
using Camera = Bramble.Platform.Rendering.Camera;
using Color = Bramble.Platform.Rendering.Color;
using Material = Bramble.Platform.Rendering.Material;

namespace Bramble.Desktop.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, which they need because raylib has a
/// single window per process. The fixture keeps that window open for all the tests of the class.
/// </summary>
[Collection("Window")]
public sealed class RenderingWindowTests : IClassFixture<RenderWindow>
{
    private readonly RenderWindow window;

    public RenderingWindowTests(RenderWindow window) { this.window = window; }

    /// <summary>Grey ground, a white 2 m box on it, a high camera that sees the box's lit -Z face and its dark +X face.</summary>
    private static Camera BoxScene(Runtime rt) => BoxScene(rt, false);

    /// <summary>
    /// The 2 m cube is centred at y 1, so it stands on the ground with its sides at x and z ±1 and
    /// its top at y 2. The probe points in the tests rely on these numbers. Only the box's IsStatic
    /// varies; the ground is static in both cases.
    /// </summary>
    private static Camera BoxScene(Runtime rt, bool staticBox)
    {
        var ground = rt.CreateObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Meshes.Grid(60, 60, 4, 4); gr.SharedMaterial = new Material(new Color(0.75f, 0.75f, 0.72f), Textures.Solid(Color.White)); gr.IsStatic = true;
        var box = rt.CreateObject("Box");
        box.Transform.Position = new Vector3(0, 1, 0);
        var br = box.AddComponent<MeshRenderer>();
        br.Mesh = Meshes.Cube(2); br.SharedMaterial = new Material(new Color(0.9f, 0.9f, 0.9f)); br.IsStatic = staticBox;
        return MainCamera(rt, new Vector3(6, 8, -6), new Vector3(0, 0.5f, 0));
    }

    /// <summary>
    /// The position is set before LookAt, since the direction to the target depends on where the
    /// camera stands.
    /// </summary>
    private static Camera MainCamera(Runtime rt, Vector3 at, Vector3 lookAt)
    {
        var go = rt.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    [WindowFact]
    public void Each_quality_level_draws_a_lit_scene_with_the_sun_side_brighter()
    {
        // World runs the scene callback before it returns, so cam is set by the time the loop uses
        // it.
        Camera cam = null!;
        var (host, sys, _) = window.World(rt => cam = BoxScene(rt));
        for (int level = 0; level <= 2; level++)
        {
            // The level changes on a living world. Capture runs two frames before the one it
            // saves, so the picture is not the first frame at the new level.
            sys.Quality.Level = level;
            var shot = RenderWindow.Capture(host, sys, $"box-level{level}");
            var (mean, std) = shot.LumaStats();
            // The spread rejects a picture of one flat colour, and the bounds on the mean reject
            // one that is almost black or almost white.
            Assert.True(std > 12 && mean > 30 && mean < 240, $"level {level}: looks blank (mean {mean}, std {std}) in {shot.Path}");
            Assert.True(shot.DistinctColours() > 50, $"level {level}: too few colours in {shot.Path}");
            // The sun travels toward +X, -Y, +Z: the -Z face and the top face it, the +X face does not.
            float lit = shot.LumaAt(cam, new Vector3(0, 1, -1.001f));
            // The probes lie 1 mm outside their faces, here 2.001 against a top at 2. LumaAt
            // averages 9 by 9 pixels around the projected point, so a single odd pixel does not
            // decide.
            float top = shot.LumaAt(cam, new Vector3(0, 2.001f, 0));
            float dark = shot.LumaAt(cam, new Vector3(1.001f, 1, 0));
            Assert.True(lit > dark + 25, $"level {level}: lit face {lit} vs shadowed face {dark} in {shot.Path}");
            Assert.True(top > dark + 25, $"level {level}: top {top} vs shadowed face {dark}");
        }
        host.Runtime.Quit();
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_box_casts_a_shadow_on_the_ground_only_at_level_two(bool staticBox)
    {
        Camera cam = null!;
        var (host, sys, _) = window.World(rt => cam = BoxScene(rt, staticBox));
        // Light travelling toward +X and +Z throws the shadow to this side of the box. The camera
        // still sees the spot: its line of sight is at x 1.8 when it crosses z 1, clear of the
        // box's side at x 1. The open point lies on the sunny side.
        var shadowed = new Vector3(1.5f, 0, 1.5f);
        var open = new Vector3(-3f, 0, -3.5f);
        sys.Quality.Level = 1;
        var plain = RenderWindow.Capture(host, sys, $"shadow-off-{staticBox}");
        sys.Quality.Level = 2;
        var withShadow = RenderWindow.Capture(host, sys, $"shadow-on-{staticBox}");
        // The same spot is compared with itself at level 1, so the colour of the ground and its
        // angle to the sun cancel out and only the shadow is left.
        float before = plain.LumaAt(cam, shadowed), after = withShadow.LumaAt(cam, shadowed);
        Assert.True(after < before - 20, $"ground behind the box: {before} without shadows, {after} with ({withShadow.Path})");
        // Ground in the open sun stays as it was.
        Assert.InRange(withShadow.LumaAt(cam, open) - plain.LumaAt(cam, open), -6f, 6f);
        host.Runtime.Quit();
    }

    [WindowFact]
    public void Blur_smooths_neighbours_and_colour_correction_changes_the_histogram()
    {
        Camera cam = null!;
        var (host, sys, _) = window.World(rt => { cam = new DemoSceneHandle(rt).Camera; });
        // Both effects are attached once and then only switched through Enabled, so the four
        // pictures come from the same world and camera.
        var blur = cam.GameObject.AddComponent<Blur>();
        var grade = cam.GameObject.AddComponent<ColorCorrection>();
        blur.Enabled = false; grade.Enabled = false;
        var plain = RenderWindow.Capture(host, sys, "effects-off");
        blur.Enabled = true;
        var blurred = RenderWindow.Capture(host, sys, "effects-blur");
        blur.Enabled = false; grade.Enabled = true;
        var graded = RenderWindow.Capture(host, sys, "effects-grade");
        grade.Enabled = false;
        var plainAgain = RenderWindow.Capture(host, sys, "effects-off-again");

        Assert.True(blurred.NeighbourDifference() < plain.NeighbourDifference() * 0.7f,
            $"blur: neighbour difference {blurred.NeighbourDifference()} vs {plain.NeighbourDifference()}");
        // Sums the differences between the bins of two histograms. Each channel's bins add up to
        // 1, so a channel contributes at most 2 and the result runs from 0 for equal histograms to
        // 6 for ones with nothing in common.
        float Distance(Shot a, Shot b) { var ha = a.Histogram(); var hb = b.Histogram(); float d = 0; for (int i = 0; i < ha.Length; i++) d += MathF.Abs(ha[i] - hb[i]); return d; }
        Assert.True(Distance(plain, graded) > 0.3f, $"colour correction moved the histogram by only {Distance(plain, graded)}");
        // Switching both off again gives back the plain image.
        Assert.True(Distance(plain, plainAgain) < 0.05f, $"effects left a trace: {Distance(plain, plainAgain)}");
        host.Runtime.Quit();
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thing_between_the_camera_and_its_target_is_dithered_away_and_comes_back_whole(bool merged)
    {
        Camera cam = null!;
        FadeOccluders fader = null!;
        var (host, sys, _) = window.World(rt =>
        {
            // Without fog the colours stay close to pure red and green, which the counting in
            // Shares depends on.
            sys0(rt).Lighting.Fog = false;
            MeshRenderer Box(string name, Vector3 at, Vector3 size, Color c)
            {
                var r = rt.CreateObject(name).AddComponent<MeshRenderer>();
                r.Transform.Position = at;
                r.Mesh = Meshes.Box(size); r.SharedMaterial = new Material(c); r.IsStatic = merged;
                return r;
            }
            // The green target stands behind the red wall as seen from the camera at z -7, so
            // green in the middle of the picture can only come through the wall.
            var target = Box("Target", new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1, 1), new Color(0.1f, 1f, 0.1f));
            // Overrides what Box has just set: the target stays a separate moving object even when
            // the walls are merged.
            target.IsStatic = false;
            Box("Wall", new Vector3(0, 1, -2), new Vector3(3, 3, 0.2f), new Color(1f, 0.1f, 0.1f));
            // Beside the line, and in the same merged chunk as the wall when merged: it must stay whole.
            Box("Beside", new Vector3(3f, 1, -2), new Vector3(1, 3, 0.2f), new Color(1f, 0.1f, 0.1f));
            cam = MainCamera(rt, new Vector3(0, 1, -7), new Vector3(0, 0.5f, 0));
            cam.ClearColor = Color.Black;
            fader = cam.GameObject.AddComponent<FadeOccluders>();
            fader.Target = target.Transform;
        });
        (float Green, float Red) Shares(Shot shot, Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            // The projected y counts from the bottom and the screenshot's rows from the top, hence
            // the flip. The square holds 24 by 24 pixels, 576 in all, and has to lie wholly inside
            // the picture because Rgb does not check its range.
            int cx = (int)p.X, cy = shot.Height - 1 - (int)p.Y, g = 0, r = 0, n = 0;
            for (int y = cy - 12; y < cy + 12; y++)
                for (int x = cx - 12; x < cx + 12; x++, n++)
                {
                    var c = shot.Rgb(x, y);
                    // A pixel counts only when one channel leads by more than 40. Black or mixed
                    // pixels still count in n, so the two shares may add up to less than 1.
                    if (c.Y > c.X + 40) g++;
                    else if (c.X > c.Y + 40) r++;
                }
            return (g / (float)n, r / (float)n);
        }
        var middle = new Vector3(0, 0.5f, 0);
        // The piece is 0.2 thick around z -2, so its front is at -2.1 and this point lies 1 cm
        // before it.
        var beside = new Vector3(3f, 1, -2.11f);
        // The second round shows that a wall which has come back whole can be faded again.
        for (int round = 0; round < 2; round++)
        {
            fader.Enabled = true;
            // Gives the fade time to finish, since the ranges below describe its end state and not
            // a moment on the way.
            host.RunSeconds(0.3f);
            var faded = RenderWindow.Capture(host, sys, $"fade-{merged}-{round}");
            var (green, red) = Shares(faded, middle);
            // A quarter of the wall's pixels are kept, in a pattern: the target shows through the rest.
            Assert.InRange(green, 0.6f, 0.85f);
            Assert.InRange(red, 0.15f, 0.4f);
            Assert.True(Shares(faded, beside).Red > 0.97f, $"the wall's neighbour faded too ({faded.Path})");

            // There is no wait this time: the wall must be whole again within the three frames
            // that Capture runs.
            fader.Enabled = false;
            var whole = RenderWindow.Capture(host, sys, $"whole-{merged}-{round}");
            Assert.True(Shares(whole, middle).Red > 0.97f, $"the wall did not come back whole ({whole.Path})");
            Assert.True(Shares(whole, beside).Red > 0.97f);
        }
        host.Runtime.Quit();
    }

    [WindowFact]
    public void Different_moving_things_share_a_draw_and_far_away_are_drawn_coarse_at_their_own_size()
    {
        Camera cam = null!;
        var near = new List<Vector3>();
        var far = new List<Vector3>();
        int nearVertices = 0, farVertices = 0;
        var (host, sys, _) = window.World(rt =>
        {
            sys0(rt).Lighting.Fog = false;
            // Every thing a mesh and a material of its own: one instanced batch each before.
            for (int i = 0; i < 16; i++)
            {
                var r = rt.CreateObject("Near " + i).AddComponent<MeshRenderer>();
                r.Transform.Position = new Vector3(i - 7.5f, 1 + i % 2 * 0.8f, 0);
                // The last argument differs for each i, so no two of these spheres have the same
                // mesh and sharing a draw cannot come from equal meshes.
                r.Mesh = Meshes.Sphere(0.35f, 6 + i % 4, 8 + i);
                r.SharedMaterial = new Material(new Color(1f, 0.1f, 0.1f));
                near.Add(r.Transform.Position);
                nearVertices += r.Mesh.VertexCount;
            }
            for (int i = 0; i < 8; i++)
            {
                var r = rt.CreateObject("Far " + i).AddComponent<MeshRenderer>();
                // With the camera at z -10 these lie 185 m ahead. They are 12 m apart, so their
                // discs do not touch in the picture.
                r.Transform.Position = new Vector3(i * 12 - 42, 18, 175);
                r.Mesh = Meshes.Sphere(2f, 16, 24 + i);
                r.SharedMaterial = new Material(new Color(0.1f, 1f, 0.1f));
                far.Add(r.Transform.Position);
                farVertices += r.Mesh.VertexCount;
            }
            cam = MainCamera(rt, new Vector3(0, 2, -10), new Vector3(0, 2, 0));
            cam.ClearColor = Color.Black;
        });
        sys.Quality.Level = 1;
        var shot = RenderWindow.Capture(host, sys, "streamed");
        // Read right after Capture, so the numbers belong to the frame that was saved.
        var stats = host.Runtime.Stats;
        // The sky and one draw for all the plain surfaces.
        Assert.True(stats.DrawCalls <= 3, $"{stats.DrawCalls} draws");
        // The near spheres are allowed their full vertex count, so if they are drawn in full the
        // far ones must have lost more than a quarter of theirs.
        Assert.True(stats.MainPassVertices < nearVertices + farVertices * 3 / 4, $"{stats.MainPassVertices} vertices, {nearVertices} near and {farVertices} far in full");
        // Looks at a square of 2 * half + 1 pixels a side: 25 pixels for a half of 2, and 33 by 33
        // for 16.
        int Count(Vector3 world, int half, Func<Vector3, bool> match)
        {
            var p = cam.WorldToScreenPoint(world);
            int cx = (int)p.X, cy = shot.Height - 1 - (int)p.Y, n = 0;
            for (int y = cy - half; y <= cy + half; y++)
                for (int x = cx - half; x <= cx + half; x++)
                    if (match(shot.Rgb(x, y))) n++;
            return n;
        }
        // All 25 pixels must be red, so a sphere that is missing or has a hole at its centre
        // fails.
        foreach (var at in near) Assert.True(Count(at, 2, c => c.X > c.Y + 60) == 25, $"a near thing is missing at {at} ({shot.Path})");
        // A ball of 2 m seen from 185 m: a disc of this radius in pixels, whatever its facets.
        foreach (var at in far)
        {
            float d = Vector3.Distance(at, cam.Transform.Position);
            // Half the picture's height covers d * tan(FieldOfView / 2) metres at distance d. With
            // a field of 60° and a height of 450, for example, 185 m gives 2 / 106.8 * 225, about
            // 4.2 pixels, and so a disc of about 56 pixels. The range of 30 % either way allows
            // for facets and coarse edges.
            float r = 2f / (d * MathF.Tan(cam.FieldOfView * MathF.PI / 360f)) * shot.Height / 2;
            int green = Count(at, 16, c => c.Y > c.X + 40);
            Assert.InRange(green, MathF.PI * r * r * 0.7f, MathF.PI * r * r * 1.3f);
        }
        host.Runtime.Quit();
    }

    [WindowFact]
    public void A_resized_window_keeps_round_things_round()
    {
        var (host, sys, _) = window.World(rt =>
        {
            var ball = rt.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0, 0, 5);
            var r = ball.AddComponent<MeshRenderer>();
            // Unlit, so the whole disc keeps one red and the colour test below finds its full
            // outline, not just a sunny side.
            r.Mesh = Meshes.Sphere(1, 24, 32); r.SharedMaterial = new Material(new Color(1, 0, 0)) { Unlit = true };
            var cam = rt.CreateObject("Main Camera").AddComponent<Camera>();
            cam.IsMain = true; cam.ClearColor = Color.Black;
            sys0(rt).Lighting.Fog = false;
        });
        try
        {
            // One wide and one tall size: a projection that kept the old aspect ratio would squash
            // the ball in the second.
            foreach (var (w, h) in new[] { (800, 450), (500, 600) })
            {
                Raylib.SetWindowSize(w, h);
                // A resize may take effect only after some frames, so a few pass before the
                // picture is taken; its width is then checked.
                for (int i = 0; i < 5; i++) { host.Step(); }
                var shot = RenderWindow.Capture(host, sys, $"round-{w}x{h}");
                Assert.Equal(w, shot.Width);
                // The limits start crossed over. If no pixel matches, maxX stays at -1, below
                // minX, and the test reports a missing ball instead of working out a ratio.
                int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
                for (int y = 0; y < shot.Height; y++)
                    for (int x = 0; x < shot.Width; x++)
                    {
                        var c = shot.Rgb(x, y);
                        if (c.X > 150 && c.Y < 80) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
                    }
                Assert.True(maxX > minX, $"no ball drawn at {w}x{h}");
                // Both ends belong to the ball, hence the + 1: columns 100 to 199 are 100 pixels
                // wide.
                float ratio = (maxX - minX + 1f) / (maxY - minY + 1f);
                Assert.InRange(ratio, 0.95f, 1.05f);
            }
        }
        finally
        {
            // The window outlives this test in the fixture, so its usual size is put back even
            // when an assertion fails.
            Raylib.SetWindowSize(RenderWindow.Width, RenderWindow.Height);
            host.Runtime.Quit();
        }
    }

    /// <summary>
    /// Scene callbacks run before World has returned its RenderSystem, so they fetch it from the
    /// runtime.
    /// </summary>
    private static RenderSystem sys0(Runtime rt) => RenderSystem.For(rt);

    /// <summary>The demo park with its figures posed, for tests that want a busy image.</summary>
    private sealed class DemoSceneHandle
    {
        public readonly Camera Camera;
        public DemoSceneHandle(Runtime rt)
        {
            var s = DemoScene.Build(rt, statics: 300, movers: 20, figures: 5);
            s.Animate(0.7f);
            Camera = s.Camera;
        }
    }

    /// <summary>
    /// Asks for scene B from inside its own Update, so that the change of scene happens during a
    /// running frame and not between two.
    /// </summary>
    private sealed class LoadsOnCue : Component
    {
        public bool Go;
        protected override void Update()
        {
            if (!Go) return;
            // Cleared before the load, so one cue asks for one load.
            Go = false;
            Runtime.Scenes.Load("B");
        }
    }

    /// <summary>
    /// Needs a Camera on the same object. Scene B is built black, so green in the picture proves
    /// that Start ran before the drawing.
    /// </summary>
    private sealed class GreenOnStart : Component
    {
        protected override void Start() => GetComponent<Camera>()!.ClearColor = new Color(0.1f, 0.9f, 0.1f);
    }

    [WindowFact]
    public void The_frame_that_loads_a_scene_is_not_drawn_and_the_next_shows_it_as_its_parts_started_it()
    {
        LoadsOnCue cue = null!;
        var (host, sys, _) = window.World(rt =>
        {
            rt.Scenes.Register("A", _ =>
            {
                var cam = MainCamera(rt, new Vector3(0, 2, -5), new Vector3(0, 2, 0));
                cam.ClearColor = new Color(0.9f, 0.1f, 0.1f);
                cue = cam.GameObject.AddComponent<LoadsOnCue>();
            });
            // Built black; its parts turn it green when they start.
            rt.Scenes.Register("B", _ =>
            {
                var cam = MainCamera(rt, new Vector3(0, 2, -5), new Vector3(0, 2, 0));
                cam.ClearColor = new Color(0f, 0f, 0f);
                cam.GameObject.AddComponent<GreenOnStart>();
            });
            // Takes the place of the empty scene that World loaded before it called this function.
            rt.Scenes.LoadNow("A");
        });
        var before = RenderWindow.Capture(host, sys, "scene-a");
        Assert.False(host.Runtime.SceneLoadedThisFrame);
        var a = before.Rgb(before.Width / 2, before.Height / 2);
        Assert.True(a.X > a.Y + 60, $"scene A is not red: {a}");

        cue.Go = true;
        // Requested before the step, so it is pending during the very frame that changes the
        // scene.
        sys.Screenshots.Request("switch");
        host.Step();
        Assert.True(host.Runtime.SceneLoadedThisFrame);
        Assert.Equal("B", host.Runtime.Scenes.CurrentName);
        Assert.Equal(before.Path, sys.Screenshots.LastPath); // the request waits for a frame that is drawn
        // No draw calls at all: neither the old scene nor the half-started new one reaches the
        // screen.
        Assert.Equal(0, host.Runtime.Stats.DrawCalls);

        // The first frame drawn from scene B also fulfils the waiting request, so LastPath moves
        // on to a new picture.
        host.Step();
        Assert.False(host.Runtime.SceneLoadedThisFrame);
        Assert.NotEqual(before.Path, sys.Screenshots.LastPath);
        var after = Shot.Load(sys.Screenshots.LastPath!);
        var b = after.Rgb(after.Width / 2, after.Height / 2);
        // Green must lead red by 60, which rules out scene A, and exceed 100, which rules out the
        // black that B was built with.
        Assert.True(b.Y > b.X + 60 && b.Y > 100, $"the first image of scene B is not the started one (green): {b} in {after.Path}");
        host.Runtime.Quit();
    }
}

[Collection("Window")]
public sealed class ScreenDrawingWindowTests : IClassFixture<RenderWindow>
{
    private readonly RenderWindow window;

    public ScreenDrawingWindowTests(RenderWindow window) { this.window = window; }

    /// <summary>
    /// The rectangle covers x 100 to 180 and y 50 to 110 from the top left, so the test looks at
    /// its centre (140, 80) and at (90, 80), ten pixels outside its left edge.
    /// </summary>
    private sealed class Joystick : Component
    {
        public Bramble.Platform.Rendering.Texture Picture = Textures.Solid(new Color(1, 0, 0));
        protected override void OnGUI(ScreenGui gui) => gui.DrawTexture(new ScreenRect(100, 50, 80, 60), Picture);
    }

    /// <summary>
    /// Fills the bottom 40 rows with blue. The test looks ten rows above the lower edge, and Calls
    /// tells an overlay that was never called from one that was painted over.
    /// </summary>
    private sealed class Bar : IScreenOverlay
    {
        public int Calls;
        public void DrawOverlay(int w, int h) { Calls++; Raylib.DrawRectangle(0, h - 40, w, 40, new Raylib_cs.Color(0, 0, 255, 255)); }
    }

    [WindowFact]
    public void Overlays_and_the_immediate_gui_are_drawn_over_the_blurred_world()
    {
        var bar = new Bar();
        Joystick stick = null!;
        var (host, sys, renderer) = window.World(rt =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>().ClearColor = new Color(0.2f, 0.6f, 0.2f);
            cam.AddComponent<Blur>();
            stick = rt.CreateObject("Ovladani").AddComponent<Joystick>();
        });
        renderer.AddOverlay(bar);
        var shot = RenderWindow.Capture(host, sys, "gui");
        Assert.True(bar.Calls > 0);
        var inside = shot.Rgb(140, 80);
        Assert.True(inside.X > 240 && inside.Y < 20 && inside.Z < 20, $"picture not drawn sharp at its rectangle: {inside}");
        var outside = shot.Rgb(90, 80);
        Assert.True(outside.X < 200, $"picture spills outside its rectangle: {outside}");
        var barPixel = shot.Rgb(400, shot.Height - 10);
        Assert.True(barPixel.Z > 240 && barPixel.X < 20, $"overlay missing: {barPixel}");
        // Only the component is switched off; its object and texture stay. The background's red is
        // about 51, so a value below 200 means the picture is gone.
        stick.Enabled = false;
        var without = RenderWindow.Capture(host, sys, "gui-off");
        Assert.True(without.Rgb(140, 80).X < 200, "a disabled component still draws");
        host.Runtime.Quit();
    }
}

[Collection("Window")]
public sealed class TextWindowTests : IClassFixture<RenderWindow>
{
    private readonly RenderWindow window;

    public TextWindowTests(RenderWindow window) { this.window = window; }

    [WindowFact]
    public void Floating_text_is_drawn_again_when_it_changes_and_fades_with_its_colour()
    {
        TextMesh text = null!;
        var (host, sys, _) = window.World(rt =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>().ClearColor = Color.Black;
            RenderSystem.For(rt).Lighting.Fog = false;
            var label = rt.CreateObject("Score");
            label.Transform.Position = new Vector3(0, 0, 12);
            text = label.AddComponent<TextMesh>();
            text.Text = "+5"; text.Color = new Color(1, 1, 0); text.CharacterSize = 1.5f;
        });
        // Counts bright yellow pixels only. Edges blended with the black ground and text drawn
        // with low alpha fall below 200 and do not count.
        int Yellow(Shot s) { int n = 0; for (int y = 0; y < s.Height; y++) for (int x = 0; x < s.Width; x++) { var c = s.Rgb(x, y); if (c.X > 200 && c.Y > 200 && c.Z < 80) n++; } return n; }
        int shortText = Yellow(RenderWindow.Capture(host, sys, "text-short"));
        // The same TextMesh gets a new text, so a picture kept from "+5" would leave the count
        // unchanged and fail the comparison.
        text.Text = "+1500";
        int longText = Yellow(RenderWindow.Capture(host, sys, "text-long"));
        // An alpha of 0.3 over black brings 255 down to about 77, far below the 200 that Yellow
        // asks for, so nearly all the text should drop out of the count.
        text.Color = new Color(1, 1, 0, 0.3f);
        int faded = Yellow(RenderWindow.Capture(host, sys, "text-faded"));
        Assert.True(shortText > 200, $"text not drawn ({shortText} pixels)");
        // Five characters against two; the factor of 1.5 leaves room for glyphs that cover
        // different areas.
        Assert.True(longText > shortText * 1.5f, $"longer text {longText} vs {shortText}");
        Assert.True(faded < longText / 4, $"faded text still bright: {faded}");
        host.Runtime.Quit();
    }
}
