/*
 * Tests the maths behind colour grading and shadow casting with no window open. The grading tests
 * rebuild the result of GradeUniforms.GammaFit and GradeUniforms.Affine in plain C# and compare it
 * with the exact gamma curve or the step-by-step grade. The last test checks the mesh that
 * ShadowProxy.Build derives from a sphere. The tests share no state, so they can run in any order.
 */
using System.Numerics;
using Bramble.Desktop.Rendering;
using Bramble.Platform.Rendering;

namespace Bramble.Desktop.Tests.Rendering;

public sealed class ShadingMathTests
{
    [Theory]
    [InlineData(0.7f)]
    [InlineData(1.05f)]
    [InlineData(1.5f)]
    [InlineData(2.2f)]
    public void Gamma_fit_stays_within_two_levels_of_the_true_curve_and_keeps_black_and_white(float gamma)
    {
        var f = GradeUniforms.GammaFit(gamma);
        // The fitted vector holds weights for c, its square root and its square, so black gives 0
        // whatever the weights are, and white gives X + Y + Z, which must come to 1.
        float At(float c) => f.X * c + f.Y * MathF.Sqrt(c) + f.Z * c * c;
        Assert.Equal(0f, At(0f));
        Assert.Equal(1f, At(1f), 1e-4f);
        for (int i = 0; i <= 255; i++)
        {
            float c = i / 255f;
            // Two levels out of 255 is about 0.0078, checked at the 256 values an 8-bit channel
            // can hold.
            Assert.True(MathF.Abs(At(c) - MathF.Pow(c, 1 / gamma)) < 2f / 255, $"gamma {gamma}, level {i}");
        }
    }

    [Fact]
    public void Gamma_one_fits_to_the_identity()
    {
        var f = GradeUniforms.GammaFit(1f);
        Assert.Equal(1f, f.X, 1e-4f); Assert.Equal(0f, f.Y, 1e-4f); Assert.Equal(0f, f.Z, 1e-4f);
    }

    [Theory]
    [InlineData(1.12f, 1.22f, 0.06f, 1.02f)]
    [InlineData(0.8f, 0f, -0.1f, 1.3f)]
    [InlineData(1f, 1f, 0f, 1f)]
    public void Folded_grade_equals_brightness_contrast_saturation_and_warmth_applied_one_after_another(float contrast, float saturation, float warmth, float brightness)
    {
        var g = new ColorCorrection { Contrast = contrast, Saturation = saturation, Warmth = warmth, Brightness = brightness };
        var (scale, mix, offset) = GradeUniforms.Affine(g);
        foreach (var c in new[] { new Vector3(0.2f, 0.5f, 0.9f), new Vector3(1, 0, 0), Vector3.Zero, Vector3.One })
        {
            // The order matters: brightness scales first, contrast then pivots around 0.5,
            // saturation uses the luma of the contrasted colour, and warmth is added last.
            // Swapping steps gives a different reference colour.
            var x = c * brightness;
            x = (x - new Vector3(0.5f)) * contrast + new Vector3(0.5f);
            float luma = Vector3.Dot(x, new Vector3(0.299f, 0.587f, 0.114f));
            x = new Vector3(luma) + (x - new Vector3(luma)) * saturation;
            x += new Vector3(warmth, warmth * 0.35f, -warmth);
            var folded = scale * c + new Vector3(Vector3.Dot(mix, c)) + offset;
            Assert.True(Vector3.Distance(x, folded) < 1e-5f, $"{c}: {x} against {folded}");
        }
    }

    [Fact]
    public void Shadow_stand_in_is_smaller_keeps_its_vertices_on_the_surface_and_leaves_small_meshes_alone()
    {
        var sphere = Meshes.Sphere(0.5f, 12, 18);
        var proxy = ShadowProxy.Build(sphere);
        Assert.NotNull(proxy);
        var (pos, idx) = proxy.Value;
        Assert.True(pos.Length < sphere.VertexCount / 2);
        // Three indices make one triangle, so this asks for at least 8 whole triangles.
        Assert.True(idx.Length >= 3 * 8 && idx.Length % 3 == 0);
        Assert.All(pos, p => Assert.Equal(0.5f, p.Length(), 1e-3f));
        Assert.All(idx, i => Assert.InRange(i, 0, pos.Length - 1));
        // It must still reach across the whole mesh, not collapse to a sliver.
        var min = pos.Aggregate(Vector3.Min); var max = pos.Aggregate(Vector3.Max);
        // The sphere is 1 unit across, so a proxy may lose at most a fifth of its reach on an
        // axis.
        Assert.All(new[] { max.X - min.X, max.Y - min.Y, max.Z - min.Z }, e => Assert.True(e > 0.8f, $"extent {e}"));

        Assert.Null(ShadowProxy.Build(Meshes.Cube()));
    }
}
