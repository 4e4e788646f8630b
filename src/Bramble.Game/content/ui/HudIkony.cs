using System.Numerics;
using Bramble.Platform.UI;
using RColor = Bramble.Platform.Rendering.Color;
using Texture = Bramble.Platform.Rendering.Texture;

namespace Bramble.Game.Content.Ui;

/// <summary>
/// The HUD's pictures, painted by code: shapes are tested at 4×4 points a pixel so their edges stay
/// smooth when the UI scales. Coordinates of a painter run from −1 to 1, y down.
/// </summary>
internal static class HudIkony
{
    private const int Vzorky = 4;

    /// <summary>A painter gives the colour at a point, or a clear colour outside the shape.</summary>
    public static Sprite Nakresli(string name, int size, Func<float, float, UiColor> painter)
    {
        var s = new Sprite(name, size, size);
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Vzorky; sy++)
                    for (int sx = 0; sx < Vzorky; sx++)
                    {
                        float x = (px + (sx + 0.5f) / Vzorky) / size * 2 - 1;
                        float y = (py + (sy + 0.5f) / Vzorky) / size * 2 - 1;
                        var c = painter(x, y);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                // Straight alpha out of averaged premultiplied samples, so edges do not darken.
                var px4 = a > 0 ? new UiColor(r / a, g / a, b / a, a / (Vzorky * Vzorky)) : UiColor.Clear;
                s.SetPixel(px, py, px4);
            }
        return s;
    }

    private static bool Kruh(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static bool Obdelnik(float x, float y, float cx, float cy, float hw, float hh, float radius)
    {
        float dx = MathF.Max(MathF.Abs(x - cx) - (hw - radius), 0), dy = MathF.Max(MathF.Abs(y - cy) - (hh - radius), 0);
        return dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>Within distance w of the segment a–b: a stroke with round caps.</summary>
    private static bool Cara(float x, float y, float ax, float ay, float bx, float by, float w)
    {
        var p = new Vector2(x - ax, y - ay);
        var d = new Vector2(bx - ax, by - ay);
        float t = Math.Clamp(Vector2.Dot(p, d) / d.LengthSquared(), 0, 1);
        return (p - d * t).LengthSquared() <= w * w;
    }

    private static bool Trojuhelnik(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Strana(Vector2 p, Vector2 q, Vector2 r) => (p.X - r.X) * (q.Y - r.Y) - (q.X - r.X) * (p.Y - r.Y);
        var p = new Vector2(x, y);
        float d1 = Strana(p, a, b), d2 = Strana(p, b, c), d3 = Strana(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static bool Hvezda(float x, float y, int cipy, float vnejsi, float vnitrni, float natoceni)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > vnejsi) return false;
        float uhel = MathF.Atan2(y, x) - natoceni;
        float usek = MathF.Tau / cipy;
        float f = MathF.Abs((uhel % usek + usek) % usek / usek * 2 - 1); // 1 at a point, 0 between two
        return r <= vnitrni + (vnejsi - vnitrni) * f;
    }

    public static Sprite Pauza() => Nakresli("hud pauza", 64, (x, y) =>
        Obdelnik(x, y, -0.3f, 0, 0.14f, 0.5f, 0.08f) || Obdelnik(x, y, 0.3f, 0, 0.14f, 0.5f, 0.08f) ? UiColor.White : UiColor.Clear);

    /// <summary>Two chevrons pointing up.</summary>
    public static Sprite Skok() => Nakresli("hud skok", 96, (x, y) =>
    {
        var zelena = UiColor.FromRgb(0x2E9A3E);
        bool horni = Cara(x, y, -0.55f, -0.05f, 0, -0.6f, 0.15f) || Cara(x, y, 0, -0.6f, 0.55f, -0.05f, 0.15f);
        bool dolni = Cara(x, y, -0.55f, 0.5f, 0, -0.05f, 0.15f) || Cara(x, y, 0, -0.05f, 0.55f, 0.5f, 0.15f);
        return horni ? zelena : dolni ? zelena.WithAlpha(0.55f) : UiColor.Clear;
    });

    /// <summary>A burst, the feel of a bump.</summary>
    public static Sprite Trknuti() => Nakresli("hud trknuti", 96, (x, y) =>
    {
        if (Hvezda(x, y, 8, 0.55f, 0.3f, -MathF.PI / 2)) return UiColor.FromRgb(0xFFC83D);
        if (Hvezda(x, y, 8, 0.9f, 0.5f, -MathF.PI / 2)) return UiColor.FromRgb(0xEF7D10);
        return UiColor.Clear;
    });

    /// <summary>A tongue hanging out, with its groove.</summary>
    public static Sprite Liznuti() => Nakresli("hud liznuti", 96, (x, y) =>
    {
        bool jazyk = Obdelnik(x, y, 0, -0.3f, 0.42f, 0.4f, 0.05f) || Kruh(x, y, 0, 0.12f, 0.42f);
        // A white rim keeps the tongue apart from the button when the button turns red.
        bool lem = Obdelnik(x, y, 0, -0.3f, 0.52f, 0.5f, 0.1f) || Kruh(x, y, 0, 0.12f, 0.52f);
        if (y < -0.8f) return UiColor.Clear;
        if (!jazyk || y < -0.7f) return lem ? UiColor.White : UiColor.Clear;
        if (Cara(x, y, 0, -0.6f, 0, 0.15f, 0.05f)) return UiColor.FromRgb(0xB0295A);
        return y < -0.5f ? UiColor.FromRgb(0xC2406E) : UiColor.FromRgb(0xEE5F8F);
    });

    public static Sprite Sipka(bool nahoru) => Nakresli(nahoru ? "hud dopredu" : "hud dozadu", 96, (x, y) =>
    {
        float s = nahoru ? 1 : -1;
        bool hrot = Trojuhelnik(x, y * s, new(0, -0.7f), new(0.62f, 0.05f), new(-0.62f, 0.05f));
        bool driek = Obdelnik(x, y * s, 0, 0.3f, 0.22f, 0.35f, 0.06f);
        return hrot || driek ? UiColor.White : UiColor.Clear;
    });

    public static Sprite Hodiny() => Nakresli("hud hodiny", 64, (x, y) =>
    {
        bool ruckaM = Cara(x, y, 0, 0.08f, 0, -0.42f, 0.09f);
        bool ruckaH = Cara(x, y, 0, 0.08f, 0.3f, 0.2f, 0.09f);
        bool knofl = Obdelnik(x, y, 0, -0.9f, 0.16f, 0.1f, 0.04f);
        float rr = MathF.Sqrt(x * x + (y - 0.08f) * (y - 0.08f));
        bool ramecek = rr <= 0.82f && rr >= 0.64f;
        return ruckaM || ruckaH || ramecek || knofl ? UiColor.FromRgb(0xFFD54A) : UiColor.Clear;
    });

    public static Sprite Hvezdicka() => Nakresli("hud hvezda", 64, (x, y) =>
    {
        if (Hvezda(x, y, 5, 0.72f, 0.34f, -MathF.PI / 2)) return UiColor.FromRgb(0xFFC83D);
        if (Hvezda(x, y, 5, 0.95f, 0.46f, -MathF.PI / 2)) return UiColor.FromRgb(0xE58A12);
        return UiColor.Clear;
    });

    public static Sprite Video() => Nakresli("hud video", 64, (x, y) =>
    {
        if (Trojuhelnik(x, y, new(-0.22f, -0.32f), new(0.36f, 0), new(-0.22f, 0.32f))) return UiColor.FromRgb(0xE58A12);
        if (Obdelnik(x, y, 0, 0, 0.9f, 0.68f, 0.22f)) return UiColor.White;
        return UiColor.Clear;
    });

    /// <summary>The touch scheme: a joystick knob in its ring.</summary>
    public static Sprite Dotyk() => Nakresli("hud dotyk", 128, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (Kruh(x, y, 0.12f, -0.12f, 0.34f)) return UiColor.FromRgb(0xFFFFFF);
        if (r <= 0.92f && r >= 0.78f) return UiColor.FromRgb(0xFFFFFF).WithAlpha(0.95f);
        if (r < 0.78f) return new UiColor(1, 1, 1, 0.22f);
        return UiColor.Clear;
    });

    /// <summary>The tilt scheme: a phone turned on its side with a swing either way.</summary>
    public static Sprite Naklon() => Nakresli("hud naklon", 128, (x, y) =>
    {
        const float uhel = -0.38f;
        float c = MathF.Cos(uhel), s = MathF.Sin(uhel);
        float u = c * x - s * y, v = s * x + c * y;
        if (Obdelnik(u, v, 0, 0, 0.62f, 0.34f, 0.1f))
            return Obdelnik(u, v, 0.04f, 0, 0.46f, 0.24f, 0.03f) ? UiColor.FromRgb(0x9FD3FF) : UiColor.White;
        bool oblouk = MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.88f) < 0.06f && y < -0.35f;
        return oblouk ? UiColor.White.WithAlpha(0.9f) : UiColor.Clear;
    });

    // Dark ink for outlines and shadows: white alone vanishes on the park's pale paving.
    private static readonly RColor Obrys = new(0.08f, 0.09f, 0.12f, 1);

    /// <summary>
    /// The base of the on-screen joystick: a white ring drawn between two dark lines over a faintly
    /// darkened disc, with a soft shadow round it, so it reads on pale paving and on dark grass alike.
    /// </summary>
    public static Texture JoystickSpodek() => Mekky("joystick spodek", 256, r =>
    {
        float prsten = Hrana(MathF.Abs(r - 0.85f), 0.035f);
        float linka = Hrana(MathF.Abs(MathF.Abs(r - 0.85f) - 0.05f), 0.018f);
        float disk = 0.22f * Hrana(r, 0.9f);
        float stin = 0.3f * Math.Clamp((1f - r) / 0.08f, 0, 1) * (r > 0.88f ? 1 : 0);
        if (prsten > 0) return Smichej(new RColor(1, 1, 1, 0.9f * prsten), Obrys, linka);
        if (linka > 0) return Obrys with { A = 0.85f * linka };
        return Obrys with { A = MathF.Max(disk, stin) };
    });

    /// <summary>The knob of the on-screen joystick: a light disc with a dark rim and a soft shadow under it.</summary>
    public static Texture JoystickVrsek() => Mekky("joystick vrsek", 256, r =>
    {
        float disk = Hrana(r, 0.78f);
        float lem = Hrana(MathF.Abs(r - 0.81f), 0.04f);
        float stin = 0.4f * Math.Clamp((0.98f - r) / 0.13f, 0, 1);
        float stred = 1 - 0.18f * r;
        if (disk > 0.5f) return new RColor(stred, stred, stred, 0.88f);
        if (lem > 0) return Obrys with { A = 0.9f * lem };
        return Obrys with { A = stin };
    });

    private static RColor Smichej(RColor a, RColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, MathF.Max(a.A, b.A * t));

    /// <summary>1 inside the radius, fading to 0 over a few per cent.</summary>
    private static float Hrana(float r, float radius) => Math.Clamp((radius - r) / 0.04f + 0.5f, 0, 1);

    private static Texture Mekky(string name, int size, Func<float, RColor> podleVzdalenosti)
    {
        var t = new Texture(size, size, name) { Repeat = false, Filtered = true };
        return t.Fill((u, v) =>
        {
            float x = u * 2 - 1, y = v * 2 - 1;
            return podleVzdalenosti(MathF.Sqrt(x * x + y * y));
        });
    }
}
