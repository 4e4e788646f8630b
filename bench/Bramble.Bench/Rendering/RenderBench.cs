/*
 * Measures and photographs the engine's renderer on its demo scene, and times a plain Raylib loop
 * over the same meshes as a yardstick. Run opens the one window that the modes share, picks a mode
 * from the arguments and closes the window at the end. Each mode calls Build once for a host,
 * renderer and scene, then changes quality, effects or skipped parts on that same scene between
 * measurements. Measure drives the engine's frames, while BareLoop issues its own Raylib calls and
 * never steps the host. Loading shaders, uploading meshes and drawing need the open window, so
 * nothing here works before InitWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Bramble.Desktop.Rendering;
using Bramble.Desktop.Tests.Rendering;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Rendering;
using Raylib_cs;
using Camera = Bramble.Platform.Rendering.Camera;

namespace Bramble.Bench.Rendering;

/// <summary>
/// Rendered frames per second of a park (2,000 static and 300 moving meshes, 20 walking figures) at
/// 1280×720 with the frame cap lifted, per quality level and with colour correction off and on, beside a
/// bare Raylib loop drawing the same meshes with the same shader. Run under Xvfb:
/// <c>dotnet run -c Release --project bench/Bramble.Bench -- render bench [frames] [level]</c>, or
/// <c>... -- render shots [folder]</c> for pictures of the park at each level, or
/// <c>... -- render stages [frames]</c> for the time of each stage of a level-2 frame.
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        // Checked before InitWindow, so a missing display ends in a readable message and exit code
        // 2 instead of a failed window.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render bench: no X display; run under Xvfb (export DISPLAY=:NN)");
            return 2;
        }
        string mode = args.Length > 0 ? args[0] : "bench";
        Raylib.SetTraceLogLevel(mode == "shots" ? TraceLogLevel.Warning : TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "render bench");
        Raylib.SetTargetFPS(0);
        try
        {
            // Any word other than stages or shots falls through to Bench, whose numbers are still
            // read by position: "bench 200 1" times 200 frames at level 1 only, and no numbers
            // means 300 frames at all levels. A number that does not parse throws, and the finally
            // block still closes the window.
            return mode switch
            {
                "stages" => Stages(args.Length > 1 ? int.Parse(args[1]) : 150),
                "shots" => Shots(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "bramble-shots")),
                _ => Bench(args.Length > 1 ? int.Parse(args[1]) : 300, args.Length > 2 ? int.Parse(args[2]) : -1),
            };
        }
        finally { Raylib.CloseWindow(); }
    }

    private sealed class World
    {
        public required HeadlessHost Host;
        public required RenderSystem System;
        public required RaylibRenderer Renderer;
        public required DemoScene Scene;
    }

    /// <summary>
    /// The window must be open already. The registered scene has an empty load callback; its
    /// contents come from DemoScene.Build, which runs after the scene is loaded and the renderer
    /// attached.
    /// </summary>
    private static World Build(string folder, int statics, int movers, int figures)
    {
        var host = new HeadlessHost(1);
        // The engine's renderer alone, drawing the engine's own demo scene.
        var sys = host.Runtime.AddSystem(new RenderSystem());
        host.Runtime.Scenes.Register("Park", _ => { });
        host.Runtime.Scenes.LoadNow("Park");
        var renderer = new RaylibRenderer(sys, folder) { ControlsFrameRate = false };
        host.Runtime.Renderer = renderer;
        var scene = DemoScene.Build(host.Runtime, statics, movers, figures);
        return new World { Host = host, System = sys, Renderer = renderer, Scene = scene };
    }

    private static int Shots(string folder)
    {
        var w = Build(folder, 600, 40, 8);
        var cam = w.Scene.Camera;
        cam.GameObject.AddComponent<ColorCorrection>();
        var boom = w.Host.Runtime.Instantiate(ParticlePresets.Explosion(true), new Vector3(6, 1, 14), Quaternion.Identity);
        for (int level = 0; level <= 2; level++)
        {
            w.System.Quality.Level = level;
            // Animation time restarts at zero for each level and ends at 11/60 s, so the animated
            // objects are asked for the same moment in every picture and the levels can be
            // compared side by side.
            for (int i = 0; i < 12; i++) { w.Scene.Animate(i / 60f); w.Host.Step(); }
            // A request is made ahead of the Step that serves it, and LastPath is read only after
            // that Step.
            w.System.Screenshots.Request($"park-level{level}");
            w.Host.Step();
            Console.WriteLine($"level {level}: {w.System.Screenshots.LastPath} draw calls {w.Host.Runtime.Stats.DrawCalls}");
        }
        // From the far side, looking back toward the sun, the shadows fall toward the camera.
        var pose = (cam.Transform.Position, cam.Transform.Rotation);
        cam.Transform.Position = new Vector3(6, 7, 34);
        cam.Transform.LookAt(new Vector3(-4, 1, 12));
        for (int i = 0; i < 4; i++) w.Host.Step();
        w.System.Screenshots.Request("park-level2-back"); w.Host.Step();
        // Back to the saved viewpoint, so the two pictures that follow can be laid beside the
        // level-2 one.
        cam.Transform.SetPositionAndRotation(pose.Item1, pose.Item2);
        cam.GetComponent<ColorCorrection>()!.Enabled = false;
        w.System.Screenshots.Request("park-level2-nocc"); w.Host.Step();
        // Colour correction was disabled just above and stays so, which means this picture shows
        // the blur without it.
        cam.GameObject.AddComponent<Blur>();
        w.System.Screenshots.Request("park-blur"); w.Host.Step();
        Console.WriteLine($"shots in {folder}");
        return 0;
    }

    /// <param name="frames">Frames timed per configuration and round.</param>
    /// <param name="onlyLevel">A quality level to measure alone (beside the bare loop), or -1 for all.</param>
    private static int Bench(int frames, int onlyLevel)
    {
        Console.WriteLine("Render bench: 2,000 static + 300 moving meshes + 20 walking figures, 1280x720, frame cap lifted (Xvfb, llvmpipe)");
        var w = Build(Path.GetTempPath(), 2000, 300, 20);
        var grade = w.Scene.Camera.GameObject.AddComponent<ColorCorrection>();
        long tris = 0; foreach (var r in w.System.Renderers) tris += r.Mesh?.TriangleCount ?? 0;
        Console.WriteLine($"{w.System.Renderers.Count} renderers, {tris:N0} triangles in the scene");
        // Software GL shares the machine with everything else running: interleave the configurations over
        // several rounds and report each one's median, so a busy moment does not land on one row only.
        const int rounds = 3;
        var configs = new List<(string Name, Func<double> Run)>();
        var calls = new Dictionary<string, int>();
        var alloc = new Dictionary<string, double>();
        // This entry must stay first: the report takes configs[0] as the baseline for the ratios
        // and skips it when listing the engine's rows.
        configs.Add(("bare Raylib loop (same meshes merged/instanced, same shader, no shadows, no post)", () => BareLoop(w, frames)));
        for (int level = 0; level <= 2; level++)
            foreach (bool cc in new[] { false, true })
            {
                // A level outside 0 to 2 matches nothing here, leaving only the bare loop to be
                // measured.
                if (onlyLevel >= 0 && level != onlyLevel) continue;
                // The closures run after the loops have ended. A for variable is shared by all its
                // iterations, so without this copy each closure would set level 3.
                int l = level; bool c = cc;
                string name = $"level {level}  colour correction {(cc ? "on " : "off")}";
                configs.Add((name, () =>
                {
                    w.System.Quality.Level = l;
                    grade.Enabled = c;
                    var (fps, bytes, dc) = Measure(w, frames);
                    // Overwritten in each round, so the printed draw calls and bytes belong to the
                    // last round, while the frame rate is the median of all of them.
                    calls[name] = dc; alloc[name] = bytes;
                    return fps;
                }));
            }
        var results = configs.ToDictionary(c => c.Name, _ => new List<double>());
        for (int r = 0; r < rounds; r++)
            foreach (var (name, run) in configs) results[name].Add(run());
        // Sorts a copy, which keeps the list in round order for the printout. Rounds of 50, 61 and
        // 58 sort to 50, 58, 61 and index 3 / 2 = 1 gives 58; an even count would give the upper
        // of the middle two.
        double Median(List<double> v) { var o = v.OrderBy(x => x).ToList(); return o[o.Count / 2]; }
        double bare = Median(results[configs[0].Name]);
        foreach (var (name, _) in configs.Skip(1))
        {
            double fps = Median(results[name]);
            Console.WriteLine($"{name}  {fps,6:F1} fps  {fps / bare,5:F2}x bare  {calls[name],4} draw calls  {alloc[name],6:F0} B/frame   (rounds: {string.Join(", ", results[name].Select(x => x.ToString("F1")))})");
        }
        Console.WriteLine($"{configs[0].Name}  {bare,6:F1} fps   (rounds: {string.Join(", ", results[configs[0].Name].Select(x => x.ToString("F1")))})");
        // With the renderer detached, the same Animate and Step calls allocate only what the rest
        // of the engine does, which can be set against the B/frame of the rows above.
        w.Host.Runtime.Renderer = null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) { w.Scene.Animate(i / 60f); w.Host.Step(); }
        Console.WriteLine($"the same frames without drawing (engine core only): {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:F0} B/frame");
        return 0;
    }

    /// <summary>
    /// Where a level-2 frame with colour correction goes: each stage timed after a glFinish (which takes away
    /// the overlap of CPU and GPU work, so the sum is above the free-running frame), then the free-running
    /// frame rate with one part left out at a time.
    /// </summary>
    private static int Stages(int frames)
    {
        Console.WriteLine("Render stages: level 2, 2,000 static + 300 moving meshes + 20 figures, 1280x720; ms per frame, glFinish after each stage");
        var w = Build(Path.GetTempPath(), 2000, 300, 20);
        var grade = w.Scene.Camera.GameObject.AddComponent<ColorCorrection>();
        w.System.Quality.Level = 2;
        var r = w.Renderer;
        // The first row is the reference; each later one differs from it in a single setting, so
        // the difference between two rows is the cost of that part.
        var configs = new (string Name, RenderSkip Skip, bool Grade)[]
        {
            ("everything, colour correction on", RenderSkip.None, true),
            ("colour correction off", RenderSkip.None, false),
            ("no shadow sampling in the lit shader", RenderSkip.ShadowSampling, true),
            ("no moving casters in the shadow map", RenderSkip.MovingCasters, true),
            ("no static depth copy", RenderSkip.ShadowCopy, true),
            ("no sky gradient", RenderSkip.Sky, true),
            ("world without fragments (1x1 scissor)", RenderSkip.WorldFragments, true),
        };
        var totals = new Dictionary<string, double>();
        var order = new List<string>();
        var sw = new Stopwatch();
        double last = 0;
        // Charges the time since the previous callback to the stage just finished: callbacks at
        // 2.0 and 5.5 ms give the second stage 3.5 ms. As last carries over from frame to frame,
        // the animation and update work before a frame's first callback is counted in that first
        // stage.
        r.StageFinished = name =>
        {
            double now = sw.Elapsed.TotalMilliseconds;
            // The order list survives totals.Clear, so it needs a check of its own; it keeps the
            // columns in the sequence in which stages were first reported.
            if (!totals.ContainsKey(name)) { totals[name] = 0; if (!order.Contains(name)) order.Add(name); }
            totals[name] += now - last;
            last = now;
        };
        // The stopwatch has not started yet, so this run adds zeros; it warms up the scene and
        // registers the stage names.
        Measure(w, 10);
        // The machine is shared: each stage's best of three interleaved rounds is the figure least disturbed by others.
        var best = configs.Select(_ => new Dictionary<string, double>()).ToArray();
        for (int round = 0; round < 3; round++)
            for (int ci = 0; ci < configs.Length; ci++)
            {
                var c = configs[ci];
                r.Skip = c.Skip; grade.Enabled = c.Grade;
                Measure(w, 10);
                // Drops what the short run after the switch of settings has added, so that only
                // the timed run counts.
                totals.Clear();
                // Both must be reset together: a last left over from the earlier run would make
                // the first difference negative.
                sw.Restart(); last = 0;
                Measure(w, frames);
                // Measure runs 30 warm-up frames before its timed ones and the callback counts
                // those too, so 150 requested frames are divided by 180.
                int n = frames + 30;
                foreach (var (k, v) in totals)
                    best[ci][k] = Math.Min(best[ci].GetValueOrDefault(k, double.MaxValue), v / n);
            }
        // A stage that a configuration never reported prints as 0.00. The sum adds up each stage's
        // best, and those may come from different rounds.
        for (int ci = 0; ci < configs.Length; ci++)
            Console.WriteLine($"{configs[ci].Name,-40} " + string.Join("  ", order.Select(k => $"{k} {best[ci].GetValueOrDefault(k),5:F2}")) + $"  | sum {best[ci].Values.Sum(),5:F2} ms");
        r.StageFinished = null;
        r.Skip = RenderSkip.None;
        return 0;
    }

    /// <summary>
    /// Runs 30 frames outside the clock, then times the requested ones, with animation time
    /// continuing across both so nothing jumps. Bytes are those allocated by the calling thread
    /// alone, and draw calls are read from the stats once the loop is over.
    /// </summary>
    private static (double Fps, double BytesPerFrame, int DrawCalls) Measure(World w, int frames)
    {
        float t = 0;
        for (int i = 0; i < 30; i++) { t += 1 / 60f; w.Scene.Animate(t); w.Host.Step(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { t += 1 / 60f; w.Scene.Animate(t); w.Host.Step(); }
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        var st = w.Host.Runtime.Stats;
        if (Environment.GetEnvironmentVariable("BRAMBLE_STAGES") == "1")
            Console.WriteLine($"   stages ms: update {st.Smoothed(FrameStage.Update):F2} animation {st.Smoothed(FrameStage.Animation):F2} late {st.Smoothed(FrameStage.Late):F2} render {st.Smoothed(FrameStage.Render):F2}");
        return (frames / sw.Elapsed.TotalSeconds, (after - before) / (double)frames, w.Host.Runtime.Stats.DrawCalls);
    }

    /// <summary>The same meshes with the same shader, straight through Raylib: merged statics, instanced repeats, no engine.</summary>
    private static double BareLoop(World w, int frames) =>
        BareLoop(w.System, w.Scene.Camera, t => w.Scene.Animate(t), new Raylib_cs.Color(156, 196, 228, 255), frames);

    /// <summary>
    /// What a hand-written Raylib game would do with the same renderers: statics merged by material, moving
    /// meshes instanced by mesh and material, the same lit shader, no shadows and no post-processing.
    /// </summary>
    internal static unsafe double BareLoop(RenderSystem system, Camera cam, Action<float>? animate, Raylib_cs.Color sky, int frames)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.LitVs, Shaders.LitFs);
        var inst = Raylib.LoadShaderFromMemory(Shaders.InstancedVs, Shaders.LitFs);
        // DrawMeshInstanced binds the per-instance matrices to the attribute stored in this slot;
        // without the assignment the instances would not get their transforms.
        inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
        var mat = Raylib.LoadMaterialDefault(); mat.Shader = shader;
        var matI = Raylib.LoadMaterialDefault(); matI.Shader = inst;
        var light = system.Lighting;
        // Uniform values belong to a shader program, so both need their own copy. These are set
        // once, before the frames; only viewPos is refreshed per frame.
        foreach (var s in new[] { shader, inst })
        {
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "sunDir"), -light.SunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "sunColor"), light.SunColor.ToVector3(), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "skyAmbient"), light.SkyAmbient.ToVector3(), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "groundAmbient"), light.GroundAmbient.ToVector3(), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogRange"), new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "uvScale"), 1f, ShaderUniformDataType.Float);
        }
        // The null checks here are what the later ! operators on mesh and material rely on. The
        // list is fixed at this point, so renderers added afterwards are not drawn.
        var renderers = system.Renderers.Where(r => r.IsDrawn && r.SharedMaterial is not null && r.Mesh is not null).ToList();
        // Statics merged by material, moving meshes grouped by mesh and material, as a hand-written game would.
        var merged = new List<(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color)>();
        foreach (var g in renderers.Where(r => r.IsStatic).GroupBy(r => r.SharedMaterial))
        {
            var parts = g.Select(r => (r.Mesh!, r.LocalToWorld, Bramble.Platform.Rendering.Color.White)).ToList();
            // Packs meshes greedily while their vertices fit under MaxVertices. With a limit of
            // 100, meshes of 40, 50 and 30 vertices would become one batch of 90 and one of 30.
            // Each mesh must fit on its own, since that is what moves j past i.
            for (int i = 0; i < parts.Count;)
            {
                int v = 0, j = i;
                while (j < parts.Count && v + parts[j].Item1.VertexCount <= Bramble.Platform.Rendering.Mesh.MaxVertices) v += parts[j++].Item1.VertexCount;
                merged.Add((UploadPlain(Meshes.Merge(parts.GetRange(i, j - i))), ToRl(g.Key!.Color)));
                i = j;
            }
        }
        // Each mesh and material pair is uploaded once and gets a matrix array of the group's
        // size, which Frame refills instead of allocating a new one.
        var dyn = renderers.Where(r => !r.IsStatic).GroupBy(r => (r.Mesh, r.SharedMaterial))
            .Select(g => (Mesh: UploadPlain(g.Key.Mesh!), Color: ToRl(g.Key.SharedMaterial!.Color), Items: g.ToArray(), Xf: new Matrix4x4[g.Count()])).ToList();
        float t = 0;
        void Frame()
        {
            t += 1 / 60f;
            animate?.Invoke(t);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            // This camera only serves to enter 3D mode; the next two calls replace its projection
            // and view with those of the engine's camera.
            Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
            Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, 1280 / 720f, cam.NearClip, cam.FarClip));
            // Flips Z after the view transform, because OpenGL looks down negative Z: a point at
            // view depth 5 lands at -5. The transpose turns System.Numerics' layout into Raylib's.
            // The flip also mirrors triangle winding, which UploadPlain makes up for in its
            // indices.
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix * Matrix4x4.CreateScale(1, 1, -1)));
            var eye = cam.Transform.Position;
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(inst, Raylib.GetShaderLocation(inst, "viewPos"), eye, ShaderUniformDataType.Vec3);
            // Identity, because Merge was given each part's LocalToWorld and the merged vertices
            // are already in world space.
            foreach (var (m, c) in merged) { mat.Maps[0].Color = c; Raylib.DrawMesh(m, mat, Matrix4x4.Identity); }
            foreach (var d in dyn)
            {
                // Read after animate has run, so the instances show this frame's pose.
                for (int i = 0; i < d.Items.Length; i++) d.Xf[i] = Matrix4x4.Transpose(d.Items[i].LocalToWorld);
                matI.Maps[0].Color = d.Color;
                Raylib.DrawMeshInstanced(d.Mesh, matI, d.Xf, d.Xf.Length);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        for (int i = 0; i < 30; i++) Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        sw.Stop();
        // Bench calls this method once per round, so the meshes and shaders loaded above are
        // released here rather than piling up in graphics memory.
        foreach (var (m, _) in merged) Raylib.UnloadMesh(m);
        foreach (var d in dyn) Raylib.UnloadMesh(d.Mesh);
        Raylib.UnloadShader(shader); Raylib.UnloadShader(inst);
        return frames / sw.Elapsed.TotalSeconds;
    }

    private static Raylib_cs.Color ToRl(Bramble.Platform.Rendering.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Copies an engine mesh into buffers allocated by Raylib and uploads it. Positions, normals
    /// and texture coordinates are read with the same index, so each needs at least VertexCount
    /// entries.
    /// </summary>
    private static unsafe Raylib_cs.Mesh UploadPlain(Bramble.Platform.Rendering.Mesh m)
    {
        var rm = new Raylib_cs.Mesh(m.VertexCount, m.TriangleCount);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocIndices(); rm.AllocColors();
        // Opaque white for each vertex, four bytes apiece; the tint comes from the material colour
        // set at draw time.
        new Span<byte>(rm.Colors, m.VertexCount * 4).Fill(255);
        for (int i = 0; i < m.VertexCount; i++)
        {
            rm.Vertices[i * 3] = m.Positions[i].X; rm.Vertices[i * 3 + 1] = m.Positions[i].Y; rm.Vertices[i * 3 + 2] = m.Positions[i].Z;
            rm.Normals[i * 3] = m.Normals[i].X; rm.Normals[i * 3 + 1] = m.Normals[i].Y; rm.Normals[i * 3 + 2] = m.Normals[i].Z;
            rm.TexCoords[i * 2] = m.Uvs[i].X; rm.TexCoords[i * 2 + 1] = m.Uvs[i].Y;
        }
        // Swaps the last two corners, so triangle 0, 1, 2 is stored as 0, 2, 1, to cancel the
        // mirroring by the Z flip in BareLoop's view matrix. Raylib's indices are 16-bit, hence
        // the casts, which hold for vertex numbers up to 65535.
        for (int k = 0; k + 2 < m.Indices.Length; k += 3)
        {
            rm.Indices[k] = (ushort)m.Indices[k]; rm.Indices[k + 1] = (ushort)m.Indices[k + 2]; rm.Indices[k + 2] = (ushort)m.Indices[k + 1];
        }
        // Passed by reference because the upload writes the buffer ids into the struct; the copy
        // returned must be taken after it, or drawing and unloading would lack those ids.
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }
}
