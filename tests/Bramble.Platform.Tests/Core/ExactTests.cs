/*
 * Compares the Exact maths routines with their System.Numerics counterparts on 500 sets of random
 * transforms, vectors and rotations. The Near overloads do the comparing, the matrix one element
 * by element through the scalar one, so a failure names the operation and the cell. A singular
 * matrix is checked separately at the end.
 */
using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Tests.Core;

public class ExactTests
{
    private static void Near(float expected, float actual, string what)
    {
        // Relative above 1 and absolute below: an expected 50 allows 0.005, an expected 0.2 allows
        // 0.0001. A NaN on either side fails, because comparisons with NaN are false.
        float tolerance = 1e-4f * MathF.Max(1, MathF.Abs(expected));
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: {actual} is not {expected}");
    }

    private static void Near(Matrix4x4 e, Matrix4x4 a, string what)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) Near(e[r, c], a[r, c], $"{what} [{r},{c}]");
    }

    /// <summary>The written-out operations compute what System.Numerics computes, rounding aside.</summary>
    [Fact]
    public void TheWrittenOutOperationsAgreeWithSystemNumerics()
    {
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var random = new Random(11);
        float F() => (float)(random.NextDouble() * 8 - 4);
        for (int n = 0; n < 500; n++)
        {
            var q = Quaternion.Normalize(new Quaternion(F(), F(), F(), F()));
            // The uniform scale lies between 1 and 5, never near zero, which keeps the matrix
            // invertible for the checks below.
            var a = Matrix4x4.CreateScale(1 + MathF.Abs(F())) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(F(), F(), F());
            var b = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(new Quaternion(F(), F(), F(), F()))) * Matrix4x4.CreateTranslation(F(), F(), F());
            var v = new Vector3(F(), F(), F());
            var w = new Vector3(F(), F(), F());
            float t = (float)random.NextDouble();
            Near(a * b, Exact.Multiply(a, b), "multiply");
            Near(a * b * a, Exact.Multiply(a, b, a), "chain");
            // The single & runs both inversions whatever the first returns, so both out values are
            // assigned.
            Assert.True(Matrix4x4.Invert(a, out var inv) & Exact.Invert(a, out var exactInv));
            Near(inv, exactInv, "invert");
            Near(Matrix4x4.Identity, Exact.Multiply(a, exactInv), "a times its inverse");
            var p = Vector3.Transform(v, a); var ep = Exact.Transform(v, a);
            Near(p.X, ep.X, "point x"); Near(p.Y, ep.Y, "point y"); Near(p.Z, ep.Z, "point z");
            var d = Vector3.TransformNormal(v, a); var ed = Exact.TransformNormal(v, a);
            Near(d.X, ed.X, "direction x"); Near(d.Z, ed.Z, "direction z");
            var h = Vector4.Transform(new Vector4(v, 1), b); var eh = Exact.Transform(new Vector4(v, 1), b);
            Near(h.W, eh.W, "w"); Near(h.Y, eh.Y, "homogeneous y");
            var l = Vector3.Lerp(v, w, t); var el = Exact.Lerp(v, w, t);
            Near(l.X, el.X, "lerp x"); Near(l.Z, el.Z, "lerp z");
            var y = Quaternion.CreateFromYawPitchRoll(v.X, v.Y, v.Z); var ey = Exact.FromYawPitchRoll(v.X, v.Y, v.Z);
            Near(y.X, ey.X, "yaw pitch roll x"); Near(y.W, ey.W, "yaw pitch roll w");
        }
        // An all-zero matrix has no inverse: the call must return false and fill the result with
        // NaN, as System.Numerics does.
        Assert.False(Exact.Invert(new Matrix4x4(), out var none));
        Assert.True(float.IsNaN(none.M11));
    }
}
