/*
 * Builds the control table shared by the input tests: two axes with keys, a stick and d-pad
 * buttons, and four named buttons. InputFixture loads it into the input system, and BindingsTests
 * uses it as both sample and fallback.
 */
using Bramble.Platform.Input;

namespace Bramble.Platform.Tests.Input;

/// <summary>A game's control table for the engine's tests: the engine itself knows no controls.</summary>
internal static class TestBindings
{
    /// <summary>
    /// Returns a new table on each call, so a test can edit its own without affecting another.
    /// </summary>
    public static InputBindings Table()
    {
        var t = new InputBindings();
        var h = new AxisBinding("Horizontal") { PadAxis = PadAxis.LeftX };
        h.PositiveKeys.AddRange([Key.D, Key.Right]);
        h.NegativeKeys.AddRange([Key.A, Key.Left]);
        h.PositivePadButtons.Add(PadButton.DpadRight);
        h.NegativePadButtons.Add(PadButton.DpadLeft);
        var v = new AxisBinding("Vertical") { PadAxis = PadAxis.LeftY, InvertPad = true };
        v.PositiveKeys.AddRange([Key.W, Key.Up]);
        v.NegativeKeys.AddRange([Key.S, Key.Down]);
        v.PositivePadButtons.Add(PadButton.DpadUp);
        v.NegativePadButtons.Add(PadButton.DpadDown);
        t.Axes.Add(h);
        t.Axes.Add(v);
        // The lists are keys, mouse buttons and pad buttons, in that order; an empty one means no
        // such source.
        t.Buttons.Add(InputBindings.Button("Trknuti", [Key.J], [MouseButton.Left], [PadButton.West]));
        t.Buttons.Add(InputBindings.Button("Liznuti", [Key.K], [MouseButton.Right], [PadButton.East]));
        t.Buttons.Add(InputBindings.Button("Skok", [Key.Space], [], [PadButton.South]));
        t.Buttons.Add(InputBindings.Button("Pauza", [Key.Escape, Key.P], [], [PadButton.Start]));
        return t;
    }
}
