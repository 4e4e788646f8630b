using Bramble.Platform.Core;

namespace Bramble.Desktop.Hosting;

/// <summary>
/// Puts the game into a fresh runtime: engine systems, scenes, the first scene; with a window, also the
/// renderer and the screen overlays. The one place the executable's pieces are wired together.
/// </summary>
public static class GameSetup
{
    /// <summary>A null <paramref name="window"/> means headless: nothing here may touch Raylib then.</summary>
    public static void Configure(Runtime runtime, LaunchOptions options, DesktopHost? window)
    {
        PlaceholderScene.Register(runtime);
        if (window is not null) runtime.Renderer = new PlaceholderRenderer(runtime.GetSystem<PlaceholderWorld>()!);
        runtime.Scenes.LoadNow(PlaceholderScene.Name);
    }
}
