using System.Runtime.InteropServices;

namespace Bramble.Desktop.Hosting;

/// <summary>
/// Asks X whether a window can be opened before Raylib tries: without a display its initialisation
/// crashes the process instead of failing.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage = "cannot open a window: no display; run with --headless or under a virtual screen";

    // The probe connection stays open while a window may be open: closing it just before the window
    // opens made Raylib's GL set-up crash now and then (a null GL entry point in about one run in fifteen).
    private static IntPtr held;
    private static readonly object Gate = new();

    public static bool CanOpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        lock (Gate)
        {
            if (held != IntPtr.Zero) return true;
            try
            {
                // A busy server (many clients coming and going) now and then refuses one connection: ask
                // again briefly before telling the player there is no display.
                for (int attempt = 0; attempt < 5 && held == IntPtr.Zero; attempt++)
                {
                    if (attempt > 0) Thread.Sleep(100);
                    held = XOpenDisplay(IntPtr.Zero);
                }
                return held != IntPtr.Zero;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false; // no X library, so no X window either
            }
        }
    }

    /// <summary>Closes the probe connection; call once no window is open.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (held == IntPtr.Zero) return;
            XCloseDisplay(held);
            held = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
