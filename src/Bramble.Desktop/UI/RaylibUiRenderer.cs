/*
 * Paints the UI on top of the frame by walking the UI system's draw order once per overlay, so
 * later elements cover earlier ones. Each widget method turns scaled layout sizes into pixels,
 * sends its boxes to UiShapes and its text through DrawText, Runs and Glyph, which draw from the
 * UiFonts atlases. The constructor also installs those fonts as the UI's text measurer, so layout
 * and drawing share the same advances. The texture cache, the clock value and the box counter are
 * shared by the draw methods and touched only from there. Construction, drawing and disposal all
 * need the window's graphics context.
 */
using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.UI;
using Raylib_cs;
using Image = Bramble.Platform.UI.Image;

namespace Bramble.Desktop.UI;

/// <summary>
/// Draws the UI system's widgets over the finished frame: distance-field rounded panels with soft
/// shadows, buttons with hover and pressed looks, switches, sliders, pictures, marked-up text in a
/// TrueType font, and a glowing ring on the focused widget. Create it after the window is open.
/// </summary>
public sealed unsafe class RaylibUiRenderer : IScreenOverlay, IDisposable
{
    private static readonly UiColor FocusColor = new(1f, 0.78f, 0.22f);
    private static readonly UiColor RingColor = new(1f, 0.97f, 0.88f);
    private static readonly UiColor ShadowColor = new(0, 0, 0, 0.42f);

    private readonly UiSystem ui;
    private readonly UiShapes shapes;
    /// <summary>
    /// Keyed by reference, so each sprite object has its own texture. Version is the sprite version
    /// last uploaded, and entries stay until Dispose.
    /// </summary>
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Read once per overlay and used by Glow for its pulse.
    /// </summary>
    private float time;

    public RaylibUiRenderer(UiSystem ui, Log log, UiFonts? fonts = null)
    {
        this.ui = ui;
        Fonts = fonts ?? new UiFonts(log);
        ui.TextMeasurer = Fonts;
        shapes = new UiShapes();
        if (!shapes.Valid) log.Warning("ui: rounded-box shader unavailable, drawing plain rounded rectangles");
    }

    /// <summary>
    /// Owned by this renderer even when the caller passed it in: Dispose releases it.
    /// </summary>
    public UiFonts Fonts { get; }

    /// <summary>False when boxes fall back to Raylib's plain rounded rectangles (no shader).</summary>
    public bool SmoothShapes => shapes.Valid;

    /// <summary>Boxes (one draw call each) in the last overlay.</summary>
    public int LastBoxCount { get; private set; }

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        // The counter only grows inside UiShapes, so it is cleared here to make LastBoxCount cover
        // a single overlay.
        shapes.Boxes = 0;
        time = (float)Raylib.GetTime();
        var focus = ui.Focus;
        foreach (var e in ui.DrawOrder)
        {
            // A focused element that is not Selectable gets no focus look.
            bool focused = ReferenceEquals(e, focus) && e is Selectable;
            // Elements of other types in the draw order are passed over without drawing.
            switch (e)
            {
                case Button b: DrawButton(b, focused); break;
                case Toggle t: DrawToggle(t, focused); break;
                case Slider s: DrawSlider(s, focused); break;
                case Label l: DrawLabel(l); break;
                case Panel p: DrawPanel(p); break;
                case Image i: DrawImage(i); break;
            }
        }
        LastBoxCount = shapes.Boxes;
    }

    /// <summary>
    /// Style sizes are in layout units and become pixels through Scale: a Shadow of 10 at scale 2
    /// gives a 20 px soft edge dropped by 9 px. Without a BottomColor the gradient has equal ends
    /// and the fill is flat.
    /// </summary>
    private void DrawPanel(Panel p)
    {
        var r = Snap(p.ScreenRect);
        float s = p.Scale;
        var style = new UiShapes.Style(p.Color, p.BottomColor ?? p.Color, p.CornerRadius * s,
            p.BorderWidth * s, p.BorderColor,
            p.Shadow * s, new Vector2(0, p.Shadow * s * 0.45f), ShadowColor,
            p.Sprite != null ? TextureOf(p.Sprite) : null);
        shapes.Box(r, style);
    }

    private void DrawImage(Image i)
    {
        // Without a sprite nothing is drawn, not even the colour, unlike a panel.
        if (i.Sprite == null) return;
        var r = i.ScreenRect;
        if (i.PreserveAspect)
        {
            // The smaller ratio makes the whole picture fit, and the spare room is split evenly. A
            // 50x50 sprite in a 200x100 rectangle gets k = min(4, 2) = 2, so it is 100x100 and
            // starts 50 px in.
            float k = MathF.Min(r.Width / i.Sprite.Width, r.Height / i.Sprite.Height);
            float w = i.Sprite.Width * k, h = i.Sprite.Height * k;
            r = new ScreenRect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        shapes.Box(Snap(r), new UiShapes.Style(i.Color, i.Color, i.CornerRadius * i.Scale, Texture: TextureOf(i.Sprite)));
    }

    private void DrawLabel(Label l)
    {
        if (l.FontSize <= 0 || l.Color.A <= 0) return;
        var r = l.ScreenRect;
        // Fitting works in layout units, so the pixel width is divided by the scale (300 px at 1.5
        // is 200 units), and DrawText multiplies the size back up. The guard avoids dividing by a
        // zero scale.
        int size = l.FittedFontSize(l.Scale > 0 ? r.Width / l.Scale : r.Width, out var text);
        DrawText(text, r, l.Alignment, size, l.Scale, l.Style, l.Color, l.Shadow);
    }

    private void DrawButton(Button b, bool focused)
    {
        float s = b.Scale, press = b.PressAmount;
        // At a PressAmount of 1 the button sits 2 scaled pixels lower and its shadow shrinks to
        // 40%, so it seems to sink. Glow, box, text and ring all use this moved rectangle.
        var r = Snap(Offset(b.ScreenRect, 0, 2 * s * press));
        var fill = b.CurrentColor.Shade(-0.16f * press);
        float radius = b.CornerRadius * s;
        // The glow goes under the box, while the ring is drawn last so neither box nor text covers
        // it.
        if (focused) Glow(r, radius, s);
        float shadow = b.Shadow * s * (1 - 0.6f * press);
        var sprite = b.CurrentSprite;
        // The shadow's alpha is multiplied by the fill's, so a see-through button casts a fainter
        // shadow.
        shapes.Box(r, new UiShapes.Style(fill.Shade(0.08f), fill.Shade(-0.08f), radius,
            MathF.Max(1, s), fill.Shade(0.22f).WithAlpha(fill.A * 0.55f),
            shadow, new Vector2(0, shadow * 0.5f), ShadowColor.WithAlpha(ShadowColor.A * fill.A),
            sprite != null ? TextureOf(sprite) : null));
        if (b.Text.Length > 0)
        {
            var tc = b.CurrentTextColor;
            if (!b.Interactable) tc = tc.WithAlpha(tc.A * 0.55f);
            DrawText(b.Marked, r, TextAlign.Center, b.FontSize, s, b.Style, tc, shadow: false);
        }
        if (focused) Ring(r, radius, s);
    }

    private void DrawToggle(Toggle t, bool focused)
    {
        var r = t.ScreenRect;
        float s = t.Scale;
        // The track is at most 34 scaled pixels high, however tall the row is, and is centred in
        // it.
        float h = MathF.Round(MathF.Min(r.Height, 34 * s));
        var track = Snap(new ScreenRect(r.X, r.Center.Y - h / 2, h * 1.8f, h));
        float on = t.OnAmount;
        var off = t.CurrentColor;
        var lit = t.Interactable ? t.OnColor.Shade(0.1f * t.HoverAmount) : t.DisabledColor;
        var col = UiColor.Lerp(off, lit, on);
        if (focused) Glow(track, h / 2, s);
        shapes.Box(track, new UiShapes.Style(col.Shade(-0.12f), col.Shade(0.06f), h / 2, MathF.Max(1, s), col.Shade(-0.3f).WithAlpha(0.6f)));
        // With s = 1 and h = 34 the track snaps to 61 px wide, pad is 3 and d is 28, so the knob's
        // left edge travels from 3 to 30 px as OnAmount goes from 0 to 1. The knob is not snapped,
        // so it can glide through fractions of a pixel.
        float pad = MathF.Max(2, 3 * s), d = h - pad * 2;
        float kx = track.X + pad + on * (track.Width - pad * 2 - d);
        var knob = new ScreenRect(kx, track.Y + pad, d, d);
        var kc = t.Interactable ? UiColor.White : new UiColor(0.8f, 0.8f, 0.82f);
        shapes.Box(knob, new UiShapes.Style(kc, kc.Shade(-0.1f), d / 2, ShadowSize: 2.5f * s, ShadowOffset: new Vector2(0, s), ShadowColor: ShadowColor));
        if (focused) Ring(track, h / 2, s);
        if (t.Text.Length > 0)
        {
            float gap = 14 * s;
            // The caption gets what is left of the row after the gap, held at zero when the track
            // leaves no room.
            var cap = new ScreenRect(track.Right + gap, r.Y, MathF.Max(0, r.Right - track.Right - gap), r.Height);
            var tc = t.Interactable ? t.TextColor : t.TextColor.WithAlpha(t.TextColor.A * 0.55f);
            DrawText(t.Marked, cap, TextAlign.Left, t.FontSize, s, t.Style, tc, shadow: false);
        }
    }

    private void DrawSlider(Slider sl, bool focused)
    {
        var r = sl.ScreenRect;
        float s = sl.Scale;
        var (a, b) = sl.Track;
        float cy = r.Center.Y;
        float th = MathF.Round(MathF.Max(4 * s, r.Height * 0.2f));
        // The knob's centre travels from a to b, so the bar reaches th / 2 past both ends to
        // centre its round caps there. With a = 100, b = 300 and th = 6 it spans 97 to 303, and a
        // value of 0.25 fills it from 97 to 153.
        var track = Snap(new ScreenRect(a - th / 2, cy - th / 2, b - a + th, th));
        if (focused) Glow(Snap(r), r.Height / 2, s);
        var bg = sl.CurrentColor;
        shapes.Box(track, new UiShapes.Style(bg.Shade(-0.25f), bg, th / 2, MathF.Max(1, s), new UiColor(1, 1, 1, 0.12f)));
        float x = a + (b - a) * sl.Value;
        var fillCol = sl.Interactable ? sl.FillColor.Shade(0.1f * sl.HoverAmount) : sl.DisabledColor;
        if (x > a - 0.5f) shapes.Box(Snap(new ScreenRect(a - th / 2, cy - th / 2, x - a + th, th)), new UiShapes.Style(fillCol.Shade(0.1f), fillCol.Shade(-0.1f), th / 2));
        // Two steps are the least that work, since the spacing divides by Steps - 1; above 21 no
        // dots are drawn. Five steps between 100 and 300 put dots at 100, 150, 200, 250 and 300.
        if (sl.Steps >= 2 && sl.Steps <= 21)
        {
            float dot = MathF.Max(3, th * 0.55f);
            for (int i = 0; i < sl.Steps; i++)
            {
                float px = a + (b - a) * i / (sl.Steps - 1);
                // The half pixel of slack keeps the dot under the knob counted as reached despite
                // float rounding.
                var dc = px <= x + 0.5f ? new UiColor(1, 1, 1, 0.75f) : new UiColor(1, 1, 1, 0.28f);
                shapes.Box(new ScreenRect(px - dot / 2, cy - dot / 2, dot, dot), new UiShapes.Style(dc, dc, dot / 2));
            }
        }
        // The knob is 70% of the row height, growing to 80% when both amounts are 1: 28 to 32 px
        // in a 40 px row.
        float kd = MathF.Round(r.Height * (0.7f + 0.06f * sl.HoverAmount + 0.04f * sl.PressAmount));
        var kc = sl.Interactable ? sl.KnobColor : new UiColor(0.78f, 0.78f, 0.8f);
        shapes.Box(new ScreenRect(x - kd / 2, cy - kd / 2, kd, kd),
            new UiShapes.Style(kc, kc.Shade(-0.12f), kd / 2, MathF.Max(1, s), fillCol.WithAlpha(0.9f), 3 * s, new Vector2(0, 1.5f * s), ShadowColor));
        if (focused) Ring(Snap(r), r.Height / 2, s);
    }

    private void Glow(in ScreenRect r, float radius, float s)
    {
        // Pulse swings between 0 and 1 about every 1.6 seconds, taking the glow's alpha from 0.35
        // to 0.6. The fill is clear and Hollow cuts the shadow out of the inside, so only the halo
        // shows.
        float pulse = 0.5f + 0.5f * MathF.Sin(time * 4f);
        shapes.Box(Grow(r, 2 * s), new UiShapes.Style(UiColor.Clear, UiColor.Clear, radius + 2 * s,
            ShadowSize: 9 * s, ShadowColor: FocusColor.WithAlpha(0.35f + 0.25f * pulse), Hollow: true));
    }

    private void Ring(in ScreenRect r, float radius, float s)
    {
        // The border lies inside the box edge, so growing by the ring's width plus a gap keeps the
        // ring clear of the widget. At s = 1, 2.5 rounds to the even 2: the box grows by 4 px,
        // with a 2 px ring outside a 2 px gap.
        float w = MathF.Max(2, MathF.Round(2.5f * s));
        shapes.Box(Grow(r, w + MathF.Round(2 * s)), new UiShapes.Style(UiColor.Clear, UiColor.Clear, radius + w + 2 * s, w, RingColor));
    }

    /// <summary>Marked-up text aligned in a rectangle, glyph by glyph from the atlas nearest the pixel size.</summary>
    private void DrawText(MarkedText m, in ScreenRect rect, TextAlign align, float fontSize, float scale, FontStyle style, UiColor color, bool shadow)
    {
        float px = fontSize * scale;
        if (px < 1 || m.RunCount == 0) return;
        var font = Fonts.For(style, px, out float gs);
        float lineH = Fonts.LineHeight(px, style);
        float total = m.LineCount * lineH;
        // The alignment value packs the column in its remainder and the row in its quotient, so 4
        // means middle row, centre column. This depends on TextAlign listing three columns per
        // row.
        int col = (int)align % 3, row = (int)align / 3;
        float y0 = row == 0 ? rect.Y : row == 1 ? rect.Y + (rect.Height - total) / 2 : rect.Bottom - total;
        y0 = MathF.Round(y0);
        if (shadow)
        {
            float o = MathF.Max(1, MathF.Round(px * 0.06f));
            // Strong enough that white text fading over a bright sky still reads.
            var sc = new UiColor(0, 0, 0, 0.75f * color.A);
            // The shadow is a first pass moved by o on both axes. Its colour is forced, or
            // coloured runs would cast coloured shadows.
            Runs(m, font, gs, px, rect, col, y0 + o, lineH, scale, style, sc, o, forceColor: true);
        }
        Runs(m, font, gs, px, rect, col, y0, lineH, scale, style, color, 0, forceColor: false);
    }

    private void Runs(MarkedText m, Font font, float gs, float px, in ScreenRect rect, int col, float y0, float lineH,
        float scale, FontStyle style, UiColor color, float dx, bool forceColor)
    {
        bool builtIn = Fonts.IsBuiltIn;
        for (int i = 0; i < m.RunCount; i++)
        {
            ref readonly var run = ref m.Run(i);
            // The width is that of the whole line, so runs sharing a line get the same start and
            // run.X places each within it.
            float lw = m.LineWidth(run.Line) * scale;
            float x0 = col == 0 ? rect.X : col == 1 ? rect.X + (rect.Width - lw) / 2 : rect.Right - lw;
            float x = MathF.Round(x0) + dx + run.X * scale;
            float y = y0 + run.Line * lineH;
            // A coloured run takes its alpha from the text colour, so marked-up words fade
            // together with the rest.
            var c = !forceColor && run.HasColor ? run.Color.WithAlpha(color.A) : color;
            var tint = UiShapes.ToRl(c);
            foreach (char ch in m.RunText(i))
            {
                if (ch != ' ')
                {
                    // The built-in font orders its glyphs differently, so the index table of
                    // UiFonts does not apply to it.
                    int gi = builtIn ? Raylib.GetGlyphIndex(font, ch) : Fonts.GlyphIndex(style, ch);
                    Glyph(font, gi, x, y, gs, tint);
                }
                // The pen advances unrounded, for spaces too, to match the widths the layout
                // measured; Glyph rounds only the drawn position.
                x += Fonts.Advance(style, ch) * px;
            }
        }
    }

    private static void Glyph(Font font, int index, float x, float y, float gs, Color tint)
    {
        var rec = font.Recs[index];
        var info = font.Glyphs[index];
        float pad = font.GlyphPadding;
        // Source and target both grow by the atlas padding, so smoothed edges are not cut off and
        // the glyph keeps its place. With pad 4, OffsetX 1, gs 0.75 and x = 100, the left edge is
        // 97.75, rounded to 98.
        var dst = new Rectangle(MathF.Round(x + (info.OffsetX - pad) * gs), MathF.Round(y + (info.OffsetY - pad) * gs),
            (rec.Width + 2 * pad) * gs, (rec.Height + 2 * pad) * gs);
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
    }

    private Texture2D TextureOf(Sprite sprite)
    {
        if (textures.TryGetValue(sprite, out var e))
        {
            if (e.Version != sprite.Version)
            {
                // The texture keeps the size it was created with, so this relies on a new version
                // changing the pixels and not the dimensions.
                fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(e.Texture, p);
                textures[sprite] = (e.Texture, sprite.Version);
            }
            return e.Texture;
        }
        Texture2D tex;
        fixed (byte* p = sprite.Pixels)
        {
            // The image only borrows the pinned pixels for the upload. It must not be unloaded, as
            // its data is managed memory.
            var img = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[sprite] = (tex, sprite.Version);
        return tex;
    }

    /// <summary>
    /// Rounds the edges rather than the size, so rectangles that touch still touch afterwards. X =
    /// 10.4 with width 20.3 becomes 10 to 31, a width of 21.
    /// </summary>
    private static ScreenRect Snap(in ScreenRect r)
    {
        float x = MathF.Round(r.X), y = MathF.Round(r.Y);
        return new ScreenRect(x, y, MathF.Round(r.Right) - x, MathF.Round(r.Bottom) - y);
    }

    private static ScreenRect Offset(in ScreenRect r, float dx, float dy) => r with { X = r.X + dx, Y = r.Y + dy };
    private static ScreenRect Grow(in ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2, r.Height + by * 2);

    /// <summary>
    /// Must run while the graphics context is alive. Disposing the fonts waits for any atlas still
    /// being rasterised.
    /// </summary>
    public void Dispose()
    {
        foreach (var (tex, _) in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
        shapes.Dispose();
        Fonts.Dispose();
    }
}
