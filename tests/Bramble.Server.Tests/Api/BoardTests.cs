/*
 * Checks the score and time boards over HTTP against runs whose outcome the test decides itself.
 * AcceptAsync posts a run, claims it from the store and records an accepting verdict, which stands
 * in for a verifier, and Lines reduces the reply to rank, name and value. The other tests cover
 * malformed queries and a run that was rejected. Since claiming takes waiting work from the store,
 * each posted run is decided before another is posted.
 */
using System.Net;
using System.Text.Json;
using Bramble.Server.Data;

namespace Bramble.Server.Tests.Api;

public class BoardTests
{
    /// <summary>Submits a run and decides it as the verifier would, at the server clock's time.</summary>
    internal static async Task AcceptAsync(ServerUnderTest server, TestPlayer p, long score, float budget)
    {
        // A random seed makes the packed recording differ from call to call, even when a player
        // submits twice.
        var r = await p.SendAsync(HttpMethod.Post, "/v1/runs", SmallRecordings.Run(SmallRecordings.Packed(seed: (ulong)Random.Shared.NextInt64()), score: score, budget: budget));
        Assert.Equal(HttpStatusCode.Accepted, r.Status);
        // The claim does not name a run. It returns the one just posted because no other is left
        // waiting, so a caller must not leave an undecided run behind.
        var run = await server.Store.ClaimAsync(server.Clock.UtcNow.ToUnixTimeMilliseconds(), 60_000);
        Assert.NotNull(run);
        Assert.True(await server.Store.DecideAsync(run, new Verdict(true, null, 60, 0, score, budget, score, 1), server.Clock.UtcNow.ToUnixTimeMilliseconds()));
        // Moves time on so that every accepted run has its own moment. The tie at 40 points
        // depends on this, since the earlier run ranks higher.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Keeps the order of the reply, so comparing the result checks the sorting as well as the rank
    /// numbers.
    /// </summary>
    private static List<(long Rank, string Name, long Value)> Lines(JsonElement e) =>
        e.EnumerateArray().Select(l => (l.GetProperty("rank").GetInt64(), l.GetProperty("name").GetString()!, l.GetProperty("value").GetInt64())).ToList();

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task TheBoardsRankAcceptedRunsBestFirstAndShowAPlayerAmongTheirNeighbours(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var players = new List<TestPlayer>();
        // Scores 10, 20, ... 70; the fifth player scores 40 again later (a tie: the earlier one ranks higher).
        for (int i = 0; i < 7; i++)
        {
            var p = await (await server.NewPlayer().RegisterAsync()).NamedAsync($"P{i + 1}");
            players.Add(p);
            await AcceptAsync(server, p, 10 * (i + 1), 60 + i);
        }
        var late = await (await server.NewPlayer().RegisterAsync()).NamedAsync("Late");
        await AcceptAsync(server, late, 40, 90.5f);
        // A worse run later does not lower a player's entry.
        await AcceptAsync(server, players[6], 5, 61);

        var top = await Reply.Of(await server.Http.GetAsync("/v1/boards/score?top=3"));
        Assert.Equal([(1, "P7", 70), (2, "P6", 60), (3, "P5", 50)], Lines(top.Json.GetProperty("top")));
        // Seven players and Late make eight. The seventh player's second run adds no entry,
        // because a board holds one line per player.
        Assert.Equal(8, top.Json.GetProperty("size").GetInt64());

        var around = await Reply.Of(await server.Http.GetAsync($"/v1/boards/score?top=1&player={late.Id}&radius=2"));
        // Above Late are 70, 60, 50 and the earlier 40, which makes rank 5. A radius of 2 then
        // gives ranks 3 and 4 above and 6 and 7 below, with both lists running from best to worst.
        Assert.Equal(5, around.Json.GetProperty("player").GetProperty("rank").GetInt64());
        Assert.Equal([(3, "P5", 50), (4, "P4", 40)], Lines(around.Json.GetProperty("above")));
        Assert.Equal([(6, "P3", 30), (7, "P2", 20)], Lines(around.Json.GetProperty("below")));

        // The time board holds each player's budget in milliseconds, single precision as the phone sends it.
        var time = await Reply.Of(await server.Http.GetAsync($"/v1/boards/time?top=1&player={players[0].Id}&radius=1"));
        Assert.Equal([(1, "Late", 90500)], Lines(time.Json.GetProperty("top")));
        // Budgets were 60 to 66 seconds for the seven and 90.5 for Late, and longer ranks higher
        // here. The first player's 60 seconds is therefore last of eight, at 60,000 ms, with
        // nobody below.
        Assert.Equal((8, 60000), (time.Json.GetProperty("player").GetProperty("rank").GetInt64(), time.Json.GetProperty("player").GetProperty("value").GetInt64()));
        Assert.Empty(time.Json.GetProperty("below").EnumerateArray());
        foreach (var p in players) p.Dispose();
    }

    /// <summary>
    /// Each row gives a path with the exact status and reason. A malformed or out-of-range value is
    /// a 400, while a well-formed id or board name that does not exist is a 404. The twenty-digit
    /// top and the player id one above the largest Int64 check that numbers too big to parse get
    /// the ordinary reason and not a server error.
    /// </summary>
    public static TheoryData<string, string, int, string> BadQueries => new()
    {
        { Backends.Sqlite, "/v1/boards/kills", 404, "no board 'kills' (there are: score, time)" },
        { Backends.Sqlite, "/v1/boards/score?top=0", 400, "top must be a whole number from 1 to 100" },
        { Backends.Sqlite, "/v1/boards/score?top=99999999999999999999", 400, "top must be a whole number from 1 to 100" },
        { Backends.Sqlite, "/v1/boards/score?top=ten", 400, "top must be a whole number from 1 to 100" },
        { Backends.Sqlite, "/v1/boards/score?radius=-1", 400, "radius must be a whole number from 0 to 25" },
        { Backends.Sqlite, "/v1/boards/score?player=9223372036854775808", 400, "'9223372036854775808' is not a player id (a whole number from 1)" },
        { Backends.Sqlite, "/v1/boards/score?player=12345", 404, "no player 12345" },
        { Backends.Sqlite, "/v1/players/0", 400, "'0' is not a player id (a whole number from 1)" },
        { Backends.Sqlite, "/v1/nothing", 404, "no such endpoint" },
        { Backends.Postgres, "/v1/boards/score?top=101", 400, "top must be a whole number from 1 to 100" },
        { Backends.Postgres, "/v1/boards/score?player=12345", 404, "no player 12345" },
    };

    [SkippableTheory, MemberData(nameof(BadQueries))]
    public async Task ABadBoardQueryIsAClear4xx(string backend, string path, int status, string reason)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var r = await Reply.Of(await server.Http.GetAsync(path));
        Assert.Equal((status, reason), ((int)r.Status, r.Error));
    }

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task ARejectedRunNeverReachesABoard(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var p = await server.NewPlayer().RegisterAsync();
        await p.SendAsync(HttpMethod.Post, "/v1/runs", SmallRecordings.Run(score: 99999));
        // This player's run is the only one submitted, so the claim must return it; the
        // null-forgiving mark relies on that.
        var run = (await server.Store.ClaimAsync(server.Clock.UtcNow.ToUnixTimeMilliseconds(), 60_000))!;
        await server.Store.DecideAsync(run, new Verdict(false, "the replay scored 12, not 99999", 60, 0, 12, 60.1f, 12, 1), 0);
        var board = await Reply.Of(await server.Http.GetAsync($"/v1/boards/score?player={p.Id}"));
        Assert.Empty(board.Json.GetProperty("top").EnumerateArray());
        // The player exists, so asking about them is not a 404; having no accepted run shows as a
        // null entry.
        Assert.Equal(JsonValueKind.Null, board.Json.GetProperty("player").ValueKind);
        var mine = await p.SendAsync(HttpMethod.Get, "/v1/players/me/runs");
        var line = Assert.Single(mine.Json.EnumerateArray());
        // The rejected run stays visible to its owner, with the verdict's reason passed on word
        // for word.
        Assert.Equal((RunStatus.Rejected, "the replay scored 12, not 99999"), (line.GetProperty("status").GetString(), line.GetProperty("reason").GetString()));
    }
}
