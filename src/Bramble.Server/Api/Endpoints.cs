/*
 * Maps the /v1 routes, and /health outside that group, to handlers that check a request, call the
 * store or the run intake, and shape the result for the client. Signed routes first await
 * SignedRequests, then parse JSON from the body it returns and take the player from its install,
 * not from the URL or the body. Checks throw ApiError instead of returning a result, so the later
 * lines of a handler run only on accepted input.
 */
using System.Globalization;
using System.Security.Cryptography;
using Bramble.Game.Achievements;
using Bramble.Platform.Time;
using Bramble.Server.Data;

namespace Bramble.Server.Api;

public sealed record PlayerView(long Player, string Name, bool Named);
public sealed record RunView(string RunId, string Status, string? Reason, long ClaimedScore, float ClaimedBudget, long? Score, float? Budget, long ReceivedAt);
public sealed record BoardView(string Board, long Size, IReadOnlyList<BoardLine> Top, BoardLine? Player, IReadOnlyList<BoardLine> Above, IReadOnlyList<BoardLine> Below);
public sealed record AchievementView(string Achievement, long At);

/// <summary>The HTTP API, version 1. Every refusal is a 4xx with a JSON body {"error": reason}.</summary>
public static class Endpoints
{
    /// <summary>
    /// Built once from the catalogue's Klic values; the ordinal comparer means a reported key must
    /// match in case too.
    /// </summary>
    public static readonly IReadOnlySet<string> AchievementKeys = KatalogAchievmentu.Vse.Select(a => a.Klic).ToHashSet(StringComparer.Ordinal);

    public static void Map(WebApplication app)
    {
        var v1 = app.MapGroup("/v1");

        v1.MapPost("/players", async (HttpContext http, SignedRequests auth, Store store, IClock clock) =>
        {
            var (keyId, body, check) = await auth.ReadRegistrationAsync(http);
            var b = Json.Parse<RegisterBody>(body);
            var spki = Base64(b.PublicKey, "publicKey", 512);
            if (!Bramble.Platform.Services.Online.RequestSigning.IsPublicKey(spki)) throw ApiError.BadRequest("'publicKey' is not a P-256 public key (SubjectPublicKeyInfo)");
            // The key this check takes travels inside the body, so it can only run after parsing
            // and decoding. It stays ahead of RegisterAsync so that a throw here leaves nothing
            // registered.
            await check(spki);
            var install = await store.RegisterAsync(keyId, spki, clock.UtcNow.ToUnixTimeMilliseconds());
            return Results.Ok(View(install));
        });

        v1.MapGet("/players/{id}", async (string id, Store store) =>
        {
            var install = await store.FindInstallAsync(PlayerId(id)) ?? throw ApiError.NotFound($"no player {id}");
            return Results.Ok(View(install));
        });

        v1.MapPut("/players/me/name", async (HttpContext http, SignedRequests auth, Store store) =>
        {
            var s = await auth.ReadAsync(http);
            var name = Json.Parse<NameBody>(s.Body).Name;
            if (Names.Problem(name) is { } why) throw ApiError.BadRequest(why);
            // The write itself reports a taken name; no lookup comes first, so there is no gap
            // between asking and setting.
            if (await store.SetNameAsync(s.Install.Id, name) == NameResult.Taken) throw ApiError.Conflict($"the name '{name}' is taken");
            // The install was read before the write, so the answer uses a copy carrying the new
            // name.
            return Results.Ok(View(s.Install with { Name = name }));
        });

        v1.MapGet("/players/me/runs", async (HttpContext http, SignedRequests auth, Store store) =>
        {
            var s = await auth.ReadAsync(http);
            int count = Query(http, "count", 20, 1, 100);
            var runs = await store.RecentRunsAsync(s.Install.Id, count);
            return Results.Ok(runs.Select(View).ToList());
        });

        v1.MapPost("/runs", async (HttpContext http, SignedRequests auth, RunIntake intake) =>
        {
            var s = await auth.ReadAsync(http);
            var run = await intake.SubmitAsync(s.Install, Json.Parse<RunBody>(s.Body));
            // 202 because the run has been taken in but may not be judged yet; GET /runs/{runId}
            // shows its status later.
            return Results.Json(View(run), statusCode: StatusCodes.Status202Accepted);
        });

        v1.MapGet("/runs/{runId}", async (string runId, HttpContext http, SignedRequests auth, Store store) =>
        {
            var s = await auth.ReadAsync(http);
            var run = await store.FindRunAsync(runId);
            // An unknown run and another player's run give the same 404, so the answer doesn't
            // reveal that the id exists.
            if (run is null || run.InstallId != s.Install.Id) throw ApiError.NotFound($"no run {runId} of this player");
            return Results.Ok(View(run));
        });

        v1.MapGet("/boards", () => Results.Ok(new { boards = Store.Boards }));

        v1.MapGet("/boards/{board}", async (string board, HttpContext http, Store store) =>
        {
            if (!Store.Boards.Contains(board)) throw ApiError.NotFound($"no board '{board}' (there are: {string.Join(", ", Store.Boards)})");
            int top = Query(http, "top", 10, 1, 100);
            int radius = Query(http, "radius", 2, 0, 25);
            // Only a missing parameter means no player; "player=" with nothing after it fails in
            // PlayerId with a 400.
            long? player = http.Request.Query.ContainsKey("player") ? PlayerId(http.Request.Query["player"].ToString()) : null;
            var lines = await store.TopAsync(board, top);
            var size = await store.BoardSizeAsync(board);
            if (player is not long p) return Results.Ok(new BoardView(board, size, lines, null, [], []));
            if (await store.FindInstallAsync(p) is null) throw ApiError.NotFound($"no player {p}");
            var around = await store.AroundAsync(board, p, radius);
            // A deconstructing var pattern doesn't match null, so a known player for whom
            // AroundAsync returns null still gets the board, with no line of their own.
            return Results.Ok(around is var (me, above, below)
                ? new BoardView(board, size, lines, me, above, below)
                : new BoardView(board, size, lines, null, [], []));
        });

        v1.MapPost("/achievements", async (HttpContext http, SignedRequests auth, Store store, IClock clock) =>
        {
            var s = await auth.ReadAsync(http);
            var key = Json.Parse<AchievementBody>(s.Body).Achievement;
            // The null test is needed: {"achievement": null} satisfies a required property.
            if (key is null || !AchievementKeys.Contains(key)) throw ApiError.BadRequest($"no achievement '{Printable(key)}'");
            bool added = await store.ReportAchievementAsync(s.Install.Id, key, clock.UtcNow.ToUnixTimeMilliseconds());
            return Results.Ok(new { achievement = key, added });
        });

        v1.MapGet("/players/{id}/achievements", async (string id, Store store) =>
        {
            long p = PlayerId(id);
            if (await store.FindInstallAsync(p) is null) throw ApiError.NotFound($"no player {id}");
            var list = await store.AchievementsAsync(p);
            return Results.Ok(list.Select(a => new AchievementView(a.Key, a.At)).ToList());
        });

        // Reports ok only once both awaited calls have succeeded; if either throws, this body is
        // never sent.
        app.MapGet("/health", async (Store store) => Results.Ok(new
        {
            status = "ok",
            database = store.Database.Kind.ToString().ToLowerInvariant(),
            schema = await Migrations.CurrentAsync(store.Database),
            queued = await store.CountRunsAsync(RunStatus.Queued),
        }));
    }

    /// <summary>
    /// Named lets a client tell a name the player set from one DisplayName supplied for a nameless
    /// install.
    /// </summary>
    private static PlayerView View(Install i) => new(i.Id, Store.DisplayName(i.Name, i.Id), i.Name is not null);

    /// <summary>
    /// Score and Budget come from VerifiedScore and EndBudget, kept apart from the client's claims,
    /// and may be null.
    /// </summary>
    private static RunView View(RunRow r) =>
        new(r.RunId, r.Status, r.Reason, r.ClaimedScore, r.ClaimedBudget, r.VerifiedScore, r.EndBudget, r.ReceivedAt);

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-5" and " 5" are refused, as are 0 and
    /// numbers too large for a long.
    /// </summary>
    private static long PlayerId(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long id) && id > 0
            ? id
            : throw ApiError.BadRequest($"'{Printable(text)}' is not a player id (a whole number from 1)");

    private static int Query(HttpContext http, string name, int fallback, int min, int max)
    {
        if (!http.Request.Query.TryGetValue(name, out var values)) return fallback;
        string text = values.ToString();
        // Out-of-range values are refused, not clamped: with a range of 1 to 100, "101" is a 400.
        // So is a parameter given twice.
        if (values.Count != 1 || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw ApiError.BadRequest($"{name} must be a whole number from {min} to {max}");
        return v;
    }

    internal static byte[] Base64(string? text, string field, int maxBytes)
    {
        if (string.IsNullOrEmpty(text)) throw ApiError.BadRequest($"'{field}' is empty");
        // Checked on the text's length before anything is allocated or decoded. For 512 bytes the
        // limit is 514 / 3 = 171 groups of four, or 684 characters.
        if (text.Length > (maxBytes + 2) / 3 * 4) throw ApiError.TooLarge($"'{field}' is over {maxBytes} bytes");
        // Room to spare, so decoding fails only on bad text, not on a short buffer: 8 characters
        // get 9 bytes and decode to at most 6. The slice below drops the rest.
        var bytes = new byte[text.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(text, bytes, out int n)) throw ApiError.BadRequest($"'{field}' is not base64");
        return bytes[..n];
    }

    /// <summary>A value echoed in a reason, cut short and without control characters.</summary>
    internal static string Printable(string? s)
    {
        if (s is null) return "null";
        // Cuts before cleaning, so a huge input costs no more than 40 characters; 45 characters
        // come back as 40 plus the ellipsis.
        var clean = new string(s.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return s.Length > 40 ? clean + "…" : clean;
    }

    /// <summary>
    /// Gives 64 lower-case hex digits; keep the case, since an ordinal comparison would tell the
    /// two apart.
    /// </summary>
    internal static string Hash(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));
}
