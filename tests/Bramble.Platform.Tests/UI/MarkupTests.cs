/*
 * Checks how MarkedText splits a label's text into coloured runs and lines, and how it measures
 * them. Set parses the text, Measure then fills in widths and positions, and Describe flattens the
 * runs into one string so that a case fits on a line. A tag with six hex digits opens a colour and
 * [-] returns to the one before it. Anything else in brackets stays as plain text.
 */
using Bramble.Platform.UI;

namespace Bramble.Platform.Tests.UI;

public class MarkupTests
{
    // Each run as text, then "@rrggbb" for a marked colour or "@" for the label's own; lines split by '/'.
    [Theory]
    [InlineData("", "")]
    [InlineData("plain words", "plain words@")]
    [InlineData("[e60000]RECORDING[-] VIDEO", "RECORDING@e60000| VIDEO@")]
    [InlineData("[000000]60[-]\n+2.778 x 2 sec.", "60@000000/+2.778 x 2 sec.@")]
    [InlineData("a[ff0000]b[00ff00]c[-]d[-]e", "a@|b@ff0000|c@00ff00|d@ff0000|e@")]
    [InlineData("[-]x[-][-]y", "x@|y@")]
    [InlineData("[e60000", "[e60000@")]
    [InlineData("[zzzzzz]z", "[zzzzzz]z@")]
    [InlineData("x[-", "x[-@")]
    [InlineData("[b]bold[/b]", "[b]bold[/b]@")]
    [InlineData("[12345]x", "[12345]x@")]
    [InlineData("[AbCdEf]mixed case", "mixed case@abcdef")]
    [InlineData("[]", "[]@")]
    [InlineData("NEW\nHIGHSCORE", "NEW@/HIGHSCORE@")]
    [InlineData("[ff0000]red\nstill red", "red@ff0000/still red@ff0000")]
    [InlineData("[ff0000]", "")]
    public void Parses_markup_into_coloured_runs(string text, string expected)
    {
        var m = new MarkedText();
        m.Set(text);
        Assert.Equal(expected, Describe(m));
    }

    [Fact]
    public void Empty_lines_count_and_widths_add_up_per_line()
    {
        var m = new MarkedText();
        m.Set("ab\n\n[ff0000]abcd[-]ab");
        m.Measure(ApproximateTextMeasurer.Instance, 10, FontStyle.Regular);
        Assert.Equal(3, m.LineCount);
        Assert.Equal(0f, m.LineWidth(1));
        float ab = ApproximateTextMeasurer.Instance.Measure("ab", 10, FontStyle.Regular);
        Assert.Equal(ab, m.LineWidth(0), 4);
        Assert.Equal(m.Run(1).Width, m.Run(2).X, 4);
        // The width of the whole text is that of its widest line, here the last one.
        Assert.Equal(m.LineWidth(2), m.Width, 4);
    }

    [Fact]
    public void Deep_nesting_beyond_the_stack_still_shows_the_innermost_colour()
    {
        // Forty opens and one close leave the colour open, so x must still be blue after "deep".
        var text = string.Concat(Enumerable.Repeat("[0000ff]", 40)) + "deep[-]x";
        var m = new MarkedText();
        m.Set(text);
        Assert.Equal("deep@0000ff|x@0000ff", Describe(m));
    }

    [Fact]
    public void Parses_once_per_change_of_text()
    {
        var m = new MarkedText();
        Assert.True(m.Set("[ff0000]a"));
        // Built from characters to get a different string object with equal content, which shows
        // that Set compares the text and not the reference.
        Assert.False(m.Set(new string("[ff0000]a".ToCharArray())));
        Assert.True(m.Set("b"));
        Assert.Equal("b@", Describe(m));
    }

    private static string Describe(MarkedText m)
    {
        var sb = new System.Text.StringBuilder();
        int line = 0;
        for (int i = 0; i < m.RunCount; i++)
        {
            ref readonly var r = ref m.Run(i);
            // The slash marks a change of line between two runs, so a blank line adds no extra
            // slash and has to be tested through LineCount instead.
            if (i > 0) sb.Append(r.Line != line ? '/' : '|');
            line = r.Line;
            sb.Append(m.RunText(i)).Append('@');
            if (r.HasColor) sb.Append($"{r.Color.R8:x2}{r.Color.G8:x2}{r.Color.B8:x2}");
        }
        return sb.ToString();
    }
}
