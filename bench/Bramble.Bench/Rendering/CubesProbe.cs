using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Bramble.Bench.Rendering;

/// <summary>
/// The independent anchor for the game's frame rate: 2,000 lit cubes drawn one <c>DrawMesh</c> each with MSAA 4×
/// at 1280×720, exactly as the shared Raylib probe draws them (<c>bench cubes 2000 1 300</c>: the same camera,
/// shader, colours, motion and timing), copied here so the table needs nothing outside the repository. It shares
/// nothing with the game, so a change to the game's shaders or window cannot move it.
/// Runs in a process of its own (the MSAA flag is fixed when a window opens): <c>Bramble.Bench.dll table probe [frames]</c>
/// prints the frames per second on its last line.
/// </summary>
public static class CubesProbe
{
    private const int W = 1280, H = 720, Count = 2000;
    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public static int Run(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(W, H, "probe");
        Raylib.SetTargetFPS(0);
        var cam = new Camera3D { Position = new Vector3(0, 45, 85), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 50, Projection = CameraProjection.Perspective };
        var mesh = Raylib.GenMeshCube(1, 1, 1);
        var shader = Raylib.LoadShaderFromMemory(LitVs, LitFs);
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        var pos = Grid(Count, 1.5f);
        var xf = new Matrix4x4[Count];
        var cols = new Color[Count];
        for (int i = 0; i < Count; i++) cols[i] = new Color(80 + (i * 37) % 175, 80 + (i * 91) % 175, 80 + (i * 53) % 175, 255);
        float t = 0;
        unsafe void Draw()
        {
            t += 0.01f;
            for (int i = 0; i < Count; i++) xf[i] = Xf(pos[i], t, i);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(140, 166, 204, 255));
            Raylib.BeginMode3D(cam);
            SetLitUniforms(shader, cam);
            for (int i = 0; i < Count; i++) { mat.Maps[0].Color = cols[i]; Raylib.DrawMesh(mesh, mat, xf[i]); }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        for (int i = 0; i < 30; i++) Draw();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Draw();
        double fps = frames / sw.Elapsed.TotalSeconds;
        Raylib.CloseWindow();
        Console.WriteLine(fps.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    private static void SetLitUniforms(Shader s, Camera3D cam)
    {
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightDir"), LightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "viewPos"), cam.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogColor"), new Vector3(0.55f, 0.65f, 0.8f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fogDensity"), 0.008f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambient"), new Vector3(0.25f, 0.25f, 0.3f), ShaderUniformDataType.Vec3);
    }

    // Raylib keeps the translation in M14/M24/M34: the transpose of System.Numerics' layout.
    private static Matrix4x4 Xf(Vector3 p, float t, int i)
        => Matrix4x4.Transpose(Matrix4x4.CreateScale(1f) * Matrix4x4.CreateFromYawPitchRoll(t + i * 0.1f, t * 0.7f + i, 0) * Matrix4x4.CreateTranslation(p));

    private static Vector3[] Grid(int n, float spacing)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        var r = new Vector3[n];
        for (int i = 0; i < n; i++) r[i] = new Vector3((i % side - side / 2f) * spacing, 1f + (i % 7) * 0.3f, (i / side - side / 2f) * spacing);
        return r;
    }

    private const string LitVs = @"#version 330
in vec3 vertexPosition; in vec3 vertexNormal;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
out vec3 fragPos; out vec3 fragNormal;
void main(){ fragPos = vec3(matModel*vec4(vertexPosition,1.0)); fragNormal = normalize(vec3(matNormal*vec4(vertexNormal,0.0))); gl_Position = mvp*vec4(vertexPosition,1.0); }";

    private const string LitFs = @"#version 330
in vec3 fragPos; in vec3 fragNormal;
uniform vec4 colDiffuse; uniform vec3 lightDir; uniform vec3 viewPos; uniform vec3 fogColor; uniform float fogDensity; uniform vec3 ambient;

out vec4 finalColor;
vec3 hashCol(int i){ return vec3(float((i*37)%255), float((i*91)%255), float((i*53)%255))/255.0*0.7+0.3; }
void main(){
  vec3 n = normalize(fragNormal);
  float d = max(dot(n, -normalize(lightDir)), 0.0);
  float sh = 1.0;
  vec3 base = colDiffuse.rgb;
  vec3 c = base*(ambient + d*sh);
  float dist = length(viewPos - fragPos);
  float f = clamp(exp(-pow(fogDensity*dist, 2.0)), 0.0, 1.0);
  finalColor = vec4(mix(fogColor, c, f), 1.0);
}";
}
