/*
 * Checks how queued runs are handed to workers, mostly by calling the store directly. Runs are
 * submitted over HTTP, taken with ClaimAsync for a limited time and closed with DecideAsync. The
 * current time is an argument, so a claim can be made to expire without waiting. The last test
 * starts two servers on one database and asks which of their workers is working.
 */
using System.Net;
using Bramble.Server.Data;
using Microsoft.Extensions.DependencyInjection;

namespace Bramble.Server.Tests.Data;

public class QueueTests
{
    /// <summary>
    /// A random seed makes each recording different; a repeated one would be refused with 409 and
    /// fail the assertion.
    /// </summary>
    private static async Task SubmitAsync(TestPlayer p) =>
        Assert.Equal(HttpStatusCode.Accepted, (await p.SendAsync(HttpMethod.Post, "/v1/runs",
            SmallRecordings.Run(SmallRecordings.Packed(seed: (ulong)Random.Shared.NextInt64())))).Status);

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task AnInstallsRunsAreTakenOneAtATimeInTheOrderTheyCame(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var a = await server.NewPlayer().RegisterAsync();
        using var b = await server.NewPlayer().RegisterAsync();
        await SubmitAsync(a);
        await SubmitAsync(a);
        await SubmitAsync(b);
        long now = server.Clock.UtcNow.ToUnixTimeMilliseconds();
        var first = await server.Store.ClaimAsync(now, 60_000);
        var second = await server.Store.ClaimAsync(now, 60_000);
        // a's second run waits for its first: the next one taken is b's.
        Assert.Equal((a.Id, b.Id), (first!.InstallId, second!.InstallId));
        // Only a's second run is left, and it stays blocked while the first is undecided, so there
        // is nothing to take.
        Assert.Null(await server.Store.ClaimAsync(now, 60_000));

        await server.Store.DecideAsync(first, new Verdict(true, null, 60, 0, 10, 60.5f, 10, 5), now);
        var third = await server.Store.ClaimAsync(now, 60_000);
        Assert.Equal(a.Id, third!.InstallId);
        // The previous end comes from the verdict stored above for a's first run (60.5 and 10).
        // For b there is no earlier run, hence null.
        Assert.Equal(new EndState(60.5f, 10), await server.Store.PreviousEndAsync(a.Id, third.Id));
        Assert.Null(await server.Store.PreviousEndAsync(b.Id, second.Id));
    }

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task ARunWhoseWorkerVanishedIsTakenAgainAndTheLateVerdictIsDropped(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        using var a = await server.NewPlayer().RegisterAsync();
        await SubmitAsync(a);
        long now = server.Clock.UtcNow.ToUnixTimeMilliseconds();
        var lost = await server.Store.ClaimAsync(now, 60_000);
        // The claim lasts 60,000 ms: at 59 s the run is still held, at 61 s it can be taken again.
        Assert.Null(await server.Store.ClaimAsync(now + 59_000, 60_000));
        var retaken = await server.Store.ClaimAsync(now + 61_000, 60_000);
        Assert.Equal((lost!.Id, 2), (retaken!.Id, retaken.Attempt));
        // Both claims are for the same run, but only the newer one may decide it. The late verdict
        // returns false, and the final status, Rejected, shows that its acceptance was not
        // written.
        Assert.False(await server.Store.DecideAsync(lost, new Verdict(true, null, 60, 0, 10, 60.5f, 10, 5), now));
        Assert.True(await server.Store.DecideAsync(retaken, new Verdict(false, "x", null, null, null, null, null, 5), now));
        Assert.Equal(RunStatus.Rejected, (await server.Store.FindRunAsync(lost.RunId))!.Status);
    }

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task WorkersTakingTogetherNeverShareARun(string backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var players = new List<TestPlayer>();
        // Twelve players with one run each, because runs of a single install are handed out one
        // after another and could not be taken together.
        for (int i = 0; i < 12; i++)
        {
            var p = await server.NewPlayer().RegisterAsync();
            players.Add(p);
            await SubmitAsync(p);
        }
        long now = server.Clock.UtcNow.ToUnixTimeMilliseconds();
        // Sixteen claims compete for twelve runs, so four must come back null. The count of 12
        // shows that no run was missed, and the distinct count that none was given out twice.
        var claims = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => server.Store.ClaimAsync(now, 60_000))));
        var taken = claims.Where(c => c is not null).Select(c => c!.Id).ToList();
        Assert.Equal(12, taken.Count);
        Assert.Equal(12, taken.Distinct().Count());
        foreach (var p in players) p.Dispose();
    }

    [SkippableTheory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task OnSqliteOneServerWorksTheQueueOnPostgresEveryOneDoes(string backend)
    {
        var one = new Dictionary<string, string> { ["Bramble:Workers"] = "1" };
        await using var first = await ServerUnderTest.StartAsync(backend, one);
        await using var second = first.Again(one);
        var workers = new[] { first, second }.Select(s => s.Services.GetRequiredService<Bramble.Server.Verification.VerificationWorker>()).ToList();
        // On SQLite the server started first works the queue and the second stands by; on
        // PostgreSQL both work it.
        Assert.Equal(backend == Backends.Sqlite ? [true, false] : [true, true], workers.Select(w => w.Working).ToArray());
    }
}
