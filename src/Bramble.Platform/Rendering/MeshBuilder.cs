using System.Numerics;

namespace Bramble.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles. Triangles are oriented from the normal they are meant to face,
/// so no builder has to get a winding right by hand.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private bool hasColors;

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p); normals.Add(n); uvs.Add(uv); colors.Add(Color.White);
        return positions.Count - 1;
    }

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        hasColors |= c != Color.White;
        positions.Add(p); normals.Add(n); uvs.Add(uv); colors.Add(c);
        return positions.Count - 1;
    }

    /// <summary>A triangle facing the way its vertices' normals point; degenerate ones are dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (cross.LengthSquared() < 1e-14f) return;
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(cross, n) < 0) (b, c) = (c, b);
        indices.Add(a); indices.Add(b); indices.Add(c);
    }

    /// <summary>A quad of four vertices in order around its edge.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat quad with its own four vertices.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color? tint = null)
    {
        var col = tint ?? Color.White;
        int i0 = Vertex(a, normal, new Vector2(0, 0), col), i1 = Vertex(b, normal, new Vector2(1, 0), col);
        int i2 = Vertex(c, normal, new Vector2(1, 1), col), i3 = Vertex(d, normal, new Vector2(0, 1), col);
        Quad(i0, i1, i2, i3);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.Set(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), hasColors ? colors.ToArray() : null);
        return m;
    }
}
