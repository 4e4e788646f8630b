namespace Bramble.Platform.Rendering;

/// <summary>How a quality level smooths the stair-steps along the edges of what it draws.</summary>
public enum EdgeSmoothing
{
    None,

    /// <summary>
    /// A full-screen pass that blends across edges it finds by contrast (a little soft), run with the camera's
    /// colour correction and grading as well: a level that smooths so does it when the image is graded.
    /// </summary>
    PostProcess,

    /// <summary>Four samples a pixel while the world is drawn (the cleanest edges, the dearest).</summary>
    Multisample,
}

/// <summary>What one graphics quality level holds.</summary>
public sealed record QualityLevel(
    string Name,
    bool Shadows,
    int ShadowMapSize,
    float ShadowDistance,
    float ParticleScale,
    float LodBias,
    float DrawDistance,
    bool SoftParticles,
    EdgeSmoothing Smoothing = EdgeSmoothing.None);

/// <summary>
/// The graphics quality level (0, 1, 2) and the target frame rate, both settable at run time.
/// Level 0 is plain and far-culled, 1 adds detail and particles, 2 adds sun shadows and smooths edges in the graded image.
/// </summary>
public sealed class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Fast", Shadows: false, ShadowMapSize: 0, ShadowDistance: 0, ParticleScale: 0.35f, LodBias: 0.6f, DrawDistance: 140f, SoftParticles: false),
        new("Good", Shadows: false, ShadowMapSize: 0, ShadowDistance: 0, ParticleScale: 0.7f, LodBias: 0.85f, DrawDistance: 220f, SoftParticles: true),
        new("Beautiful", Shadows: true, ShadowMapSize: 1024, ShadowDistance: 70f, ParticleScale: 1f, LodBias: 1f, DrawDistance: 320f, SoftParticles: true,
            Smoothing: EdgeSmoothing.PostProcess),
    ];

    private int level = 2;
    private int targetFrameRate = 60;

    public int Level
    {
        get => level;
        set
        {
            int v = Math.Clamp(value, 0, Levels.Count - 1);
            if (v == level) return;
            level = v;
            Changed?.Invoke();
        }
    }

    public QualityLevel Current => Levels[level];

    /// <summary>Frames per second the window is capped at; 0 or less lifts the cap.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set { if (value == targetFrameRate) return; targetFrameRate = value; Changed?.Invoke(); }
    }

    public event Action? Changed;
}
