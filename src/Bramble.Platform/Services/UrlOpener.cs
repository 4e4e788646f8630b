using System.Diagnostics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Services;

/// <summary>Starts a program with its arguments passed one by one, never through a shell.</summary>
public interface IProcessLauncher
{
    void Launch(string program, string argument);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static readonly SystemProcessLauncher Instance = new();

    public void Launch(string program, string argument)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(argument);
        // The handler lives on by itself; waiting for it would stall a frame.
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(program + " did not start");
    }
}

/// <summary>Opens web addresses in the system's handler; only http and https, anything else is refused and logged.</summary>
public sealed class UrlOpener
{
    private readonly IProcessLauncher launcher;
    private readonly Log log;

    public UrlOpener(Log log, IProcessLauncher? launcher = null)
    {
        this.log = log;
        this.launcher = launcher ?? SystemProcessLauncher.Instance;
    }

    /// <summary>The program given the address; xdg-open picks the user's browser on a Linux desktop.</summary>
    public string Handler { get; set; } = "xdg-open";

    /// <summary>The last address handed to the handler (also what a headless run "opened").</summary>
    public string? LastOpened { get; private set; }

    /// <summary>An absolute http or https address with a host and nothing a handler could mistake for more arguments.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty address"; return false; }
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "the address holds spaces or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"scheme '{uri.Scheme}' is not http or https"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        if (!url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase)) { reason = "not a plain http(s):// address"; return false; }
        return true;
    }

    /// <summary>True when the handler was started; a refusal or a failure is logged as a warning.</summary>
    public bool Open(string? url)
    {
        if (!IsAllowed(url, out var reason))
        {
            log.Warning($"OpenURL refused {Quote(url)}: {reason}");
            return false;
        }
        try
        {
            launcher.Launch(Handler, url!);
            LastOpened = url;
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            log.Warning($"OpenURL failed for {url}: {Handler}: {e.Message}");
            return false;
        }
    }

    private static string Quote(string? s) => s == null ? "(null)" : "\"" + (s.Length > 200 ? s[..200] + "…" : s) + "\"";
}
