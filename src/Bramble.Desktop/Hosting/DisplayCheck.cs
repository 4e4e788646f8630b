using System.Runtime.InteropServices;

namespace Bramble.Desktop.Hosting;

/// <summary>
/// Asks X whether a window can be opened before Raylib tries: without a display its initialisation
/// crashes the process instead of failing.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage = "cannot open a window: no display; run with --headless or under a virtual screen";

    public static bool CanOpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // no X library, so no X window either
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
