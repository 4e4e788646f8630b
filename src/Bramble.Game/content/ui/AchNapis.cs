using System.Numerics;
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
        var koren = scene.Create("AchCanvas").AddComponent<UiRect>().Stretch();
        koren.Order = 40;
        // Slightly above the middle: the panels' cards open a little below it.
        var l = HudStyl.Text(scene, koren, "achLabel", "", 0, HudStyl.Zlata, FontStyle.Bold)
            .Place(Anchor.Center, new Vector2(0, -70), new Vector2(1280, 170));
        // Across the whole screen less a margin: the longest titles at full size are wider than a narrow window.
        l.AnchorMin = new Vector2(0, l.AnchorMin.Y);
        l.AnchorMax = new Vector2(1, l.AnchorMax.Y);
        l.OffsetMin = new Vector2(24, l.OffsetMin.Y);
        l.OffsetMax = new Vector2(-24, l.OffsetMax.Y);
        l.Shadow = true;
        l.ShrinkToFit = true;
        l.BlocksPointer = false;
        l.GameObject.SetActive(false);
        return l;
    }
}
