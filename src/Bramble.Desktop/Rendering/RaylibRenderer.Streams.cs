using System.Numerics;
using Bramble.Platform.Rendering;
using Raylib_cs;
using EngineColor = Bramble.Platform.Rendering.Color;
using EngineMaterial = Bramble.Platform.Rendering.Material;
using EngineMesh = Bramble.Platform.Rendering.Mesh;
using EngineTexture = Bramble.Platform.Rendering.Texture;
using RlMesh = Raylib_cs.Mesh;

namespace Bramble.Desktop.Rendering;

/// <summary>
/// Opaque moving things drawn a surface at a time: every frame their vertices are put into world space here and
/// streamed into one buffer per texture and glow, so dozens of different props cost a few draws instead of one
/// each. Software GL shades the vertices on this thread either way; what it saves is the per-draw work. Far from
/// the eye a thing gives its coarse copy instead, whose facets are smaller than a few pixels there.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    private sealed class Stream
    {
        public EngineTexture? Texture;
        public float TextureScale;
        public EngineColor Emission;
        public bool Unlit;
        public readonly List<(MeshRenderer Renderer, EngineMesh Mesh)> Parts = new();
        public int Vertices, Indices;
        public long Used;
        // The GPU buffers, sized for the most this surface has needed, and one more when a frame's parts overflow them.
        public readonly List<StreamBuffer> Buffers = new();
    }

    private sealed class StreamBuffer
    {
        public RlMesh Gpu;
        public int VertexCapacity, IndexCapacity;
    }

    private sealed class Coarse
    {
        public EngineMesh? Mesh;
        public int Version;
        public long Used;
    }

    /// <summary>A thing is drawn coarse once its size is less than this share of its distance from the eye.</summary>
    private const float CoarseBelow = 1f / 24f;
    /// <summary>The coarse copy's grid: this many cells along the thing's longest side.</summary>
    private const int CoarseCells = 8;
    private const int StreamIndexLimit = 3 * EngineMesh.MaxVertices;

    private readonly Dictionary<(EngineTexture?, float, float, float, float, bool), Stream> streamMap = new();
    private readonly List<Stream> streams = new();
    private readonly Dictionary<EngineMesh, Coarse> coarseMeshes = new(ReferenceEqualityComparer.Instance), coarseGlowing = new(ReferenceEqualityComparer.Instance);
    private readonly int[] oneKept = new int[1];
    private readonly (EngineMesh, Matrix4x4, EngineColor)[] onePart = new (EngineMesh, Matrix4x4, EngineColor)[1];

    /// <summary>Whether an opaque moving renderer goes into a stream; false leaves it to an instanced batch.</summary>
    private bool Streamed(MeshRenderer r, EngineMaterial mat)
    {
        if (mat.Color.A < 1) return false;
        var mesh = DrawnMesh(r, glows: mat.Emission.R + mat.Emission.G + mat.Emission.B > 0);
        var key = (mat.MainTexture, mat.TextureScale, mat.Emission.R, mat.Emission.G, mat.Emission.B, mat.Unlit);
        if (!streamMap.TryGetValue(key, out var s))
            streamMap[key] = s = new Stream { Texture = mat.MainTexture, TextureScale = mat.TextureScale, Emission = mat.Emission, Unlit = mat.Unlit };
        if (s.Parts.Count == 0) { s.Used = frame; streams.Add(s); }
        s.Parts.Add((r, mesh));
        s.Vertices += mesh.VertexCount;
        s.Indices += mesh.Indices.Length;
        return true;
    }

    /// <summary>The mesh a moving renderer is drawn with this frame: its own, or far away its coarse copy.</summary>
    private EngineMesh DrawnMesh(MeshRenderer r, bool glows)
    {
        var mesh = r.Mesh!;
        var b = r.WorldBounds;
        float size = b.Extents.Length() * 2;
        // Glowing things (pickups, bulbs) catch the eye at any distance: they keep their shape.
        if (glows || size > CoarseBelow * Vector3.Distance(eye, b.Center) || mesh.VertexCount < 48) return mesh;
        var cache = glows ? coarseGlowing : coarseMeshes;
        if (!cache.TryGetValue(mesh, out var c)) cache[mesh] = c = new Coarse { Version = int.MinValue };
        c.Used = frame;
        if (c.Version != mesh.Version)
        {
            // A mesh changed since its copy was made (a body deformed frame by frame) is drawn as itself: a new
            // copy every frame would cost more than it saves.
            if (c.Version != int.MinValue) { c.Mesh = null; c.Version = mesh.Version; return mesh; }
            c.Version = mesh.Version;
            var e = mesh.Bounds.Extents;
            onePart[0] = (mesh, Matrix4x4.Identity, EngineColor.White);
            var coarse = Meshes.MergeCoarse(onePart, MathF.Max(e.X, MathF.Max(e.Y, e.Z)) * 2 / (glows ? CoarseCells * 2 : CoarseCells), oneKept, mesh.Name + " coarse");
            c.Mesh = coarse.VertexCount < mesh.VertexCount * 0.8f && coarse.VertexCount > 0 ? coarse : null;
        }
        return c.Mesh ?? mesh;
    }

    private void ClearStreams()
    {
        for (int i = 0; i < streams.Count; i++) { streams[i].Parts.Clear(); streams[i].Vertices = streams[i].Indices = 0; }
        streams.Clear();
    }

    private void DrawStreams()
    {
        for (int i = 0; i < streams.Count; i++)
        {
            var s = streams[i];
            var program = s.Texture is null ? litPlain : lit;
            program.Apply(EngineColor.White, s.Texture is null ? null : gpu.Get(s.Texture), s.Emission, s.Unlit, s.TextureScale);
            int part = 0, buffer = 0;
            while (part < s.Parts.Count)
            {
                var buf = BufferFor(s, buffer++, part);
                int next = Fill(s, part, buf, out int vertices, out int indices);
                if (next == part) break;
                part = next;
                var gpuMesh = buf.Gpu;
                Raylib.UpdateMeshBuffer(gpuMesh, 0, gpuMesh.Vertices, vertices * 12, 0);
                Raylib.UpdateMeshBuffer(gpuMesh, 1, gpuMesh.TexCoords, vertices * 8, 0);
                Raylib.UpdateMeshBuffer(gpuMesh, 2, gpuMesh.Normals, vertices * 12, 0);
                Raylib.UpdateMeshBuffer(gpuMesh, 3, gpuMesh.Colors, vertices * 4, 0);
                Rlgl.EnableVertexArray(gpuMesh.VaoId);
                Rlgl.UpdateVertexBufferElements(gpuMesh.VboId[RlMesh.VboIdIndexIndices], gpuMesh.Indices, indices * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
                gpuMesh.VertexCount = vertices;
                gpuMesh.TriangleCount = indices / 3;
                Raylib.DrawMesh(gpuMesh, program.Material, Matrix4x4.Identity);
                drawCalls++;
                mainVertices += vertices;
            }
        }
    }

    /// <summary>The stream's <paramref name="index"/>th buffer, made or grown to hold what is left from <paramref name="from"/> on.</summary>
    private static StreamBuffer BufferFor(Stream s, int index, int from)
    {
        int vertices = 0, indices = 0;
        for (int i = from; i < s.Parts.Count; i++)
        {
            var m = s.Parts[i].Mesh;
            if (vertices + m.VertexCount > EngineMesh.MaxVertices || indices + m.Indices.Length > StreamIndexLimit) break;
            vertices += m.VertexCount; indices += m.Indices.Length;
        }
        if (index == s.Buffers.Count) s.Buffers.Add(new StreamBuffer());
        var buf = s.Buffers[index];
        if (buf.VertexCapacity >= vertices && buf.IndexCapacity >= indices) return buf;
        if (buf.VertexCapacity > 0) Raylib.UnloadMesh(buf.Gpu);
        // Room to grow, so a few more things in view do not make it again.
        int vc = Math.Min(EngineMesh.MaxVertices, Math.Max(1024, vertices + vertices / 2));
        int ic = Math.Min(StreamIndexLimit, Math.Max(3072, indices + indices / 2));
        var rm = new RlMesh(vc, ic / 3);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocColors(); rm.AllocIndices();
        Raylib.UploadMesh(ref rm, true);
        buf.Gpu = rm; buf.VertexCapacity = vc; buf.IndexCapacity = ic;
        return buf;
    }

    /// <summary>Puts the parts from <paramref name="from"/> on into the buffer's memory, world space, until it is full; returns the next part.</summary>
    // Every vertex of every moving thing each frame, from the first: compiled optimised straight away.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static int Fill(Stream s, int from, StreamBuffer buf, out int vertices, out int indices)
    {
        vertices = indices = 0;
        var g = buf.Gpu;
        float* pos = g.Vertices, nor = g.Normals, uv = g.TexCoords;
        byte* col = g.Colors;
        ushort* idx = g.Indices;
        int p = from;
        for (; p < s.Parts.Count; p++)
        {
            var (r, mesh) = s.Parts[p];
            if (vertices + mesh.VertexCount > buf.VertexCapacity || indices + mesh.Indices.Length > buf.IndexCapacity) break;
            var m = r.LocalToWorld;
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            var tint = (r.SharedMaterial ?? DefaultMaterial).Color;
            var ps = mesh.Positions; var ns = mesh.Normals; var us = mesh.Uvs; var cs = mesh.Colors;
            int o = vertices;
            for (int i = 0; i < ps.Length; i++)
            {
                var w = Vector3.Transform(ps[i], m);
                var n = i < ns.Length ? Vector3.TransformNormal(ns[i], nm) : Vector3.UnitY;
                float len = n.Length();
                n = len > 1e-6f ? n / len : Vector3.UnitY;
                var t = i < us.Length ? us[i] : Vector2.Zero;
                var c = cs is null ? tint : cs[i] * tint;
                int v = o + i;
                pos[v * 3] = w.X; pos[v * 3 + 1] = w.Y; pos[v * 3 + 2] = w.Z;
                nor[v * 3] = n.X; nor[v * 3 + 1] = n.Y; nor[v * 3 + 2] = n.Z;
                uv[v * 2] = t.X; uv[v * 2 + 1] = t.Y;
                col[v * 4] = c.R8; col[v * 4 + 1] = c.G8; col[v * 4 + 2] = c.B8; col[v * 4 + 3] = 255;
            }
            // Reversed for the mirrored view, as uploads are; a mirroring transform turns them back.
            bool mirrored = m.GetDeterminant() < 0;
            var src = mesh.Indices;
            for (int t = 0; t + 2 < src.Length; t += 3)
            {
                int k = indices + t;
                idx[k] = (ushort)(src[t] + o);
                if (mirrored) { idx[k + 1] = (ushort)(src[t + 1] + o); idx[k + 2] = (ushort)(src[t + 2] + o); }
                else { idx[k + 1] = (ushort)(src[t + 2] + o); idx[k + 2] = (ushort)(src[t + 1] + o); }
            }
            vertices += ps.Length;
            indices += src.Length - src.Length % 3;
        }
        return p;
    }

    /// <summary>Gives back the streams and coarse copies not used since <paramref name="since"/>.</summary>
    private void TrimStreams(long since)
    {
        foreach (var (key, s) in streamMap)
            if (s.Used < since) staleStreams.Add(key);
        foreach (var key in staleStreams)
        {
            foreach (var b in streamMap[key].Buffers) Raylib.UnloadMesh(b.Gpu);
            streamMap.Remove(key);
        }
        staleStreams.Clear();
        foreach (var cache in new[] { coarseMeshes, coarseGlowing })
        {
            foreach (var (mesh, c) in cache) if (c.Used < since) staleCoarse.Add(mesh);
            foreach (var mesh in staleCoarse) cache.Remove(mesh);
            staleCoarse.Clear();
        }
    }

    private readonly List<(EngineTexture?, float, float, float, float, bool)> staleStreams = new();
    private readonly List<EngineMesh> staleCoarse = new();

    private int StreamBufferCount
    {
        get
        {
            int n = 0;
            foreach (var s in streamMap.Values) n += s.Buffers.Count;
            return n;
        }
    }

    private void DisposeStreams()
    {
        foreach (var s in streamMap.Values) foreach (var b in s.Buffers) Raylib.UnloadMesh(b.Gpu);
        streamMap.Clear();
        streams.Clear();
    }
}
