/*
 * Immutable colour and rectangle values that the UI draws and lays out with. Colour channels are
 * not clamped when built or combined; the range is enforced where they become bytes, as when
 * Sprite.SetPixel stores them. UiRect.Layout builds its rectangle from edges, and pointer hit
 * tests then query it.
 */
using System.Numerics;

namespace Bramble.Platform.UI;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 to 1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static readonly UiColor White = new(1, 1, 1);
    public static readonly UiColor Black = new(0, 0, 0);
    public static readonly UiColor Clear = new(0, 0, 0, 0);
    public static readonly UiColor Red = new(1, 0, 0);
    public static readonly UiColor Blue = new(0, 0, 1);

    /// <summary>From 0xRRGGBB, as written in label markup.</summary>
    public static UiColor FromRgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public UiColor WithAlpha(float a) => this with { A = a };

    /// <summary>Lighter (amount &gt; 0) or darker (amount &lt; 0), alpha kept.</summary>
    public UiColor Shade(float amount) => amount >= 0
        ? new(R + (1 - R) * amount, G + (1 - G) * amount, B + (1 - B) * amount, A)
        : new(R * (1 + amount), G * (1 + amount), B * (1 + amount), A);

    /// <summary>
    /// The weights add up to 1, so white gives 1. Alpha is left out, so Button.CurrentTextColor
    /// checks it separately.
    /// </summary>
    public float Luminance => 0.2126f * R + 0.7152f * G + 0.0722f * B;

    public static UiColor Lerp(UiColor a, UiColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Colour and alpha blend independently: White halfway to Clear is (0.5, 0.5, 0.5, 0.5),
        // greyer as well as fainter.
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static implicit operator Vector4(UiColor c) => new(c.R, c.G, c.B, c.A);
    public static implicit operator UiColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Clamping comes before the byte cast because the cast would wrap: 1.2 rounds to 306, which
    /// must become 255, not 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>An axis-aligned rectangle in screen pixels, origin top left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Right and bottom edges are excluded, so rectangles sharing an edge don't both match; zero or
    /// negative sizes contain nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// Edges are not reordered: right less than left gives a negative width.
    /// </summary>
    public static ScreenRect FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);
}
