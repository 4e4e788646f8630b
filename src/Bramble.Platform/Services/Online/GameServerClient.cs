using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Bramble.Platform.Core;
using Bramble.Platform.Time;

namespace Bramble.Platform.Services.Online;

/// <summary>Whether the game server answered the last time it was asked.</summary>
public enum ServerState { Connecting, Online, Offline }

/// <summary>What the game server said of a name a player chose.</summary>
public enum NameCheck { Accepted, Taken, Refused, Unreachable }

public sealed record ServerBoardLine(long Rank, long Player, string Name, long Value);

/// <summary>A board as the server last showed it: its best lines, and the player's own with the lines around it.</summary>
public sealed record ServerBoard(string Board, long Size, IReadOnlyList<ServerBoardLine> Top, ServerBoardLine? Player,
    IReadOnlyList<ServerBoardLine> Above, IReadOnlyList<ServerBoardLine> Below);

/// <summary>One of the player's runs as the server keeps it: what it claimed and where its check stands.</summary>
public sealed record ServerRun(string RunId, string Status, string? Reason, long ClaimedScore, float ClaimedBudget, long? Score, float? Budget, long ReceivedAt);

/// <summary>
/// The game's side of the game server. A thread of its own does every request (the frame never waits on
/// the network): it registers this install's key, sends what waits in the outbox in order, and fetches the
/// boards and the player's runs when asked. A run or award leaves the outbox only once the server has it
/// (accepted for checking, or known already); with no answer it waits, 1 s, then twice as long each time
/// up to 5 minutes, and tries again. What comes back is handed over in this system's animation stage,
/// as the local game service hands over its answers.
/// </summary>
public sealed class GameServerClient : EngineSystem, IDisposable
{
    public const int TopCount = 10, AroundRadius = 1, RunsShown = 8;
    private static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1), LongestWait = TimeSpan.FromMinutes(5);

    private readonly HttpClient http;
    private readonly InstallKey key;
    private readonly Outbox outbox;
    private readonly IClock clock;
    private readonly ConcurrentQueue<Action> handOver = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly object gate = new();
    private (string Name, Action<NameCheck, string?> Done)? nameToCheck;
    private string? nameWanted, nameHeld;
    private bool refreshWanted;
    private Task? worker;
    private long? player;
    // The worker's own view: its last round failed (the server is not there).
    private volatile bool unreachable;

    public GameServerClient(Uri server, InstallKey key, Outbox outbox, IClock clock, HttpMessageHandler? handler = null)
    {
        Server = server;
        this.key = key;
        this.outbox = outbox;
        this.clock = clock;
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = server;
        http.Timeout = TimeSpan.FromSeconds(20);
        outbox.ItemAdded += Wake;
    }

    public override int Order => SystemOrder.Online + 2;

    public Uri Server { get; }

    // ---- what the main thread reads (set only in the animation stage) ----

    public ServerState State { get; private set; } = ServerState.Connecting;

    /// <summary>The player's number on the server once registered.</summary>
    public long? Player { get; private set; }

    /// <summary>The boards by key as last fetched; empty until then.</summary>
    public IReadOnlyDictionary<string, ServerBoard> Boards { get; private set; } = new Dictionary<string, ServerBoard>();

    /// <summary>The player's latest runs on the server, newest first.</summary>
    public IReadOnlyList<ServerRun> Runs { get; private set; } = [];

    /// <summary>The name the server holds for this install, once it said so.</summary>
    public string? Name { get; private set; }

    /// <summary>The name this install asked for is another player's.</summary>
    public bool NameTaken { get; private set; }

    /// <summary>Grows each time something above changes, so a screen refills only then.</summary>
    public int Version { get; private set; }

    /// <summary>Items the server has taken from the outbox since start.</summary>
    public int Delivered { get; private set; }

    /// <summary>Runs and awards still waiting in the outbox.</summary>
    public int Waiting => outbox.Count;

    // ---- what the main thread asks ----

    /// <summary>Fetches the boards and the player's runs again (a screen showing them opened).</summary>
    public void Refresh()
    {
        lock (gate) refreshWanted = true;
        Wake();
    }

    /// <summary>The player chose <paramref name="name"/>: the server is asked at once, the answer comes in a later frame.</summary>
    public void CheckName(string name, Action<NameCheck, string?> done)
    {
        lock (gate) nameToCheck = (name, done);
        Wake();
    }

    /// <summary>The name to hold on the server (the signed-in player's), sent when it is reachable.</summary>
    public void WantName(string name)
    {
        lock (gate) nameWanted = name;
        Wake();
    }

    protected internal override void Added() => worker = Task.Run(() => Loop(stop.Token));

    public override void Animate(float dt)
    {
        while (handOver.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Runtime.Log.Error($"game server: a callback threw: {e}"); }
        }
    }

    private void Wake()
    {
        if (wake.CurrentCount == 0) wake.Release();
    }

    private void Hand(Action a) => handOver.Enqueue(a);

    private void SetState(ServerState s, string? why = null) => Hand(() =>
    {
        if (s == State) return;
        if (s == ServerState.Offline) Runtime.Log.Info($"game server: {Server} cannot be reached ({why}); runs wait in the outbox");
        if (s == ServerState.Online) Runtime.Log.Info($"game server: connected to {Server}");
        State = s;
        Version++;
    });

    // ---- the worker ----

    private async Task Loop(CancellationToken token)
    {
        var wait = FirstWait;
        while (!token.IsCancellationRequested)
        {
            bool more;
            try
            {
                more = await Work(token);
                wait = FirstWait;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested) { return; }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A request that failed, or an answer that did not read: either way this round is lost, not the worker.
                if (e is not (HttpRequestException or TaskCanceledException or ServerSaid or IOException))
                    Hand(() => Runtime.Log.Warning($"game server: an answer could not be read ({e.GetType().Name}: {e.Message})"));
                if (e is ServerForgot) player = null;
                unreachable = true;
                SetState(ServerState.Offline, e is ServerSaid s ? s.Message : Short(e));
                AnswerNameUnreachable();
                try { await wake.WaitAsync(wait, token); } catch (OperationCanceledException) { return; }
                wait = wait * 2 > LongestWait ? LongestWait : wait * 2;
                continue;
            }
            if (more) continue;
            try { await wake.WaitAsync(TimeSpan.FromSeconds(30), token); } catch (OperationCanceledException) { return; }
        }
    }

    /// <summary>One round: true when there is more to do at once.</summary>
    private async Task<bool> Work(CancellationToken token)
    {
        if (player is null)
        {
            var r = await Send(HttpMethod.Post, "/v1/players", new { publicKey = Convert.ToBase64String(key.PublicKey) }, token);
            r.EnsureAnswered();
            player = r.Json.GetProperty("player").GetInt64();
            string? held = r.Json.GetProperty("named").GetBoolean() ? r.Json.GetProperty("name").GetString() : null;
            long id = player.Value;
            nameHeld = held;
            Hand(() => { Player = id; Name = held; Version++; });
        }

        (string Name, Action<NameCheck, string?> Done)? check;
        string? wanted;
        bool refresh;
        lock (gate)
        {
            check = nameToCheck;
            nameToCheck = null;
            wanted = nameWanted;
            refresh = refreshWanted;
        }
        if (check is { } c)
        {
            var (result, why) = await PutName(c.Name, token);
            Hand(() => c.Done(result, why));
            if (result == NameCheck.Accepted) lock (gate) if (nameWanted == c.Name || nameWanted is null) nameWanted = null;
            return true;
        }
        if (wanted is not null && wanted != nameHeld)
        {
            await PutName(wanted, token);
            lock (gate) if (nameWanted == wanted) nameWanted = null;
            return true;
        }

        var next = outbox.Pending().FirstOrDefault();
        if (next is not null)
        {
            await Deliver(next, token);
            return true;
        }
        if (refresh)
        {
            await FetchBoards(token);
            lock (gate) refreshWanted = false;
        }
        return false;
    }

    private async Task<(NameCheck, string?)> PutName(string name, CancellationToken token)
    {
        var r = await Send(HttpMethod.Put, "/v1/players/me/name", new { name }, token);
        switch (r.Status)
        {
            case HttpStatusCode.OK:
                nameHeld = name;
                Hand(() => { Name = name; NameTaken = false; Version++; });
                return (NameCheck.Accepted, null);
            case HttpStatusCode.Conflict:
                Hand(() => { NameTaken = true; Version++; });
                return (NameCheck.Taken, r.Error);
            case HttpStatusCode.BadRequest:
                return (NameCheck.Refused, r.Error);
            default:
                r.EnsureAnswered();
                return (NameCheck.Unreachable, r.Error);
        }
    }

    private async Task Deliver(OutboxItem item, CancellationToken token)
    {
        Reply r;
        if (item.Run is { } run)
            r = await Send(HttpMethod.Post, "/v1/runs", new
            {
                runId = run.RunId, gameVersion = run.GameVersion, score = run.Score, budget = run.Budget,
                recording = Convert.ToBase64String(run.Recording),
            }, token);
        else
            r = await Send(HttpMethod.Post, "/v1/achievements", new { achievement = item.Award!.Achievement }, token);

        // Taken, or known already: the server has it. Refused as malformed: it never will take it.
        bool has = r.Status is HttpStatusCode.Accepted or HttpStatusCode.OK or HttpStatusCode.Conflict;
        bool refused = r.Status is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge;
        if (!has && !refused) r.EnsureAnswered();
        if (!has && !refused) throw new ServerSaid($"the server answered {(int)r.Status}: {r.Error}");
        outbox.Remove(item);
        string what = item.Run is { } x ? $"run {x.RunId} ({x.Score} points)" : $"award {item.Award!.Achievement}";
        Hand(() =>
        {
            Delivered++;
            Version++;
            if (refused) Runtime.Log.Warning($"game server: refused {what}: {r.Error}");
            else Runtime.Log.Info($"game server: sent {what}");
        });
    }

    private async Task FetchBoards(CancellationToken token)
    {
        var boards = new Dictionary<string, ServerBoard>();
        foreach (var board in new[] { "score", "time" })
        {
            var r = await Send(HttpMethod.Get, $"/v1/boards/{board}?top={TopCount}&player={player}&radius={AroundRadius}", null, token);
            r.EnsureOk();
            var j = r.Json;
            boards[board] = new ServerBoard(board, j.GetProperty("size").GetInt64(), Lines(j.GetProperty("top")),
                j.GetProperty("player").ValueKind == JsonValueKind.Object ? Line(j.GetProperty("player")) : null,
                Lines(j.GetProperty("above")), Lines(j.GetProperty("below")));
        }
        var runs = await Send(HttpMethod.Get, $"/v1/players/me/runs?count={RunsShown}", null, token);
        runs.EnsureOk();
        var list = runs.Json.EnumerateArray().Select(e => new ServerRun(
            e.GetProperty("runId").GetString()!, e.GetProperty("status").GetString()!,
            e.GetProperty("reason").ValueKind == JsonValueKind.String ? e.GetProperty("reason").GetString() : null,
            e.GetProperty("claimedScore").GetInt64(), e.GetProperty("claimedBudget").GetSingle(),
            e.GetProperty("score").ValueKind == JsonValueKind.Number ? e.GetProperty("score").GetInt64() : null,
            e.GetProperty("budget").ValueKind == JsonValueKind.Number ? e.GetProperty("budget").GetSingle() : null,
            e.GetProperty("receivedAt").GetInt64())).ToList();
        Hand(() => { Boards = boards; Runs = list; Version++; });
    }

    private static List<ServerBoardLine> Lines(JsonElement a) => a.EnumerateArray().Select(Line).ToList();

    private static ServerBoardLine Line(JsonElement e) =>
        new(e.GetProperty("rank").GetInt64(), e.GetProperty("player").GetInt64(), e.GetProperty("name").GetString() ?? "", e.GetProperty("value").GetInt64());

    private void AnswerNameUnreachable()
    {
        (string Name, Action<NameCheck, string?> Done)? check;
        lock (gate)
        {
            check = nameToCheck;
            nameToCheck = null;
        }
        if (check is { } c) Hand(() => c.Done(NameCheck.Unreachable, null));
    }

    private async Task<Reply> Send(HttpMethod method, string pathAndQuery, object? body, CancellationToken token)
    {
        byte[] bytes = body is null ? [] : JsonSerializer.SerializeToUtf8Bytes(body);
        long ms = clock.UtcNow.ToUnixTimeMilliseconds();
        string nonce = RequestSigning.NewNonce();
        using var m = new HttpRequestMessage(method, pathAndQuery);
        if (body is not null)
        {
            m.Content = new ByteArrayContent(bytes);
            m.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        m.Headers.Add(RequestSigning.KeyHeader, key.Id);
        m.Headers.Add(RequestSigning.TimeHeader, ms.ToString(CultureInfo.InvariantCulture));
        m.Headers.Add(RequestSigning.NonceHeader, nonce);
        m.Headers.Add(RequestSigning.SignatureHeader, RequestSigning.Sign(key.Key, RequestSigning.Canonical(method.Method, pathAndQuery, key.Id, ms, nonce, bytes)));
        using var response = await http.SendAsync(m, token);
        var text = await response.Content.ReadAsStringAsync(token);
        // It answered: whatever it said, it is there.
        unreachable = false;
        SetState(ServerState.Online);
        JsonElement json = default;
        if (text.Length > 0)
        {
            try { json = JsonDocument.Parse(text).RootElement; }
            catch (JsonException) { }
        }
        return new Reply(response.StatusCode, json);
    }

    private readonly record struct Reply(HttpStatusCode Status, JsonElement Json)
    {
        public string? Error => Json.ValueKind == JsonValueKind.Object && Json.TryGetProperty("error", out var e) ? e.GetString() : null;

        /// <summary>Anything but an answer about the request itself (a limit, a clock, the server's own trouble) is waited out.</summary>
        public void EnsureAnswered()
        {
            if ((int)Status is >= 200 and < 300) return;
            if (Status == HttpStatusCode.Unauthorized && Error?.StartsWith("unknown key", StringComparison.Ordinal) == true)
                throw new ServerForgot();
            throw new ServerSaid($"the server answered {(int)Status}{(Error is { } e ? ": " + e : "")}");
        }

        public void EnsureOk()
        {
            if (Status != HttpStatusCode.OK) throw new ServerSaid($"the server answered {(int)Status}{(Error is { } e ? ": " + e : "")}");
        }
    }

    private class ServerSaid(string message) : Exception(message);

    /// <summary>The server has no such install (its database was started anew): register again.</summary>
    private sealed class ServerForgot() : ServerSaid("the server does not know this install; registering again");

    private static string Short(Exception e) => (e.InnerException ?? e).Message.Split('\n')[0];

    public override void Shutdown() => Dispose();

    private bool disposed;

    /// <summary>Stops the worker; what is ready to go first gets a few seconds while the server answers.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        outbox.ItemAdded -= Wake;
        // A player who quits right after a run still finds it on the board; offline, the outbox keeps it.
        if (outbox.Count > 0)
        {
            Wake();
            var until = Environment.TickCount64 + 3000;
            while (outbox.Count > 0 && !unreachable && Environment.TickCount64 < until && worker is { IsCompleted: false }) Thread.Sleep(20);
        }
        stop.Cancel();
        try { worker?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        http.Dispose();
    }
}
