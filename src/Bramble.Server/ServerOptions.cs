using System.Globalization;
using System.Net;

namespace Bramble.Server;

/// <summary>Per-minute request budgets; 0 turns a limit off.</summary>
public sealed record RateLimits(int PerAddressPerMinute, int PerKeyPerMinute);

/// <summary>
/// Everything the server is configured with, read once at start from the configuration (command line,
/// environment, appsettings). The names in the README are the keys read here.
/// </summary>
public sealed record ServerOptions
{
    /// <summary>The environment variable that holds a PostgreSQL connection string.</summary>
    public const string PostgresVariable = "BRAMBLE_SERVER_POSTGRES";
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Folder of the embedded database (and the queue's lock); unused with PostgreSQL.</summary>
    public required string DataDir { get; init; }

    /// <summary>Null: the embedded SQLite database in <see cref="DataDir"/>.</summary>
    public string? Postgres { get; init; }

    /// <summary>Largest request body, in bytes (a run's recording travels inside one).</summary>
    public int MaxBodyBytes { get; init; } = 4 << 20;

    /// <summary>Largest recording once unpacked, in bytes: a packed recording must not unpack to gigabytes.</summary>
    public int MaxRecordingBytes { get; init; } = 64 << 20;

    /// <summary>How far a request's time may be from the server's, either way, in seconds.</summary>
    public int ClockSkewSeconds { get; init; } = 300;

    public RateLimits RateLimits { get; init; } = new(600, 120);

    /// <summary>Proxies whose X-Forwarded-For is believed; none by default, so the socket's address counts.</summary>
    public IReadOnlyList<IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Networks of such proxies, as CIDR ("10.0.0.0/8").</summary>
    public IReadOnlyList<IPNetwork> TrustedNetworks { get; init; } = [];

    /// <summary>Replays at once; 0 takes no work from the queue (an API-only instance).</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>A replay taking longer than this is stopped and counted as a failed attempt.</summary>
    public int ReplayTimeoutSeconds { get; init; } = 300;

    public static ServerOptions From(IConfiguration config)
    {
        var s = config.GetSection("Bramble");
        string dataDir = s["DataDir"] is { Length: > 0 } d ? d : DefaultDataDir();
        // Set but empty: SQLite even when the variable is set (a second, embedded instance on the same machine).
        string? postgres = s["Postgres"] is { } p ? (p.Length > 0 ? p : null)
            : Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } e ? e : null;
        var o = new ServerOptions { DataDir = Path.GetFullPath(dataDir), Postgres = postgres };
        o = o with
        {
            MaxBodyBytes = Int(s, "MaxBodyBytes", o.MaxBodyBytes, 1024, int.MaxValue),
            MaxRecordingBytes = Int(s, "MaxRecordingBytes", o.MaxRecordingBytes, 1024, int.MaxValue),
            ClockSkewSeconds = Int(s, "ClockSkewSeconds", o.ClockSkewSeconds, 1, 86400),
            RateLimits = new RateLimits(
                Int(s, "RateLimits:PerAddressPerMinute", o.RateLimits.PerAddressPerMinute, 0, int.MaxValue),
                Int(s, "RateLimits:PerKeyPerMinute", o.RateLimits.PerKeyPerMinute, 0, int.MaxValue)),
            Workers = Int(s, "Workers", o.Workers, 0, 1024),
            ReplayTimeoutSeconds = Int(s, "ReplayTimeoutSeconds", o.ReplayTimeoutSeconds, 1, 86400),
        };
        var proxies = new List<IPAddress>();
        var networks = new List<IPNetwork>();
        foreach (var item in (s["TrustedProxies"] ?? "").Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (item.Contains('/'))
                networks.Add(IPNetwork.TryParse(item, out var n) ? n : throw new InvalidOperationException($"Bramble:TrustedProxies: '{item}' is not a network (address/prefix)"));
            else
                proxies.Add(IPAddress.TryParse(item, out var a) ? a : throw new InvalidOperationException($"Bramble:TrustedProxies: '{item}' is not an address"));
        }
        return o with { TrustedProxies = proxies, TrustedNetworks = networks };
    }

    private static int Int(IConfigurationSection s, string key, int fallback, int min, int max)
    {
        var text = s[key];
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new InvalidOperationException($"Bramble:{key} must be a whole number from {min} to {max}, not '{text}'");
        return v;
    }

    /// <summary>$XDG_DATA_HOME/bramble-server, by default ~/.local/share/bramble-server.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "bramble-server");
    }
}
