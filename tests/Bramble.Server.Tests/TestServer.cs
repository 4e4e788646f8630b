using System.Net;
using Bramble.Platform.Time;
using Bramble.Server.Data;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;

namespace Bramble.Server.Tests;

/// <summary>
/// The server in the framework's in-memory host, on a database of its own (a temporary SQLite folder or a
/// scratch PostgreSQL database), with a clock the test moves. Settings are the configuration keys the
/// README names.
/// </summary>
public sealed class ServerUnderTest : IAsyncDisposable
{
    private readonly Factory factory;
    private readonly PostgresScratch? postgres;
    private readonly string? folder;

    private ServerUnderTest(Factory factory, PostgresScratch? postgres, string? folder, ManualClock clock)
    {
        this.factory = factory;
        this.postgres = postgres;
        this.folder = folder;
        Clock = clock;
        Http = factory.CreateClient(new WebApplicationFactoryClientOptions { AllowAutoRedirect = false });
    }

    public ManualClock Clock { get; }
    public HttpClient Http { get; }

    /// <summary>A connection to the in-memory server, for a game composed in this process.</summary>
    public HttpMessageHandler Handler() => factory.Server.CreateHandler();
    public Store Store => factory.Services.GetRequiredService<Store>();
    public IServiceProvider Services => factory.Services;

    /// <summary>The database the server runs on, for a second server on the same data.</summary>
    public (string? Folder, string? Postgres) Data => (folder, postgres?.ConnectionString);

    public static async Task<ServerUnderTest> StartAsync(string backend, IReadOnlyDictionary<string, string>? settings = null)
    {
        Backends.Require(backend);
        PostgresScratch? pg = null;
        string? dir = null;
        if (backend == Backends.Postgres) pg = await Backends.NewPostgresDatabaseAsync();
        else dir = Directory.CreateTempSubdirectory("bramble-server-").FullName;
        var all = new Dictionary<string, string>
        {
            ["Bramble:Workers"] = "0",
            ["Bramble:RateLimits:PerAddressPerMinute"] = "0",
            ["Bramble:RateLimits:PerKeyPerMinute"] = "0",
        };
        if (pg is not null) all["Bramble:Postgres"] = pg.ConnectionString;
        else
        {
            all["Bramble:DataDir"] = dir!;
            all["Bramble:Postgres"] = ""; // SQLite, whatever the environment says
        }
        foreach (var (k, v) in settings ?? new Dictionary<string, string>()) all[k] = v;
        var clock = new ManualClock(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        var f = new Factory(all, clock);
        var s = new ServerUnderTest(f, pg, dir, clock);
        return s;
    }

    /// <summary>Another server on the same database (a restart, or a second instance).</summary>
    public ServerUnderTest Again(IReadOnlyDictionary<string, string>? settings = null)
    {
        var all = new Dictionary<string, string>(factory.Settings);
        foreach (var (k, v) in settings ?? new Dictionary<string, string>()) all[k] = v;
        return new ServerUnderTest(new Factory(all, Clock), null, null, Clock);
    }

    public TestPlayer NewPlayer() => new(Http, Clock);

    /// <summary>The install whose key pair the game made in <paramref name="dataFolder"/>.</summary>
    public TestPlayer PlayerOf(string dataFolder)
    {
        var key = System.Security.Cryptography.ECDsa.Create();
        key.ImportPkcs8PrivateKey(File.ReadAllBytes(Path.Combine(dataFolder, Bramble.Platform.Services.Online.InstallKey.FileName)), out _);
        return new TestPlayer(Http, Clock, key);
    }

    /// <summary>Sends a request as if from <paramref name="address"/> (the in-memory host has no socket).</summary>
    public async Task<HttpStatusCode> SendFromAsync(IPAddress address, string path, string? forwardedFor = null)
    {
        var ctx = await factory.Server.SendAsync(c =>
        {
            c.Connection.RemoteIpAddress = address;
            c.Request.Method = "GET";
            c.Request.Path = path;
            if (forwardedFor is not null) c.Request.Headers["X-Forwarded-For"] = forwardedFor;
        });
        return (HttpStatusCode)ctx.Response.StatusCode;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await factory.DisposeAsync();
        if (postgres is not null) await postgres.DisposeAsync();
        if (folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private sealed class Factory(Dictionary<string, string> settings, IClock clock) : WebApplicationFactory<Program>
    {
        public Dictionary<string, string> Settings { get; } = settings;

        protected override void ConfigureWebHost(IWebHostBuilder builder)
        {
            foreach (var (k, v) in Settings) builder.UseSetting(k, v);
            builder.ConfigureServices(s => s.AddSingleton(clock));
        }
    }
}
