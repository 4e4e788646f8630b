/*
 * Builds procedural meshes and textures and checks properties that must hold whatever the vertex
 * layout: size, winding, normals, tints and index counts. The recurring test crosses two edges of
 * a triangle and dots the result with a direction known to be outward, so a positive sign means
 * the face is wound to be seen from outside. Closed feeds one theory with a builder and expected
 * half-size per shape, while the other tests build their own input. Nothing is shared between
 * tests except those builders, so they can run in any order.
 */
using System.Numerics;
using Bramble.Platform.Rendering;

namespace Bramble.Platform.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// The last column is the half-size, not the size: a 2×1×4 box gives (1, 0.5, 2), and a torus
    /// of ring radius 1 and tube radius 0.25 reaches 1.25 sideways but only 0.25 up. The capsule's
    /// 3 is its whole height, caps included, hence 1.5.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Vector3> Closed => new()
    {
        { "box", () => Meshes.Box(new Vector3(2, 1, 4)), new Vector3(1, 0.5f, 2) },
        { "rounded box", () => Meshes.RoundedBox(new Vector3(2, 1, 4), 0.3f, 3), new Vector3(1, 0.5f, 2) },
        { "sphere", () => Meshes.Sphere(1.5f, 12, 16), new Vector3(1.5f) },
        { "capsule", () => Meshes.Capsule(0.5f, 3f, 16), new Vector3(0.5f, 1.5f, 0.5f) },
        { "cylinder", () => Meshes.Cylinder(0.5f, 2f, 16), new Vector3(0.5f, 1f, 0.5f) },
        { "cone", () => Meshes.Cone(1f, 2f, 16), new Vector3(1f, 1f, 1f) },
        { "torus", () => Meshes.Torus(1f, 0.25f, 24, 12), new Vector3(1.25f, 0.25f, 1.25f) },
    };

    /// <summary>Faces point out (so they are not culled) and normals agree with the faces and point away from the centre.</summary>
    [Theory, MemberData(nameof(Closed))]
    public void Closed_shapes_have_the_right_size_and_outward_faces(string name, Func<Mesh> build, Vector3 extents)
    {
        var m = build();
        // The tolerance is for round shapes: flat facets need not touch the true radius on every
        // axis.
        Assert.True(Vector3.Distance(m.Bounds.Extents, extents) < 0.02f, $"{name}: extents {m.Bounds.Extents}");
        Assert.True(m.Bounds.Center.Length() < 0.02f, $"{name}: centre {m.Bounds.Center}");
        Assert.Equal(m.VertexCount, m.Normals.Length);
        var idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = m.Positions[idx[t]], b = m.Positions[idx[t + 1]], c = m.Positions[idx[t + 2]];
            // The direction follows the winding and the length is twice the area, so a triangle
            // collapsed to a line or point gives zero and fails the strict check against the
            // normals.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3;
            // The sum is left unnormalised because only the sign of the dot product is used.
            var n = m.Normals[idx[t]] + m.Normals[idx[t + 1]] + m.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {t / 3} winds against its normals");
            // For the torus "outward" is away from the ring's core, not the origin.
            var core = name == "torus" ? Vector3.Normalize(new Vector3(centroid.X, 0, centroid.Z)) : Vector3.Zero;
            // This product shrinks with the triangle's area, so the slightly negative limit leaves
            // room for rounding on slivers.
            Assert.True(Vector3.Dot(face, centroid - core) > -1e-5f, $"{name}: triangle {t / 3} faces inward");
        }
        foreach (var nn in m.Normals) Assert.Equal(1, nn.Length(), 3);
    }

    [Fact]
    public void A_grid_follows_its_height_function_and_faces_up()
    {
        var m = Meshes.Grid(10, 20, 10, 20, (x, z) => x * 0.5f);
        // Heights of x * 0.5 across a width of 10 span 5, so the half-height is 2.5. The same
        // slope gives a normal of (-0.5, 1, 0) / 1.118, about (-0.447, 0.894, 0), which the limits
        // below allow for.
        Assert.Equal(new Vector3(5, 2.5f, 10), m.Bounds.Extents);
        // The slope rises toward +X, so normals lean toward -X.
        foreach (var n in m.Normals) { Assert.True(n.Y > 0.85f); Assert.True(n.X < -0.4f); }
    }

    [Fact]
    public void An_extrusion_sweeps_the_profile_along_the_path_with_outward_faces()
    {
        // The middle point makes two segments, so the join between them is checked as well as the
        // ends.
        var path = new List<Vector3> { new(0, 0, 0), new(0, 0, 5), new(0, 0, 10) };
        // A 2×1 box profile, wound either way round.
        Vector2[] profile = [new(-1, 0), new(1, 0), new(1, 1), new(-1, 1)];
        // Both windings must give the same outward tube, so callers need not order their profile
        // in a particular direction.
        foreach (var p in new[] { profile, profile.Reverse().ToArray() })
        {
            var m = Meshes.Extrude(p, path);
            Assert.Equal(new Vector3(1, 0.5f, 5), m.Bounds.Extents);
            Assert.Equal(new Vector3(0, 0.5f, 5), m.Bounds.Center);
            // Taking the axis point at the vertex's own Z leaves a purely sideways vector. A
            // normal pointing straight along the path would score 0 and fail, so the sweep must
            // produce walls without end caps.
            for (int i = 0; i < m.VertexCount; i++)
                Assert.True(Vector3.Dot(m.Normals[i], m.Positions[i] - new Vector3(0, 0.5f, m.Positions[i].Z)) > 0, "normal points into the tube");
        }
    }

    [Fact]
    public void Merging_places_parts_bakes_tints_and_keeps_mirrored_parts_outward()
    {
        var cube = Meshes.Cube();
        // Scaling X by -1 turns triangles inside out, so the merge has to reverse their index
        // order; the second part exists to test that. The scale comes before the translation, so
        // the cube is mirrored about its own centre.
        var m = Meshes.Merge([
            (cube, Matrix4x4.CreateTranslation(10, 0, 0), Color.Red),
            (cube, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0), Color.White),
        ]);
        Assert.Equal(2 * cube.VertexCount, m.VertexCount);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), m.Bounds.Extents);
        // Vertices are appended in part order, so the first one carries the first part's tint and
        // the last one the second's.
        Assert.Equal(Color.Red, m.Colors![0]);
        Assert.Equal(Color.White, m.Colors![^1]);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            // The cubes sit at X 10 and -10 and are half a unit deep, so the sign of one corner's
            // X tells which cube a triangle belongs to.
            var centre = new Vector3(a.X > 0 ? 10 : -10, 0, 0);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0);
        }
    }

    [Fact]
    public void Bad_mesh_data_is_refused()
    {
        var m = new Mesh();
        // Index 3 is one past the last of three vertices; the next case has two indices, which do
        // not make a triangle. Throws accepts exactly ArgumentException, so a derived exception
        // type would fail here.
        Assert.Throws<ArgumentException>(() => m.Set([Vector3.Zero, Vector3.One, Vector3.UnitX], null, null, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => m.Set([Vector3.Zero], null, null, [0, 0]));
        Assert.Throws<ArgumentException>(() => Meshes.Grid(10, 10, 300, 300));
    }

    [Fact]
    public void Procedural_textures_tile_and_differ()
    {
        var c = Textures.Checker(Color.White, Color.Black, 4, 64);
        // Four cells over 64 pixels are 16 pixels wide each, so pixel 16 is the first one of the
        // second cell.
        Assert.Equal(Color.White, c.GetPixel(0, 0));
        Assert.Equal(Color.Black, c.GetPixel(16, 0));
        var n = Textures.Noise(Color.Black, Color.White, 8, 1, 64);
        // Tileable: the left column matches the right one closely.
        float diff = 0;
        for (int y = 0; y < 64; y++) diff += MathF.Abs(n.GetPixel(0, y).R - n.GetPixel(63, y).R);
        Assert.True(diff / 64 < 0.06f);
        Assert.NotEqual(Textures.Wood(Color.White, Color.Black).Pixels, Textures.Metal(Color.White).Pixels);
    }

    /// <summary>
    /// The coarse merge: a box larger than the grid keeps its corners and faces; a fine ball shrinks to a fraction of
    /// its vertices with its faces still outward and its size kept; a rod thinner than the grid stays whole rather
    /// than vanishing; each part's kept indices are counted in order, and a mirroring transform keeps faces outward.
    /// </summary>
    [Fact]
    public void A_coarse_merge_keeps_large_faces_thins_fine_detail_and_never_loses_a_thin_part()
    {
        var box = Meshes.Box(new Vector3(2, 2, 2));
        var ball = Meshes.Sphere(1f, 24, 32);
        // Thinner than the 0.5 grid in X and Y, so plain snapping would flatten it. Its outer face
        // at -10 - 0.025 = -10.025 is checked in the bounds below.
        var rod = Meshes.Box(new Vector3(0.05f, 0.05f, 6));
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 20);
        var parts = new (Mesh, Matrix4x4, Color)[]
        {
            (box, Matrix4x4.Identity, Color.White),
            (ball, Matrix4x4.CreateTranslation(10, 0, 0), new Color(1, 0, 0)),
            (rod, Matrix4x4.CreateTranslation(-10, 0, 0), Color.White),
            (ball, mirror, Color.White),
        };
        var kept = new int[parts.Length];
        // The call fills kept with the number of indices each part contributed, in the order of
        // parts; the checks below use it to find each part's range.
        var m = Meshes.MergeCoarse(parts, 0.5f, kept);
        Assert.Equal(m.Indices.Length, kept.Sum());
        Assert.Equal(box.Indices.Length, kept[0]);
        Assert.Equal(rod.Indices.Length, kept[2]);
        Assert.InRange(kept[1], 1, ball.Indices.Length / 3);
        Assert.InRange(m.VertexCount, 1, box.VertexCount + rod.VertexCount + ball.VertexCount / 2);
        // The box's indices come first, so position kept[0] holds the ball's first index.
        Assert.True(m.Colors is not null && m.Colors[m.Indices[kept[0]]] == new Color(1, 0, 0), "the ball lost its tint");
        // The balls' averaged cells pull their outline in by less than a cell.
        Assert.True(m.Bounds.Max.X > 10.75f && m.Bounds.Max.Z > 20.75f && MathF.Abs(m.Bounds.Min.X + 10.025f) < 1e-3f,
            $"bounds {m.Bounds.Min} to {m.Bounds.Max}");
        var centres = new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(-10, 0, 0), new Vector3(0, 0, 20) };
        int first = 0;
        for (int p = 0; p < parts.Length; p++)
        {
            // Each part occupies the kept[p] indices starting at first, so its triangles can be
            // tested against its own centre.
            for (int t = first; t < first + kept[p]; t += 3)
            {
                Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centres[p]) > 0, $"part {p}: a face turned inward");
            }
            first += kept[p];
        }
        // Every vertex left is used by some triangle, and the box's are its own corners.
        Assert.Equal(m.VertexCount, m.Indices.Distinct().Count());
        for (int t = 0; t < kept[0]; t++)
            Assert.Equal(1f, MathF.Abs(m.Positions[m.Indices[t]].X), 4);
    }
}
