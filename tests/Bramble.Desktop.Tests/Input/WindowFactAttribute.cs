namespace Bramble.Desktop.Tests.Input;

/// <summary>A test that needs an X display: skipped (and said so) when DISPLAY is unset, since opening a window without one crashes the process.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs an X display (DISPLAY is unset)";
    }
}
