using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Rendering;

/// <summary>Segments against what is drawn: the triangles of a mesh where its renderer puts them, either face.</summary>
public static class MeshRaycast
{
    /// <summary>
    /// The nearest place along <paramref name="from"/> to <paramref name="to"/> where the segment crosses a triangle
    /// of <paramref name="mesh"/> placed by <paramref name="localToWorld"/>, as a fraction of the segment.
    /// </summary>
    public static bool Segment(Mesh mesh, in Matrix4x4 localToWorld, Vector3 from, Vector3 to, out float fraction)
    {
        fraction = 1f;
        if (mesh.TriangleCount == 0 || !Exact.Invert(localToWorld, out var toLocal)) return false;
        // In the mesh's own frame the fraction along the segment is the same, and only two points move.
        var a = Exact.Transform(from, toLocal);
        var d = Exact.Transform(to, toLocal) - a;
        if (!Box(mesh.Bounds, a, d, out float enter) || enter > 1f) return false;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        bool hit = false;
        float best = 1f;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (Triangle(a, d, p[idx[t]], p[idx[t + 1]], p[idx[t + 2]], out float u) && u < best)
            {
                best = u;
                hit = true;
            }
        }
        fraction = best;
        return hit;
    }

    /// <summary>Whether the segment <paramref name="a"/> + s·<paramref name="d"/>, s in [0, 1], meets the box; where it enters.</summary>
    public static bool Box(in Bounds b, Vector3 a, Vector3 d, out float enter)
    {
        float t0 = 0f, t1 = 1f;
        var min = b.Min; var max = b.Max;
        enter = 0f;
        for (int k = 0; k < 3; k++)
        {
            float o = k == 0 ? a.X : k == 1 ? a.Y : a.Z;
            float v = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float lo = k == 0 ? min.X : k == 1 ? min.Y : min.Z;
            float hi = k == 0 ? max.X : k == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / v;
            float n = (lo - o) * inv, f = (hi - o) * inv;
            if (n > f) (n, f) = (f, n);
            if (n > t0) t0 = n;
            if (f < t1) t1 = f;
            if (t0 > t1) return false;
        }
        enter = t0;
        return true;
    }

    // Möller and Trumbore, without culling: a triangle blocks the view whichever way it faces.
    private static bool Triangle(Vector3 a, Vector3 d, Vector3 v0, Vector3 v1, Vector3 v2, out float s)
    {
        s = 0;
        var e1 = v1 - v0; var e2 = v2 - v0;
        var h = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var o = a - v0;
        float u = Vector3.Dot(o, h) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(o, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        s = Vector3.Dot(e2, q) * inv;
        return s >= 0f && s <= 1f;
    }
}
