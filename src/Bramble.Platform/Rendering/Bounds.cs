/*
 * Keeps boxes as a centre and half-sizes, and tests them against points, other boxes and the
 * planes of a view volume. Min, Max and Size are derived from the two stored fields on each read.
 * A Frustum is built from one view-projection matrix, and boxes tested against it must be in the
 * space that matrix transforms from.
 */
using Bramble.Platform.Core;
using System.Numerics;

namespace Bramble.Platform.Rendering;

/// <summary>An axis-aligned box, in whatever space its owner says (a mesh's own, or the world).</summary>
public struct Bounds
{
    public Vector3 Center, Extents;

    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;
    public readonly Vector3 Size => Extents * 2f;

    /// <summary>
    /// Grows from the box as it stands, so a default one keeps the origin inside. Centre 0 and
    /// extent 1 on X, given X = 3, becomes centre 1 and extent 2.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        // Both corners are read before Center changes, because each is derived from it.
        var min = Vector3.Min(Min, p); var max = Vector3.Max(Max, p);
        Center = (min + max) * 0.5f; Extents = (max - min) * 0.5f;
    }

    public void Encapsulate(Bounds b) { Encapsulate(b.Min); Encapsulate(b.Max); }

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public readonly bool Intersects(Bounds o)
    {
        var d = Vector3.Abs(o.Center - Center); var e = o.Extents + Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The box that holds this one after an affine transform (row-vector convention).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Exact.Transform(Center, m);
        // Absolute values add up each axis's reach, so the result still encloses a turned box but
        // may be looser: unit extents turned 45 degrees about Y reach 1.414 on X and Z.
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }

    public override readonly string ToString() => $"Bounds(center {Center}, extents {Extents})";
}

/// <summary>Six inward-facing planes of a camera's view volume.</summary>
public struct Frustum
{
    private Plane p0, p1, p2, p3, p4, p5;

    /// <summary>Planes from a view-projection matrix whose clip depth runs 0 to 1 (System.Numerics' projections).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // With row vectors, clip x is a dot product with column 1 and w with column 4, so -w <= x
        // becomes column 4 plus column 1 >= 0. Depth starts at 0, so p4 is column 3 alone.
        var f = new Frustum
        {
            p0 = N(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41)),
            p1 = N(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41)),
            p2 = N(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42)),
            p3 = N(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42)),
            p4 = N(new Plane(m.M13, m.M23, m.M33, m.M43)),
            p5 = N(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43)),
        };
        return f;
    }

    /// <summary>
    /// False means wholly behind one plane; a box near a corner can pass while outside.
    /// </summary>
    public readonly bool Intersects(in Bounds b) =>
        Test(p0, b) && Test(p1, b) && Test(p2, b) && Test(p3, b) && Test(p4, b) && Test(p5, b);

    public readonly bool Contains(Vector3 p) => Intersects(new Bounds { Center = p });

    private static bool Test(in Plane p, in Bounds b)
    {
        // The box's reach along the normal: normal (0.6, 0, 0.8) and extents (1, 2, 1) give 1.4,
        // so a centre 1 behind the plane still passes.
        float r = b.Extents.X * MathF.Abs(p.Normal.X) + b.Extents.Y * MathF.Abs(p.Normal.Y) + b.Extents.Z * MathF.Abs(p.Normal.Z);
        return Vector3.Dot(p.Normal, b.Center) + p.D >= -r;
    }

    private static Plane N(Plane p) => Plane.Normalize(p);
}
