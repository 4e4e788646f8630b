namespace Bramble.Platform.UI;

/// <summary>
/// One stretch of a label's text drawn in one colour on one line. Start and Length index the label's
/// own text, so parsing never copies it.
/// </summary>
public struct TextRun
{
    public int Start, Length, Line;
    /// <summary>False: the label's own colour.</summary>
    public bool HasColor;
    public UiColor Color;
    /// <summary>Offset from the start of the line and width, in font units, filled in by measuring.</summary>
    public float X, Width;
}

/// <summary>
/// Label text with colour markup: "[rrggbb]" (six hex digits) starts a colour, "[-]" goes back to the
/// one before, and they nest. Anything else in brackets, or a tag cut short, is plain text. Parsed
/// once per change of text; the runs are kept and reused, so drawing a label allocates nothing.
/// </summary>
public sealed class MarkedText
{
    private const int MaxDepth = 32;
    private readonly UiColor[] stack = new UiColor[MaxDepth];
    private TextRun[] runs = new TextRun[4];
    private float[] lineWidths = new float[2];
    private ITextMeasurer? measuredWith;
    private float measuredSize = -1;
    private FontStyle measuredStyle;

    public string Text { get; private set; } = "";
    public int RunCount { get; private set; }
    public int LineCount { get; private set; } = 1;
    /// <summary>Widest line, in font units, after <see cref="Measure"/>.</summary>
    public float Width { get; private set; }

    public ref readonly TextRun Run(int i) => ref runs[i];
    public ReadOnlySpan<char> RunText(int i) => Text.AsSpan(runs[i].Start, runs[i].Length);
    public float LineWidth(int line) => lineWidths[line];

    /// <summary>Takes new text; returns false (and does nothing) when it is the same text.</summary>
    public bool Set(string? text)
    {
        text ??= "";
        if (ReferenceEquals(text, Text) || text == Text) return false;
        Text = text;
        Parse();
        measuredWith = null;
        return true;
    }

    /// <summary>Lays the runs out for a font size; cached until the text, size, style or measurer change.</summary>
    public void Measure(ITextMeasurer measurer, float fontSize, FontStyle style)
    {
        if (ReferenceEquals(measurer, measuredWith) && fontSize == measuredSize && style == measuredStyle) return;
        measuredWith = measurer;
        measuredSize = fontSize;
        measuredStyle = style;
        Array.Clear(lineWidths, 0, LineCount);
        Width = 0;
        for (int i = 0; i < RunCount; i++)
        {
            ref var r = ref runs[i];
            r.X = lineWidths[r.Line];
            r.Width = measurer.Measure(Text.AsSpan(r.Start, r.Length), fontSize, style);
            lineWidths[r.Line] += r.Width;
        }
        for (int l = 0; l < LineCount; l++) Width = MathF.Max(Width, lineWidths[l]);
    }

    private void Parse()
    {
        RunCount = 0;
        int depth = 0, line = 0, runStart = 0;
        var s = Text;
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n')
            {
                AddRun(runStart, i - runStart, line, depth);
                line++;
                runStart = ++i;
                continue;
            }
            if (c == '[')
            {
                if (i + 7 < s.Length && s[i + 7] == ']' && TryHex(s.AsSpan(i + 1, 6), out uint rgb))
                {
                    AddRun(runStart, i - runStart, line, depth);
                    // Past the deepest level a colour still shows; only the oldest is forgotten.
                    if (depth == MaxDepth) { Array.Copy(stack, 1, stack, 0, MaxDepth - 1); depth--; }
                    stack[depth++] = UiColor.FromRgb(rgb);
                    runStart = i += 8;
                    continue;
                }
                if (i + 2 < s.Length && s[i + 1] == '-' && s[i + 2] == ']')
                {
                    AddRun(runStart, i - runStart, line, depth);
                    if (depth > 0) depth--;
                    runStart = i += 3;
                    continue;
                }
            }
            i++;
        }
        AddRun(runStart, s.Length - runStart, line, depth);
        LineCount = line + 1;
        if (lineWidths.Length < LineCount) lineWidths = new float[Math.Max(LineCount, lineWidths.Length * 2)];
    }

    private void AddRun(int start, int length, int line, int depth)
    {
        if (length <= 0) return;
        if (RunCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
        runs[RunCount++] = new TextRun
        {
            Start = start, Length = length, Line = line,
            HasColor = depth > 0, Color = depth > 0 ? stack[depth - 1] : default,
        };
    }

    private static bool TryHex(ReadOnlySpan<char> digits, out uint value)
    {
        value = 0;
        foreach (char c in digits)
        {
            int d = c switch
            {
                >= '0' and <= '9' => c - '0',
                >= 'a' and <= 'f' => c - 'a' + 10,
                >= 'A' and <= 'F' => c - 'A' + 10,
                _ => -1,
            };
            if (d < 0) return false;
            value = value << 4 | (uint)d;
        }
        return true;
    }
}
