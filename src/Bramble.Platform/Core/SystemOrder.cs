namespace Bramble.Platform.Core;

/// <summary>
/// Where each engine system works in every stage of the frame, lower first. The runtime keeps its systems
/// sorted by these numbers, so the frame reads the same whoever added which system first. Gaps leave room.
/// </summary>
public static class SystemOrder
{
    /// <summary>The frame's keys and pads, before anything reads them.</summary>
    public const int Input = 100;
    /// <summary>A run's frames recorded as they came, before anything acts on them.</summary>
    public const int RunRecorder = 150;
    public const int Device = 200;
    public const int Ads = 300;
    /// <summary>After input, so a click the UI takes never reaches the game.</summary>
    public const int Ui = 400;
    public const int Physics = 500;
    /// <summary>Cameras settle after the physics step they follow.</summary>
    public const int Render = 600;
    public const int Animation = 700;
    /// <summary>Listeners and sources after the cameras and animation have moved them.</summary>
    public const int Audio = 800;
    /// <summary>Stores flush at the end of the frame, after everything that wrote to them.</summary>
    public const int Preferences = 900;
    public const int Database = 1000;
    /// <summary>The game service's panels see the frame's keys after input and the UI.</summary>
    public const int GameService = 1100;
    public const int NoGameService = 1150;
    public const int Social = 1200;
    public const int GamesPlugin = 1300;
    public const int Display = 1400;
    /// <summary>The install's key, the outbox and the game server: after the game service they stand beside.</summary>
    public const int Online = 1500;
    /// <summary>The game's own systems, after every engine system.</summary>
    public const int Game = 2000;
}
