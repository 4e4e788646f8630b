using System.Numerics;

namespace Bramble.Platform.Rendering;

/// <summary>One sun, a sky-and-ground ambient and distance fog that fades into the sky.</summary>
public sealed class SceneLighting
{
    private Vector3 sunDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));

    /// <summary>The way the sunlight travels (from the sun toward the ground).</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set => sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : sunDirection;
    }

    public Color SunColor { get; set; } = new(1.0f, 0.9f, 0.74f);
    public float SunIntensity { get; set; } = 0.95f;

    /// <summary>Ambient from above (sky) and from below (bounce off the ground).</summary>
    public Color SkyAmbient { get; set; } = new(0.36f, 0.42f, 0.52f);
    public Color GroundAmbient { get; set; } = new(0.24f, 0.21f, 0.17f);

    /// <summary>Top of the sky gradient; the bottom is the main camera's clear colour.</summary>
    public Color SkyTop { get; set; } = Color.FromHex(0x4F86C6);

    public bool Fog { get; set; } = true;

    /// <summary>Fog begins at this distance and hides everything by <see cref="FogEnd"/> (capped by the quality level's draw distance).</summary>
    public float FogStart { get; set; } = 35f;
    public float FogEnd { get; set; } = 260f;
}
