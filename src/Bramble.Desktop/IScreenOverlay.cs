namespace Bramble.Desktop;

/// <summary>Something drawn in screen space on top of the finished 3D image (HUD, menus, overlays), in order of registration.</summary>
public interface IScreenOverlay
{
    void DrawOverlay(int screenWidth, int screenHeight);
}
