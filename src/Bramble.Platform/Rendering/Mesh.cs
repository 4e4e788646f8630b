using System.Numerics;

namespace Bramble.Platform.Rendering;

/// <summary>
/// Triangles with positions, normals, texture coordinates and optional vertex colours, in the engine's
/// frame (+X right, +Y up, +Z forward). Every triangle is stored so that (b - a) × (c - a) points out
/// of its front face; the renderer turns that into the winding its own frame wants. After editing the
/// arrays in place call <see cref="MarkChanged"/> so a drawn copy is uploaded again.
/// </summary>
public sealed class Mesh
{
    /// <summary>A backend draws one indexed buffer; its indices are 16 bits wide.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[]? colors;
    private int[] indices = [];

    public Mesh(string name = "Mesh") { Name = name; }

    public string Name { get; set; }

    /// <summary>Grows on every change, so drawn copies know when to upload again.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    /// <summary>The same look made with fewer vertices, drawn instead where the thing is small on screen.</summary>
    public Mesh? Lighter { get; set; }

    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;

    public Vector3[] Positions { get => positions; set { positions = value ?? []; MarkChanged(); } }
    public Vector3[] Normals { get => normals; set { normals = value ?? []; MarkChanged(); } }
    public Vector2[] Uvs { get => uvs; set { uvs = value ?? []; MarkChanged(); } }

    /// <summary>Per-vertex tints multiplied with the material colour; null draws white.</summary>
    public Color[]? Colors { get => colors; set { colors = value; MarkChanged(); } }
    public int[] Indices { get => indices; set { indices = value ?? []; MarkChanged(); } }

    /// <summary>Sets everything at once and checks that it fits together.</summary>
    public void Set(Vector3[] positions, Vector3[]? normals, Vector2[]? uvs, int[] indices, Color[]? colors = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(indices));
        if (positions.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices, got {positions.Length}", nameof(positions));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} out of {positions.Length} vertices", nameof(indices));
        if (normals != null && normals.Length != positions.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException("one uv per vertex", nameof(uvs));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        this.positions = positions;
        this.indices = indices;
        this.uvs = uvs ?? new Vector2[positions.Length];
        this.colors = colors;
        if (normals == null) { this.normals = new Vector3[positions.Length]; RecalculateNormals(); }
        else this.normals = normals;
        MarkChanged();
    }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (positions.Length == 0) { Bounds = default; return; }
        Vector3 min = positions[0], max = positions[0];
        for (int i = 1; i < positions.Length; i++) { min = Vector3.Min(min, positions[i]); max = Vector3.Max(max, positions[i]); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != positions.Length) normals = new Vector3[positions.Length];
        Array.Clear(normals);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float l = normals[i].Length();
            normals[i] = l > 1e-12f ? normals[i] / l : Vector3.UnitY;
        }
        Version++;
    }

    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name);
        m.Set((Vector3[])positions.Clone(), (Vector3[])normals.Clone(), (Vector2[])uvs.Clone(), (int[])indices.Clone(), (Color[]?)colors?.Clone());
        return m;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
