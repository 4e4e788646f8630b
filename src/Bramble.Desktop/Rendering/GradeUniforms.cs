using System.Numerics;
using Bramble.Platform.Rendering;
using Raylib_cs;

namespace Bramble.Desktop.Rendering;

/// <summary>The colour-correction uniforms of one program, looked up once.</summary>
internal readonly struct GradeUniforms
{
    private readonly Shader shader;
    private readonly int grade, contrast, saturation, warmth, gamma, vignette, brightness, screenSize;

    public GradeUniforms(Shader shader)
    {
        this.shader = shader;
        grade = Raylib.GetShaderLocation(shader, "grade");
        contrast = Raylib.GetShaderLocation(shader, "contrast");
        saturation = Raylib.GetShaderLocation(shader, "saturation");
        warmth = Raylib.GetShaderLocation(shader, "warmth");
        gamma = Raylib.GetShaderLocation(shader, "gamma");
        vignette = Raylib.GetShaderLocation(shader, "vignette");
        brightness = Raylib.GetShaderLocation(shader, "brightness");
        screenSize = Raylib.GetShaderLocation(shader, "screenSize");
    }

    /// <summary>Null turns grading off.</summary>
    public void Set(ColorCorrection? g, int width, int height)
    {
        Raylib.SetShaderValue(shader, grade, g is null ? 0f : 1f, ShaderUniformDataType.Float);
        if (g is null) return;
        Raylib.SetShaderValue(shader, contrast, g.Contrast, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, saturation, g.Saturation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, warmth, g.Warmth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, gamma, g.Gamma, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, vignette, g.Vignette, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, brightness, g.Brightness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
    }
}
