using System.Globalization;
using System.Text;

namespace Bramble.Platform.Input;

/// <summary>
/// A named axis: digital sources (keys, d-pad) ramp towards ±1 and back, analogue sticks are read
/// through a dead zone; the stronger of the two wins.
/// </summary>
public sealed class AxisBinding
{
    public AxisBinding(string name) { Name = name; }

    public string Name { get; }
    public List<Key> PositiveKeys { get; } = new();
    public List<Key> NegativeKeys { get; } = new();
    public List<PadButton> PositivePadButtons { get; } = new();
    public List<PadButton> NegativePadButtons { get; } = new();
    /// <summary>The stick axis read from every connected pad; null for none.</summary>
    public PadAxis? PadAxis { get; set; }
    /// <summary>Flip the stick (pads report up as negative Y).</summary>
    public bool InvertPad { get; set; }
    /// <summary>Stick readings below this are 0; the rest is rescaled so the edge of the zone is 0 and full deflection 1.</summary>
    public float DeadZone { get; set; } = 0.19f;
    /// <summary>Units per second the digital value moves towards a held direction.</summary>
    public float Sensitivity { get; set; } = 3f;
    /// <summary>Units per second the digital value falls back to 0 once released.</summary>
    public float Gravity { get; set; } = 3f;
    /// <summary>Pressing the opposite direction jumps to 0 first instead of ramping through it.</summary>
    public bool Snap { get; set; } = true;
}

/// <summary>A named button: held while any of its keys, mouse buttons or pad buttons is held.</summary>
public sealed class ButtonBinding
{
    public ButtonBinding(string name) { Name = name; }

    public string Name { get; }
    public List<Key> Keys { get; } = new();
    public List<MouseButton> MouseButtons { get; } = new();
    public List<PadButton> PadButtons { get; } = new();
}

/// <summary>
/// Every named axis and button in one table, so a settings screen can rebind and store it. The text
/// form is one line per entry, for example
/// <c>button Skok keys=Space pad=South</c> or
/// <c>axis Horizontal positive=D,Right negative=A,Left padPositive=DpadRight padNegative=DpadLeft stick=LeftX dead=0.19 sensitivity=3 gravity=3 snap=true</c>.
/// </summary>
public sealed class InputBindings
{
    public const string Header = "# bramble input bindings 1";

    public List<AxisBinding> Axes { get; } = new();
    public List<ButtonBinding> Buttons { get; } = new();

    public AxisBinding? FindAxis(string name) => Axes.Find(a => a.Name == name);
    public ButtonBinding? FindButton(string name) => Buttons.Find(b => b.Name == name);

    /// <summary>A button with its keys, mouse buttons and pad buttons, for building a table in code.</summary>
    public static ButtonBinding Button(string name, Key[] keys, MouseButton[] mouse, PadButton[] pad)
    {
        var b = new ButtonBinding(name);
        b.Keys.AddRange(keys);
        b.MouseButtons.AddRange(mouse);
        b.PadButtons.AddRange(pad);
        return b;
    }

    public InputBindings Clone() => Parse(ToText());

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        var inv = CultureInfo.InvariantCulture;
        foreach (var a in Axes)
        {
            sb.Append("axis ").Append(a.Name);
            List("positive", a.PositiveKeys);
            List("negative", a.NegativeKeys);
            List("padPositive", a.PositivePadButtons);
            List("padNegative", a.NegativePadButtons);
            if (a.PadAxis is { } s) sb.Append(" stick=").Append(s);
            sb.Append(" invert=").Append(a.InvertPad ? "true" : "false");
            sb.Append(" dead=").Append(a.DeadZone.ToString("R", inv));
            sb.Append(" sensitivity=").Append(a.Sensitivity.ToString("R", inv));
            sb.Append(" gravity=").Append(a.Gravity.ToString("R", inv));
            sb.Append(" snap=").Append(a.Snap ? "true" : "false");
            sb.Append('\n');
        }
        foreach (var b in Buttons)
        {
            sb.Append("button ").Append(b.Name);
            List("keys", b.Keys);
            List("mouse", b.MouseButtons);
            List("pad", b.PadButtons);
            sb.Append('\n');
        }
        return sb.ToString();

        void List<T>(string key, List<T> items) where T : struct, Enum
        {
            if (items.Count == 0) return;
            sb.Append(' ').Append(key).Append('=');
            for (int i = 0; i < items.Count; i++) { if (i > 0) sb.Append(','); sb.Append(items[i].ToString()); }
        }
    }

    /// <summary>Reads the text form; a malformed line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputBindings Parse(string text)
    {
        var t = new InputBindings();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw Bad(n, "expected 'axis NAME ...' or 'button NAME ...'");
            string name = parts[1];
            if (t.FindAxis(name) != null || t.FindButton(name) != null) throw Bad(n, $"'{name}' is bound twice");
            switch (parts[0])
            {
                case "axis":
                    var a = new AxisBinding(name);
                    for (int i = 2; i < parts.Length; i++)
                    {
                        var (k, v) = Pair(n, parts[i]);
                        switch (k)
                        {
                            case "positive": Enums(n, v, a.PositiveKeys); break;
                            case "negative": Enums(n, v, a.NegativeKeys); break;
                            case "padPositive": Enums(n, v, a.PositivePadButtons); break;
                            case "padNegative": Enums(n, v, a.NegativePadButtons); break;
                            case "stick": a.PadAxis = One<PadAxis>(n, v); break;
                            case "invert": a.InvertPad = Bool(n, v); break;
                            case "dead": a.DeadZone = Number(n, v, 0f, 0.99f); break;
                            case "sensitivity": a.Sensitivity = Number(n, v, 0f, 1e6f); break;
                            case "gravity": a.Gravity = Number(n, v, 0f, 1e6f); break;
                            case "snap": a.Snap = Bool(n, v); break;
                            default: throw Bad(n, $"unknown axis setting '{k}'");
                        }
                    }
                    t.Axes.Add(a);
                    break;
                case "button":
                    var b = new ButtonBinding(name);
                    for (int i = 2; i < parts.Length; i++)
                    {
                        var (k, v) = Pair(n, parts[i]);
                        switch (k)
                        {
                            case "keys": Enums(n, v, b.Keys); break;
                            case "mouse": Enums(n, v, b.MouseButtons); break;
                            case "pad": Enums(n, v, b.PadButtons); break;
                            default: throw Bad(n, $"unknown button setting '{k}'");
                        }
                    }
                    t.Buttons.Add(b);
                    break;
                default: throw Bad(n, $"unknown entry '{parts[0]}'");
            }
        }
        return t;
    }

    /// <summary>Writes the text form next to the target first, then swaps it in, so a crash never leaves half a file.</summary>
    public void Save(string path)
    {
        Storage.AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(ToText()));
    }

    /// <summary>The stored table, or <paramref name="defaults"/> when there is none; a damaged file is logged and replaced by the defaults in memory.</summary>
    public static InputBindings LoadOrDefault(string path, Core.Log log, Func<InputBindings> defaults)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return defaults();
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"input bindings: cannot read {path} ({e.Message}), using the defaults");
            return defaults();
        }
        if (TryParse(text, out var table, out var error)) return table!;
        log.Warning(error + ", using the defaults");
        return defaults();
    }

    public static bool TryParse(string text, out InputBindings? bindings, out string? error)
    {
        try { bindings = Parse(text); error = null; return true; }
        catch (FormatException e) { bindings = null; error = e.Message; return false; }
    }

    private static FormatException Bad(int line, string why) => new($"input bindings, line {line + 1}: {why}");

    private static (string, string) Pair(int n, string token)
    {
        int eq = token.IndexOf('=');
        if (eq <= 0) throw Bad(n, $"expected key=value, got '{token}'");
        return (token[..eq], token[(eq + 1)..]);
    }

    private static void Enums<T>(int n, string v, List<T> into) where T : struct, Enum
    {
        foreach (var item in v.Split(',', StringSplitOptions.RemoveEmptyEntries)) into.Add(One<T>(n, item));
    }

    private static T One<T>(int n, string v) where T : struct, Enum
    {
        // Names only: a number would parse too and then bind a key nobody can see in the file.
        if (v.Length == 0 || !char.IsLetter(v[0]) || !Enum.TryParse<T>(v, ignoreCase: false, out var r) || !Enum.IsDefined(r))
            throw Bad(n, $"'{v}' is not a {typeof(T).Name}");
        return r;
    }

    private static bool Bool(int n, string v) => v switch
    {
        "true" => true,
        "false" => false,
        _ => throw Bad(n, $"'{v}' is not true or false"),
    };

    private static float Number(int n, string v, float min, float max)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f >= min && f <= max))
            throw Bad(n, $"'{v}' is not a number from {min} to {max}");
        return f;
    }
}
