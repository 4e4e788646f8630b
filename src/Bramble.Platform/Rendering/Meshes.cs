using Bramble.Platform.Core;
using System.Numerics;

namespace Bramble.Platform.Rendering;

/// <summary>Procedural meshes, centred on the origin unless said otherwise; Y is up.</summary>
public static class Meshes
{
    public static Mesh Box(Vector3 size, string name = "Box") => Box(size, BoxFaces.All, name);

    /// <summary>A box with only the given faces: the ones nobody sees (in the ground, inside a post) left out.</summary>
    public static Mesh Box(Vector3 size, BoxFaces faces, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        if ((faces & BoxFaces.Right) != 0) Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        if ((faces & BoxFaces.Left) != 0) Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        if ((faces & BoxFaces.Top) != 0) Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        if ((faces & BoxFaces.Bottom) != 0) Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        if ((faces & BoxFaces.Front) != 0) Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        if ((faces & BoxFaces.Back) != 0) Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.ToMesh(name);
    }

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size), "Cube");

    /// <summary>
    /// n, u and v are signed unit axes, so multiplying by the half size h keeps just that axis's
    /// extent: with h = (1, 2, 3), n = -X gives the centre (-1, 0, 0). Texture v is 1 on the -v
    /// side and 0 on the +v side.
    /// </summary>
    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
    {
        var c = n * h; var du = u * h; var dv = v * h;
        int i0 = b.Vertex(c - du - dv, n, new Vector2(0, 1)), i1 = b.Vertex(c + du - dv, n, new Vector2(1, 1));
        int i2 = b.Vertex(c + du + dv, n, new Vector2(1, 0)), i3 = b.Vertex(c - du + dv, n, new Vector2(0, 0));
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3, string name = "RoundedBox")
    {
        var h = size * 0.5f;
        // Beyond the smallest half extent, inner would turn negative and the clamp below would get
        // a minimum above its maximum. A size of (4, 2, 2) caps the radius at 1.
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z))));
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(radius);
        var b = new MeshBuilder();
        // Each face is a grid whose lines crowd into the rounded border, then pushed onto the rounded surface.
        void RoundFace(Vector3 n, Vector3 u, Vector3 v)
        {
            // The absolute values make the dot products pick the extent along each axis whatever
            // its sign.
            float hu = Vector3.Dot(Vector3.Abs(u), h), hv = Vector3.Dot(Vector3.Abs(v), h), hn = Vector3.Dot(Vector3.Abs(n), h);
            float iu = Vector3.Dot(Vector3.Abs(u), inner), iv = Vector3.Dot(Vector3.Abs(v), inner);
            var cu = Coords(hu, iu, segments); var cv = Coords(hv, iv, segments);
            // The six faces share one builder, so the index of this face's first vertex must be
            // taken before its grid is added.
            int baseIndex = b.VertexCount;
            for (int j = 0; j < cv.Length; j++)
                for (int i = 0; i < cu.Length; i++)
                {
                    var p = n * hn + u * cu[i] + v * cv[j];
                    // The nearest point of the inner box is the centre of the rounding. On the
                    // flat part the offset d is along n; at a box edge with radius 0.3 it is (0.3,
                    // 0.3, 0), a 45 degree normal. The neighbouring face reaches the same point
                    // and normal there, so the seam does not show.
                    var clamped = Vector3.Clamp(p, -inner, inner);
                    var d = p - clamped;
                    var nn = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    b.Vertex(clamped + nn * radius, nn, new Vector2(i / (float)(cu.Length - 1), 1 - j / (float)(cv.Length - 1)));
                }
            for (int j = 0; j + 1 < cv.Length; j++)
                for (int i = 0; i + 1 < cu.Length; i++)
                {
                    int a = baseIndex + j * cu.Length + i;
                    b.Quad(a, a + 1, a + 1 + cu.Length, a + cu.Length);
                }
        }
        RoundFace(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        RoundFace(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        RoundFace(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        RoundFace(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        RoundFace(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        RoundFace(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Returns ascending grid lines from -half to half, with seg + 1 in each border. For half 1,
    /// inner 0.7 and seg 3 they are about -1, -0.96, -0.85, -0.7, 0.7, 0.85, 0.96, 1.
    /// </summary>
    private static float[] Coords(float half, float inner, int seg)
    {
        // Without a border the lines would pile up at both ends, so two are enough; a radius of 0
        // thus gives a plain box.
        if (half - inner < 1e-6f) return [-half, half];
        var c = new float[2 * (seg + 1)];
        for (int k = 0; k <= seg; k++)
        {
            float a = MathF.PI / 2 * k / seg;
            c[k] = -inner - (half - inner) * MathF.Cos(a);
            c[seg + 1 + k] = inner + (half - inner) * MathF.Sin(a);
        }
        return c;
    }

    /// <summary>
    /// Rows run from the +Y pole down to the -Y pole. The vertices of a pole row share a position
    /// but differ in texture u, and the triangles that collapse there are dropped by the builder.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 12, int segments = 18, string name = "Sphere")
    {
        var b = new MeshBuilder();
        rings = Math.Max(2, rings); segments = Math.Max(3, segments);
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The inclusive end repeats the first column, so that u can reach 1 at the seam
            // instead of running backwards across the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        Lattice(b, 0, rings, segments);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A sphere whose poles are one vertex each, for tinted things: a third fewer vertices than <see cref="Sphere"/>
    /// with the same shading, the texture pinched at the poles (nothing shows on a fine grain).
    /// </summary>
    public static Mesh Ball(float radius = 0.5f, int rings = 6, int segments = 10, string name = "Ball")
    {
        var b = new MeshBuilder();
        rings = Math.Max(2, rings); segments = Math.Max(3, segments);
        int top = b.Vertex(new Vector3(0, radius, 0), Vector3.UnitY, new Vector2(0.5f, 0));
        for (int r = 1; r < rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Vertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int bottom = b.Vertex(new Vector3(0, -radius, 0), -Vector3.UnitY, new Vector2(0.5f, 1));
        int stride = segments + 1, last = 1 + (rings - 2) * stride;
        for (int s = 0; s < segments; s++)
        {
            b.Triangle(top, 1 + s + 1, 1 + s);
            b.Triangle(bottom, last + s, last + s + 1);
        }
        Lattice(b, 1, rings - 2, segments);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Joins a row-by-row vertex grid into quads. rows counts the gaps, so rows + 1 rows of
    /// segments + 1 vertices must already lie in sequence from start. With segments 18 and start 0,
    /// cell (1, 2) joins 21, 22, 41 and 40.
    /// </summary>
    private static void Lattice(MeshBuilder b, int start, int rows, int segments)
    {
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s;
                b.Quad(a, a + 1, a + 1 + stride, a + stride);
            }
    }

    /// <summary>A capsule standing on Y, <paramref name="height"/> tall in all (caps included).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, string name = "Capsule")
    {
        var b = new MeshBuilder();
        int capRings = Math.Max(2, segments / 4);
        float half = MathF.Max(0, height * 0.5f - radius);
        float v(float y) => 0.5f - y / MathF.Max(height, 1e-3f);
        // Each pole one vertex, as on a ball.
        int top = b.Vertex(new Vector3(0, half + radius, 0), Vector3.UnitY, new Vector2(0.5f, v(half + radius)));
        int rows = 0;
        for (int cap = 0; cap < 2; cap++)
            for (int r = cap == 0 ? 1 : 0; r <= (cap == 0 ? capRings : capRings - 1); r++)
            {
                float phi = cap == 0 ? MathF.PI / 2 * r / capRings : MathF.PI / 2 + MathF.PI / 2 * r / capRings;
                float yOff = cap == 0 ? half : -half;
                for (int s = 0; s <= segments; s++)
                {
                    float th = 2 * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    var p = n * radius + new Vector3(0, yOff, 0);
                    b.Vertex(p, n, new Vector2(s / (float)segments, v(p.Y)));
                }
                rows++;
            }
        int bottom = b.Vertex(new Vector3(0, -half - radius, 0), -Vector3.UnitY, new Vector2(0.5f, v(-half - radius)));
        int last = 1 + (rows - 1) * (segments + 1);
        for (int s = 0; s < segments; s++)
        {
            b.Triangle(top, 1 + s + 1, 1 + s);
            b.Triangle(bottom, last + s, last + s + 1);
        }
        Lattice(b, 1, rows - 1, segments);
        return b.ToMesh(name);
    }

    /// <summary>A cylinder standing on Y, centred on the origin; without its bottom for one that stands on something.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, string name = "Cylinder", bool bottom = true)
        => Frustum(radius, radius, height, segments, name, bottomCap: bottom);

    /// <summary>A cone with its base at y = -height/2 and its tip at +height/2; without its base where nothing looks up at it.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, string name = "Cone", bool bottom = true)
        => Frustum(radius, 0, height, segments, name, bottomCap: bottom);

    /// <summary>A cylinder's side alone, for a trunk or a pole whose ends are in the ground or inside something.</summary>
    public static Mesh Tube(float radius = 0.5f, float height = 1f, int segments = 16, string name = "Tube")
        => Frustum(radius, radius, height, segments, name, caps: false);

    private static Mesh Frustum(float bottom, float top, float height, int segments, string name, bool caps = true, bool bottomCap = true)
    {
        var b = new MeshBuilder();
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        float slope = (bottom - top) / MathF.Max(height, 1e-6f);
        for (int s = 0; s <= segments; s++)
        {
            float th = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * bottom + new Vector3(0, -hy, 0), n, new Vector2(s / (float)segments, 1));
            b.Vertex(dir * MathF.Max(top, 0) + new Vector3(0, hy, 0), n, new Vector2(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++) b.Quad(2 * s, 2 * s + 2, 2 * s + 3, 2 * s + 1);
        if (!caps) return b.ToMesh(name);
        if (bottomCap) Cap(b, bottom, -hy, -Vector3.UnitY, segments);
        if (top > 0) Cap(b, top, hy, Vector3.UnitY, segments);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Adds its own centre and rim vertices, since the wall's rim normals point sideways and
    /// sharing them would blur the edge. The texture's inscribed circle covers the disc.
    /// </summary>
    private static void Cap(MeshBuilder b, float r, float y, Vector3 n, int segments)
    {
        int c = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float th = 2 * MathF.PI * s / segments;
            b.Vertex(new Vector3(MathF.Cos(th) * r, y, MathF.Sin(th) * r), n, new Vector2(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.Triangle(c, first + s, first + s + 1);
    }

    /// <summary>A ring lying in the XZ plane.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int majorSegments = 24, int minorSegments = 12, string name = "Torus")
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= majorSegments; i++)
        {
            float u = 2 * MathF.PI * i / majorSegments;
            var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= minorSegments; j++)
            {
                float v = 2 * MathF.PI * j / minorSegments;
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.Vertex(dir * majorRadius + n * minorRadius, n, new Vector2(i / (float)majorSegments, j / (float)minorSegments));
            }
        }
        // Each row is one full circle of the tube, so the ring's steps are the rows and the tube's
        // steps the columns.
        Lattice(b, 0, majorSegments, minorSegments);
        return b.ToMesh(name);
    }

    /// <summary>A flat or hilly ground in XZ, facing up; <paramref name="height"/> gives y at (x, z).</summary>
    public static Mesh Grid(float sizeX, float sizeZ, int cellsX, int cellsZ, Func<float, float, float>? height = null, float uvScale = 1f, string name = "Grid")
    {
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        // Checked before height is called for any point. 254 by 255 cells make 65280 vertices and
        // fit; 255 by 255 make 65536 and throw.
        if ((cellsX + 1) * (cellsZ + 1) > Mesh.MaxVertices) throw new ArgumentException("grid has too many vertices for one mesh");
        var pos = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        var uv = new Vector2[pos.Length];
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float px = -sizeX / 2 + sizeX * x / cellsX, pz = -sizeZ / 2 + sizeZ * z / cellsZ;
                pos[z * (cellsX + 1) + x] = new Vector3(px, height?.Invoke(px, pz) ?? 0, pz);
                uv[z * (cellsX + 1) + x] = new Vector2(x / (float)cellsX, z / (float)cellsZ) * uvScale;
            }
        var idx = new int[cellsX * cellsZ * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * (cellsX + 1) + x, bb = a + 1, c = a + cellsX + 1, d = c + 1;
                // (c - a) × (bb - a) = +Z × +X = +Y: up-facing.
                idx[k++] = a; idx[k++] = c; idx[k++] = bb;
                idx[k++] = bb; idx[k++] = c; idx[k++] = d;
            }
        var m = new Mesh(name);
        // Null normals make Set derive them from the triangles, so hills are shaded smoothly from
        // the winding chosen above.
        m.Set(pos, null, uv, idx);
        return m;
    }

    /// <summary>
    /// Sweeps a closed or open profile along a path (ride tracks, slides). Profile x goes to the path's
    /// right, y up; the profile edges keep hard creases, the path bends smoothly.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, bool closedProfile = true, string name = "Extrusion")
    {
        if (profile.Count < 2) throw new ArgumentException("a profile needs two points", nameof(profile));
        if (path.Count < 2) throw new ArgumentException("a path needs two points", nameof(path));
        float area = 0;
        // Twice the signed area, positive for a counter-clockwise profile; its sign turns the edge
        // normals outward. Two points always give 0, so their order decides the side: (-1, 0) to
        // (1, 0) faces down.
        for (int i = 0; i < profile.Count; i++) { var a = profile[i]; var c = profile[(i + 1) % profile.Count]; area += a.X * c.Y - c.X * a.Y; }
        float outward = area >= 0 ? 1 : -1;
        var right = new Vector3[path.Count]; var up = new Vector3[path.Count];
        float[] along = new float[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            // The direction spans both neighbours, so the bend is shared between segments; the end
            // points use their single segment. Coinciding neighbours fall back to +Z.
            var fwd = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
            fwd = fwd.LengthSquared() > 1e-12f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
            // A nearly vertical direction would leave almost nothing of its cross product with Y,
            // so X stands in.
            var refUp = MathF.Abs(fwd.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
            // Left-handed frame: right = up × forward.
            right[i] = Vector3.Normalize(Vector3.Cross(refUp, fwd));
            up[i] = Vector3.Cross(fwd, right[i]);
            if (i > 0) along[i] = along[i - 1] + Vector3.Distance(path[i], path[i - 1]);
        }
        var b = new MeshBuilder();
        // A closed two-point profile also gets the edge back, with the opposite normal, and
        // becomes a two-sided ribbon.
        int edges = closedProfile ? profile.Count : profile.Count - 1;
        for (int e = 0; e < edges; e++)
        {
            var p0 = profile[e]; var p1 = profile[(e + 1) % profile.Count];
            var d = p1 - p0;
            var n2 = new Vector2(d.Y, -d.X) * outward;
            // A repeated profile point has no direction to take a normal from, so its edge adds
            // nothing.
            if (n2.LengthSquared() < 1e-12f) continue;
            n2 = Vector2.Normalize(n2);
            int first = b.VertexCount;
            for (int i = 0; i < path.Count; i++)
            {
                var n = right[i] * n2.X + up[i] * n2.Y;
                b.Vertex(path[i] + right[i] * p0.X + up[i] * p0.Y, n, new Vector2(0, along[i]));
                b.Vertex(path[i] + right[i] * p1.X + up[i] * p1.Y, n, new Vector2(1, along[i]));
            }
            // Only the sides are joined; the two ends of the sweep stay open.
            for (int i = 0; i + 1 < path.Count; i++) b.Quad(first + 2 * i, first + 2 * i + 1, first + 2 * i + 3, first + 2 * i + 2);
        }
        return b.ToMesh(name);
    }

    /// <summary>One mesh from many, each placed by its matrix and tinted into the vertex colours.</summary>
    public static Mesh Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform, Color Tint)> parts, string name = "Merged")
    {
        var list = parts as IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform, Color Tint)> ?? parts.ToArray();
        // Sized up front: a level's static chunks are merged while its first frame waits.
        int vertexCount = 0, indexCount = 0;
        for (int p = 0; p < list.Count; p++) { vertexCount += list[p].Mesh.VertexCount; indexCount += list[p].Mesh.Indices.Length / 3 * 3; }
        var pos = new Vector3[vertexCount]; var nor = new Vector3[vertexCount]; var uv = new Vector2[vertexCount]; var col = new Color[vertexCount];
        var idx = new int[indexCount];
        bool tinted = false;
        int v = 0, x = 0;
        for (int p = 0; p < list.Count; p++)
        {
            var (mesh, m, tint) = list[p];
            int offset = v;
            bool mirrored = m.GetDeterminant() < 0;
            Exact.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            var positions = mesh.Positions; var normals = mesh.Normals; var uvs = mesh.Uvs; var colors = mesh.Colors;
            for (int i = 0; i < positions.Length; i++, v++)
            {
                pos[v] = Exact.Transform(positions[i], m);
                var n = Exact.TransformNormal(normals[i], nm);
                nor[v] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[v] = uvs[i];
                var c = (colors?[i] ?? Color.White) * tint;
                tinted |= c != Color.White;
                col[v] = c;
            }
            var src = mesh.Indices;
            for (int t = 0; t + 2 < src.Length; t += 3, x += 3)
            {
                idx[x] = src[t] + offset;
                // A mirroring matrix turns the faces inside out unless the triangle is flipped too.
                if (mirrored) { idx[x + 1] = src[t + 2] + offset; idx[x + 2] = src[t + 1] + offset; }
                else { idx[x + 1] = src[t + 1] + offset; idx[x + 2] = src[t + 2] + offset; }
            }
        }
        var result = new Mesh(name);
        result.Set(pos, nor, uv, idx, tinted ? col : null);
        return result;
    }

    /// <summary>
    /// As <see cref="Merge"/>, then each part coarsened on a world grid of <paramref name="cell"/> metres: the
    /// vertices of a part that share a cell, a facing and a colour become their average, and the triangles left
    /// without area go. What is smaller than a cell thins out; faces larger than it keep their corners. A part that
    /// would lose more than a tenth of its surface that way (a thin rail, a row of sleepers) is kept whole instead: coarsened, it
    /// would vanish or break up. <paramref name="partIndices"/> gets how many indices each part kept, laid out one
    /// part after another. <paramref name="sixFacings"/> tells apart only the six sides a normal leans to most.
    /// </summary>
    // Run while a level's first frames are drawn: compiled optimised straight away rather than first as quick, slow code.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Mesh MergeCoarse(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform, Color Tint)> parts, float cell, int[] partIndices, string name = "Coarse", bool sixFacings = false)
    {
        var pos = new List<Vector3>(); var nor = new List<Vector3>(); var uv = new List<Vector2>(); var col = new List<Color>(); var idx = new List<int>();
        var cluster = new Dictionary<(int, int, int, int, uint), int>();
        var world = new List<Vector3>(); var normals = new List<Vector3>(); var colors = new List<Color>();
        var sum = new List<Vector3>(); var nsum = new List<Vector3>(); var count = new List<int>(); var first = new List<int>();
        var map = new List<int>(); var tris = new List<int>();
        bool tinted = false;
        float inv = 1f / cell;
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, m, tint) = parts[p];
            world.Clear(); normals.Clear(); colors.Clear(); sum.Clear(); nsum.Clear(); count.Clear(); first.Clear(); map.Clear(); tris.Clear();
            cluster.Clear();
            bool mirrored = m.GetDeterminant() < 0;
            Exact.Invert(m, out var im);
            var nm = Matrix4x4.Transpose(im);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var w = Exact.Transform(mesh.Positions[i], m);
                var n = Exact.TransformNormal(mesh.Normals[i], nm);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                var c = (mesh.Colors?[i] ?? Color.White) * tint;
                world.Add(w); normals.Add(n); colors.Add(c);
                // Facings a little over 45 degrees apart stay apart, so a box's sides keep their own corners.
                int facing = sixFacings ? Facing(n)
                    : ((int)MathF.Round(n.X * 1.5f) + 2) * 25 + ((int)MathF.Round(n.Y * 1.5f) + 2) * 5 + (int)MathF.Round(n.Z * 1.5f) + 2;
                var key = ((int)MathF.Floor(w.X * inv), (int)MathF.Floor(w.Y * inv), (int)MathF.Floor(w.Z * inv), facing,
                    (uint)(c.R8 | c.G8 << 8 | c.B8 << 16));
                if (!cluster.TryGetValue(key, out int k))
                {
                    cluster[key] = k = sum.Count;
                    sum.Add(Vector3.Zero); nsum.Add(Vector3.Zero); count.Add(0); first.Add(i);
                }
                sum[k] += w; nsum[k] += n; count[k]++;
                map.Add(k);
            }
            var src = mesh.Indices;
            double area = 0, keptArea = 0;
            for (int t = 0; t + 2 < src.Length; t += 3)
            {
                var face = Vector3.Cross(world[src[t + 1]] - world[src[t]], world[src[t + 2]] - world[src[t]]);
                area += face.Length();
                int a = map[src[t]], b = map[src[t + 1]], d = map[src[t + 2]];
                if (a == b || b == d || a == d) continue;
                var pa = sum[a] / count[a];
                var coarse = Vector3.Cross(sum[b] / count[b] - pa, sum[d] / count[d] - pa);
                // Averaging can fold a sliver over; turned round it would only be culled, or show its back.
                if (Vector3.Dot(coarse, face) <= 0) continue;
                keptArea += coarse.Length();
                tris.Add(a); tris.Add(b); tris.Add(d);
            }
            int before = idx.Count, offset = pos.Count;
            if (keptArea < area * 0.9f)
            {
                // Whole, as the merge would have it.
                for (int i = 0; i < world.Count; i++)
                {
                    pos.Add(world[i]); nor.Add(normals[i]); uv.Add(mesh.Uvs[i]); col.Add(colors[i]);
                    tinted |= colors[i] != Color.White;
                }
                for (int t = 0; t + 2 < src.Length; t += 3)
                {
                    idx.Add(src[t] + offset);
                    if (mirrored) { idx.Add(src[t + 2] + offset); idx.Add(src[t + 1] + offset); }
                    else { idx.Add(src[t + 1] + offset); idx.Add(src[t + 2] + offset); }
                }
            }
            else
            {
                // Only the cells some triangle still uses become vertices.
                var at = new int[sum.Count];
                for (int t = 0; t < tris.Count; t++)
                {
                    int k = tris[t];
                    if (at[k] == 0)
                    {
                        at[k] = pos.Count + 1;
                        pos.Add(sum[k] / count[k]);
                        nor.Add(nsum[k].LengthSquared() > 1e-12f ? Vector3.Normalize(nsum[k]) : Vector3.UnitY);
                        uv.Add(mesh.Uvs[first[k]]); col.Add(colors[first[k]]);
                        tinted |= colors[first[k]] != Color.White;
                    }
                }
                for (int t = 0; t + 2 < tris.Count; t += 3)
                {
                    idx.Add(at[tris[t]] - 1);
                    if (mirrored) { idx.Add(at[tris[t + 2]] - 1); idx.Add(at[tris[t + 1]] - 1); }
                    else { idx.Add(at[tris[t + 1]] - 1); idx.Add(at[tris[t + 2]] - 1); }
                }
            }
            partIndices[p] = idx.Count - before;
        }
        var result = new Mesh(name);
        result.Set(pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray(), tinted ? col.ToArray() : null);
        return result;
    }

    private static int Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        return a.X >= a.Y && a.X >= a.Z ? (n.X > 0 ? 0 : 1) : a.Y >= a.Z ? (n.Y > 0 ? 2 : 3) : (n.Z > 0 ? 4 : 5);
    }
}

/// <summary>The faces of a box, by the axis each faces along.</summary>
[Flags]
public enum BoxFaces
{
    Right = 1, Left = 2, Top = 4, Bottom = 8, Front = 16, Back = 32,
    Sides = Right | Left | Front | Back,
    All = Sides | Top | Bottom,
}
