namespace Bramble.Platform.Rendering;

/// <summary>An RGBA picture made in code at load; a backend uploads it once (again when <see cref="Version"/> grows).</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width; Height = height; Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows top to bottom, four bytes (R, G, B, A) a pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth sampling with mipmaps; false keeps hard pixels (pixel art, UI glyphs).</summary>
    public bool Filtered { get; set; } = true;

    /// <summary>Repeats past the edges (ground, walls) instead of clamping (pictures on screen).</summary>
    public bool Repeat { get; set; } = true;

    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel from a function of its centre's coordinates in [0, 1).</summary>
    public Texture Fill(Func<float, float, Color> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, f((x + 0.5f) / Width, (y + 0.5f) / Height));
        MarkChanged();
        return this;
    }

    public void MarkChanged() => Version++;

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";
}

/// <summary>Procedural textures: patterns, noise and the tints of wood and metal, all tileable.</summary>
public static class Textures
{
    public static Texture Solid(Color c, string name = "Solid") => new Texture(4, 4, name).Fill((_, _) => c);

    public static Texture Checker(Color a, Color b, int cells = 8, int size = 128, string name = "Checker")
        => new Texture(size, size, name).Fill((u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);

    public static Texture Stripes(Color a, Color b, int stripes = 8, bool vertical = true, int size = 128, string name = "Stripes")
        => new Texture(size, size, name).Fill((u, v) => (((int)((vertical ? u : v) * stripes)) & 1) == 0 ? a : b);

    /// <summary>Tileable value noise between two colours.</summary>
    public static Texture Noise(Color a, Color b, int cells = 8, ulong seed = 1, int size = 128, string name = "Noise")
    {
        var n = new TileNoise(seed);
        return new Texture(size, size, name).Fill((u, v) => Color.Lerp(a, b, n.Fbm(u, v, cells, 4)));
    }

    /// <summary>Planks with rings and grain.</summary>
    public static Texture Wood(Color light, Color dark, int planks = 4, ulong seed = 2, int size = 128, string name = "Wood")
    {
        var n = new TileNoise(seed);
        return new Texture(size, size, name).Fill((u, v) =>
        {
            int plank = (int)(v * planks);
            float pv = v * planks - plank;
            float grain = n.Fbm(u + plank * 0.37f, pv * 0.25f + plank * 0.11f, 4, 3);
            float rings = 0.5f + 0.5f * MathF.Sin((u * 6 + grain * 4 + plank) * MathF.PI * 2);
            float t = 0.25f + 0.5f * rings * 0.6f + grain * 0.3f;
            if (pv < 0.04f || pv > 0.96f) t = 1f;
            return Color.Lerp(light, dark, t);
        });
    }

    /// <summary>Brushed metal: fine streaks along one direction.</summary>
    public static Texture Metal(Color tint, ulong seed = 3, int size = 128, string name = "Metal")
    {
        var n = new TileNoise(seed);
        return new Texture(size, size, name).Fill((u, v) =>
        {
            float streak = n.Fbm(u * 0.1f, v, 32, 2);
            float spot = n.Fbm(u, v, 4, 3);
            float k = 0.78f + 0.18f * streak + 0.08f * (spot - 0.5f);
            return new Color(tint.R * k, tint.G * k, tint.B * k, 1);
        });
    }

    /// <summary>A round white spot fading to transparent at the edge (particles, glows, joystick knobs).</summary>
    public static Texture RadialSpot(int size = 64, float hardness = 0.2f, string name = "RadialSpot")
    {
        var t = new Texture(size, size, name) { Repeat = false };
        return t.Fill((u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2;
            float a = d >= 1 ? 0 : d <= hardness ? 1 : 1 - (d - hardness) / (1 - hardness);
            return new Color(1, 1, 1, a * a * (3 - 2 * a));
        });
    }

    /// <summary>Value noise on a torus of lattice points, so textures tile without seams.</summary>
    private sealed class TileNoise(ulong seed)
    {
        private readonly uint salt = (uint)(seed * 0x9E3779B97F4A7C15UL >> 32);

        private float Lattice(int x, int y, int period)
        {
            x = ((x % period) + period) % period; y = ((y % period) + period) % period;
            uint h = (uint)(x * 374761393 + y * 668265263) ^ salt;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }

        private float Value(float u, float v, int period)
        {
            float x = u * period, y = v * period;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
            float a = Lattice(x0, y0, period), b = Lattice(x0 + 1, y0, period), c = Lattice(x0, y0 + 1, period), d = Lattice(x0 + 1, y0 + 1, period);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        public float Fbm(float u, float v, int period, int octaves)
        {
            float sum = 0, amp = 0.5f, norm = 0;
            for (int o = 0; o < octaves; o++) { sum += Value(u, v, period << o) * amp; norm += amp; amp *= 0.5f; }
            return sum / norm;
        }
    }
}
