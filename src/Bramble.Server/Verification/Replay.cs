using System.Text.Json;
using Bramble.Game.Level;
using Bramble.Platform.Core;
using Bramble.Platform.Time;
using Bramble.Platform.Input;
using Bramble.Platform.Services.Online;
using Bramble.Platform.Storage;

namespace Bramble.Server.Verification;

/// <summary>What a replay of a run found: whether it reached the run's end, and the score and stores it left.</summary>
public sealed record ReplayOutcome(bool Ended, long Score, float Budget, long Best, int Frames, string? Problem)
{
    public static ReplayOutcome Failed(string problem) => new(false, 0, 0, 0, 0, problem);

    /// <summary>Wall milliseconds to compose the game and build the level, then to play the frames (for the docs' arithmetic).</summary>
    public double SetupMs { get; init; }
    public double PlayMs { get; init; }
}

/// <summary>
/// Plays a recorded run again in this process: a fresh runtime composed as the game composes itself, the
/// run's start state put back, the scene loaded as at the end of the frame it was recorded in, then
/// every recorded frame. The run ended when the game handed its results to the outbox, as it does
/// after every real run.
/// </summary>
public static class Replay
{
    /// <param name="recording">The unpacked recording.</param>
    /// <param name="log">Receives the game's log lines of the replay (what a rejected run did); none by default.</param>
    public static ReplayOutcome Play(byte[] recording, Log? log = null)
    {
        InputReplayer tape;
        RunStart start;
        try
        {
            tape = InputReplayer.Read(recording, "the recording");
            start = RunStart.Read(tape.Start ?? throw new InputRecordingException("the recording is of a whole session, not of one run"));
        }
        catch (InputRecordingException e) { return ReplayOutcome.Failed(e.Message); }
        if (start.GameVersion != NahravaniBehu.VerzeHry)
            return ReplayOutcome.Failed($"recorded with game {start.GameVersion}, this replay runs {NahravaniBehu.VerzeHry}");

        long began = SystemClock.Instance.Timestamp;
        log ??= new Log();
        var runtime = new Runtime(new RuntimeOptions { Seed = start.Random.Seed, Clock = new ManualClock(DateTimeOffset.UnixEpoch), Log = log });
        try
        {
            GameComposition.ComposeHeadless(runtime, tape.Platform);
            NahravaniBehu.ObnovHodnoty(start.Game);
            start.Apply(runtime);
            // The first scene looks for controllers as it wakes: the recorded pads must be there already.
            if (tape.NamesChangedAt(0) is { } pads) runtime.GetSystem<InputSystem>()!.SetGamepadNames(pads);
            runtime.LoadSceneAsAtFrameEnd(start.Scene);
            long built = SystemClock.Instance.Timestamp;
            // As the window's loop does: the frame that closes the window or quits the game is the last.
            while (tape.Step(runtime) && !runtime.QuitRequested && !tape.Snapshot(tape.Position - 1).CloseRequested) { }
            long played = SystemClock.Instance.Timestamp;
            double Ms(long from, long to) => (to - from) * 1000.0 / SystemClock.Instance.TicksPerSecond;
            var stores = runtime.GetSystem<PreferenceSystem>()!.Stores;
            var done = runtime.GetSystem<Outbox>()!.Pending().Select(i => i.Run).OfType<FinishedRun>().ToList();
            var timing = (Setup: Ms(began, built), Play: Ms(built, played));
            if (done.Count == 0)
                return new ReplayOutcome(false, 0, 0, 0, tape.FrameCount, "the replay did not reach the end of the run") { SetupMs = timing.Setup, PlayMs = timing.Play };
            var run = done[^1];
            return new ReplayOutcome(true, run.Score, run.Budget, stores.Protected.GetInt(KlicePreferenci.NejlepsiSkore), tape.FrameCount, null)
                { SetupMs = timing.Setup, PlayMs = timing.Play };
        }
        catch (InputRecordingException e) { return ReplayOutcome.Failed(e.Message); }
        finally { runtime.Quit(); }
    }
}

/// <summary>
/// The replay as its own process: the recording comes on standard input, the outcome goes out as one
/// JSON line. The game keeps process-wide state, so each replay gets a process of its own, which also
/// bounds its time and memory.
/// </summary>
public static class ReplayChild
{
    public const string Verb = "replay";

    /// <param name="input">The unpacked recording.</param>
    /// <param name="output">Gets the outcome as one JSON line.</param>
    /// <param name="gameLog">Where the game's log lines go (standard error with "replay --log"); null drops them.</param>
    public static int Run(Stream input, TextWriter output, TextWriter? gameLog = null)
    {
        using var ms = new MemoryStream();
        input.CopyTo(ms);
        Log? log = null;
        if (gameLog is not null)
        {
            log = new Log();
            log.AddSink(new WriterSink(gameLog));
        }
        var outcome = Replay.Play(ms.ToArray(), log);
        output.WriteLine(JsonSerializer.Serialize(outcome));
        output.Flush();
        return 0;
    }
}

internal sealed class WriterSink(TextWriter writer) : ILogSink
{
    public void Write(Bramble.Platform.Core.LogLevel level, string message) => writer.WriteLine($"{level.ToString().ToLowerInvariant()} {message}");
}
