using Bramble.Platform.Core;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// Keeps the HUD's dependent looks in step after the game has written its colours and labels for the
/// frame: the lick key of the keyboard hint wears the lick button's colour, and the results' caption
/// of the best score goes with its number.
/// </summary>
public sealed class HudZrcadleni : Component
{
    [NonSerialized] public HudLevelu? hud;

    protected override void LateUpdate() => hud?.Zrcadli();
}
