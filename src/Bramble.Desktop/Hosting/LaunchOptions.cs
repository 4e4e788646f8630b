namespace Bramble.Desktop.Hosting;

/// <summary>What the device reports to the game's platform checks; the desktop build takes the Android branches.</summary>
public enum LaunchPlatform { Desktop, Android, Ios, Other }

/// <summary>Everything the command line decides about a run, parsed once and handed to the host.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public bool Headless { get; init; }

    /// <summary>Quit after this many seconds of unscaled game time; null runs until the game quits.</summary>
    public double? Seconds { get; init; }

    /// <summary>Null: headless runs take <see cref="DefaultHeadlessSeed"/>, windowed runs one from the clock.</summary>
    public ulong? Seed { get; init; }

    public string? DataDir { get; init; }
    public LaunchPlatform Platform { get; init; } = LaunchPlatform.Desktop;
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }

    public const ulong DefaultHeadlessSeed = 1;
}
