using Bramble.Platform.Core;
using Bramble.Platform.Services;
using Bramble.Platform.UI;
using ScreenRect = Bramble.Platform.Services.ScreenRect;

namespace Bramble.Game.Ui;

/// <summary>A panel kept inside the safe area: its left edge follows the area, its right edge too or the right side.</summary>
public struct AnchorSettings
{
    public UiRect? Panel;
    public bool RightAlign;

    public AnchorSettings(UiRect? panel, bool rightAlign)
    {
        Panel = panel;
        RightAlign = rightAlign;
    }
}

/// <summary>Keeps chosen panels clear of notches and rounded corners, re-laid only when the area changes.</summary>
public sealed class SetCanvasBounds : Component
{
    public AnchorSettings[] _anchorSettings = [];
    public ScreenRect lastSafeArea = new(0, 0, 0, 0);
    public int widthRightAdjust = 105;

    protected override void Update()
    {
        var area = GetSafeArea();
        if (area != lastSafeArea) ApplySafeArea(area);
    }

    private ScreenRect GetSafeArea()
    {
        var d = Runtime.Device();
        var safe = d.SafeArea;
        float width = d.ScreenWidth;
        if (d.Orientation == ScreenOrientation.LandscapeRight) width -= widthRightAdjust;
        return new ScreenRect(safe.X, safe.Y, width, d.ScreenHeight);
    }

    private void ApplySafeArea(ScreenRect area)
    {
        float screenWidth = Runtime.Device().ScreenWidth;
        foreach (var a in _anchorSettings)
        {
            if (a.Panel is null) continue;
            a.Panel.LeftOffset = (int)area.X;
            a.Panel.RightOffset = a.RightAlign ? (int)(area.Width - screenWidth) : (int)area.X;
        }
        lastSafeArea = area;
    }
}
