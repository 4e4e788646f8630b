using System.Numerics;
using EngineMesh = Bramble.Platform.Rendering.Mesh;

namespace Bramble.Desktop.Rendering;

/// <summary>
/// A coarse stand-in a mesh throws its shadow with. Software GL shades every caster's vertices on the drawing
/// thread, while the shadow's soft edge spans a couple of texels and hides the facets, so vertices are merged
/// on a grid of a few cells per axis. Each cell keeps its vertex farthest from the centre, so outlines stay
/// on the surface instead of shrinking inward.
/// </summary>
internal static class ShadowProxy
{
    /// <summary>Null when the mesh is already about as small as its stand-in would be.</summary>
    public static (Vector3[] Positions, int[] Indices)? Build(EngineMesh m, int cells = 3)
    {
        var pos = m.Positions; var idx = m.Indices;
        if (pos.Length < 32) return null;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in pos) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var center = (min + max) * 0.5f;
        var size = Vector3.Max(max - min, new Vector3(1e-6f));
        var cellOf = new Dictionary<int, int>();
        var map = new int[pos.Length];
        var kept = new List<Vector3>();
        var reach = new List<float>();
        for (int i = 0; i < pos.Length; i++)
        {
            var g = Vector3.Clamp((pos[i] - min) / size * cells, Vector3.Zero, new Vector3(cells - 1));
            int key = ((int)g.X * cells + (int)g.Y) * cells + (int)g.Z;
            float r = Vector3.DistanceSquared(pos[i], center);
            if (!cellOf.TryGetValue(key, out int k))
            {
                cellOf[key] = k = kept.Count;
                kept.Add(pos[i]); reach.Add(r);
            }
            else if (r > reach[k]) { kept[k] = pos[i]; reach[k] = r; }
            map[i] = k;
        }
        if (kept.Count > pos.Length * 0.6f) return null;
        var tris = new List<int>(idx.Length);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = map[idx[t]], b = map[idx[t + 1]], c = map[idx[t + 2]];
            if (a == b || b == c || a == c) continue;
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        return tris.Count == 0 ? null : (kept.ToArray(), tris.ToArray());
    }
}
