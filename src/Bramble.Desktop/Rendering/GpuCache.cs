using System.Numerics;
using Raylib_cs;
using EngineMesh = Bramble.Platform.Rendering.Mesh;
using EngineTexture = Bramble.Platform.Rendering.Texture;

namespace Bramble.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes and textures, uploaded once and again only when their version grows. Each copy remembers
/// the last frame it was asked for, so that what a finished scene left behind can be given back (<see cref="Trim"/>):
/// the copies hold the engine's meshes too, which would otherwise outlive every restart of the level.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private sealed class Entry<T>
    {
        public T Gpu = default!;
        public int Version;
        public long Used;
        // The shadow stand-in's own upload, or false where the mesh throws its shadow as itself.
        public bool Own;
    }

    private readonly Dictionary<EngineMesh, Entry<Mesh>> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineMesh, Entry<Mesh>> shadowMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, Entry<Texture2D>> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> staleMeshes = new();
    private readonly List<EngineTexture> staleTextures = new();

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    /// <summary>The frame being drawn; what is asked for is stamped with it.</summary>
    public long Frame { get; set; }

    public Mesh Get(EngineMesh m)
    {
        if (meshes.TryGetValue(m, out var e))
        {
            e.Used = Frame;
            if (e.Version == m.Version) return e.Gpu;
            Raylib.UnloadMesh(e.Gpu);
        }
        else meshes[m] = e = new Entry<Mesh> { Used = Frame };
        e.Gpu = Upload(m);
        e.Version = m.Version;
        return e.Gpu;
    }

    /// <summary>The mesh's coarse shadow stand-in, or the mesh itself when it is small already.</summary>
    public Mesh GetShadow(EngineMesh m)
    {
        if (shadowMeshes.TryGetValue(m, out var e))
        {
            e.Used = Frame;
            if (e.Version == m.Version) return e.Own ? e.Gpu : Get(m);
            if (e.Own) Raylib.UnloadMesh(e.Gpu);
            // Changed after its stand-in was made: a mesh deformed frame by frame (a zombie's body) throws its
            // shadow as itself, since a new stand-in every frame costs more, and allocates, than it saves.
            e.Gpu = default; e.Version = m.Version; e.Own = false;
            return Get(m);
        }
        shadowMeshes[m] = e = new Entry<Mesh> { Used = Frame, Version = m.Version };
        var proxy = ShadowProxy.Build(m);
        if (proxy is not { } p) return Get(m);
        var rm = new Mesh(p.Positions.Length, p.Indices.Length / 3);
        rm.AllocVertices(); rm.AllocIndices();
        for (int i = 0; i < p.Positions.Length; i++)
        {
            rm.Vertices[i * 3] = p.Positions[i].X; rm.Vertices[i * 3 + 1] = p.Positions[i].Y; rm.Vertices[i * 3 + 2] = p.Positions[i].Z;
        }
        for (int t = 0; t + 2 < p.Indices.Length; t += 3)
        {
            rm.Indices[t] = (ushort)p.Indices[t];
            rm.Indices[t + 1] = (ushort)p.Indices[t + 2];
            rm.Indices[t + 2] = (ushort)p.Indices[t + 1];
        }
        Raylib.UploadMesh(ref rm, false);
        e.Gpu = rm; e.Own = true;
        return rm;
    }

    /// <summary>Drops a mesh built by the renderer itself (merged static chunks) from the GPU.</summary>
    public void Release(EngineMesh m)
    {
        if (meshes.Remove(m, out var e)) Raylib.UnloadMesh(e.Gpu);
    }

    public Texture2D Get(EngineTexture t)
    {
        if (textures.TryGetValue(t, out var e))
        {
            e.Used = Frame;
            if (e.Version == t.Version) return e.Gpu;
            Raylib.UnloadTexture(e.Gpu);
        }
        else textures[t] = e = new Entry<Texture2D> { Used = Frame };
        e.Gpu = Upload(t);
        e.Version = t.Version;
        return e.Gpu;
    }

    /// <summary>Gives back every copy not asked for since <paramref name="since"/>; what is asked for again is uploaded anew.</summary>
    public void Trim(long since)
    {
        foreach (var (m, e) in meshes) if (e.Used < since) staleMeshes.Add(m);
        foreach (var m in staleMeshes) { Raylib.UnloadMesh(meshes[m].Gpu); meshes.Remove(m); }
        staleMeshes.Clear();
        foreach (var (m, e) in shadowMeshes) if (e.Used < since) staleMeshes.Add(m);
        foreach (var m in staleMeshes) { if (shadowMeshes.Remove(m, out var e) && e.Own) Raylib.UnloadMesh(e.Gpu); }
        staleMeshes.Clear();
        foreach (var (t, e) in textures) if (e.Used < since) staleTextures.Add(t);
        foreach (var t in staleTextures) { Raylib.UnloadTexture(textures[t].Gpu); textures.Remove(t); }
        staleTextures.Clear();
    }

    private static Mesh Upload(EngineMesh m)
    {
        var rm = new Mesh(m.VertexCount, m.TriangleCount);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocIndices();
        var pos = m.Positions; var nor = m.Normals; var uv = m.Uvs; var col = m.Colors; var idx = m.Indices;
        for (int i = 0; i < pos.Length; i++)
        {
            rm.Vertices[i * 3] = pos[i].X; rm.Vertices[i * 3 + 1] = pos[i].Y; rm.Vertices[i * 3 + 2] = pos[i].Z;
            var n = i < nor.Length ? nor[i] : Vector3.UnitY;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            rm.TexCoords[i * 2] = t.X; rm.TexCoords[i * 2 + 1] = t.Y;
        }
        // Always give the shader a colour stream: the instanced path leaves a missing one at (0, 0, 0, 0).
        rm.AllocColors();
        for (int i = 0; i < pos.Length; i++)
        {
            var c = col != null ? col[i] : Bramble.Platform.Rendering.Color.White;
            rm.Colors[i * 4] = c.R8; rm.Colors[i * 4 + 1] = c.G8; rm.Colors[i * 4 + 2] = c.B8; rm.Colors[i * 4 + 3] = c.A8;
        }
        // The view matrix mirrors the engine's left-handed world into GL's right-handed one, which turns
        // every triangle's winding round on screen: store them reversed so front faces stay front faces.
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            rm.Indices[t] = (ushort)idx[t];
            rm.Indices[t + 1] = (ushort)idx[t + 2];
            rm.Indices[t + 2] = (ushort)idx[t + 1];
        }
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    private static Texture2D Upload(EngineTexture t)
    {
        // The chain is averaged here rather than by the GL: software GL compiles a program of its own for its
        // first mipmap generation, which cost a start-up about 50 ms for textures of a few kilobytes.
        int levels = 1;
        var pixels = t.Filtered ? MipChain(t.Pixels, t.Width, t.Height, out levels) : t.Pixels;
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            tex = new Texture2D
            {
                Id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels),
                Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        Raylib.SetTextureFilter(tex, t.Filtered ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// RGBA8 pixels followed by each smaller level down to 1×1, each texel the mean of the 2×2 above it (a side
    /// already one texel wide is averaged with itself), the layout the GL upload takes for a texture with mipmaps.
    /// </summary>
    internal static byte[] MipChain(byte[] top, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            total += (long)w * h;
        }
        var all = new byte[total * 4];
        Array.Copy(top, all, width * height * 4);
        int src = 0, sw = width, sh = height, dst = width * height * 4;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++) all[o + k] = (byte)((all[a + k] + all[b + k] + all[c + k] + all[d + k] + 2) >> 2);
                }
            }
            src = dst; dst += dw * dh * 4; sw = dw; sh = dh;
        }
        return all;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Gpu);
        foreach (var e in shadowMeshes.Values) if (e.Own) Raylib.UnloadMesh(e.Gpu);
        shadowMeshes.Clear();
        meshes.Clear(); textures.Clear();
    }
}
