/*
 * SubmitAsync checks the short fields first, then decodes and parses the recording, and only then
 * calls the store, so a malformed submission fails before it reaches the database. The store's
 * answer decides the rest: a queued run wakes the worker and is read back for the caller, and any
 * other answer becomes a conflict error.
 */
using Bramble.Platform.Time;
using Bramble.Server.Data;

namespace Bramble.Server.Api;

/// <summary>
/// Takes a finished run in: checks the shape of what was sent and queues it for a replay. Nothing the
/// client claims is believed here; the claims are kept only to be compared with the replay.
/// </summary>
public sealed class RunIntake(Store store, IClock clock, ServerOptions options, Verification.VerificationWorker worker)
{
    public const int MaxVersionLength = 64;

    public async Task<RunRow> SubmitAsync(Install install, RunBody b)
    {
        if (b.RunId is null || !Guid.TryParseExact(b.RunId, "D", out _)) throw ApiError.BadRequest("'runId' must be a UUID (8-4-4-4-12 hex digits)");
        // The parse accepts hex digits in either case, but run ids are stored as text, so without
        // this one id in two cases would count as two runs.
        string runId = b.RunId.ToLowerInvariant();
        if (b.GameVersion is null || b.GameVersion.Length is 0 or > MaxVersionLength ||
            !b.GameVersion.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+'))
            throw ApiError.BadRequest($"'gameVersion' must be 1 to {MaxVersionLength} letters, digits, '.', '-' or '+'");
        if (b.Score is < 0 or > int.MaxValue) throw ApiError.BadRequest($"'score' must be from 0 to {int.MaxValue}");
        // NaN fails both comparisons and would pass without the IsFinite test.
        if (!float.IsFinite(b.Budget) || b.Budget <= 0 || b.Budget > 1e7f) throw ApiError.BadRequest("'budget' must be a number of seconds above 0");
        var recording = Endpoints.Base64(b.Recording, "recording", options.MaxBodyBytes);
        if (Recordings.Problem(recording, options.MaxRecordingBytes) is { } why) throw ApiError.BadRequest($"'recording' {why}");

        var result = await store.SubmitRunAsync(install.Id, runId, b.GameVersion, b.Score, b.Budget, recording, Endpoints.Hash(recording),
            clock.UtcNow.ToUnixTimeMilliseconds());
        // Comes after the store has answered, so the worker is not woken before the run is queued.
        if (result is SubmitResult.Queued) worker.Wake();
        // The arm with a non-null RunId must precede the general RecordingTaken arm, which would
        // otherwise cover it too.
        return result switch
        {
            SubmitResult.Queued => (await store.FindRunAsync(runId))!,
            SubmitResult.RecordingTaken { RunId: { } earlier } => throw ApiError.Conflict($"this recording was sent already as run {earlier}"),
            SubmitResult.RecordingTaken => throw ApiError.Conflict("this recording was sent already by another player"),
            _ => throw ApiError.Conflict($"run {runId} was received already"),
        };
    }
}
