using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Rendering;
using Raylib_cs;
using EngineColor = Bramble.Platform.Rendering.Color;
using EngineMesh = Bramble.Platform.Rendering.Mesh;
using EngineMaterial = Bramble.Platform.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Bramble.Desktop.Rendering;

/// <summary>
/// Draws the render system's world with Raylib: sun, sky ambient and fog in our own shaders, sun shadows
/// at the top quality level, static geometry merged and repeated meshes instanced, image effects through
/// render textures, then the screen overlays and the immediate-mode GUI. Needs an open window; call
/// <see cref="Render"/> once per frame (it begins and ends the drawing itself).
/// </summary>
public sealed unsafe partial class RaylibRenderer : IFrameRenderer, IDisposable
{
    private readonly RenderSystem system;
    private readonly string screenshotFolder;
    private readonly List<IScreenOverlay> overlays = new();
    private readonly GpuCache gpu = new();
    // One lit program per combination of shadows (bit 0), inline grading (bit 1) and a texture (bit 2), each
    // compiled when a frame first asks for it; the four fields are this frame's, for textured and plain surfaces,
    // drawn one at a time and instanced.
    private readonly LitProgram?[] litVariants = new LitProgram?[8], litInstancedVariants = new LitProgram?[8];
    private LitProgram lit, litInstanced, litPlain, litInstancedPlain;
    // The dithering programs for faded things, made the first time something fades (bit 2 textured, as above).
    private readonly LitProgram?[] fadeVariants = new LitProgram?[8];
    private int litVariant;
    private (SceneLighting Light, EngineColor Horizon, float FogStart, float FogEnd, ShadowMap? Sampled) frameLight;
    private DepthPrograms? depthPrograms;
    private BlurProgram? blurProgram;
    private GradedProgram? postProgram, colorProgram, smoothProgram, smoothGradedProgram;
    private readonly MultisampleTarget multisampled = new();
    private DepthPrograms Depth => depthPrograms ??= new DepthPrograms();
    private BlurProgram BlurPasses => blurProgram ??= new BlurProgram();
    private GradedProgram PostGrade => postProgram ??= new GradedProgram(Shaders.GradeFs);
    private GradedProgram ColorGrade => colorProgram ??= new GradedProgram(Shaders.GradedColorFs);
    private GradedProgram SmoothPass(bool graded) => graded
        ? smoothGradedProgram ??= new GradedProgram(Shaders.SmoothFs(grade: true))
        : smoothProgram ??= new GradedProgram(Shaders.SmoothFs(grade: false));
    // Set while the world is graded as it is drawn: the sky and particles then go through the graded colour program.
    private bool gradeInline;
    // Made at the first frame that draws through them (blur), and again after a resize. The blur works at a quarter
    // of the size: dense taps there reach as far as sparse ones at full size, without the ghosted grid that taps a
    // few pixels apart leave on fine detail, at a sixteenth of the pixels.
    private RenderTexture2D sceneTarget, halfTarget, blurTarget, blurTarget2;
    private int width, height;
    private int appliedFps = int.MinValue;
    private int drawCalls, mainVertices, shadowVertices;
    private readonly Font font;
    private readonly bool ownsFont;
    private readonly EngineMesh quad;
    private readonly Bramble.Platform.Rendering.Texture spot = Textures.RadialSpot(64, 0.15f, "ParticleSpot");

    // View state of the frame being drawn, in the engine's frame.
    private Vector3 eye, camRight, camUp, camForward;
    private Frustum frustum;
    private float drawDistance;

    /// <param name="system">The runtime's render system (<see cref="RenderSystem.For"/>).</param>
    /// <param name="screenshotFolder">Where screenshots go (the pictures folder resolved by the host).</param>
    public RaylibRenderer(RenderSystem system, string screenshotFolder)
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the renderer needs an open window");
        this.system = system;
        this.screenshotFolder = screenshotFolder;
        SelectLit(0);

        const string fontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        if (File.Exists(fontPath))
        {
            font = Raylib.LoadFontEx(fontPath, 64, null, 0);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            ownsFont = true;
        }
        else font = Raylib.GetFontDefault();

        quad = BuildTextQuad();
        Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Draw calls of the last frame (also written to the runtime's stats).</summary>
    public int DrawCalls => drawCalls;

    /// <summary>Meshes and textures held on the GPU now (the merged static chunks and the moving things' stream buffers among the meshes).</summary>
    internal (int Meshes, int Textures) GpuCopies => (gpu.MeshCount + StreamBufferCount, gpu.TextureCount);

    /// <summary>
    /// True: <see cref="Render"/> begins and ends the frame, draws the overlays and takes screenshots
    /// (tests, benchmarks). False: the host does those, and calls <see cref="TakeScreenshots"/> after its overlays.
    /// </summary>
    public bool OwnsFrame { get; set; } = true;

    /// <summary>False leaves the frame cap to the host (benchmarks lift it).</summary>
    public bool ControlsFrameRate { get; set; } = true;

    /// <summary>
    /// Profiling only (null in the game): called with the name of each stage of the frame once the GPU has
    /// finished it (the renderer waits with glFinish first), so a benchmark can time the stages.
    /// </summary>
    public Action<string>? StageFinished { get; set; }

    /// <summary>Profiling only: parts of the frame to leave out, to see what they cost.</summary>
    public RenderSkip Skip { get; set; }

    /// <summary>Comparisons only (null in the game): edge smoothing to use instead of the quality level's.</summary>
    public EdgeSmoothing? Smoothing { get; set; }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glFinish();

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glFlush();

    /// <summary>
    /// Software GL bins everything drawn on this thread and lets its worker threads shade it only at a flush, then
    /// bins the next draws while they work: flushing part-way through the world overlaps the two, where otherwise
    /// the workers would wait for the whole frame's vertices and the vertices for the workers.
    /// </summary>
    private static void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    private void Stage(string name)
    {
        if (StageFinished is null) return;
        Rlgl.DrawRenderBatchActive();
        glFinish();
        StageFinished(name);
    }

    /// <summary>Adds something drawn on top of the finished image, after those added before it.</summary>
    public void AddOverlay(IScreenOverlay overlay) => overlays.Add(overlay);
    public void RemoveOverlay(IScreenOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Sets the drawing size; <see cref="Render"/> also follows the window by itself.</summary>
    public void Resize(int w, int h)
    {
        if (w <= 0 || h <= 0 || (w == width && h == height)) return;
        width = w; height = h;
        system.SetScreenSize(w, h);
        ReleaseTargets();
    }

    private void EnsureTargets()
    {
        if (sceneTarget.Id == 0) sceneTarget = Target(width, height);
    }

    // Only a blurred frame (the pause) needs the smaller ones: the edge pass of every other frame reads the scene alone.
    private void EnsureBlurTargets()
    {
        if (halfTarget.Id != 0) return;
        halfTarget = Target(Math.Max(1, width / 2), Math.Max(1, height / 2));
        blurTarget = Target(Math.Max(1, width / 4), Math.Max(1, height / 4));
        blurTarget2 = Target(Math.Max(1, width / 4), Math.Max(1, height / 4));
    }

    private static RenderTexture2D Target(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    private void ReleaseTargets()
    {
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        if (halfTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(halfTarget);
            Raylib.UnloadRenderTexture(blurTarget); Raylib.UnloadRenderTexture(blurTarget2);
        }
        sceneTarget = halfTarget = blurTarget = blurTarget2 = default;
    }

    public void Render(Runtime runtime)
    {
        drawCalls = mainVertices = shadowVertices = 0;
        Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ApplyFrameRate();
        var quality = system.Quality.Current;
        var cam = system.MainCamera;

        UpdateTexts();
        gpu.Frame = ++frame;
        TrimAfterLoad(runtime.Scenes.Current);
        RefreshStatic();
        SyncHiddenParts();
        // The first frame shown of a scene waits for the chunks' coarse copies, begun in the frame that built it:
        // without them it draws every chunk whole, the most vertices it could.
        if (awaitCoarse && !runtime.SceneLoadedThisFrame) { awaitCoarse = false; coarseTask?.Wait(CoarseWaitMs); }
        BuildCoarseCopies();
        Stage("prepare");
        if (runtime.SceneLoadedThisFrame)
        {
            // Built but not yet started: made ready to draw, not drawn. The window keeps its last image.
            awaitCoarse = true;
            if (OwnsFrame) Raylib.PollInputEvents();
            runtime.Stats.DrawCalls = runtime.Stats.MainPassVertices = runtime.Stats.ShadowPassVertices = 0;
            return;
        }

        if (OwnsFrame) Raylib.BeginDrawing();
        Stage("begin");
        var blur = cam?.GetComponent<Blur>();
        var grade = cam?.GetComponent<ColorCorrection>();
        bool blurOn = blur is not null && blur.IsActiveAndEnabled;
        bool gradeOn = grade is not null && grade.IsActiveAndEnabled;
        // A blurred image has no edges left to smooth. The smoothing pass runs with the colour correction, which it
        // does as well: the grading then leaves every drawn fragment for that one pass, paying back part of its cost.
        var smoothing = cam is null || blurOn ? EdgeSmoothing.None : Smoothing ?? quality.Smoothing;
        bool smooth = smoothing == EdgeSmoothing.PostProcess && (gradeOn || Smoothing is not null);
        bool multisample = smoothing == EdgeSmoothing.Multisample;
        // Without a full-screen pass, colour correction is done by the programs that draw the world, straight
        // into the window: no render texture to fill and read back. With one, that pass grades.
        bool post = blurOn || smooth;
        gradeInline = gradeOn && !post;
        var inline = gradeInline ? grade : null;
        // A scene with nothing in it to throw a shadow (the loading card) needs no shadow maps or programs.
        bool shadows = quality.Shadows && system.Renderers.Count > 0;
        int variant = (cam is not null && shadows && (Skip & RenderSkip.ShadowSampling) == 0 ? 1 : 0) | (gradeInline ? 2 : 0);
        SelectLit(variant);
        lit.Grade.Set(inline, width, height);
        litInstanced.Grade.Set(inline, width, height);
        litPlain.Grade.Set(inline, width, height);
        litInstancedPlain.Grade.Set(inline, width, height);
        if (gradeInline) ColorGrade.Grade.Set(inline, width, height);

        if (cam is null)
        {
            Raylib.ClearBackground(new RlColor(20, 22, 28, 255));
        }
        else
        {
            SetView(cam, quality);
            if (shadows) RenderShadowMaps(quality);
            if (post) { EnsureTargets(); Raylib.BeginTextureMode(sceneTarget); }
            else if (multisample) Raylib.BeginTextureMode(multisampled.At(width, height));
            DrawWorld(cam, shadows);
            if (post)
            {
                Raylib.EndTextureMode();
                if (blurOn) PostProcess(blur, gradeOn ? grade : null);
                else Smooth(gradeOn ? grade : null);
                Stage("post");
            }
            else if (multisample)
            {
                Raylib.EndTextureMode();
                multisampled.ResolveToWindow();
                Stage("resolve");
            }
        }

        if (OwnsFrame) foreach (var o in overlays) o.DrawOverlay(width, height);
        DrawGui();
        Stage("overlays");
        if (OwnsFrame)
        {
            TakeScreenshots(runtime);
            Raylib.EndDrawing();
            Stage("present");
        }
        runtime.Stats.DrawCalls = drawCalls;
        runtime.Stats.MainPassVertices = mainVertices;
        runtime.Stats.ShadowPassVertices = shadowVertices;
    }

    private long frame, trimAt = long.MaxValue, trimSince;
    private bool awaitCoarse;
    private const int CoarseWaitMs = 100;
    private Scene? drawnScene;

    /// <summary>Frames after a scene load within which what the new scene draws is asked for.</summary>
    private const int TrimDelay = 120;

    /// <summary>
    /// A while after a scene was loaded, or at the next load if that comes first, gives back the GPU copies and
    /// batches of everything not drawn since: what the scene before left behind. A restart then ends where the
    /// last one did.
    /// </summary>
    private void TrimAfterLoad(Scene scene)
    {
        if (!ReferenceEquals(scene, drawnScene))
        {
            drawnScene = scene;
            // Loaded again before the last scene's trim: what the one before it left goes now.
            if (trimAt != long.MaxValue) Trim();
            trimSince = frame;
            trimAt = frame + TrimDelay;
        }
        if (frame >= trimAt) Trim();
    }

    private void Trim()
    {
        trimAt = long.MaxValue;
        gpu.Trim(trimSince);
        TrimStreams(trimSince);
        foreach (var (key, b) in batchMap) if (b.Used < trimSince) staleBatches.Add(key);
        foreach (var key in staleBatches) batchMap.Remove(key);
        staleBatches.Clear();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(lit), nameof(litInstanced), nameof(litPlain), nameof(litInstancedPlain))]
    private void SelectLit(int variant)
    {
        litVariant = variant;
        lit = Lit(variant | 4, instanced: false); litInstanced = Lit(variant | 4, instanced: true);
        litPlain = Lit(variant, instanced: false); litInstancedPlain = Lit(variant, instanced: true);
    }

    private LitProgram Lit(int variant, bool instanced)
    {
        ref var slot = ref (instanced ? ref litInstancedVariants[variant] : ref litVariants[variant]);
        if (slot is null)
        {
            var fs = Shaders.Lit(shadows: (variant & 1) != 0, grade: (variant & 2) != 0, textured: (variant & 4) != 0);
            slot = new LitProgram(Raylib.LoadShaderFromMemory(instanced ? Shaders.InstancedVs : Shaders.LitVs, fs), instanced);
        }
        return slot;
    }

    /// <summary>The fading program for this frame's shadows and grading, made on first use and given the frame's light.</summary>
    private LitProgram FadeProgram(bool textured)
    {
        int v = litVariant | (textured ? 4 : 0);
        if (fadeVariants[v] is { } p) return p;
        var fs = Shaders.Lit(shadows: (v & 1) != 0, grade: (v & 2) != 0, textured: textured, fade: true);
        var made = new LitProgram(Raylib.LoadShaderFromMemory(Shaders.LitVs, fs), instanced: false);
        fadeVariants[v] = made;
        return Prepared(made);
    }

    private LitProgram Prepared(LitProgram p)
    {
        var (light, horizon, fogStart, fogEnd, sampled) = frameLight;
        if (light is not null) p.SetFrame(light, eye, horizon, fogStart, fogEnd, sampled);
        p.Grade.Set(gradeInline ? system.MainCamera?.GetComponent<ColorCorrection>() : null, width, height);
        return p;
    }

    private void ApplyFrameRate()
    {
        if (!ControlsFrameRate) return;
        int fps = system.Quality.TargetFrameRate;
        if (fps == appliedFps) return;
        appliedFps = fps;
        Raylib.SetTargetFPS(Math.Max(0, fps));
    }

    // ---- view ----

    private void SetView(Camera cam, QualityLevel quality)
    {
        var t = cam.Transform;
        eye = t.Position;
        var rot = t.Rotation;
        camRight = Vector3.Transform(Vector3.UnitX, rot);
        camUp = Vector3.Transform(Vector3.UnitY, rot);
        camForward = Vector3.Transform(Vector3.UnitZ, rot);
        drawDistance = MathF.Min(cam.FarClip, quality.DrawDistance);
        // Past the end of the fog everything is the fog colour: nothing there is worth its vertices.
        var light = system.Lighting;
        if (light.Fog && light.FogEnd > 0) drawDistance = MathF.Min(drawDistance, light.FogEnd + 1f);
        frustum = cam.Frustum;
    }

    /// <summary>The one place the engine's left-handed frame becomes GL's right-handed one: flip view-space z.</summary>
    internal static Matrix4x4 ToGlView(in Matrix4x4 engineView) => Matrix4x4.Transpose(engineView * Matrix4x4.CreateScale(1, 1, -1));

    private void BeginWorld(Camera cam)
    {
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, width / (float)height, cam.NearClip, MathF.Min(cam.FarClip, drawDistance + 20)));
        Rlgl.SetMatrixModelView(ToGlView(cam.ViewMatrix));
    }

    private void DrawWorld(Camera cam, bool shadows)
    {
        var light = system.Lighting;
        var horizon = cam.ClearColor;
        Raylib.ClearBackground(ToRl(horizon));

        BeginWorld(cam);
        float fogEnd = light.Fog ? MathF.Min(light.FogEnd, drawDistance) : 1e6f;
        float fogStart = light.Fog ? MathF.Min(light.FogStart, fogEnd * 0.5f) : 1e6f - 1;
        var sampled = shadows && (Skip & RenderSkip.ShadowSampling) == 0 ? moving : null;
        frameLight = (light, horizon, fogStart, fogEnd, sampled);
        for (int v = 0; v < fadeVariants.Length; v++)
            if (fadeVariants[v] is { } f && (v & 3) == litVariant) Prepared(f);
        lit.SetFrame(light, eye, horizon, fogStart, fogEnd, sampled);
        litInstanced.SetFrame(light, eye, horizon, fogStart, fogEnd, sampled);
        litPlain.SetFrame(light, eye, horizon, fogStart, fogEnd, sampled);
        litInstancedPlain.SetFrame(light, eye, horizon, fogStart, fogEnd, sampled);
        if (shadows) BindShadowMaps();

        bool noFragments = (Skip & RenderSkip.WorldFragments) != 0;
        if (noFragments) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableScissorTest(); Rlgl.Scissor(0, 0, 1, 1); }
        // Opaque moving things first (they stand in front of the ground and the buildings), then the static chunks.
        CollectDynamic(forShadow: false);
        DrawBatches(forShadow: false);
        DrawAlone(seeThrough: false);
        HandOver();
        Stage("world moving");
        DrawStatic(forShadow: false);
        Stage("world static");
        if (noFragments) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); }
        if ((Skip & RenderSkip.Sky) == 0) DrawSky(light.SkyTop, horizon);
        drawCalls++;
        Stage("sky");
        DrawBatches(forShadow: false, seeThrough: true);
        DrawAlone(seeThrough: true);
        DrawParticles();
        DrawTexts(cam);

        if (shadows) UnbindShadowMaps();
        Raylib.EndMode3D();
        Stage("world");
    }

    /// <summary>
    /// The sky gradient on the far plane, drawn after the opaque world so that only the pixels nothing covers
    /// are shaded (the depth test rejects the rest before shading).
    /// </summary>
    private void DrawSky(EngineColor top, EngineColor horizon)
    {
        Rlgl.DrawRenderBatchActive();
        var proj = Rlgl.GetMatrixProjection();
        var view = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        if (gradeInline) Raylib.BeginShaderMode(ColorGrade.Shader);
        // The gradient fills the upper three fifths of the screen; below it the horizon colour continues.
        const float z = 0.99999f, mid = 1f - 2f * 3f / 5f;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R8, top.G8, top.B8, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, 1, z);
        Rlgl.Color4ub(horizon.R8, horizon.G8, horizon.B8, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, mid, z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, mid, z);
        Rlgl.Color4ub(top.R8, top.G8, top.B8, 255);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, 1, z);
        Rlgl.Color4ub(horizon.R8, horizon.G8, horizon.B8, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, mid, z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, -1, z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, -1, z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, mid, z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (gradeInline) Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
    }

    // ---- post-processing ----

    private void PostProcess(Blur? blur, ColorCorrection? grade)
    {
        var shown = sceneTarget;
        if (blur is not null)
        {
            EnsureBlurTargets();
            // Halved twice, each a bilinear read between four pixels, so every pixel counts once: no sparkle.
            Copy(sceneTarget, halfTarget);
            Copy(halfTarget, blurTarget);
            int qw = blurTarget.Texture.Width, qh = blurTarget.Texture.Height;
            // The radius is a spacing in full-size pixels at 720 lines; a quarter-size texel is four of them.
            float step = blur.Radius * height / 720f / 4f;
            for (int i = 0; i < blur.Iterations; i++)
            {
                BlurPass(blurTarget, blurTarget2, new Vector2(step / qw, 0));
                BlurPass(blurTarget2, blurTarget, new Vector2(0, step / qh));
            }
            shown = blurTarget;
        }
        PostGrade.Grade.Set(grade, width, height);
        Raylib.BeginShaderMode(PostGrade.Shader);
        var t = shown.Texture;
        // Stretched back over the screen by the bilinear filter; the grade pass dithers what 8 bits would band.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
        Raylib.EndShaderMode();
        drawCalls++;
    }

    private void Copy(RenderTexture2D from, RenderTexture2D to)
    {
        Raylib.BeginTextureMode(to);
        var f = from.Texture;
        Raylib.DrawTexturePro(f, new Rectangle(0, 0, f.Width, -f.Height), new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, RlColor.White);
        Raylib.EndTextureMode();
        drawCalls++;
    }

    /// <summary>The drawn world into the window through the edge-smoothing pass, graded by it when <paramref name="grade"/> is given.</summary>
    private void Smooth(ColorCorrection? grade)
    {
        var pass = SmoothPass(grade is not null);
        pass.Grade.Set(grade, width, height);
        Raylib.SetShaderValue(pass.Shader, pass.Texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(pass.Shader);
        Raylib.DrawTextureRec(sceneTarget.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        drawCalls++;
    }

    private void BlurPass(RenderTexture2D from, RenderTexture2D to, Vector2 dir)
    {
        Raylib.BeginTextureMode(to);
        Raylib.SetShaderValue(BlurPasses.Shader, BlurPasses.Direction, dir, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(BlurPasses.Shader);
        var f = from.Texture;
        Raylib.DrawTextureRec(f, new Rectangle(0, 0, f.Width, -f.Height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        drawCalls++;
    }

    // ---- GUI and screenshots ----

    private void DrawGui()
    {
        var gui = system.BuildGui();
        var cmds = gui.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            var dest = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case GuiCommandKind.Texture when c.Texture is not null:
                    var tex = gpu.Get(c.Texture);
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0, ToRl(c.Color));
                    break;
                case GuiCommandKind.Rect:
                    Raylib.DrawRectangleRec(dest, ToRl(c.Color));
                    break;
                case GuiCommandKind.Text when c.Text is not null:
                    Raylib.DrawTextEx(font, c.Text, new Vector2(c.Rect.X, c.Rect.Y), c.FontSize, 1, ToRl(c.Color));
                    break;
            }
        }
    }

    /// <summary>Saves the screenshots asked for through the render system, of what is drawn so far.</summary>
    public void TakeScreenshots(Runtime runtime)
    {
        while (system.Screenshots.TryTake(out var name))
        {
            Rlgl.DrawRenderBatchActive();
            Directory.CreateDirectory(screenshotFolder);
            name ??= $"bramble-{runtime.Clock.UtcNow:yyyyMMdd-HHmmss}-{runtime.Time.FrameCount}.png";
            if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) name += ".png";
            var path = Path.IsPathRooted(name) ? name : Path.Combine(screenshotFolder, name);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) { runtime.Log.Info($"Screenshot saved: {path}"); system.Screenshots.Report(path); }
            else runtime.Log.Error($"Screenshot could not be written to {path}");
        }
    }

    private static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        foreach (var t in textTargets.Values) Raylib.UnloadRenderTexture(t.Target);
        textTargets.Clear();
        ReleaseStatic();
        DisposeStreams();
        gpu.Dispose();
        ReleaseTargets();
        moving.Dispose(); still.Dispose(); next.Dispose();
        foreach (var p in litVariants) p?.Dispose();
        foreach (var p in fadeVariants) p?.Dispose();
        foreach (var p in litInstancedVariants) p?.Dispose();
        depthPrograms?.Dispose(); blurProgram?.Dispose(); postProgram?.Dispose(); colorProgram?.Dispose();
        smoothProgram?.Dispose(); smoothGradedProgram?.Dispose(); multisampled.Dispose();
        if (ownsFont) Raylib.UnloadFont(font);
    }
}

/// <summary>Parts of a frame <see cref="RaylibRenderer.Skip"/> can leave out when profiling.</summary>
[Flags]
public enum RenderSkip
{
    None = 0,
    /// <summary>Shadow maps are drawn but the world is drawn with the lit program that does not read them.</summary>
    ShadowSampling = 1,
    /// <summary>No sky gradient, only the clear.</summary>
    Sky = 2,
    /// <summary>The moving things are not drawn into the shadow map.</summary>
    MovingCasters = 4,
    /// <summary>The static depth is not copied into the map the shader reads.</summary>
    ShadowCopy = 8,
    /// <summary>The world is drawn into a 1×1 scissor: vertex work only.</summary>
    WorldFragments = 16,
}
