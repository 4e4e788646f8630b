using Bramble.Game;
using Bramble.Platform.Services;

namespace Bramble.Desktop.Hosting;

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
    public DevicePlatform Platform { get; init; } = DevicePlatform.Desktop;
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }

    /// <summary>Treat the network as unreachable whatever the system says.</summary>
    public bool Offline { get; init; }

    /// <summary>Chance from 0 to 1 that an ad load finds no ad, for trying the game's paths without ads.</summary>
    public double AdFailRate { get; init; }

    /// <summary>Write every frame's input here, to replay the run later.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Play a recorded run back frame for frame (its seed and platform win).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The scene to start in; null starts in the game's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>The autoplay bot plays: headless as a soak with random key bursts, in a window as a demo.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Every log line to the console too, not only the start line, warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>The game server of --game-server; null takes the one saved in the settings, if any.</summary>
    public Uri? GameServer { get; init; }

    public const ulong DefaultHeadlessSeed = 1;

    /// <summary>What of the command line the game itself is composed with.</summary>
    public MoznostiHry ForGame(IReadOnlyList<string>? padsAtStart = null) => new()
    {
        Platforma = Platform,
        Offline = Offline,
        AdFailRate = AdFailRate,
        SlozkaDat = DataDir,
        Scena = Scene,
        Ovladace = padsAtStart,
        Server = GameServer,
    };
}
