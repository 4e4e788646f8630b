using Bramble.Platform.Core;
using Bramble.Platform.UI;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// The achievement announcement: one big golden title in the middle of the screen, over everything
/// else, with a shadow so it reads over the park and over the menu. The tracker grows and fades it.
/// </summary>
public static class AchNapis
{
    public static Label Postav(Scene scene)
    {
        var ui = HudStyl.Stavitel(scene);
        var koren = ui.Add<UiRect>(null, "AchCanvas").Stretch();
        koren.Order = 40;
        // Across the whole screen less a margin (the longest titles at full size are wider than a narrow
        // window), slightly above the middle: the panels' cards open a little below it.
        var l = ui.Text(koren, "achLabel", "", 0, HudStyl.Zlata, FontStyle.Bold).Stretch(24, 0, 24, 0);
        l.AnchorMin = l.AnchorMin with { Y = 0.5f };
        l.AnchorMax = l.AnchorMax with { Y = 0.5f };
        l.TopOffset = -155;
        l.BottomOffset = 15;
        l.FontSize = 0; // the tracker grows it in
        l.Shadow = true;
        l.ShrinkToFit = true;
        l.BlocksPointer = false;
        l.GameObject.SetActive(false);
        return l;
    }
}
