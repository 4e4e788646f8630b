using System.Numerics;
using System.Runtime.CompilerServices;
using Bramble.Platform.Rendering;
using Raylib_cs;
using EngineMaterial = Bramble.Platform.Rendering.Material;
using EngineMesh = Bramble.Platform.Rendering.Mesh;
using EngineTexture = Bramble.Platform.Rendering.Texture;

namespace Bramble.Desktop.Rendering;

public sealed unsafe partial class RaylibRenderer
{
    private sealed class StaticChunk
    {
        public required EngineMesh Mesh;
        public EngineTexture? Texture;
        public float TextureScale;
        public bool CastShadows;
        public Bounds Bounds;
        public int CellX, CellZ;
        // The same parts on a fine grid, drawn instead from a middle distance on.
        public StaticChunk? Mid;
    }

    /// <summary>
    /// The chunks of one texture in a square of cells, and the coarse copy of all of them drawn instead once the
    /// square is far enough away: fewer draws and a fraction of the vertices where details are a few pixels.
    /// </summary>
    private sealed class FarCell
    {
        public readonly List<StaticChunk> Near = new(), Far = new();
        public Bounds Bounds;
    }

    private sealed class Batch
    {
        public required EngineMesh Mesh;
        public required EngineMaterial Material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public bool Listed;
        public long Used;
    }

    private const float ChunkSize = 48f;
    private static readonly EngineMaterial DefaultMaterial = new(new Bramble.Platform.Rendering.Color(0.8f, 0.8f, 0.8f), null, "Default");
    private readonly List<StaticChunk> staticChunks = new();
    private readonly List<FarCell> farCells = new();
    // Coarse copies: each chunk's on a fine grid from a middle distance on, and beyond that one of each square of two
    // by two cells on a coarser grid. Each grid is a few pixels wide where it begins.
    private const int FarCellSpan = 2;
    private const float MidGrid = 0.2f, MidFrom = 20f, CoarseGrid = 0.4f, FarFrom = 70f;
    private readonly Dictionary<MeshRenderer, (StaticChunk Chunk, int First, int Count)> midParts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, (StaticChunk Chunk, int First, int Count)> farParts = new(ReferenceEqualityComparer.Instance);
    private long staticKey = long.MinValue;
    private readonly Dictionary<(EngineMesh, EngineMaterial), Batch> batchMap = new();
    private readonly List<(EngineMesh, EngineMaterial)> staleBatches = new();
    private readonly List<Batch> batches = new();
    // Highlighted and faded renderers, drawn one by one with their own emission and dither.
    private readonly List<MeshRenderer> alone = new();
    // Where each merged renderer's triangles sit in its chunk, and those taken out of it while they fade:
    // their indices are made degenerate in the chunk's buffer and the renderer is drawn alone, dithered.
    private readonly Dictionary<MeshRenderer, (StaticChunk Chunk, int First, int Count)> staticParts = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> hiddenParts = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> fadedNow = new(), restoredNow = new();
    private ushort[] indexScratch = new ushort[256];
    private bool stillDrawnWithHidden;

    /// <summary>Static renderers with a plain lit material are baked into merged chunks; the rest are drawn one batch per mesh and material.</summary>
    private static bool Mergeable(MeshRenderer r)
    {
        if (!r.IsStatic || r.InLodGroup || r.Mesh is null) return false;
        var m = r.SharedMaterial ?? DefaultMaterial;
        // A chunk is drawn lit, opaque and with black emission, and none of these is part of the
        // grouping key, so a material that differs in any of them has to stay out.
        return !m.Unlit && m.Emission.R + m.Emission.G + m.Emission.B <= 0 && m.Color.A >= 1;
    }

    private void RefreshStatic()
    {
        long key = 17;
        var list = system.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!Mergeable(r) || !r.IsActiveAndEnabled) continue;
            var m = r.SharedMaterial ?? DefaultMaterial;
            key = key * 31 + RuntimeHelpers.GetHashCode(r);
            key = key * 31 + r.Transform.Version;
            key = key * 31 + RuntimeHelpers.GetHashCode(r.Mesh!) + r.Mesh!.Version;
            key = key * 31 + RuntimeHelpers.GetHashCode(m) + m.Version;
            key = key * 31 + (r.CastShadows ? 1 : 0);
        }
        if (key == staticKey) return;
        staticKey = key;
        ReleaseStatic();
        staticParts.Clear();
        farParts.Clear();
        midParts.Clear();
        hiddenParts.Clear();

        var groups = new Dictionary<(EngineTexture?, float, int, int, bool), List<MeshRenderer>>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!Mergeable(r) || !r.IsActiveAndEnabled) continue;
            var m = r.SharedMaterial ?? DefaultMaterial;
            var c = r.WorldBounds.Center;
            var k = (m.MainTexture, m.TextureScale, (int)MathF.Floor(c.X / ChunkSize), (int)MathF.Floor(c.Z / ChunkSize), r.CastShadows);
            if (!groups.TryGetValue(k, out var g)) groups[k] = g = new List<MeshRenderer>();
            g.Add(r);
        }
        var merges = new List<ChunkMerge>();
        var parts = new List<(EngineMesh, Matrix4x4, Bramble.Platform.Rendering.Color)>();
        var owners = new List<MeshRenderer>();
        void Cut((EngineTexture?, float, int, int, bool) k)
        {
            merges.Add(new ChunkMerge(parts.ToArray(), owners.ToArray(), k));
            parts.Clear(); owners.Clear();
        }
        foreach (var (k, g) in groups)
        {
            int vertices = 0;
            foreach (var r in g)
            {
                if (vertices + r.Mesh!.VertexCount > EngineMesh.MaxVertices && parts.Count > 0) { Cut(k); vertices = 0; }
                parts.Add((r.Mesh, r.LocalToWorld, (r.SharedMaterial ?? DefaultMaterial).Color));
                owners.Add(r);
                vertices += r.Mesh.VertexCount;
            }
            if (parts.Count > 0) Cut(k);
        }
        // Side by side: a level's first frame waits for all of them. Each reads only its parts' meshes.
        var merged = new EngineMesh[merges.Count];
        Parallel.For(0, merges.Count, i => merged[i] = Meshes.Merge(merges[i].Parts, "StaticChunk"));
        for (int i = 0; i < merges.Count; i++) AddChunk(merged[i], merges[i]);
        BuildFarCells();
    }

    private sealed record ChunkMerge(
        (EngineMesh, Matrix4x4, Bramble.Platform.Rendering.Color)[] Parts, MeshRenderer[] Owners, (EngineTexture? Texture, float Scale, int X, int Z, bool Shadows) Key);

    private static bool IsGround(StaticChunk c) => MathF.Max(c.Bounds.Extents.X, c.Bounds.Extents.Z) > ChunkSize;

    /// <summary>
    /// Groups the chunks by texture into squares of cells and makes each square's coarse copy. The ground spans
    /// many cells and is seen from up close everywhere: it stays a square of its own that is never coarsened.
    /// </summary>
    private void BuildFarCells()
    {
        var squares = new Dictionary<(EngineTexture?, float, int, int), FarCell>();
        var ownersOf = new Dictionary<StaticChunk, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        foreach (var (r, part) in staticParts)
        {
            if (!ownersOf.TryGetValue(part.Chunk, out var l)) ownersOf[part.Chunk] = l = new List<MeshRenderer>();
            l.Add(r);
        }
        foreach (var c in staticChunks)
        {
            FarCell cell;
            if (IsGround(c)) farCells.Add(cell = new FarCell { Bounds = c.Bounds });
            else
            {
                var k = (c.Texture, c.TextureScale, FloorDiv(c.CellX, FarCellSpan), FloorDiv(c.CellZ, FarCellSpan));
                if (!squares.TryGetValue(k, out cell!))
                {
                    squares[k] = cell = new FarCell { Bounds = c.Bounds };
                    farCells.Add(cell);
                }
                else cell.Bounds.Encapsulate(c.Bounds);
            }
            cell.Near.Add(c);
        }
        // The copies are worked out beside the drawing, from what the chunks hold now; made into chunks once all are done.
        var jobs = new List<CoarseJob>();
        var parts = new List<(EngineMesh, Matrix4x4, Bramble.Platform.Rendering.Color)>();
        var owners = new List<MeshRenderer>();
        void Job(StaticChunk? chunk, FarCell? cell)
        {
            jobs.Add(new CoarseJob { Chunk = chunk, Cell = cell, Parts = parts.ToArray(), Owners = owners.ToArray() });
            parts.Clear(); owners.Clear();
        }
        foreach (var c in staticChunks)
        {
            if (IsGround(c)) continue;
            foreach (var r in ownersOf[c]) { parts.Add((Afar(r), r.LocalToWorld, (r.SharedMaterial ?? DefaultMaterial).Color)); owners.Add(r); }
            Job(c, null);
        }
        foreach (var cell in farCells)
        {
            if (cell.Near.Count == 1 && IsGround(cell.Near[0])) continue;
            int vertices = 0;
            foreach (var c in cell.Near)
                foreach (var r in ownersOf[c])
                {
                    // Coarsening only ever removes vertices: what fits whole fits coarse.
                    var m = Afar(r);
                    if (vertices + m.VertexCount > EngineMesh.MaxVertices && parts.Count > 0) { Job(null, cell); vertices = 0; }
                    parts.Add((m, r.LocalToWorld, (r.SharedMaterial ?? DefaultMaterial).Color));
                    owners.Add(r);
                    vertices += m.VertexCount;
                }
            if (parts.Count > 0) Job(null, cell);
        }
        coarseJobs = jobs;
        // Side by side, so that they are there by the level's first frame shown.
        coarseTask = Task.Run(() => Parallel.ForEach(jobs, j =>
        {
            j.Kept = new int[j.Parts.Length];
            j.Result = Meshes.MergeCoarse(j.Parts, j.Chunk is not null ? MidGrid : CoarseGrid, j.Kept, "CoarseChunk");
        }));
    }

    // A chunk's coarse copies are only ever seen from afar: they start from each model's lighter look where it has one.
    private static EngineMesh Afar(MeshRenderer r) => r.Mesh!.Lighter ?? r.Mesh!;

    private sealed class CoarseJob
    {
        // The chunk this is the middle-distance copy of, or the square it is (part of) the far copy of.
        public StaticChunk? Chunk;
        public FarCell? Cell;
        public (EngineMesh, Matrix4x4, Bramble.Platform.Rendering.Color)[] Parts = [];
        public MeshRenderer[] Owners = [];
        public EngineMesh? Result;
        public int[] Kept = [];
    }

    private List<CoarseJob>? coarseJobs;
    private Task? coarseTask;

    /// <summary>
    /// Takes the coarse copies once they are worked out (a first frame of a level does not wait for them: until
    /// then every chunk is drawn whole).
    /// </summary>
    private void BuildCoarseCopies()
    {
        if (coarseTask is null || !coarseTask.IsCompleted) return;
        var jobs = coarseJobs!;
        bool done = coarseTask.IsCompletedSuccessfully;
        coarseTask = null; coarseJobs = null;
        if (!done) return;
        foreach (var j in jobs)
        {
            var like = j.Chunk ?? j.Cell!.Near[0];
            var chunk = new StaticChunk { Mesh = j.Result!, Texture = like.Texture, TextureScale = like.TextureScale, Bounds = j.Result!.Bounds, CellX = like.CellX, CellZ = like.CellZ };
            var ranges = j.Chunk is not null ? midParts : farParts;
            int first = 0;
            for (int i = 0; i < j.Owners.Length; i++)
            {
                ranges[j.Owners[i]] = (chunk, first, j.Kept[i]);
                first += j.Kept[i];
            }
            if (j.Chunk is not null) j.Chunk.Mid = chunk;
            else j.Cell!.Far.Add(chunk);
            HideFadedIn(j.Owners, ranges);
        }
    }

    /// <summary>A copy made while some of its parts fade out leaves them out, as their chunk does.</summary>
    private void HideFadedIn(MeshRenderer[] owners, Dictionary<MeshRenderer, (StaticChunk Chunk, int First, int Count)> ranges)
    {
        if (hiddenParts.Count == 0) return;
        foreach (var r in owners)
            if (hiddenParts.Contains(r) && ranges.TryGetValue(r, out var part)) Patch(part, hide: true);
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : (a - b + 1) / b;

    private void AddChunk(EngineMesh mesh, ChunkMerge m)
    {
        var k = m.Key;
        var chunk = new StaticChunk { Mesh = mesh, Texture = k.Texture, TextureScale = k.Scale, CastShadows = k.Shadows, Bounds = mesh.Bounds, CellX = k.X, CellZ = k.Z };
        staticChunks.Add(chunk);
        // The merge lays the parts' triangles out one after another, in the order given.
        int first = 0;
        for (int i = 0; i < m.Owners.Length; i++)
        {
            int count = m.Parts[i].Item1.Indices.Length;
            staticParts[m.Owners[i]] = (chunk, first, count);
            first += count;
        }
    }

    /// <summary>
    /// Takes the merged renderers that have begun to fade out of their chunks and puts back those that no longer
    /// fade. A chunk's shadow map drawn while parts were out lacks their shadows (they cast as moving things then),
    /// so putting one back redraws it.
    /// </summary>
    private void SyncHiddenParts()
    {
        fadedNow.Clear();
        system.CollectFaded(fadedNow);
        for (int i = 0; i < fadedNow.Count; i++)
        {
            var r = fadedNow[i];
            if (r.Opacity < 1f && staticParts.TryGetValue(r, out var part) && hiddenParts.Add(r))
            {
                Patch(part, hide: true);
                if (farParts.TryGetValue(r, out var far)) Patch(far, hide: true);
                if (midParts.TryGetValue(r, out var mid)) Patch(mid, hide: true);
            }
        }
        restoredNow.Clear();
        foreach (var r in hiddenParts) if (r.Opacity >= 1f || !r.IsDrawn) restoredNow.Add(r);
        for (int i = 0; i < restoredNow.Count; i++)
        {
            hiddenParts.Remove(restoredNow[i]);
            if (staticParts.TryGetValue(restoredNow[i], out var part)) Patch(part, hide: false);
            if (farParts.TryGetValue(restoredNow[i], out var far)) Patch(far, hide: false);
            if (midParts.TryGetValue(restoredNow[i], out var mid)) Patch(mid, hide: false);
        }
        if (restoredNow.Count > 0 && stillDrawnWithHidden) stillKey = long.MinValue;
    }

    private void Patch((StaticChunk Chunk, int First, int Count) part, bool hide)
    {
        var (chunk, first, count) = part;
        if (count == 0) return;
        if (indexScratch.Length < count) indexScratch = new ushort[Math.Max(count, indexScratch.Length * 2)];
        var src = chunk.Mesh.Indices;
        for (int t = 0; t + 2 < count; t += 3)
        {
            if (hide) { indexScratch[t] = indexScratch[t + 1] = indexScratch[t + 2] = (ushort)src[first]; continue; }
            // As the upload stores them: turned round for the mirrored view.
            indexScratch[t] = (ushort)src[first + t];
            indexScratch[t + 1] = (ushort)src[first + t + 2];
            indexScratch[t + 2] = (ushort)src[first + t + 1];
        }
        var gpuMesh = gpu.Get(chunk.Mesh);
        // The element buffer belongs to the chunk's vertex array: bound through it, so no other array's binding changes.
        Rlgl.EnableVertexArray(gpuMesh.VaoId);
        fixed (ushort* p = indexScratch)
            Rlgl.UpdateVertexBufferElements(gpuMesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices], p, count * sizeof(ushort), first * sizeof(ushort));
        Rlgl.DisableVertexArray();
    }

    private void ReleaseStatic()
    {
        foreach (var c in staticChunks) gpu.Release(c.Mesh);
        foreach (var cell in farCells) foreach (var c in cell.Far) gpu.Release(c.Mesh);
        foreach (var c in staticChunks) if (c.Mid is not null) gpu.Release(c.Mid.Mesh);
        // Copies still being worked out belong to what is let go: they are dropped when done.
        coarseTask = null; coarseJobs = null;
        staticChunks.Clear();
        farCells.Clear();
    }

    /// <summary>
    /// Measures from the eye to the nearest point of the box, not to its centre, so a large box
    /// stays visible while any side is in range. With the centre 10 away along X and an extent of 3
    /// the distance is 7; inside the box it is 0.
    /// </summary>
    private bool InView(in Bounds b)
    {
        if (!frustum.Intersects(b)) return false;
        var d = Vector3.Max(Vector3.Abs(eye - b.Center) - b.Extents, Vector3.Zero);
        return d.LengthSquared() < drawDistance * drawDistance;
    }

    private bool Beyond(in Bounds b, float distance)
    {
        var d = Vector3.Max(Vector3.Abs(eye - b.Center) - b.Extents, Vector3.Zero);
        return d.LengthSquared() > distance * distance;
    }

    private float[] chunkOrderKeys = new float[64];
    private int[] chunkOrder = new int[64];
    private StaticChunk[] chunksDrawn = new StaticChunk[64];

    private void DrawStatic(bool forShadow)
    {
        if (forShadow)
        {
            DrawStaticCasters(still, 0, 1);
            return;
        }
        // Nearest first: software GL tests depth before shading, so whatever is hidden behind a drawn chunk costs little.
        // The ground comes last: everything else stands on it and hides some of it.
        if (chunkOrder.Length < staticChunks.Count)
        {
            chunkOrder = new int[staticChunks.Count * 2];
            chunkOrderKeys = new float[staticChunks.Count * 2];
            chunksDrawn = new StaticChunk[staticChunks.Count * 2];
        }
        int n = 0, vertices = 0;
        for (int i = 0; i < farCells.Count; i++)
        {
            var cell = farCells[i];
            if (!InView(cell.Bounds)) continue;
            var d = Vector3.Max(Vector3.Abs(eye - cell.Bounds.Center) - cell.Bounds.Extents, Vector3.Zero);
            var drawn = cell.Far.Count > 0 && d.LengthSquared() > FarFrom * FarFrom ? cell.Far : cell.Near;
            for (int j = 0; j < drawn.Count; j++)
            {
                var c = drawn[j];
                if (drawn.Count > 1 && !InView(c.Bounds)) continue;
                if (c.Mid is not null && Beyond(c.Bounds, MidFrom)) c = c.Mid;
                vertices += c.Mesh.VertexCount;
                chunkOrder[n] = n;
                chunksDrawn[n] = c;
                chunkOrderKeys[n++] = Vector3.DistanceSquared(eye, c.Bounds.Center) + (IsGround(c) ? 1e9f : 0);
            }
        }
        Array.Sort(chunkOrderKeys, chunkOrder, 0, n);
        int sent = 0;
        for (int k = 0; k < n; k++)
        {
            var c = chunksDrawn[chunkOrder[k]];
            // Half the static vertices handed over while the other half is binned.
            if (sent * 2 < vertices && (sent + c.Mesh.VertexCount) * 2 >= vertices && k > 0) HandOver();
            sent += c.Mesh.VertexCount;
            var program = c.Texture is null ? litPlain : lit;
            program.Apply(Bramble.Platform.Rendering.Color.White, c.Texture is null ? null : gpu.Get(c.Texture), Bramble.Platform.Rendering.Color.Black, false, c.TextureScale);
            Raylib.DrawMesh(gpu.Get(c.Mesh), program.Material, Matrix4x4.Identity);
            drawCalls++;
            mainVertices += c.Mesh.VertexCount;
        }
    }

    private void CollectDynamic(bool forShadow)
    {
        for (int i = 0; i < batches.Count; i++) { batches[i].Count = 0; batches[i].Listed = false; }
        batches.Clear();
        if (!forShadow) { alone.Clear(); ClearStreams(); }
        var list = system.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // A merged renderer is in its chunk unless it has been taken out while it fades.
            if (!r.IsDrawn || (Mergeable(r) && !(hiddenParts.Count > 0 && hiddenParts.Contains(r)))) continue;
            var b = r.WorldBounds;
            if (forShadow ? !ThrowsSeenShadow(r, b) : !InView(b)) continue;
            if (!forShadow && r.DrawnAlone)
            {
                alone.Add(r);
                continue;
            }
            var mat = r.SharedMaterial ?? DefaultMaterial;
            if (!forShadow && Streamed(r, mat)) continue;
            if (!batchMap.TryGetValue((r.Mesh!, mat), out var batch))
                batchMap[(r.Mesh!, mat)] = batch = new Batch { Mesh = r.Mesh!, Material = mat };
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            batch.Transforms[batch.Count++] = Matrix4x4.Transpose(r.LocalToWorld);
            if (!batch.Listed) { batch.Listed = true; batch.Used = frame; batches.Add(batch); }
        }
    }

    /// <summary>Draws the collected batches: into a shadow map all of them, otherwise the opaque or the see-through ones.</summary>
    private void DrawBatches(bool forShadow, bool seeThrough = false)
    {
            if (!forShadow && !seeThrough) DrawStreams();
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                var m = b.Material;
                if (!forShadow && (m.Color.A < 1) != seeThrough) continue;
                if (forShadow)
                {
                    var shadowMesh = gpu.GetShadow(b.Mesh);
                    Raylib.DrawMeshInstanced(shadowMesh, Depth.Instanced, b.Transforms, b.Count);
                    shadowVertices += shadowMesh.VertexCount * b.Count;
                }
                else
                {
                    var mesh = gpu.Get(b.Mesh);
                    var program = m.MainTexture is null ? litInstancedPlain : litInstanced;
                    program.Apply(m.Color, m.MainTexture is null ? null : gpu.Get(m.MainTexture), m.Emission, m.Unlit, m.TextureScale);
                    Raylib.DrawMeshInstanced(mesh, program.Material, b.Transforms, b.Count);
                    mainVertices += mesh.VertexCount * b.Count;
                }
                drawCalls++;
            }
    }

    /// <summary>The renderers drawn one by one: a highlight's glow added to the material's, faded ones dithered.</summary>
    private void DrawAlone(bool seeThrough)
    {
        for (int i = 0; i < alone.Count; i++)
        {
            var r = alone[i];
            var m = r.SharedMaterial ?? DefaultMaterial;
            if ((m.Color.A < 1) != seeThrough) continue;
            bool textured = m.MainTexture is not null;
            var program = r.Opacity < 1f ? FadeProgram(textured) : textured ? lit : litPlain;
            program.Apply(m.Color, textured ? gpu.Get(m.MainTexture!) : null, m.Emission + r.Highlight, m.Unlit, m.TextureScale);
            program.SetOpacity(r.Opacity);
            Raylib.DrawMesh(gpu.Get(r.Mesh!), program.Material, Matrix4x4.Transpose(r.LocalToWorld));
            drawCalls++;
        }
    }

    // ---- particles ----

    private void DrawParticles()
    {
        var systems = system.ParticleSystems;
        for (int blend = 0; blend < 2; blend++)
        {
            bool started = false;
            for (int s = 0; s < systems.Count; s++)
            {
                var ps = systems[s];
                if ((int)ps.Blend != blend || ps.ParticleCount == 0 || !ps.IsActiveAndEnabled) continue;
                if (!started)
                {
                    Rlgl.DrawRenderBatchActive();
                    if (gradeInline) Raylib.BeginShaderMode(ColorGrade.Shader);
                    Raylib.BeginBlendMode(blend == 1 ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.DisableDepthMask();
                    Rlgl.DisableBackfaceCulling();
                    started = true;
                    drawCalls++;
                }
                var tex = gpu.Get(ps.Texture ?? spot);
                Rlgl.SetTexture(tex.Id);
                var toWorld = ps.SimulationToWorld;
                bool local = !ps.WorldSpace;
                float stretch = ps.Stretch;
                var span = ps.Particles;
                for (int i = 0; i < span.Length; i++)
                {
                    ref readonly var p = ref span[i];
                    var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                    float half = ps.SizeOf(p) * 0.5f;
                    var col = ps.ColorOf(p);
                    Vector3 r, u;
                    if (stretch > 0)
                    {
                        var v = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                        var onPlane = v - camForward * Vector3.Dot(v, camForward);
                        float len = onPlane.Length();
                        var axis = len > 1e-4f ? onPlane / len : camUp;
                        u = axis * (half + v.Length() * stretch * 0.5f);
                        r = Vector3.Cross(axis, camForward) * half;
                    }
                    else
                    {
                        float a = p.Rotation * (MathF.PI / 180f);
                        float cs = MathF.Cos(a), sn = MathF.Sin(a);
                        r = (camRight * cs + camUp * sn) * half;
                        u = (camUp * cs - camRight * sn) * half;
                    }
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(col.R8, col.G8, col.B8, col.A8);
                    Quad(pos - r + u, 0, 0); Quad(pos - r - u, 0, 1); Quad(pos + r - u, 1, 1); Quad(pos + r + u, 1, 0);
                    Rlgl.End();
                }
                Rlgl.SetTexture(0);
            }
            if (started)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                Raylib.EndBlendMode();
                if (gradeInline) Raylib.EndShaderMode();
            }
        }
    }

    private static void Quad(Vector3 p, float u, float v)
    {
        // Rlgl attaches the current texture coordinate to the next vertex, so this has to come
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // ---- 3D text ----

    private sealed class TextTarget
    {
        public RenderTexture2D Target;
        /// <summary>
        /// Starts at -1 so that a text still at version 0 counts as changed and gets its first
        /// drawing.
        /// </summary>
        public int Version = -1;
        public float Aspect;
        /// <summary>
        /// Height of the texture in multiples of the font size, padding included; DrawTexts turns
        /// it into world height.
        /// </summary>
        public float Lines = 1;
    }

    private readonly Dictionary<TextMesh, TextTarget> textTargets = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextMesh> textScratch = new();
    private int textStructure = -1;

    /// <summary>
    /// A unit square centred on the origin, so that DrawTexts can scale it straight to a text's
    /// width and height.
    /// </summary>
    private static EngineMesh BuildTextQuad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        // Render textures are stored bottom row first, so the top of the quad samples v = 1.
        int i0 = b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.ToMesh("TextQuad");
    }

    /// <summary>
    /// Redraws the texture of each active text whose version changed. EndTextureMode returns to the
    /// default framebuffer, so call this before binding another target.
    /// </summary>
    private void UpdateTexts()
    {
        if (textStructure != system.StructureVersion)
        {
            textStructure = system.StructureVersion;
            // Dead keys are gathered first, so that the dictionary is not altered while it is
            // being enumerated.
            foreach (var t in textTargets.Keys) if (!t.IsRegistered) textScratch.Add(t);
            foreach (var t in textScratch) { Raylib.UnloadRenderTexture(textTargets[t].Target); textTargets.Remove(t); }
            textScratch.Clear();
        }
        var texts = system.Texts;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            // Skipped texts do not record their version, so a change made while one is inactive is
            // picked up once it is active again.
            if (!t.IsActiveAndEnabled || t.Text.Length == 0) continue;
            if (!textTargets.TryGetValue(t, out var e)) textTargets[t] = e = new TextTarget();
            if (e.Version == t.Version) continue;
            e.Version = t.Version;
            float size = t.FontSize;
            var measure = Raylib.MeasureTextEx(font, t.Text, size, size / 16f);
            // Leaves room for the outline: at size 36 the padding is 4.32 pixels and the outline
            // reaches out 2.
            float pad = size * 0.12f;
            int w = (int)MathF.Ceiling(measure.X + pad * 2), h = (int)MathF.Ceiling(measure.Y + pad * 2);
            // The texture is reused while its pixel size stays the same; an Id of 0 means none has
            // been made yet.
            if (e.Target.Id == 0 || e.Target.Texture.Width != w || e.Target.Texture.Height != h)
            {
                if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
                e.Target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            }
            e.Aspect = w / (float)h;
            e.Lines = h / size;
            Raylib.BeginTextureMode(e.Target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            var o = t.Outline;
            if (o.A > 0)
            {
                float k = MathF.Max(1, size / 18f);
                var oc = new Raylib_cs.Color(o.R8, o.G8, o.B8, o.A8);
                // Eight shifted copies form the outline. They go down before the main text, which
                // then covers the middle.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0) Raylib.DrawTextEx(font, t.Text, new Vector2(pad + dx * k, pad + dy * k), size, size / 16f, oc);
            }
            // Drawn in white so that the material colour in DrawTexts can tint it.
            Raylib.DrawTextEx(font, t.Text, new Vector2(pad, pad), size, size / 16f, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
        }
    }

    private void DrawTexts(Camera cam)
    {
        var texts = system.Texts;
        if (texts.Count == 0) return;
        var quadMesh = gpu.Get(quad);
        var camRot = cam.Transform.Rotation;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsActiveAndEnabled || t.Color.A <= 0 || !textTargets.TryGetValue(t, out var e) || e.Target.Id == 0) continue;
            var pos = t.Transform.Position;
            float hgt = t.CharacterSize * e.Lines, wid = hgt * e.Aspect;
            if (!InView(new Bounds(pos, new Vector3(wid, wid, wid)))) continue;
            var rot = t.FaceCamera ? camRot : t.Transform.Rotation;
            var model = Matrix4x4.CreateScale(wid, hgt, 1) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            lit.Apply(t.Color, e.Target.Texture, Bramble.Platform.Rendering.Color.Black, true, 1);
            Raylib.DrawMesh(quadMesh, lit.Material, Matrix4x4.Transpose(model));
            drawCalls++;
            mainVertices += 4;
        }
    }
}
