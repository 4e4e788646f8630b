/*
 * Wraps one lighting shader so that a draw needs only a few calls. The constructor looks up the
 * uniform locations and makes a material that shares the shader; SetFrame then sends the sun,
 * ambient, fog and shadow values, and Apply the values of one surface. Callers draw a mesh with
 * Material straight after Apply. Uniforms keep their last value in the program, so a surface drawn
 * without its own Apply would look like the one before it.
 */
using System.Numerics;
using Bramble.Platform.Rendering;
using Raylib_cs;
using EngineColor = Bramble.Platform.Rendering.Color;
using RlMaterial = Raylib_cs.Material;

namespace Bramble.Desktop.Rendering;

/// <summary>The lit program with its uniform locations looked up once and a material to draw through.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public RlMaterial Material;
    private readonly int sunDir, sunColor, skyAmbient, groundAmbient, viewPos, fogColor, fogRange, emission, unlit, uvScale;
    private readonly int lightVP, shadowMap, shadowTexel, shadowCenter, shadowRadius, opacity;
    private readonly Texture2D white;
    /// <summary>
    /// Set by the caller through Grade.Set: SetFrame leaves the grading untouched.
    /// </summary>
    public readonly GradeUniforms Grade;

    public LitProgram(Shader shader, bool instanced)
    {
        Shader = shader;
        // Raylib's instanced draw reads the model matrix slot as a vertex attribute, one matrix
        // per instance, so the slot must hold an attribute location. Locs is a pointer, so the
        // write reaches copies of the shader too.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        // Kept before Apply first overwrites the map: raylib's default texture is plain white.
        white = Material.Maps[0].Texture;
        sunDir = Loc("sunDir"); sunColor = Loc("sunColor"); skyAmbient = Loc("skyAmbient"); groundAmbient = Loc("groundAmbient");
        viewPos = Loc("viewPos"); fogColor = Loc("fogColor"); fogRange = Loc("fogRange");
        emission = Loc("emission"); unlit = Loc("unlit"); uvScale = Loc("uvScale");
        lightVP = Loc("lightVP"); shadowMap = Loc("shadowMap"); shadowTexel = Loc("shadowTexel");
        shadowCenter = Loc("shadowCenter"); shadowRadius = Loc("shadowRadius"); opacity = Loc("opacity");
        // A sampler uniform takes a texture unit, not a texture id: the shadow map has to be bound
        // to unit 10.
        Raylib.SetShaderValue(Shader, shadowMap, 10, ShaderUniformDataType.Int);
        Grade = new GradeUniforms(Shader);
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(SceneLighting light, Vector3 eye, EngineColor fog, float fogStart, float fogEnd, ShadowMap? map)
    {
        var sun = light.SunColor.ToVector3() * light.SunIntensity;
        // Reversed to point against SunDirection and made unit length: (0, -2, 0) is sent as (0,
        // 1, 0). A zero direction has no unit vector and would send NaN.
        Raylib.SetShaderValue(Shader, sunDir, -Vector3.Normalize(light.SunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyAmbient, light.SkyAmbient.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundAmbient, light.GroundAmbient.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        // Without a map the shadow uniforms keep what an earlier call sent.
        if (map is not null)
        {
            Raylib.SetShaderValueMatrix(Shader, lightVP, map.LightViewProjection);
            // One texel's width in texture coordinates: a map of size 1024 gives about 0.00098.
            Raylib.SetShaderValue(Shader, shadowTexel, 1f / map.Size, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, shadowCenter, map.Center, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, shadowRadius, map.Radius, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Points the material at a surface's colour, texture and emission before a draw.</summary>
    public void Apply(EngineColor color, Texture2D? texture, EngineColor emissionColor, bool isUnlit, float textureScale)
    {
        Material.Maps[0].Color = new Raylib_cs.Color(color.R8, color.G8, color.B8, color.A8);
        // White multiplies to no change, so an untextured surface shows its bare colour instead of
        // the previous surface's texture.
        Material.Maps[0].Texture = texture ?? white;
        Raylib.SetShaderValue(Shader, emission, emissionColor.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, uvScale, textureScale, ShaderUniformDataType.Float);
    }

    /// <summary>The share of pixels a fading program keeps (programs without fading have no such uniform).</summary>
    public void SetOpacity(float value)
    {
        // The lookup gives -1 for a uniform the program does not have.
        if (opacity >= 0) Raylib.SetShaderValue(Shader, opacity, value, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
