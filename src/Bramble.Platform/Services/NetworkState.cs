using System.Globalization;

namespace Bramble.Platform.Services;

public enum NetworkReachability : byte { NotReachable = 0, ViaCarrierDataNetwork = 1, ViaLocalAreaNetwork = 2 }

/// <summary>
/// Whether the machine could reach the internet, judged from the kernel's own tables: an interface
/// that is up and carries a default route. Nothing is sent anywhere, so the answer costs a few file
/// reads and works offline, in sandboxes and in CI.
/// </summary>
public static class NetworkState
{
    private const int RouteUp = 0x1, IffUp = 0x1, IffRunning = 0x40;

    /// <summary>Interfaces with an up default route (destination and mask 0) in the text of /proc/net/route.</summary>
    public static List<string> DefaultRouteInterfaces(string routeTable)
    {
        var result = new List<string>();
        var lines = routeTable.Split('\n');
        for (int i = 1; i < lines.Length; i++) // line 0 is the column header
        {
            var cols = lines[i].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (cols.Length < 8) continue;
            if (cols[1] != "00000000" || cols[7] != "00000000") continue;
            if (!int.TryParse(cols[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags) || (flags & RouteUp) == 0) continue;
            if (cols[0] == "lo" || result.Contains(cols[0])) continue;
            result.Add(cols[0]);
        }
        return result;
    }

    /// <summary>
    /// An interface counts as up when /sys/class/net/IF/operstate says "up", or says "unknown" (tunnels
    /// and some drivers never report a state) while its flags are up and running.
    /// </summary>
    public static bool IsInterfaceUp(string? operstate, string? flags)
    {
        var state = operstate?.Trim();
        if (state == "up") return true;
        if (state != "unknown" || flags == null) return false;
        var f = flags.Trim();
        if (f.StartsWith("0x", StringComparison.OrdinalIgnoreCase)) f = f[2..];
        return int.TryParse(f, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v) && (v & (IffUp | IffRunning)) == (IffUp | IffRunning);
    }

    /// <summary>Reads the tables through <paramref name="readFile"/> (null when a file is missing).</summary>
    public static NetworkReachability Read(Func<string, string?> readFile)
    {
        var route = readFile("/proc/net/route");
        if (route == null) return NetworkReachability.NotReachable;
        foreach (var iface in DefaultRouteInterfaces(route))
        {
            if (iface.Contains('/') || iface.Contains("..", StringComparison.Ordinal)) continue;
            string dir = "/sys/class/net/" + iface + "/";
            if (IsInterfaceUp(readFile(dir + "operstate"), readFile(dir + "flags")))
                return NetworkReachability.ViaLocalAreaNetwork;
        }
        return NetworkReachability.NotReachable;
    }

    public static NetworkReachability ReadSystem() => Read(ReadFileOrNull);

    private static string? ReadFileOrNull(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
