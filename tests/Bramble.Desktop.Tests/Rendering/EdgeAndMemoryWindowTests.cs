using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;
using Camera = Bramble.Platform.Rendering.Camera;
using Color = Bramble.Platform.Rendering.Color;
using Material = Bramble.Platform.Rendering.Material;

namespace Bramble.Desktop.Tests.Rendering;

[Collection("Window")]
public sealed class EdgeAndMemoryWindowTests(RenderWindow window) : IClassFixture<RenderWindow>
{
    /// <summary>A white slab turned 20° on black, unlit and unfogged: its long edges cross the pixel grid at a slant.</summary>
    private static Camera Slab(Runtime rt)
    {
        var slab = rt.CreateObject("Slab");
        slab.Transform.Position = new Vector3(0, 0, 6);
        slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20 * MathF.PI / 180);
        var r = slab.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(new Vector3(4, 1.2f, 0.2f));
        r.SharedMaterial = new Material(Color.White) { Unlit = true };
        var cam = rt.CreateObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.ClearColor = Color.Black;
        var light = rt.GetSystem<RenderSystem>()!.Lighting;
        light.Fog = false;
        light.SkyTop = Color.Black;
        return cam;
    }

    /// <summary>Pixels of the picture that are neither the black ground nor the white slab: the steps of its edges, blended.</summary>
    private static int Between(Shot s)
    {
        int n = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
            {
                float l = s.Luma(x, y);
                if (l > 40 && l < 215) n++;
            }
        return n;
    }

    [WindowFact]
    public void Edges_are_smoothed_by_the_pass_or_by_samples_and_the_top_level_smooths_only_a_graded_image()
    {
        Camera cam = null!;
        var (host, sys, renderer) = window.World(rt => cam = Slab(rt));
        sys.Quality.Level = 2;
        var grade = cam.GameObject.AddComponent<ColorCorrection>();
        // Neutral grading: only the smoothing can put new shades into the picture.
        (grade.Brightness, grade.Contrast, grade.Saturation, grade.Warmth, grade.Gamma, grade.Vignette) = (1, 1, 1, 0, 1, 0);
        grade.Enabled = false;

        renderer.Smoothing = EdgeSmoothing.None;
        var schody = RenderWindow.Capture(host, sys, "edges-none");
        int stairs = Between(schody);
        renderer.Smoothing = EdgeSmoothing.PostProcess;
        var hladke = RenderWindow.Capture(host, sys, "edges-pass");
        int pass = Between(hladke);
        // The pass touches the edges and nothing else: every pixel it changes lies beside a step of the plain picture.
        int mimo = 0;
        for (int y = 2; y < schody.Height - 2; y++)
            for (int x = 2; x < schody.Width - 2; x++)
            {
                if (MathF.Abs(hladke.Luma(x, y) - schody.Luma(x, y)) <= 16) continue;
                bool uHrany = false;
                for (int dy = -2; dy <= 2 && !uHrany; dy++)
                    for (int dx = -2; dx <= 2 && !uHrany; dx++)
                        uHrany = MathF.Abs(schody.Luma(x + dx, y + dy) - schody.Luma(x, y)) > 100;
                if (!uHrany) mimo++;
            }
        Assert.Equal(0, mimo);
        renderer.Smoothing = EdgeSmoothing.Multisample;
        int samples = Between(RenderWindow.Capture(host, sys, "edges-samples"));
        // Four samples a pixel shade about every pixel the edges cross; the pass must reach as many, the plain picture none.
        Assert.True(samples > 200 && pass > samples / 2 && stairs < samples / 10, $"shades along the edges: {stairs} unsmoothed, {pass} by the pass, {samples} by samples");

        // What the quality level decides by itself: plain at the default, smoothed once the image is graded.
        renderer.Smoothing = null;
        int plain = Between(RenderWindow.Capture(host, sys, "edges-level2"));
        grade.Enabled = true;
        int graded = Between(RenderWindow.Capture(host, sys, "edges-level2-graded"));
        Assert.True(plain < samples / 10 && graded > samples / 2, $"level 2: {plain} shades plain, {graded} graded, {samples} by samples");
        host.Runtime.Quit();
    }

    [WindowFact]
    public void A_new_scene_gives_back_what_the_last_one_drew_and_a_restart_on_the_same_content_uploads_nothing_new()
    {
        var shared = Meshes.Cube(1);
        var material = new Material(new Color(0.8f, 0.3f, 0.2f), Textures.Solid(Color.White));
        void Scene(Runtime rt, int own)
        {
            // Moving things, each with a texture of its own and so a buffer of its own; one more mesh shared by every build.
            for (int i = 0; i < own; i++)
            {
                var o = rt.CreateObject("Thing " + i);
                o.Transform.Position = new Vector3(i % 6 - 3, i / 6 - 1, 8);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = Meshes.Sphere(0.3f, 6, 8);
                r.SharedMaterial = new Material(new Color(0.2f, 0.6f, 0.9f), Textures.Solid(new Color(1, 1, i / 20f)));
            }
            var s = rt.CreateObject("Shared").AddComponent<MeshRenderer>();
            s.Mesh = shared; s.SharedMaterial = material;
            var cam = rt.CreateObject("Main Camera").AddComponent<Camera>();
            cam.IsMain = true;
        }
        var (host, sys, renderer) = window.World(rt => Scene(rt, 20));
        host.Runtime.Scenes.Register("Small", s => Scene(s.Runtime, 2));
        host.Runtime.Scenes.Register("Same", s => Scene(s.Runtime, 0));
        host.RunFrames(3);
        var big = renderer.GpuCopies;
        Assert.True(big.Meshes >= 21 && big.Textures >= 21, $"{big} on the GPU");

        host.Runtime.Scenes.LoadNow("Small");
        host.RunFrames(200);
        var small = renderer.GpuCopies;
        Assert.True(small.Meshes <= 3 + 2 && small.Textures <= 3 + 2, $"after the small scene's first seconds still {small} of {big}");

        host.Runtime.Scenes.LoadNow("Same");
        host.RunFrames(200);
        var same = renderer.GpuCopies;
        Assert.True(same.Meshes <= small.Meshes && same.Textures <= small.Textures, $"{same} after a scene of shared content only, {small} before");
        host.Runtime.Quit();
    }
}
