using System.Numerics;
using Bramble.Platform.Rendering;
using Raylib_cs;

namespace Bramble.Desktop.Rendering;

/// <summary>The colour-correction uniforms of one program, looked up once.</summary>
internal readonly struct GradeUniforms
{
    private readonly Shader shader;
    private readonly int grade, scale, mix, offset, gamma, vignette, invScreenSize;

    public GradeUniforms(Shader shader)
    {
        this.shader = shader;
        grade = Raylib.GetShaderLocation(shader, "grade");
        scale = Raylib.GetShaderLocation(shader, "gradeScale");
        mix = Raylib.GetShaderLocation(shader, "gradeMix");
        offset = Raylib.GetShaderLocation(shader, "gradeOffset");
        gamma = Raylib.GetShaderLocation(shader, "gammaFit");
        vignette = Raylib.GetShaderLocation(shader, "vignette");
        invScreenSize = Raylib.GetShaderLocation(shader, "invScreenSize");
    }

    /// <summary>Null turns grading off where the program can (the full-screen pass); the others are then not drawn.</summary>
    public void Set(ColorCorrection? g, int width, int height)
    {
        if (grade >= 0) Raylib.SetShaderValue(shader, grade, g is null ? 0f : 1f, ShaderUniformDataType.Float);
        if (g is null) return;
        var (s, m, o) = Affine(g);
        Raylib.SetShaderValue(shader, scale, s, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, mix, m, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, offset, o, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, gamma, GammaFit(g.Gamma), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, vignette, g.Vignette * 1.6f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, invScreenSize, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Brightness b, then contrast k round mid-grey, then saturation s toward the luma L·c, then the warm shift w:
    /// c' = k·b·(s·c + (1 − s)·(L·c)) + 0.5·(1 − k) + w, returned as (k·b·s, k·b·(1 − s)·L, 0.5·(1 − k) + w)
    /// so that c' = scale·c + (mix·c) + offset.
    /// </summary>
    internal static (float Scale, Vector3 Mix, Vector3 Offset) Affine(ColorCorrection g)
    {
        float kb = g.Contrast * g.Brightness, s = g.Saturation, off = 0.5f * (1 - g.Contrast);
        var luma = new Vector3(0.299f, 0.587f, 0.114f);
        var warm = new Vector3(g.Warmth, g.Warmth * 0.35f, -g.Warmth);
        return (kb * s, kb * (1 - s) * luma, new Vector3(off) + warm);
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
