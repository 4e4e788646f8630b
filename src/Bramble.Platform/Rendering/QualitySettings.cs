namespace Bramble.Platform.Rendering;

/// <summary>What one graphics quality level holds.</summary>
public sealed record QualityLevel(
    string Name,
    bool Shadows,
    int ShadowMapSize,
    float ShadowDistance,
    float ParticleScale,
    float LodBias,
    float DrawDistance,
    bool SoftParticles);

/// <summary>
/// The graphics quality level (0, 1, 2) and the target frame rate, both settable at run time.
/// Level 0 is plain and far-culled, 1 adds detail and particles, 2 adds sun shadows.
/// </summary>
public sealed class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Fast", Shadows: false, ShadowMapSize: 0, ShadowDistance: 0, ParticleScale: 0.35f, LodBias: 0.6f, DrawDistance: 140f, SoftParticles: false),
        new("Good", Shadows: false, ShadowMapSize: 0, ShadowDistance: 0, ParticleScale: 0.7f, LodBias: 0.85f, DrawDistance: 220f, SoftParticles: true),
        new("Beautiful", Shadows: true, ShadowMapSize: 1024, ShadowDistance: 70f, ParticleScale: 1f, LodBias: 1f, DrawDistance: 320f, SoftParticles: true),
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
