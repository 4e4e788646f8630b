namespace Bramble.Platform.UI;

public enum TextAlign : byte { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A background: a colour, an optional picture, rounded corners and a soft shadow. Panels are shown and hidden with their object.</summary>
public class Panel : UiRect
{
    public UiColor Color = new(0.1f, 0.12f, 0.17f, 0.92f);
    /// <summary>When set, the panel fades from <see cref="Color"/> at the top to this at the bottom.</summary>
    public UiColor? BottomColor;
    public Sprite? Sprite;
    public float CornerRadius = 12;
    /// <summary>Size of the soft drop shadow in UI units; 0 for none.</summary>
    public float Shadow;
    public UiColor BorderColor = UiColor.Clear;
    public float BorderWidth;

    public Panel() { BlocksPointer = true; }

    public override bool HitTest(System.Numerics.Vector2 p) => (Color.A > 0 || Sprite != null) && base.HitTest(p);
}

/// <summary>A picture in a rectangle.</summary>
public class Image : UiRect
{
    public Sprite? Sprite;
    public UiColor Color = UiColor.White;
    public bool PreserveAspect;
    public float CornerRadius;
}

/// <summary>Text with colour markup ("[e60000]RED[-] plain"), in one font size, aligned in its rectangle.</summary>
public class Label : UiRect, Core.IBeforeClone
{
    [NonSerialized] private readonly MarkedText marked = new();
    private string text = "";

    /// <summary>The colour of unmarked text; its alpha fades the whole label, marked colours included.</summary>
    public UiColor Color = UiColor.White;
    /// <summary>In UI units; 0 draws nothing.</summary>
    public int FontSize = 24;
    public FontStyle Style;
    public TextAlign Alignment = TextAlign.Center;
    /// <summary>A soft dark copy under the text, so it reads over a busy scene.</summary>
    public bool Shadow;
    /// <summary>Text wider than the label is drawn smaller until it fits, never larger than <see cref="FontSize"/>.</summary>
    public bool ShrinkToFit;

    public string Text
    {
        get
        {
            if (charsNewer) { text = new string(chars!, 0, charCount); charsNewer = false; }
            return text;
        }
        set { text = value ?? ""; charsNewer = false; }
    }

    // Text set as characters (a countdown, a score) stays characters until something reads it: a run
    // with nothing drawn changes its numbers without making strings, one drawn makes one per change.
    [NonSerialized] private char[]? chars;
    [NonSerialized] private int charCount;
    [NonSerialized] private bool charsNewer;

    void Core.IBeforeClone.BeforeClone() => _ = Text;

    /// <summary>Sets the text from characters, copying them; the same characters again change nothing.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(charsNewer ? chars.AsSpan(0, charCount) : text.AsSpan())) return;
        if (chars is null || chars.Length < value.Length) chars = new char[Math.Max(16, value.Length)];
        value.CopyTo(chars);
        charCount = value.Length;
        charsNewer = true;
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The parsed text, measured for the current font size (the parse is redone only when the text changed).</summary>
    public MarkedText Marked
    {
        get
        {
            marked.Set(Text);
            marked.Measure(System?.TextMeasurer ?? ApproximateTextMeasurer.Instance, FontSize, Style);
            return marked;
        }
    }

    /// <summary>The text's width and its lines' height at <see cref="FontSize"/>, in UI units.</summary>
    protected internal override System.Numerics.Vector2 MeasureContent()
    {
        var m = Marked;
        var measurer = System?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        // A hair wider than the text, so a measured label never rounds into clipping it.
        return new(MathF.Ceiling(m.Width) + 2, MathF.Ceiling(m.LineCount * measurer.LineHeight(FontSize, Style)));
    }

    /// <summary>
    /// The font size the text is drawn at in a label <paramref name="width"/> UI units wide: <see cref="FontSize"/>,
    /// or less with <see cref="ShrinkToFit"/> when the text would not fit; <see cref="Marked"/> is measured for it.
    /// </summary>
    public int FittedFontSize(float width, out MarkedText text)
    {
        text = Marked;
        if (!ShrinkToFit || text.Width <= width || text.Width <= 0) return FontSize;
        int size = Math.Max(1, (int)(FontSize * width / text.Width));
        text.Measure(System?.TextMeasurer ?? ApproximateTextMeasurer.Instance, size, Style);
        return size;
    }
}
