using System.Net;
using Bramble.Server.Data;

namespace Bramble.Server.Tests.EndToEnd;

/// <summary>The game's executable against the server's, each in its own process, on loopback.</summary>
public class EndToEndTests
{
    private sealed record SeenRun(string RunId, string Status, string? Reason, long Score);

    /// <summary>The install's runs as the server keeps them, asked as the game itself would (signed with its key).</summary>
    private static async Task<List<SeenRun>> RunsOnServer(ServerProcess server, GameProcess game)
    {
        using var http = new HttpClient { BaseAddress = server.Url };
        using var me = PlayerOf(http, game);
        var r = await me.SendAsync(HttpMethod.Get, "/v1/players/me/runs?count=100");
        if (r.Status == HttpStatusCode.Unauthorized) return [];
        Assert.Equal(HttpStatusCode.OK, r.Status);
        return r.Json.EnumerateArray().Select(e => new SeenRun(e.GetProperty("runId").GetString()!, e.GetProperty("status").GetString()!,
            e.GetProperty("reason").GetString(), e.GetProperty("claimedScore").GetInt64())).ToList();
    }

    private static TestPlayer PlayerOf(HttpClient http, GameProcess game)
    {
        var key = System.Security.Cryptography.ECDsa.Create();
        key.ImportPkcs8PrivateKey(File.ReadAllBytes(Path.Combine(game.Folder, Platform.Services.Online.InstallKey.FileName)), out _);
        return new TestPlayer(http, Platform.Time.SystemClock.Instance, key);
    }

    /// <summary>Waits until the server has decided <paramref name="count"/> runs of the install (a liveness bound, not a timing).</summary>
    private static async Task<List<SeenRun>> DecidedAsync(ServerProcess server, GameProcess game, int count)
    {
        for (var waited = TimeSpan.Zero; waited < TimeSpan.FromMinutes(5); waited += TimeSpan.FromMilliseconds(250))
        {
            var runs = await RunsOnServer(server, game);
            if (runs.Count >= count && runs.All(r => r.Status is RunStatus.Accepted or RunStatus.Rejected)) return runs;
            await Task.Delay(250);
        }
        throw new TimeoutException($"the server did not decide {count} runs within 5 minutes:\n{server.Output}");
    }

    [Fact]
    public async Task ARunThatTheBotPlaysHeadlessReachesTheBoardsOnceTheServerHasReplayedIt()
    {
        await using var server = await new ServerProcess().StartAsync();
        using var game = new GameProcess();
        Assert.Equal(0, game.Run("--headless", "--autoplay", "--seconds", "300", "--seed", "7", "--game-server", server.Url!.ToString()));

        int finished = game.RunsFinished();
        var waiting = game.Waiting();
        var runs = await DecidedAsync(server, game, finished - waiting.Count);
        // None lost, none twice: what the server has and what still waits are the game's runs.
        Assert.Equal(finished, runs.Count + waiting.Count);
        Assert.Equal(runs.Count + waiting.Count, runs.Select(r => r.RunId).Concat(waiting.Select(w => w.RunId)).Distinct().Count());
        Assert.All(runs, r => Assert.Equal((RunStatus.Accepted, null), (r.Status, r.Reason)));
        Assert.Contains("game server: connected to", game.Log);

        using var http = new HttpClient { BaseAddress = server.Url };
        using var me = PlayerOf(http, game);
        var id = (await me.SendAsync(HttpMethod.Post, "/v1/players", new { publicKey = Convert.ToBase64String(me.PublicKey) })).Json.GetProperty("player").GetInt64();
        var board = await Reply.Of(await http.GetAsync($"/v1/boards/score?player={id}"));
        Assert.Equal((1L, runs.Max(r => r.Score)), (board.Json.GetProperty("player").GetProperty("rank").GetInt64(), board.Json.GetProperty("player").GetProperty("value").GetInt64()));
    }

    [Fact]
    public async Task WithTheServerDownTheGamePlaysOnAndAfterAKillAndARestartEveryRunArrivesOnce()
    {
        // A server that has been started and stopped: its port is known, nothing answers on it.
        await using var server = await new ServerProcess().StartAsync();
        var url = server.Url!;
        await server.StopAsync();
        using var game = new GameProcess();

        Assert.Equal(0, game.Run("--headless", "--autoplay", "--seconds", "200", "--seed", "5", "--game-server", url.ToString()));
        int first = game.RunsFinished();
        Assert.True(first >= 2, $"{first} runs finished");
        Assert.Equal(first, game.Waiting().Count);
        Assert.Contains("cannot be reached", game.Log);

        // Played on, then killed outright in the middle of the play: what was finished is still there.
        using (var killed = game.Start("--headless", "--autoplay", "--seconds", "100000", "--seed", "6", "--game-server", url.ToString()))
        {
            for (var waited = TimeSpan.Zero; game.Waiting().Count < first + 2 && waited < TimeSpan.FromMinutes(3); waited += TimeSpan.FromMilliseconds(100))
                await Task.Delay(100);
            killed.Kill();
            killed.WaitForExit();
        }
        var before = game.Waiting();
        Assert.True(before.Count >= first + 2, $"{before.Count} runs waiting after the kill");

        await server.StartAsync(url.Port);
        Assert.Equal(0, game.Run("--headless", "--seconds", "30", "--game-server", url.ToString()));
        var runs = await DecidedAsync(server, game, before.Count);
        Assert.Empty(game.Waiting());
        Assert.Equal(before.Select(r => r.RunId).Order(), runs.Select(r => r.RunId).Order());
        // Played in order on one install, each run starts where the last left off: every one holds.
        Assert.All(runs, r => Assert.Equal((RunStatus.Accepted, null), (r.Status, r.Reason)));
    }

    [SkippableFact]
    public async Task ARunPlayedInTheWindowReplaysHeadlessToItsScore()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "needs a display for the window: DISPLAY is unset (start Xvfb and export DISPLAY, or run .ci/run)");
        await using var server = await new ServerProcess().StartAsync();
        using var game = new GameProcess();
        // A first start goes straight into the level; the bot plays its 60 s in real time, then the results.
        Assert.Equal(0, game.Run("--autoplay", "--seconds", "80", "--game-server", server.Url!.ToString()));
        Assert.True(game.RunsFinished() >= 1, "the windowed run did not reach its results in 80 s");
        var runs = await DecidedAsync(server, game, 1);
        Assert.All(runs, r => Assert.Equal((RunStatus.Accepted, null), (r.Status, r.Reason)));
    }
}
