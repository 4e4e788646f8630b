/*
 * Runs the game without a window and checks what its sign-in and leaderboard screens say. Game
 * composes the host, wired to an in-memory server or to an address where nothing answers. The
 * tests then drive LocalGameService as a player would: authenticate, step a frame, type a name,
 * confirm it. Because replies arrive from the client's own thread, Until keeps stepping frames
 * until the expected state shows. The server's store is read or written directly to set up rivals
 * and verdicts and to confirm what arrived.
 */
using Bramble.Game;
using Bramble.Platform.Hosting;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Services.Social;
using Bramble.Server.Data;
using Bramble.Server.Tests.Api;

namespace Bramble.Server.Tests.Client;

/// <summary>The game's service screens against the game server: the game composed here, the server in memory beside it.</summary>
[Collection("Game")] // the game keeps process-wide state (its singletons)
public class GameServiceOnlineTests
{
    /// <summary>
    /// With a server, requests go through its handler and the game shares its clock, so the times
    /// it signs agree with the server's. With null, there is no handler or clock to pass on and the
    /// address alone decides where requests go.
    /// </summary>
    private static HeadlessHost Game(ServerUnderTest? server, Uri? address = null) => Hra.BezOkna(new MoznostiHry
    {
        Server = address ?? new Uri("http://localhost/"),
        SpojeniServeru = server?.Handler(),
        JmenoHrace = "Goat",
        VlastniScena = ("Test", _ => { }),
    }, clock: server?.Clock);

    /// <summary>Plays frames until <paramref name="done"/> holds: the client works on its own thread (a liveness bound, not a timing).</summary>
    private static void Until(HeadlessHost host, Func<bool> done, string what)
    {
        // Up to 6000 rounds with 5 ms of sleep each give the client at least 30 s. Frames must be
        // stepped between the checks, as sleeping alone would not move the game on.
        for (int i = 0; i < 6000 && !done(); i++)
        {
            host.Step();
            Thread.Sleep(5);
        }
        // The condition is tested once more after the loop, and a failure lists the log lines that
        // mention the game server.
        Assert.True(done(), $"never: {what}\n" + string.Join("\n", host.LogLines.Lines.Select(l => l.Message).Where(l => l.Contains("game server"))));
    }

    [Fact]
    public async Task ANameAnotherPlayerHoldsIsSaidOnTheNamePanelWhichTakesAnother()
    {
        await using var server = await ServerUnderTest.StartAsync(Backends.Sqlite);
        // Disposing the holder ends only the test's client; the name stays taken in the store.
        using (var holder = await server.NewPlayer().RegisterAsync()) await holder.NamedAsync("Goat");
        var host = Game(server);
        var service = host.Runtime.GetSystem<LocalGameService>()!;
        bool? signedIn = null;
        service.Authenticate(ok => signedIn = ok);
        host.Step();
        Assert.True(service.NamePanelOpen);

        // The holder is "Goat" and the typed name is "goat", so the clash must be found regardless
        // of case.
        service.TypedName = "goat";
        service.ConfirmName();
        Until(host, () => service.NamePanelHint.Contains("taken"), "the server's answer");
        Assert.Equal("[ff8a7a]'goat' is taken: choose another name[-]", service.NamePanelHint);
        Assert.True(service.NamePanelOpen);
        // A taken name leaves the sign-in pending: the callback has been given neither true nor
        // false, and the panel stays open for another try.
        Assert.Null(signedIn);

        service.TypedName = "Goat Two";
        service.ConfirmName();
        Until(host, () => signedIn is not null, "the sign-in");
        Assert.True(signedIn);
        var key = host.Runtime.GetSystem<InstallKey>()!;
        Assert.Equal("Goat Two", (await server.Store.FindInstallAsync(key.Id))!.Name);
        host.Quit();
    }

    [Fact]
    public async Task TheLeaderboardsShowTheWorldsBestThePlayersPlaceAndTheirRejectedRunAndAnAwardReachesTheServer()
    {
        await using var server = await ServerUnderTest.StartAsync(Backends.Sqlite);
        // The rival's 500 is on the board first, so the player's 300 below comes second of two.
        using (var rival = await (await server.NewPlayer().RegisterAsync()).NamedAsync("Rival"))
            await BoardTests.AcceptAsync(server, rival, 500, 61f);
        var host = Game(server);
        var service = host.Runtime.GetSystem<LocalGameService>()!;
        var client = host.Runtime.GetSystem<GameServerClient>()!;
        bool? signedIn = null;
        service.Authenticate(ok => signedIn = ok);
        host.Step();
        service.TypedName = "Me";
        service.ConfirmName();
        // The callback and the client's name are separate signals. Both are awaited, because the
        // steps below act as this install and expect its name on the boards.
        Until(host, () => signedIn == true && client.Name == "Me", "the sign-in and the name on the server");

        // Two runs of this install: one the replay agreed with, one it did not.
        var key = host.Runtime.GetSystem<InstallKey>()!;
        // Not disposed: the key is the game's.
        var me = new TestPlayer(server.Http, server.Clock, key.Key);
        await BoardTests.AcceptAsync(server, me, 300, 62f);
        await me.SendAsync(HttpMethod.Post, "/v1/runs", SmallRecordings.Run(SmallRecordings.Packed(seed: 77), score: 99999));
        // The player's first run is already decided, so this claim gets the forged one, and the
        // verdict can be written by hand without a replay.
        var forged = (await server.Store.ClaimAsync(server.Clock.UtcNow.ToUnixTimeMilliseconds(), 60_000))!;
        await server.Store.DecideAsync(forged, new Verdict(false, "the replay scored 12, the run claims 99999", 62, 300, 12, 62.2f, 300, 1), 0);

        bool reported = false;
        service.ReportProgress("com.lumenfold.ach_1", 100, ok => reported = ok);
        service.ShowLeaderboardsUI();
        Until(host, () => service.OnlineBoardsText.Any(l => l.Contains("Rival")), "the boards");
        var text = service.OnlineBoardsText;
        Assert.Equal("Signed in as [ffc83d]Me[-]   [6ee07a]online[-]", text[0]);
        Assert.Contains("#2 of 2", text);
        Assert.Contains("[9aa7bf]1.[-]  Rival | 500", text);
        // The player's place rests on the accepted 300; the rejected 99999 must not count and
        // appears only with its reason.
        Assert.Contains("[9aa7bf]2.[-]  [ffc83d]Me[-] | 300", text);
        Assert.Contains(text, l => l.EndsWith("| rejected: the replay scored 12, the run claims 99999"));
        Assert.Contains(text, l => l.StartsWith("300 points") && l.EndsWith("| accepted: on the boards"));

        // Waiting == 0 would also hold before the award was queued, so at least one delivery is
        // required too.
        Until(host, () => client.Delivered > 0 && client.Waiting == 0, "the award sent");
        Assert.True(reported);
        var awards = await Reply.Of(await server.Http.GetAsync($"/v1/players/{client.Player}/achievements"));
        // The server holds the award under a different id from the one reported above, so the game
        // must translate it on the way.
        Assert.Equal("skluzavka_Poslano", Assert.Single(awards.Json.EnumerateArray()).GetProperty("achievement").GetString());
        host.Quit();
    }

    [Fact]
    public void WithNoServerAnsweringTheLeaderboardsSayOfflineAndShowThisMachinesScores()
    {
        // Nothing listens on port 1 of this machine.
        var host = Game(null, new Uri("http://127.0.0.1:1/"));
        var service = host.Runtime.GetSystem<LocalGameService>()!;
        var client = host.Runtime.GetSystem<GameServerClient>()!;
        // One run is put in the outbox by hand; it is the "1 waiting to be sent" at the end. The
        // score reported later must not raise that number.
        host.Runtime.GetSystem<Outbox>()!.Add(new FinishedRun(Guid.NewGuid().ToString(), "0.1.0", 10, 61f, [1]));
        bool? signedIn = null;
        service.Authenticate(ok => signedIn = ok);
        host.Step();
        service.TypedName = "Loner";
        service.ConfirmName();
        // The name could not be checked: the player plays on, signed in here.
        Until(host, () => signedIn is not null, "the sign-in");
        Assert.True(signedIn);
        service.ReportScore(2625, "com.lumenfold.bramble.score", _ => { });
        host.Step();
        service.ShowLeaderboardsUI();
        // The state and the text are awaited together, since the client may know it is offline
        // before the screen says so.
        Until(host, () => client.State == ServerState.Offline && service.OnlineBoardsText.Contains("offline"), "the offline screen");
        var text = service.OnlineBoardsText;
        Assert.Equal("Signed in as [ffc83d]Loner[-]   [ff8a7a]offline[-]: your scores on this machine", text[0]);
        // The local score of 2625 is shown with a thousands separator and ranks first on this
        // machine.
        Assert.Contains(text, l => l.StartsWith("[9aa7bf]1.[-]  2,625 |"));
        Assert.Contains("[9aa7bf]1 waiting to be sent[-] | ", text);
        host.Quit();
    }
}
