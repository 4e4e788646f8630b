namespace Bramble.Platform.UI;

/// <summary>
/// A picture for the UI, as RGBA bytes made by code. The backend uploads it once and again only when
/// <see cref="Version"/> changes (call <see cref="MarkChanged"/> after editing the pixels).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a size");
        if (rgba != null && rgba.Length != width * height * 4) throw new ArgumentException("RGBA needs 4 bytes per pixel", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, UiColor c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    /// <summary>Paints every pixel from a function of its centre in 0..1 coordinates.</summary>
    public static Sprite Generate(string name, int width, int height, Func<float, float, UiColor> paint)
    {
        var s = new Sprite(name, width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                s.SetPixel(x, y, paint((x + 0.5f) / width, (y + 0.5f) / height));
        return s;
    }
}
