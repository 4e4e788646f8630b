/*
 * Checks the text form of the input bindings: writing and parsing it, reporting mistakes in it,
 * and keeping it on disk. The tests start from the table in TestBindings, and compare whole tables
 * by comparing their ToText output.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Input;

namespace Bramble.Platform.Tests.Input;

public class BindingsTests
{
    [Fact]
    public void The_text_form_round_trips_including_edits()
    {
        var table = TestBindings.Table();
        // The edits touch a number, a flag, an enum value, a list and a button with no sources, so
        // each kind of field goes through the text.
        var h = table.FindAxis("Horizontal")!;
        h.Sensitivity = 7.25f;
        h.Snap = false;
        h.PadAxis = PadAxis.RightX;
        table.FindButton("Skok")!.PadButtons.Add(PadButton.North);
        table.Buttons.Add(new ButtonBinding("Prazdne"));

        string text = table.ToText();
        var back = InputBindings.Parse(text);
        Assert.Equal(text, back.ToText());
        // Equal text alone would not notice a field that ToText leaves out, so the parsed values
        // are checked as well.
        Assert.Equal(7.25f, back.FindAxis("Horizontal")!.Sensitivity);
        Assert.False(back.FindAxis("Horizontal")!.Snap);
        Assert.Equal(PadAxis.RightX, back.FindAxis("Horizontal")!.PadAxis);
        Assert.True(back.FindAxis("Vertical")!.InvertPad);
        Assert.Equal([PadButton.South, PadButton.North], back.FindButton("Skok")!.PadButtons);
        Assert.Equal([Key.Escape, Key.P], back.FindButton("Pauza")!.Keys);
        Assert.Empty(back.FindButton("Prazdne")!.Keys);
    }

    [Theory]
    [InlineData("button Skok keys=Spacebar", "line 1", "Spacebar")]
    [InlineData("# c\n\nbutton Skok keys=65", "line 3", "65")]
    [InlineData("axis H dead=1.5", "line 1", "1.5")]
    [InlineData("axis H dead=abc", "line 1", "abc")]
    [InlineData("axis H snap=yes", "line 1", "yes")]
    [InlineData("button A keys=J\nbutton A keys=K", "line 2", "twice")]
    [InlineData("trigger A", "line 1", "trigger")]
    [InlineData("button", "line 1", "expected")]
    [InlineData("button A keys", "line 1", "key=value")]
    [InlineData("button A colour=red", "line 1", "colour")]
    public void Malformed_text_is_a_clear_error(string text, string where, string what)
    {
        var e = Assert.Throws<FormatException>(() => InputBindings.Parse(text));
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
        // TryParse must not throw: it hands back a null table and the same message that Parse
        // throws.
        Assert.False(InputBindings.TryParse(text, out var none, out var error));
        Assert.Null(none);
        Assert.Equal(e.Message, error);
    }

    [Fact]
    public void A_stored_table_comes_back_and_a_damaged_one_falls_back_to_the_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("bramble-bindings");
        var path = Path.Combine(dir.FullName, "input.txt");
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        string defaults = TestBindings.Table().ToText();

        // Nothing has been saved yet, so a missing file also yields the defaults, built by the
        // Table method passed in.
        Assert.Equal(defaults, InputBindings.LoadOrDefault(path, log, TestBindings.Table).ToText());
        var table = TestBindings.Table();
        // The extra key makes the saved table differ from the defaults; otherwise a failed load
        // would look like a good one.
        table.FindButton("Liznuti")!.Keys.Add(Key.L);
        table.Save(path);
        Assert.Equal(table.ToText(), InputBindings.LoadOrDefault(path, log, TestBindings.Table).ToText());
        // Save must leave no temporary file beside the finished one.
        Assert.False(File.Exists(path + ".tmp"));

        File.WriteAllText(path, "button Liznuti keys=Nope\n");
        Assert.Equal(defaults, InputBindings.LoadOrDefault(path, log, TestBindings.Table).ToText());
        Assert.True(lines.Contains("input bindings, line 1: 'Nope' is not a Key, using the defaults", LogLevel.Warning));
        dir.Delete(true);
    }
}
