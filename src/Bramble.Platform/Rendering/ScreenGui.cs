using System.Numerics;

namespace Bramble.Platform.Rendering;

/// <summary>A screen rectangle in pixels, origin top-left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

public enum GuiCommandKind { Texture, Rect, Text }

/// <summary>One drawing order of the immediate-mode GUI.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, ScreenRect Rect, Texture? Texture, Color Color, string? Text, float FontSize);

/// <summary>
/// The per-frame command list of the immediate-mode GUI, filled by components' OnGUI and drawn by the
/// backend on top of everything else. Cleared each drawn frame; reuses its storage.
/// </summary>
public sealed class ScreenGui
{
    private readonly List<GuiCommand> commands = new();

    public int ScreenWidth { get; internal set; } = 1280;
    public int ScreenHeight { get; internal set; } = 720;

    public IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>Draws a picture stretched over a screen rectangle.</summary>
    public void DrawTexture(ScreenRect rect, Texture texture) => DrawTexture(rect, texture, Color.White);

    public void DrawTexture(ScreenRect rect, Texture texture, Color tint) =>
        commands.Add(new GuiCommand(GuiCommandKind.Texture, rect, texture, tint, null, 0));

    public void DrawRect(ScreenRect rect, Color color) =>
        commands.Add(new GuiCommand(GuiCommandKind.Rect, rect, null, color, null, 0));

    public void DrawText(ScreenRect rect, string text, Color color, float fontSize = 20) =>
        commands.Add(new GuiCommand(GuiCommandKind.Text, rect, null, color, text, fontSize));

    internal void Clear() => commands.Clear();
}
