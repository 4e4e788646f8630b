/*
 * Assembles the web server and clears out old nonces while it runs. Build layers the
 * configuration, registers singletons whose factories run when first resolved, migrates the
 * database, then adds middleware in the order requests meet it: body cap and error handling,
 * forwarded addresses, rate limiting, endpoints. The limiter counts by remote address, so the
 * forwarded one must be in place before it. Housekeeping starts with the host, after Build has
 * returned, and uses the same Store.
 */
using System.Net;
using System.Threading.RateLimiting;
using Bramble.Platform.Time;
using Bramble.Server.Api;
using Bramble.Server.Data;
using Bramble.Server.Verification;
using Microsoft.AspNetCore.HttpOverrides;

namespace Bramble.Server;

/// <summary>Builds the server: configuration, database (migrated before the first request), limits and the API.</summary>
public static class ServerApp
{
    /// <summary>Command-line switches beside ASP.NET Core's own (--urls and every configuration key).</summary>
    public static readonly Dictionary<string, string> Switches = new()
    {
        ["--data-dir"] = "Bramble:DataDir",
        ["--postgres"] = "Bramble:Postgres",
        ["--workers"] = "Bramble:Workers",
    };

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
        // Added last, so these switches override earlier sources: --workers 4 sets Bramble:Workers
        // to 4, whereas the builder's own pass over args has no such mapping and stores it as
        // plain workers.
        builder.Configuration.AddCommandLine(args, Switches);
        // Each request is not news; the start, the database and every warning are.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // 127.0.0.1 unless told otherwise (--urls, ASPNETCORE_URLS): a fresh server is not on the network.
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(ServerOptions.DefaultUrl);

        // The factory runs at the first resolve, which happens in Build below, so a malformed
        // setting throws there and the server never starts listening.
        builder.Services.AddSingleton(sp => ServerOptions.From(sp.GetRequiredService<IConfiguration>()));
        builder.Services.AddSingleton<IClock>(SystemClock.Instance);
        builder.Services.AddSingleton(sp => Database.Create(sp.GetRequiredService<ServerOptions>()));
        builder.Services.AddSingleton<Store>();
        builder.Services.AddSingleton<SignedRequests>();
        builder.Services.AddSingleton<RunIntake>();
        builder.Services.AddHostedService<Housekeeping>();
        builder.Services.AddSingleton(sp => new ReplayProcess(TimeSpan.FromSeconds(sp.GetRequiredService<ServerOptions>().ReplayTimeoutSeconds)));
        builder.Services.AddSingleton<Verifier>();
        builder.Services.AddSingleton<VerificationWorker>();
        // Hosts the singleton registered above; registering the type directly would make the host
        // create a second worker, separate from the one that injection hands out.
        builder.Services.AddHostedService(sp => sp.GetRequiredService<VerificationWorker>());
        builder.Services.ConfigureHttpJsonOptions(o =>
        {
            o.SerializerOptions.PropertyNamingPolicy = Json.Options.PropertyNamingPolicy;
            o.SerializerOptions.DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.Never;
        });
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (ctx, ct) =>
            {
                ctx.HttpContext.Response.Headers.RetryAfter = "60";
                await ctx.HttpContext.Response.WriteAsJsonAsync(new ErrorBody("too many requests from this address; wait a minute"), ct);
            };
            // Each address gets its own window. With a limit of 600, request 601 within the minute
            // is refused at once because nothing queues, and a Retry-After of 60 covers the
            // longest wait for a new window.
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
            {
                var limits = http.RequestServices.GetRequiredService<ServerOptions>().RateLimits;
                string address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
                return limits.PerAddressPerMinute <= 0
                    ? RateLimitPartition.GetNoLimiter(address)
                    : RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
                    {
                        PermitLimit = limits.PerAddressPerMinute,
                        Window = TimeSpan.FromMinutes(1),
                        QueueLimit = 0,
                    });
            });
        });

        var app = builder.Build();
        var options = app.Services.GetRequiredService<ServerOptions>();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Bramble.Server");
        var store = app.Services.GetRequiredService<Store>();
        var clock = app.Services.GetRequiredService<IClock>();

        // Blocks because Build is synchronous; hosted services and requests start only at Run, so
        // they find the migrated schema.
        var applied = Migrations.ApplyAsync(store.Database, clock.UtcNow.ToUnixTimeMilliseconds()).GetAwaiter().GetResult();
        log.LogInformation("Database: {Database}, schema version {Version}{Applied}", store.Database.Describe, Migrations.Latest,
            applied.Count == 0 ? "" : $" (applied now: {string.Join(", ", applied)})");

        app.Use(async (http, next) =>
        {
            // A body cap for the whole request, before anything reads it.
            if (http.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } cap)
                cap.MaxRequestBodySize = options.MaxBodyBytes;
            // Once a response has started its status can no longer change, so the filters below
            // let the exception pass on.
            try { await next(http); }
            catch (ApiError e) when (!http.Response.HasStarted)
            {
                await e.ToResult().ExecuteAsync(http);
            }
            catch (BadHttpRequestException e) when (!http.Response.HasStarted)
            {
                // Only 413 keeps its own status; other bad requests, such as a 408 for a body that
                // arrives too slowly, are answered as 400.
                int status = e.StatusCode == StatusCodes.Status413PayloadTooLarge ? e.StatusCode : StatusCodes.Status400BadRequest;
                await new ApiError(status, status == 413 ? $"body over {options.MaxBodyBytes} bytes" : "malformed request").ToResult().ExecuteAsync(http);
            }
        });
        if (options.TrustedProxies.Count > 0 || options.TrustedNetworks.Count > 0)
        {
            var fh = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
            // The defaults trust loopback; clearing them leaves only the configured entries. With
            // ForwardLimit 1 just the last X-Forwarded-For entry counts: from "a, b" the address
            // becomes b.
            fh.KnownProxies.Clear();
            fh.KnownIPNetworks.Clear();
            foreach (var p in options.TrustedProxies) fh.KnownProxies.Add(p);
            foreach (var n in options.TrustedNetworks) fh.KnownIPNetworks.Add(n);
            app.UseForwardedHeaders(fh);
            log.LogInformation("Forwarded addresses are believed from {Proxies}",
                string.Join(", ", options.TrustedProxies.Select(p => p.ToString()).Concat(options.TrustedNetworks.Select(n => n.ToString()))));
        }
        app.UseRateLimiter();
        Endpoints.Map(app);
        app.MapFallback(() => new ApiError(StatusCodes.Status404NotFound, "no such endpoint").ToResult());
        return app;
    }
}

/// <summary>Forgets nonces no request can carry any more (older than twice the allowed clock difference).</summary>
internal sealed class Housekeeping(Store store, IClock clock, ServerOptions options, ILogger<Housekeeping> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1));
        // The first sweep comes a minute after start. Cancellation at shutdown is thrown here,
        // outside the try, and so ends the loop.
        while (await timer.WaitForNextTickAsync(stop))
        {
            try
            {
                // With the default 300 seconds the cutoff lies 600,000 ms back. A request stamped
                // 300 seconds ahead stays within the allowed difference for 600 seconds after it
                // arrives, so its nonce has to last that long.
                await store.ForgetNoncesAsync(clock.UtcNow.ToUnixTimeMilliseconds() - 2000L * options.ClockSkewSeconds);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
            {
                log.LogWarning("Could not forget old nonces: {Reason}", e.Message);
            }
        }
    }
}
