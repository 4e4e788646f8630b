using Bramble.Platform.Core;

namespace Bramble.Game.Ui;

/// <summary>The start-up scene's only logic: on to the menu.</summary>
public sealed class NactiMenu : Component
{
    protected override void Awake()
    {
        Runtime.Scenes.Load("Menu");
        Log.Info("Prechazim do menu");
    }
}
