namespace Bramble.Platform.UI;

public enum FontStyle : byte { Regular, Bold }

/// <summary>
/// How wide text is, supplied by the backend that draws it, so layout and alignment match the pixels.
/// Widths and heights are in the same units as the font size.
/// </summary>
public interface ITextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style);
    float LineHeight(float fontSize, FontStyle style);
}

/// <summary>
/// A fixed per-character estimate of a sans-serif font, for headless runs: deterministic, close enough
/// that alignment and hit areas behave as they do in a window.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        float w = 0;
        foreach (char c in text) w += Advance(c);
        return w * fontSize * (style == FontStyle.Bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize, FontStyle style) => fontSize * 1.17f;

    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.86f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.64f,
        _ => 0.56f,
    };
}
