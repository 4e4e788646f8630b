/*
 * Draws rounded boxes from a rectangle and a Style. Box picks the route: one quad for a plain box,
 * a separate shadow quad when a picture has one, or Raylib's own shapes when the shader is
 * unusable. Quad uploads the whole style as uniforms and flushes the batch around its draw, since
 * queued quads would otherwise share the last values set. A 1x1 white texture carries untextured
 * boxes, and its id tells Quad whether the shader should sample. The constructor and Dispose need
 * a live graphics context.
 */
using System.Numerics;
using Bramble.Platform.UI;
using Raylib_cs;

namespace Bramble.Desktop.UI;

/// <summary>
/// Rounded boxes drawn by a distance-field shader: anti-aliased edges at any size without MSAA, a
/// vertical gradient, a border and a soft shadow in one quad. Each box sets its own uniforms, so the
/// batch is flushed per box (one draw call each; a menu has a few dozen).
/// </summary>
internal sealed class UiShapes : IDisposable
{
    /// <summary>
    /// Works in pixels from the quad's top-left corner. The distance d is negative inside the box
    /// and 0 on its edge; coverage falls from 1 at d = -0.5 to 0 at 0.5, which smooths the edge
    /// over one pixel. The border fills the band from -borderWidth to 0. The shadow fades across
    /// shadowSize on both sides of its shifted edge and is squared, so it stands at a quarter
    /// strength on that edge. The body is blended over the shadow, and dividing by a returns colour
    /// that is not premultiplied, as normal alpha blending expects.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 quadSize;
        uniform vec4 box;
        uniform float radius;
        uniform vec4 colorTop;
        uniform vec4 colorBottom;
        uniform float borderWidth;
        uniform vec4 borderColor;
        uniform float shadowSize;
        uniform vec2 shadowOffset;
        uniform vec4 shadowColor;
        uniform float textured;
        uniform float hollow;

        float roundBox(vec2 p, vec2 b, float r) {
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        void main() {
            vec2 p = fragTexCoord * quadSize;
            vec2 hb = box.zw * 0.5;
            vec2 c = box.xy + hb;
            float r = min(radius, min(hb.x, hb.y));
            float d = roundBox(p - c, hb, r);
            float t = clamp((p.y - box.y) / max(box.w, 1.0), 0.0, 1.0);
            vec4 fill = mix(colorTop, colorBottom, t);
            if (textured > 0.5) fill *= texture(texture0, fragTexCoord);
            if (borderWidth > 0.0) {
                float inner = clamp(0.5 - (d + borderWidth), 0.0, 1.0);
                fill = mix(borderColor, fill, inner);
            }
            float cover = clamp(0.5 - d, 0.0, 1.0);
            vec4 body = vec4(fill.rgb, fill.a * cover);
            vec4 shade = vec4(0.0);
            if (shadowSize > 0.0) {
                float ds = roundBox(p - c - shadowOffset, hb, r);
                float s = 1.0 - smoothstep(-shadowSize, shadowSize, ds);
                shade = vec4(shadowColor.rgb, shadowColor.a * s * s);
                if (hollow > 0.5) shade.a *= clamp(d + 0.5, 0.0, 1.0);
            }
            float a = body.a + shade.a * (1.0 - body.a);
            vec3 rgb = a > 0.0 ? (body.rgb * body.a + shade.rgb * shade.a * (1.0 - body.a)) / a : vec3(0.0);
            finalColor = vec4(rgb, a) * fragColor;
        }
        """;

    private readonly Shader shader;
    private readonly Texture2D white;
    private readonly int locQuad, locBox, locRadius, locTop, locBottom, locBorderW, locBorderC, locShadowS, locShadowO, locShadowC, locTextured, locHollow;

    public UiShapes()
    {
        var img = Raylib.GenImageColor(1, 1, Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // With no vertex source given, Raylib supplies its default one, which feeds fragTexCoord
        // and fragColor.
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        // Raylib can hand back its default shader when compiling fails, so the id is compared as
        // well.
        Valid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        // These names must match the uniforms in Fragment. An unknown name gives -1, and setting
        // that location has no effect.
        locQuad = Raylib.GetShaderLocation(shader, "quadSize");
        locBox = Raylib.GetShaderLocation(shader, "box");
        locRadius = Raylib.GetShaderLocation(shader, "radius");
        locTop = Raylib.GetShaderLocation(shader, "colorTop");
        locBottom = Raylib.GetShaderLocation(shader, "colorBottom");
        locBorderW = Raylib.GetShaderLocation(shader, "borderWidth");
        locBorderC = Raylib.GetShaderLocation(shader, "borderColor");
        locShadowS = Raylib.GetShaderLocation(shader, "shadowSize");
        locShadowO = Raylib.GetShaderLocation(shader, "shadowOffset");
        locShadowC = Raylib.GetShaderLocation(shader, "shadowColor");
        locTextured = Raylib.GetShaderLocation(shader, "textured");
        locHollow = Raylib.GetShaderLocation(shader, "hollow");
    }

    /// <summary>False when the GPU refused the shader; boxes are then drawn with Raylib's plain rounded rectangles.</summary>
    public bool Valid { get; }

    /// <summary>
    /// Counts boxes with a positive area, fallback ones included. It is never reset here: the
    /// caller does that.
    /// </summary>
    public int Boxes { get; set; }

    /// <summary>
    /// Lengths are in screen pixels. Top and Bottom also tint the picture when a Texture is set,
    /// and Hollow removes the part of the shadow that lies inside the box.
    /// </summary>
    public readonly record struct Style(UiColor Top, UiColor Bottom, float Radius,
        float BorderWidth = 0, UiColor BorderColor = default,
        float ShadowSize = 0, Vector2 ShadowOffset = default, UiColor ShadowColor = default,
        Texture2D? Texture = null, bool Hollow = false);

    public void Box(in ScreenRect r, in Style s)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Boxes++;
        if (!Valid) { Fallback(r, s); return; }
        if (s.Texture is { } tex)
        {
            // A picture fills exactly the box (its texture coordinates span the quad); its shadow goes first.
            if (s.ShadowSize > 0) Quad(r, s with { Top = UiColor.Clear, Bottom = UiColor.Clear, BorderWidth = 0, Texture = null }, white, 0);
            // The margin must be 0 because one set of coordinates both measures the box and
            // samples the picture; with a margin the picture would spread over the larger quad and
            // lose its rim.
            Quad(r, s with { ShadowSize = 0 }, tex, 0);
            return;
        }
        // The quad must reach past the box or the shadow would be cut off. A shadow of 10 offset
        // by (0, 5) gives 20 + 5 + 1 = 26 px on each side; without a shadow, 1 px holds the
        // smoothed edge.
        float margin = s.ShadowSize > 0 ? s.ShadowSize * 2 + MathF.Max(MathF.Abs(s.ShadowOffset.X), MathF.Abs(s.ShadowOffset.Y)) + 1 : 1;
        Quad(r, s, white, margin);
    }

    private void Quad(in ScreenRect r, in Style s, Texture2D tex, float margin)
    {
        var quad = new Rectangle(r.X - margin, r.Y - margin, r.Width + margin * 2, r.Height + margin * 2);
        // Draws what was queued earlier before the shader and its uniforms change.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, locQuad, new Vector2(quad.Width, quad.Height), ShaderUniformDataType.Vec2);
        // The box is given relative to the quad, so its corner is at (margin, margin) wherever it
        // is on screen.
        Raylib.SetShaderValue(shader, locBox, new Vector4(margin, margin, r.Width, r.Height), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locRadius, s.Radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locTop, (Vector4)s.Top, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locBottom, (Vector4)s.Bottom, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locBorderW, s.BorderWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locBorderC, (Vector4)s.BorderColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locShadowS, s.ShadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locShadowO, s.ShadowOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locShadowC, (Vector4)s.ShadowColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locTextured, tex.Id == white.Id ? 0f : 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locHollow, s.Hollow ? 1f : 0f, ShaderUniformDataType.Float);
        // The source covers the whole texture so that coordinates run from 0 to 1 over the quad,
        // which the shader needs to recover pixels.
        var src = tex.Id == white.Id ? new Rectangle(0, 0, 1, 1) : new Rectangle(0, 0, tex.Width, tex.Height);
        Raylib.DrawTexturePro(tex, src, quad, Vector2.Zero, 0, Color.White);
        // This quad has to be drawn now, before the next box overwrites the uniforms.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Keeps only the Top colour, so there is no gradient, and pictures get square corners.
    /// </summary>
    private static void Fallback(in ScreenRect r, in Style s)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // Raylib wants roundness as a share of the shorter side: a radius of 8 on a 100x32 box
        // gives 2 * 8 / 32 = 0.5.
        float roundness = Math.Clamp(2 * s.Radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);
        // The shadow here is a solid, shifted copy at 60% alpha. Hollow ones are skipped, since a
        // solid copy would fill the inside they must leave empty.
        if (s.ShadowSize > 0 && !s.Hollow)
        {
            var sh = new Rectangle(rec.X + s.ShadowOffset.X, rec.Y + s.ShadowOffset.Y, rec.Width, rec.Height);
            Raylib.DrawRectangleRounded(sh, roundness, 8, ToRl(s.ShadowColor.WithAlpha(s.ShadowColor.A * 0.6f)));
        }
        if (s.Texture is { } tex)
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rec, Vector2.Zero, 0, ToRl(s.Top));
        else
            Raylib.DrawRectangleRounded(rec, roundness, 8, ToRl(s.Top));
        if (s.BorderWidth > 0) Raylib.DrawRectangleRoundedLinesEx(rec, roundness, 8, s.BorderWidth, ToRl(s.BorderColor));
    }

    public static Color ToRl(UiColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        Raylib.UnloadTexture(white);
        // When not Valid, the shader may be Raylib's own default, which is not ours to unload.
        if (Valid) Raylib.UnloadShader(shader);
    }
}
