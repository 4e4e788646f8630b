using Bramble.Platform.Core;

namespace Bramble.Platform.Rendering;

/// <summary>Blurs the whole image of the camera it sits on (behind panels: the world keeps running, blurred). Toggle with Enabled.</summary>
public sealed class Blur : Component
{
    private float radius = 3f;
    private int iterations = 2;

    /// <summary>Spacing of the blur's taps in pixels at 720 lines (scaled with the screen); each pass reaches four taps out.</summary>
    public float Radius { get => radius; set => radius = Math.Clamp(value, 0f, 16f); }

    /// <summary>Passes of the separable blur; more is smoother and costs a full-screen pass pair each.</summary>
    public int Iterations { get => iterations; set => iterations = Math.Clamp(value, 1, 4); }
}

/// <summary>Grades the camera's image: contrast, saturation, warmth, gamma and a soft vignette. Toggle with Enabled.</summary>
public sealed class ColorCorrection : Component
{
    private float contrast = 1.12f;
    private float saturation = 1.22f;
    private float warmth = 0.06f;
    private float gamma = 1.05f;
    private float vignette = 0.45f;
    private float brightness = 1.02f;

    public float Contrast { get => contrast; set => contrast = value; }
    public float Saturation { get => saturation; set => saturation = value; }

    /// <summary>Shifts the image toward orange (positive) or blue (negative).</summary>
    public float Warmth { get => warmth; set => warmth = value; }
    public float Gamma { get => gamma; set => gamma = MathF.Max(0.1f, value); }
    public float Vignette { get => vignette; set => vignette = Math.Clamp(value, 0f, 1f); }
    public float Brightness { get => brightness; set => brightness = MathF.Max(0f, value); }
}
