namespace Bramble.Desktop.Tests;

/// <summary>
/// A test that opens a real window: skipped, with the reason, when DISPLAY is unset (or xdotool is missing
/// for a test that types), so the suite runs on a machine without a virtual screen. A DISPLAY that is set
/// but refuses fails the test: CI always has one.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>The test drives the window with xdotool.</summary>
    public bool NeedsXdotool { get; set; }

    public override string? Skip
    {
        get
        {
            if (base.Skip is not null) return base.Skip;
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return "needs a display: DISPLAY is unset (start Xvfb :91 -screen 0 1280x720x24 and export DISPLAY=:91, or run .ci/run)";
            if (NeedsXdotool && !OnPath("xdotool")) return "needs xdotool to press keys in the window (apt-get install xdotool)";
            return null;
        }
        set => base.Skip = value;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
