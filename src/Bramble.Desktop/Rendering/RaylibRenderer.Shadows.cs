using System.Numerics;
using Bramble.Platform.Rendering;
using Raylib_cs;

namespace Bramble.Desktop.Rendering;

/// <summary>One square depth map seen from the sun.</summary>
internal sealed class ShadowMap : IDisposable
{
    public RenderTexture2D Target;
    public int Size;
    public Matrix4x4 LightViewProjection;
    public Matrix4x4 View, Projection;
    public Vector3 Center;
    public float Radius;
    public Bounds Box;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glBindTexture(uint target, uint texture);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glTexParameteri(uint target, uint pname, int param);

    public void EnsureSize(int size)
    {
        if (Size == size) return;
        Dispose();
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        rt.Texture.Width = size; rt.Texture.Height = size;   // BeginTextureMode takes its viewport from these
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = size; rt.Depth.Height = size; rt.Depth.Format = (PixelFormat)19; rt.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        // Let the sampler compare depths itself, with bilinear filtering between the four nearest texels.
        glBindTexture(0x0DE1, rt.Depth.Id);
        glTexParameteri(0x0DE1, 0x884C /* compare mode */, 0x884E /* compare against the reference */);
        glTexParameteri(0x0DE1, 0x884D /* compare func */, 0x0203 /* lequal */);
        glTexParameteri(0x0DE1, 0x2801 /* min filter */, 0x2601 /* linear */);
        glTexParameteri(0x0DE1, 0x2800 /* mag filter */, 0x2601);
        glTexParameteri(0x0DE1, 0x2802 /* wrap s */, 0x812F /* clamp to edge */);
        glTexParameteri(0x0DE1, 0x2803 /* wrap t */, 0x812F);
        glBindTexture(0x0DE1, 0);
        Target = rt;
        Size = size;
    }

    /// <summary>Aims the map at a square of <paramref name="radius"/> round <paramref name="center"/>, snapped to <paramref name="step"/> in light space.</summary>
    public void Aim(Vector3 sun, Vector3 center, float radius, float step)
    {
        var f = sun;
        var refUp = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(refUp, f));
        var u = Vector3.Cross(f, r);
        float cx = MathF.Round(Vector3.Dot(center, r) / step) * step;
        float cy = MathF.Round(Vector3.Dot(center, u) / step) * step;
        center = r * cx + u * cy + f * Vector3.Dot(center, f);
        Center = center; Radius = radius;
        const float depth = 120f;
        var origin = center - f * depth;
        var view = new Matrix4x4(
            r.X, u.X, f.X, 0,
            r.Y, u.Y, f.Y, 0,
            r.Z, u.Z, f.Z, 0,
            -Vector3.Dot(origin, r), -Vector3.Dot(origin, u), -Vector3.Dot(origin, f), 1);
        View = RaylibRenderer.ToGlView(view);
        Projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1f, depth * 2);
        LightViewProjection = Raymath.MatrixMultiply(View, Projection);
        // Everything in this box may throw a shadow into the square (tall things from outside it included).
        Box = new Bounds(center, new Vector3(radius * 2.4f, 100f, radius * 2.4f));
    }

    public void CopyAim(ShadowMap other)
    {
        LightViewProjection = other.LightViewProjection; View = other.View; Projection = other.Projection;
        Center = other.Center; Radius = other.Radius; Box = other.Box;
    }

    public void Dispose()
    {
        if (Target.Id == 0) return;
        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
        Target = default; Size = 0;
    }
}

public sealed unsafe partial class RaylibRenderer
{
    // Software GL shades vertices on the drawing thread, so drawing the whole park into the shadow map every
    // frame costs about as much as the frame itself. Static geometry goes into a map of its own, redrawn only
    // when the shadowed square has moved a whole step; each frame that depth is copied into the map the shader
    // reads and only moving things are drawn over it. Between steps the square stands still, so shadows cannot crawl.
    private readonly ShadowMap moving = new();
    private readonly ShadowMap still = new();
    private long stillKey = long.MinValue;
    private Vector3 stillCenter = new(float.NaN);
    private Bounds lightBox;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    private void RenderShadowMaps(QualityLevel quality)
    {
        moving.EnsureSize(quality.ShadowMapSize);
        still.EnsureSize(quality.ShadowMapSize);
        var sun = system.Lighting.SunDirection;
        float radius = quality.ShadowDistance * 0.5f;
        // Centre the shadowed square a little ahead of the camera, where the player looks.
        var flatFwd = new Vector3(camForward.X, 0, camForward.Z);
        if (flatFwd.LengthSquared() > 1e-6f) flatFwd = Vector3.Normalize(flatFwd);
        var center = eye + flatFwd * (radius * 0.6f);
        center.Y = 0;

        float step = radius * 0.25f;
        float mapRadius = radius + step;
        float texel = 2 * mapRadius / still.Size;
        still.Aim(sun, center, mapRadius, MathF.Max(texel, MathF.Round(step / texel) * texel));
        moving.CopyAim(still);
        lightBox = still.Box;
        if (still.Center != stillCenter || staticKey != stillKey)
        {
            stillCenter = still.Center; stillKey = staticKey;
            stillDrawnWithHidden = hiddenParts.Count > 0;
            BeginShadowPass(still, clear: true);
            DrawStatic(forShadow: true);
            EndShadowPass();
            Stage("shadow static");
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(0x8CA8, still.Target.Id);   // read
        Rlgl.BindFramebuffer(0x8CA9, moving.Target.Id);  // draw
        if ((Skip & RenderSkip.ShadowCopy) == 0)
            glBlitFramebuffer(0, 0, still.Size, still.Size, 0, 0, moving.Size, moving.Size, 0x100 /* depth */, 0x2600 /* nearest */);
        Rlgl.BindFramebuffer(0x8D40, 0);
        Stage("shadow copy");
        BeginShadowPass(moving, clear: false);
        CollectDynamic(forShadow: true);
        if ((Skip & RenderSkip.MovingCasters) == 0) DrawBatches(forShadow: true);
        EndShadowPass();
        Stage("shadow moving");
    }

    private static void BeginShadowPass(ShadowMap map, bool clear)
    {
        Raylib.BeginTextureMode(map.Target);
        if (clear) Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Orthographic });
        Rlgl.SetMatrixProjection(map.Projection);
        Rlgl.SetMatrixModelView(map.View);
    }

    private static void EndShadowPass()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private void BindShadowMaps()
    {
        Rlgl.ActiveTextureSlot(10);
        Rlgl.EnableTexture(moving.Target.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void UnbindShadowMaps()
    {
        Rlgl.ActiveTextureSlot(10);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
