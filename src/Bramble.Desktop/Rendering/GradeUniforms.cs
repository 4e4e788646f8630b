using System.Numerics;
using Bramble.Platform.Rendering;
using Raylib_cs;

namespace Bramble.Desktop.Rendering;

/// <summary>The colour-correction uniforms of one program, looked up once.</summary>
internal readonly struct GradeUniforms
{
    private readonly Shader shader;
    private readonly int grade, matrix, gamma, vignette, screenSize;

    public GradeUniforms(Shader shader)
    {
        this.shader = shader;
        grade = Raylib.GetShaderLocation(shader, "grade");
        matrix = Raylib.GetShaderLocation(shader, "gradeMatrix");
        gamma = Raylib.GetShaderLocation(shader, "gammaFit");
        vignette = Raylib.GetShaderLocation(shader, "vignette");
        screenSize = Raylib.GetShaderLocation(shader, "screenSize");
    }

    /// <summary>Null turns grading off.</summary>
    public void Set(ColorCorrection? g, int width, int height)
    {
        Raylib.SetShaderValue(shader, grade, g is null ? 0f : 1f, ShaderUniformDataType.Float);
        if (g is null) return;
        Raylib.SetShaderValueMatrix(shader, matrix, Affine(g));
        Raylib.SetShaderValue(shader, gamma, GammaFit(g.Gamma), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, vignette, g.Vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Brightness b, then contrast k round mid-grey, then saturation s toward the luma, then the warm shift:
    /// c' = k·b·(s·I + (1 − s)·L)·c + 0.5·(1 − k) + w, where every row of L holds the luma weights.
    /// Rows are the output channels; the last column is the offset.
    /// </summary>
    internal static Matrix4x4 Affine(ColorCorrection g)
    {
        float kb = g.Contrast * g.Brightness, s = g.Saturation, off = 0.5f * (1 - g.Contrast);
        Span<float> luma = [0.299f, 0.587f, 0.114f];
        Span<float> warm = [g.Warmth, g.Warmth * 0.35f, -g.Warmth];
        var m = Matrix4x4.Identity;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
                m[row, col] = kb * ((row == col ? s : 0) + (1 - s) * luma[col]);
            m[row, 3] = off + warm[row];
        }
        return m;
    }

    /// <summary>
    /// Coefficients (a, b, d) of a·c + b·√c + d·c² ≈ c^(1/gamma) on [0, 1], exact at 0 and 1 and within about
    /// 2/255 for gammas from 0.7 to 2.2. Least squares over samples packed toward the darks, where errors show.
    /// </summary>
    internal static Vector3 GammaFit(float gamma)
    {
        double p = 1.0 / gamma;
        double a00 = 0, a01 = 0, a11 = 0, b0 = 0, b1 = 0;
        const int n = 64;
        for (int i = 1; i <= n; i++)
        {
            double t = (double)i / n, c = t * t;
            double u0 = t - c, u1 = c * c - c, y = Math.Pow(c, p) - c;   // a = 1 − b − d keeps f(1) = 1
            a00 += u0 * u0; a01 += u0 * u1; a11 += u1 * u1; b0 += u0 * y; b1 += u1 * y;
        }
        double det = a00 * a11 - a01 * a01;
        double b = (b0 * a11 - b1 * a01) / det, d = (a00 * b1 - a01 * b0) / det;
        return new Vector3((float)(1 - b - d), (float)b, (float)d);
    }
}
