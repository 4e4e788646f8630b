namespace Bramble.Desktop.Rendering;

/// <summary>The renderer's GLSL 330 programs. Lighting runs in the engine's world space; only the view matrix mirrors.</summary>
public static class Shaders
{
    // Raylib leaves the instance matrix enabled on a mesh's vertex array after an instanced draw. Every
    // program pins it to the same slots, past Raylib's fixed ones (0 to 7), so no later draw of that mesh
    // reads its normals or colours from a stale instance buffer.
    private const string InstanceInput = "layout(location = 8) in mat4 instanceTransform;\n";

    private const string VsOut = "out vec3 fragPos; out vec3 fragNormal; out vec2 fragTexCoord; out vec4 fragColor;\n" +
        "uniform mat4 lightVP; uniform float shadowTexel; uniform float shadowRadius; out vec3 shadowPos;\n" +
        "uniform vec3 viewPos; uniform vec2 fogRange; uniform vec3 sunDir; uniform vec3 skyAmbient; uniform vec3 groundAmbient;\n" +
        "uniform vec3 shadowCenter; out float fogAmount; out float shadowFade; out vec3 halfVector; out vec3 ambient;\n";

    // The sun's projection is orthographic, so a point's place in the shadow map is affine in its world position
    // and can be interpolated from the vertices, sparing every fragment a matrix product. Offsetting along the
    // normal keeps lit faces free of acne without the peter-panning a big bias gives.
    private const string ShadowPosVs =
        "  shadowPos = (lightVP * vec4(fragPos + fragNormal * (shadowTexel * shadowRadius * 3.0), 1.0)).xyz * 0.5 + 0.5;\n";

    // Software GL shades a frame's fragments many times over its vertices, so the terms that change slowly across
    // a surface (fog, hemisphere ambient with the rim light, the shadow's fade at the edge of the map, the
    // half vector) are worked out per vertex and interpolated; only what needs the fragment's own normal stays there.
    private const string VertexLightVs = @"
  vec3 toEye = viewPos - fragPos;
  float d = length(toEye);
  vec3 v = toEye / d;
  fogAmount = smoothstep(fogRange.x, fogRange.y, d);
  halfVector = sunDir + v;
  float r = 1.0 - max(dot(fragNormal, v), 0.0);
  ambient = mix(groundAmbient, skyAmbient, fragNormal.y * 0.5 + 0.5) + skyAmbient * (r * r * r * 0.12);
  // Fade out toward the edge of the shadowed area so its border is never seen.
  shadowFade = 1.0 - smoothstep(0.8, 1.0, length(fragPos.xz - shadowCenter.xz) / shadowRadius);
";

    public const string LitVs = "#version 330\n" +
        "in vec3 vertexPosition; in vec3 vertexNormal; in vec2 vertexTexCoord; in vec4 vertexColor;\n" +
        "uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;\n" + VsOut + @"
void main() {
  fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
  fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
  fragTexCoord = vertexTexCoord; fragColor = vertexColor;
  gl_Position = mvp * vec4(vertexPosition, 1.0);
" + ShadowPosVs + VertexLightVs + "}";

    public const string InstancedVs = "#version 330\n" +
        "in vec3 vertexPosition; in vec3 vertexNormal; in vec2 vertexTexCoord; in vec4 vertexColor;\n" + InstanceInput +
        "uniform mat4 mvp;\n" + VsOut + @"
void main() {
  vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
  fragPos = wp.xyz;
  // Software GL shades vertices on one thread: no per-vertex inverse; fine for the uniform scales props use.
  fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
  fragTexCoord = vertexTexCoord; fragColor = vertexColor;
  gl_Position = mvp * wp;
" + ShadowPosVs + VertexLightVs + "}";

    // Colour correction as a function, so the lit shader can grade its own output when no full-screen pass follows.
    // Brightness, contrast, saturation and warmth are all affine: the CPU folds them into a scale of the colour,
    // a weighted sum of its channels added to each, and an offset. Programs that use it grade unconditionally
    // (none is drawn with grading off), and the 8-bit target clamps the result.
    private const string GradeFn = @"
// pow costs software GL two long polynomials a channel; the CPU fits c^(1/gamma) as a·c + b·√c + d·c² instead.
uniform float gradeScale; uniform vec3 gradeMix; uniform vec3 gradeOffset; uniform vec3 gammaFit;
uniform float vignette; uniform vec2 invScreenSize;
vec3 graded(vec3 c) {
  c = max(gradeScale * c + dot(gradeMix, c) + gradeOffset, vec3(0.0));
  c = gammaFit.x * c + gammaFit.y * sqrt(c) + gammaFit.z * c * c;
  vec2 v = gl_FragCoord.xy * invScreenSize - 0.5;
  return c * (1.0 - dot(v, v) * vignette);
}
";

    /// <summary>The lit program with neither shadows, grading nor a texture (what untextured surfaces in a plain scene need).</summary>
    public static readonly string LitFs = Lit(shadows: false, grade: false, textured: false);

    // Software GL runs both sides of a branch, even on a uniform: what a frame does not use is left out by
    // compiling a program for each combination rather than switched off at run time.
    // A surface without a texture skips the texture fetch, one of the dearest steps of software GL's shading.
    public static string Lit(bool shadows, bool grade, bool textured, bool fade = false) =>
        "#version 330\n" + (shadows ? "#define SHADOWS\n" : "") + (grade ? "#define GRADE\n" : "") +
        (textured ? "#define TEXTURED\n" : "") + (fade ? "#define FADE\n" : "") + LitBody;

    private const string LitBody = @"
in vec3 fragNormal; in vec2 fragTexCoord; in vec4 fragColor; in vec3 shadowPos;
in float fogAmount; in float shadowFade; in vec3 halfVector; in vec3 ambient;
uniform sampler2D texture0; uniform vec4 colDiffuse;
uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 fogColor;
uniform vec3 emission; uniform float unlit; uniform float uvScale;
uniform sampler2DShadow shadowMap; uniform float shadowTexel;
out vec4 finalColor;
#ifdef GRADE
" + GradeFn + @"
#endif
#ifdef SHADOWS
// Two hardware-filtered comparisons (each a bilinear 2×2 blend) on a diagonal soften the edge over about two
// texels; software GL pays for every tap about as much as for the rest of the shader. 0 lit, 1 shadowed.
float pcf(vec3 n, float ndl) {
  vec3 p = shadowPos;
  if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
  float z = p.z - (0.0008 + 0.0015 * (1.0 - ndl));
  vec2 d = vec2(shadowTexel * 0.6, -shadowTexel * 0.6);
  return 1.0 - (texture(shadowMap, vec3(p.xy + d, z)) + texture(shadowMap, vec3(p.xy - d, z))) * 0.5;
}

float shadowAt(vec3 n, float ndl) { return 1.0 - pcf(n, ndl) * shadowFade; }
#else
float shadowAt(vec3 n, float ndl) { return 1.0; }
#endif

#ifdef FADE
// An ordered 4x4 pattern keeps the share of pixels the opacity asks for: what stands behind shows through the
// holes, and the pixels kept write depth as any others, so nothing has to be sorted.
uniform float opacity;
const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
#endif

void main() {
#ifdef FADE
  ivec2 q = ivec2(gl_FragCoord.xy) & 3;
  if ((bayer[q.y * 4 + q.x] + 0.5) / 16.0 >= opacity) discard;
#endif
#ifdef TEXTURED
  vec4 tex = texture(texture0, fragTexCoord * uvScale);
#else
  vec4 tex = vec4(1.0);
#endif
  vec3 base = tex.rgb * colDiffuse.rgb * fragColor.rgb;
  float alpha = tex.a * colDiffuse.a * fragColor.a;
  vec3 c;
  if (unlit > 0.5) c = base;
  else {
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    float ndl = max(dot(n, sunDir), 0.0);
    float sh = shadowAt(n, ndl);
    // Whole powers by squaring: software GL turns pow into exp2 and log2 polynomials.
    float h = max(dot(n, normalize(halfVector)), 0.0);
    float h8 = h * h; h8 *= h8; h8 *= h8;
    float spec = h8 * h8 * h8 * 0.12 * sh * step(0.0, ndl);
    c = base * (ambient + sunColor * ndl * sh) + sunColor * spec;
  }
  c += emission;
  c = mix(c, fogColor, fogAmount);
#ifdef GRADE
  c = graded(c);
#endif
  finalColor = vec4(c, alpha);
}";

    public const string DepthVs = @"#version 330
in vec3 vertexPosition; uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    public const string DepthInstancedVs = @"#version 330
in vec3 vertexPosition;
" + InstanceInput + @"uniform mat4 mvp;
void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }";

    public const string DepthFs = @"#version 330
out vec4 finalColor; void main() { finalColor = vec4(1.0); }";

    // Separable Gaussian: one direction per pass, taps spread by the radius.
    public const string BlurFs = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor;
uniform sampler2D texture0; uniform vec2 direction;
out vec4 finalColor;
void main() {
  float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
  vec3 s = texture(texture0, fragTexCoord).rgb * w[0];
  for (int i = 1; i < 5; i++) {
    s += texture(texture0, fragTexCoord + direction * float(i)).rgb * w[i];
    s += texture(texture0, fragTexCoord - direction * float(i)).rgb * w[i];
  }
  finalColor = vec4(s, 1.0);
}";

    /// <summary>The full-screen pass after blur; it also runs with grading off, to copy the blurred image out.</summary>
    public const string GradeFs = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor;
uniform sampler2D texture0; uniform float grade;
out vec4 finalColor;
" + GradeFn + @"
void main() {
  vec3 c = texture(texture0, fragTexCoord).rgb;
  c = grade < 0.5 ? c : graded(c);
  // A blurred sky or lawn is a slow ramp that 8 bits turn into steps: half a step of noise hides them.
  float n = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
  finalColor = vec4(c + (n - 0.5) / 255.0, 1.0);
}";

    /// <summary>
    /// Edge smoothing after the world is drawn into a texture, graded on the way out when <paramref name="grade"/>.
    /// The four diagonal neighbours' luma give the direction across which brightness changes; the texel is blended
    /// along the edge (perpendicular to that), over a span that grows as the edge flattens toward a stair. The
    /// wider of two blends is taken unless its luma leaves the neighbourhood's range, which means it reached past
    /// the edge. Flat areas come out unchanged: their direction is zero. The neighbours are read unfiltered
    /// (software GL pays for every filtered read); only the blends between texels are filtered.
    /// </summary>
    public static string SmoothFs(bool grade) => "#version 330\n" + (grade ? "#define GRADE\n" : "") + @"
in vec2 fragTexCoord; in vec4 fragColor;
uniform sampler2D texture0; uniform vec2 texel;
out vec4 finalColor;
#ifdef GRADE
" + GradeFn + @"
#endif
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main() {
  vec2 uv = fragTexCoord;
  ivec2 p = ivec2(gl_FragCoord.xy);
  vec3 m = texelFetch(texture0, p, 0).rgb;
  float nw = luma(texelFetch(texture0, p + ivec2(-1, -1), 0).rgb);
  float ne = luma(texelFetch(texture0, p + ivec2(1, -1), 0).rgb);
  float sw = luma(texelFetch(texture0, p + ivec2(-1, 1), 0).rgb);
  float se = luma(texelFetch(texture0, p + ivec2(1, 1), 0).rgb);
  float lm = luma(m);
  float lo = min(lm, min(min(nw, ne), min(sw, se)));
  float hi = max(lm, max(max(nw, ne), max(sw, se)));
  vec3 c = m;
  // Where the neighbours hardly differ there is no edge to smooth: most of the screen skips the four taps.
  if (hi - lo >= max(1.0 / 32.0, hi * 0.125)) {
    vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
    float damp = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
    dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + damp), -8.0, 8.0) * texel;
    vec3 narrow = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
    vec3 wide = narrow * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lw = luma(wide);
    c = (lw < lo || lw > hi) ? narrow : wide;
  }
#ifdef GRADE
  c = graded(c);
#endif
  finalColor = vec4(c, 1.0);
}";

    /// <summary>Raylib's own textured, vertex-coloured drawing (sky, particles), graded on the way out.</summary>
    public const string GradedColorFs = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor;
uniform sampler2D texture0; uniform vec4 colDiffuse;
out vec4 finalColor;
" + GradeFn + @"
void main() {
  vec4 t = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
  finalColor = vec4(graded(t.rgb), t.a);
}";
}
