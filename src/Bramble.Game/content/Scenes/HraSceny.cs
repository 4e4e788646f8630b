using Bramble.Game.Content.Menu;
using Bramble.Game.Ui;
using Bramble.Platform.Core;

namespace Bramble.Game.Content.Scenes;

/// <summary>Every scene of the game in build order, then the showcase scenes reached with <c>--scene</c>.</summary>
public static class HraSceny
{
    public static void Registruj(Runtime runtime)
    {
        NastaveniPcSystem.Of(runtime);
        runtime.Scenes.Register(Sceny.Start, StartScene.Build);
        runtime.Scenes.Register(Sceny.Menu, MenuScena.Build);
        runtime.Scenes.Register(Sceny.Level1, Level1Scene.Build);
        ParkScene.Register(runtime);
        KozaUkazka.Register(runtime);
        VeciUkazka.Register(runtime);
        ZombikUkazka.Register(runtime);
    }
}
