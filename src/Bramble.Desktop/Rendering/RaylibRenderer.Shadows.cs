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
    // The sun and the map's axes across it, as last aimed.
    private Vector3 sun = new(float.NaN), right, up;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glBindTexture(uint target, uint texture);

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glTexParameteri(uint target, uint pname, int param);

    /// <summary>Makes the depth target at <paramref name="size"/>; true when it was made anew (its contents are gone).</summary>
    public bool EnsureSize(int size)
    {
        if (Size == size) return false;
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
        return true;
    }

    /// <summary>
    /// True while the map, as last aimed, still holds a square of <paramref name="radius"/> round
    /// <paramref name="center"/> with <paramref name="margin"/> to spare on every side: the same sun and size,
    /// the centre moved less than the margin across the sun.
    /// </summary>
    public bool Covers(Vector3 sunDirection, Vector3 center, float radius, float margin)
    {
        if (sunDirection != sun || radius != Radius) return false;
        var d = center - Center;
        return MathF.Abs(Vector3.Dot(d, right)) <= margin && MathF.Abs(Vector3.Dot(d, up)) <= margin;
    }

    /// <summary>Whether some of a world box lies in the map's square and depth range, seen along the sun.</summary>
    public bool Holds(in Bounds b)
    {
        var d = b.Center - Center;
        var e = b.Extents;
        float Reach(Vector3 axis) => MathF.Abs(e.X * axis.X) + MathF.Abs(e.Y * axis.Y) + MathF.Abs(e.Z * axis.Z);
        return MathF.Abs(Vector3.Dot(d, right)) <= Radius + Reach(right)
            && MathF.Abs(Vector3.Dot(d, up)) <= Radius + Reach(up)
            && MathF.Abs(Vector3.Dot(d, sun)) <= Depth + Reach(sun);
    }

    /// <summary>How far before and behind its centre, along the sun, the map takes depth in.</summary>
    private const float Depth = 119f;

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
        this.sun = sun; right = r; up = u;
        const float depth = Depth + 1;
        var origin = center - f * depth;
        var view = new Matrix4x4(
            r.X, u.X, f.X, 0,
            r.Y, u.Y, f.Y, 0,
            r.Z, u.Z, f.Z, 0,
            -Vector3.Dot(origin, r), -Vector3.Dot(origin, u), -Vector3.Dot(origin, f), 1);
        View = RaylibRenderer.ToGlView(view);
        Projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 1f, depth * 2);
        LightViewProjection = Raymath.MatrixMultiply(View, Projection);
    }

    public void CopyAim(ShadowMap other)
    {
        LightViewProjection = other.LightViewProjection; View = other.View; Projection = other.Projection;
        Center = other.Center; Radius = other.Radius;
        sun = other.sun; right = other.right; up = other.up;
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
    // frame costs about as much as the frame itself. Static geometry goes into a map of its own that stays where
    // it was aimed while the square the shader needs lies inside it with a margin to spare: walking and turning
    // cross a snapping grid line often, they use up the margin seldom. Once half the margin is gone the next
    // static map is drawn beside it, part of the park a frame, and takes over when complete, so no frame draws
    // the whole park; only a change of sun, static world or size, or a jump past the margin, redraws at once.
    // Each frame the static depth is copied into the map the shader reads and only the moving things whose
    // shadow can be seen are drawn over it. Maps are aimed on whole texels, so shadows do not crawl.
    private readonly ShadowMap moving = new();
    private ShadowMap still = new(), next = new();
    private long stillKey = long.MinValue;
    // The part of the park drawn into the next map so far, or -1 while none is being drawn.
    private int nextPart = -1;

    /// <summary>Frames the next static map is drawn over.</summary>
    private const int NextParts = 3;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    /// <summary>How many times its own size away a moving thing may be and still have its shadow drawn.</summary>
    internal const float SmallCasterReach = 40f;

    private void RenderShadowMaps(QualityLevel quality)
    {
        int size = quality.ShadowMapSize;
        bool fresh = moving.EnsureSize(size) | still.EnsureSize(size) | next.EnsureSize(size);
        var sun = system.Lighting.SunDirection;
        float radius = quality.ShadowDistance * 0.5f;
        // Centre the shadowed square a little ahead of the camera, where the player looks.
        var flatFwd = new Vector3(camForward.X, 0, camForward.Z);
        if (flatFwd.LengthSquared() > 1e-6f) flatFwd = Vector3.Normalize(flatFwd);
        var center = eye + flatFwd * (radius * 0.6f);
        center.Y = 0;

        float margin = radius * 0.25f;
        float mapRadius = radius + margin;
        float texel = 2 * mapRadius / size;
        if (fresh || staticKey != stillKey || !still.Covers(sun, center, mapRadius, margin))
        {
            nextPart = -1;
            stillKey = staticKey;
            // Drawn while something faded is out of its chunk: redrawn once it is back (see RefreshStatic).
            stillDrawnWithHidden = hiddenParts.Count > 0;
            still.Aim(sun, center, mapRadius, texel);
            BeginShadowPass(still, clear: true);
            DrawStaticCasters(still, 0, 1);
            EndShadowPass();
            Stage("shadow static");
        }
        else if (nextPart >= 0 || !still.Covers(sun, center, mapRadius, margin * 0.5f))
        {
            if (nextPart < 0) { next.Aim(sun, center, mapRadius, texel); nextPart = 0; }
            stillDrawnWithHidden |= hiddenParts.Count > 0;
            BeginShadowPass(next, clear: nextPart == 0);
            DrawStaticCasters(next, nextPart, NextParts);
            EndShadowPass();
            if (++nextPart == NextParts) { (still, next) = (next, still); nextPart = -1; }
            Stage("shadow static");
        }
        moving.CopyAim(still);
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

    /// <summary>The static chunks whose shadow falls in <paramref name="map"/>, every <paramref name="parts"/>th from <paramref name="part"/>.</summary>
    private void DrawStaticCasters(ShadowMap map, int part, int parts)
    {
        var sun = system.Lighting.SunDirection;
        for (int i = part; i < staticChunks.Count; i += parts)
        {
            var c = staticChunks[i];
            if (!c.CastShadows || !ShadowInMap(c.Bounds, sun, map, out _)) continue;
            Raylib.DrawMesh(gpu.Get(c.Mesh), Depth.Plain, Matrix4x4.Identity);
            drawCalls++;
            shadowVertices += c.Mesh.VertexCount;
        }
    }

    /// <summary>Whether a moving thing's shadow is worth drawing this frame (see <see cref="ShadowSeen"/>).</summary>
    private bool ThrowsSeenShadow(MeshRenderer r, in Bounds b)
    {
        if (!r.CastShadows) return false;
        // A glowing thing outshines the patch it would darken: bulbs and light strings throw no sun shadow.
        var m = r.SharedMaterial;
        if (m is not null && m.Emission.R + m.Emission.G + m.Emission.B > 0) return false;
        return ShadowSeen(b, system.Lighting.SunDirection, eye, frustum, moving);
    }

    /// <summary>
    /// Whether the shadow of something moving in <paramref name="caster"/> can be seen: it falls on the ground
    /// below and beside it along the sun (up to a metre under its lowest point), and that patch must lie in the
    /// map, nearer its centre than its radius (where the shader has faded shadows out) and inside the camera's view; and the thing must not be so small for its distance from the
    /// eye that its shadow would be a speck in the soft edge.
    /// </summary>
    internal static bool ShadowSeen(in Bounds caster, Vector3 sun, Vector3 eye, in Frustum view, ShadowMap map)
    {
        if (caster.Extents.Length() * SmallCasterReach < Vector3.Distance(eye, caster.Center)) return false;
        return ShadowInMap(caster, sun, map, out var ground) && view.Intersects(ground);
    }

    /// <summary>
    /// Whether anything in <paramref name="caster"/> darkens ground the shader shows shadows on: the box swept
    /// along the sun down to a metre below it (<paramref name="ground"/>) must overlap the map and come nearer
    /// the map's centre, across the ground, than its radius (the shader fades shadows out by then).
    /// </summary>
    internal static bool ShadowInMap(in Bounds caster, Vector3 sun, ShadowMap map, out Bounds ground)
    {
        float height = caster.Extents.Y * 2 + 1f;
        var shift = sun * (height / MathF.Max(-sun.Y, 0.2f));
        ground = caster;
        ground.Encapsulate(new Bounds { Center = caster.Center + shift, Extents = caster.Extents });
        if (!map.Holds(ground)) return false;
        float dx = MathF.Max(MathF.Abs(map.Center.X - ground.Center.X) - ground.Extents.X, 0);
        float dz = MathF.Max(MathF.Abs(map.Center.Z - ground.Center.Z) - ground.Extents.Z, 0);
        return dx * dx + dz * dz <= map.Radius * map.Radius;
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
