using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Bramble.Desktop.Rendering;

// Each of these is compiled the first time a frame needs it, on the drawing thread: a start that goes straight
// into a plain level never pays for the blur, the post pass or the shadow programs.

/// <summary>A program that grades what it draws (the post passes, or the sky and particles when the world is graded as drawn).</summary>
internal sealed class GradedProgram : IDisposable
{
    public readonly Shader Shader;
    public readonly GradeUniforms Grade;

    /// <summary>The size of a texel of the image read (the smoothing pass's), or -1.</summary>
    public readonly int Texel;

    public GradedProgram(string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(null, fragment);
        Grade = new GradeUniforms(Shader);
        Texel = Raylib.GetShaderLocation(Shader, "texel");
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>The separable blur.</summary>
internal sealed class BlurProgram : IDisposable
{
    public readonly Shader Shader = Raylib.LoadShaderFromMemory(null, Shaders.BlurFs);
    public readonly int Direction;

    public BlurProgram() => Direction = Raylib.GetShaderLocation(Shader, "direction");

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>Depth only, for the sun's shadow map: one program drawn one mesh at a time, one instanced.</summary>
internal sealed unsafe class DepthPrograms : IDisposable
{
    private readonly Shader plain = Raylib.LoadShaderFromMemory(Shaders.DepthVs, Shaders.DepthFs);
    private readonly Shader instanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVs, Shaders.DepthFs);
    public RlMaterial Plain, Instanced;

    public DepthPrograms()
    {
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        Plain = Raylib.LoadMaterialDefault(); Plain.Shader = plain;
        Instanced = Raylib.LoadMaterialDefault(); Instanced.Shader = instanced;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(plain);
        Raylib.UnloadShader(instanced);
    }
}
