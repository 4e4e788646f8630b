using System.Data.Common;
using Bramble.Platform.Time;
using Bramble.Server.Data;

namespace Bramble.Server.Verification;

/// <summary>
/// Takes runs from the queue in the database and decides them, as many at once as it has slots (one
/// replay process each). Any number of servers on one PostgreSQL database share the queue; on SQLite one
/// server process works it (a lock file in the data folder says which), the others only serve the API.
/// </summary>
public sealed class VerificationWorker(Store store, Verifier verifier, IClock clock, ServerOptions options, ILogger<VerificationWorker> log)
    : BackgroundService
{
    public const string LockFileName = "queue.lock";
    private readonly SemaphoreSlim wake = new(0);
    private long decided;

    /// <summary>A run came in: an idle slot looks at once rather than at its next poll.</summary>
    public void Wake()
    {
        if (wake.CurrentCount < options.Workers) wake.Release();
    }

    /// <summary>Runs decided since start, for the health line and the bench.</summary>
    public long Decided => Interlocked.Read(ref decided);

    public bool Working { get; private set; }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (options.Workers <= 0) return;
        FileStream? queueLock = null;
        if (store.Database.Kind == DatabaseKind.Sqlite)
        {
            try
            {
                queueLock = new FileStream(Path.Combine(options.DataDir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                log.LogWarning("Another server works the queue of {Database}; this one only serves the API", store.Database.Describe);
                return;
            }
        }
        using var held = queueLock;
        Working = true;
        log.LogInformation("Verifying runs with {Workers} replay processes at a time", options.Workers);
        await Task.WhenAll(Enumerable.Range(0, options.Workers).Select(_ => Task.Run(() => Slot(stop), stop)));
    }

    private async Task Slot(CancellationToken stop)
    {
        long lease = (options.ReplayTimeoutSeconds + 60) * 1000L;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var run = await store.ClaimAsync(clock.UtcNow.ToUnixTimeMilliseconds(), lease);
                if (run is null)
                {
                    await wake.WaitAsync(TimeSpan.FromSeconds(1), stop);
                    continue;
                }
                var verdict = await verifier.DecideAsync(run, stop);
                if (verdict is null)
                {
                    log.LogWarning("Run {Run}: the replay could not be carried out (attempt {Attempt}); it goes back in the queue", run.RunId, run.Attempt);
                    await store.ReleaseAsync(run);
                    continue;
                }
                if (await store.DecideAsync(run, verdict, clock.UtcNow.ToUnixTimeMilliseconds()))
                {
                    Interlocked.Increment(ref decided);
                    if (verdict.Accepted) log.LogInformation("Run {Run} accepted: score {Score}, budget {Budget} s ({Ms} ms)", run.RunId, verdict.Score, verdict.EndBudget, verdict.ReplayMs);
                    else log.LogInformation("Run {Run} rejected: {Reason}", run.RunId, verdict.Reason);
                }
                // A run may be waiting for this one.
                Wake();
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException)
            {
                log.LogWarning("The queue cannot be read now: {Reason}", e.Message);
                try { await Task.Delay(TimeSpan.FromSeconds(2), stop); } catch (OperationCanceledException) { return; }
            }
        }
    }
}
