using Bramble.Platform.Core;
using Bramble.Platform.Time;

namespace Bramble.Platform.Input;

/// <summary>
/// Records every run of one scene while the game is played: from the moment that scene starts loading,
/// its start state (see <see cref="RunStart"/>) and then each frame's input, in memory. The game says
/// when the run is over (<see cref="Finish"/>); leaving the scene before that drops the recording.
/// The buffer is kept from run to run, so a steady frame allocates nothing.
/// </summary>
public sealed class RunRecorder(string scene, string gameVersion, Func<Core.Runtime, IReadOnlyDictionary<string, string>> gameValues) : EngineSystem
{
    public override int Order => SystemOrder.RunRecorder;

    private readonly MemoryStream buffer = new(1 << 16);
    private InputRecorder? recorder;
    private long recordedFrame = -1;

    public string Scene { get; } = scene;

    /// <summary>A run is being recorded now.</summary>
    public bool IsRecording => recorder is not null;

    /// <summary>Frames recorded in the run so far.</summary>
    public int Frames => recorder?.FrameCount ?? 0;

    protected internal override void Added() => Runtime.Scenes.Loading += OnLoading;

    private void OnLoading(string name)
    {
        Stop();
        if (name != Scene) return;
        var input = Runtime.GetSystem<InputSystem>() ?? throw new InvalidOperationException("runs are recorded from the InputSystem: add it first");
        var start = RunStart.Capture(Runtime, name, gameVersion, gameValues(Runtime)).ToBytes();
        buffer.SetLength(0);
        recorder = new InputRecorder(buffer, Runtime.Random.Seed, input.Platform, InputRecordingFormat.HashStores(start), ownsStream: false);
        recorder.RecordStart(start);
        recorder.Attach(input);
    }

    public override void BeginFrame(in InputSnapshot input) => Record(in input);

    private void Record(in InputSnapshot input)
    {
        if (recorder is null || recordedFrame == Runtime.Time.FrameCount) return;
        recordedFrame = Runtime.Time.FrameCount;
        recorder.RecordFrame(Runtime.Time.UnscaledDeltaTime, in input);
    }

    /// <summary>Ends the run being recorded: the whole recording up to and including this frame; null when none is.</summary>
    public byte[]? Finish()
    {
        if (recorder is null) return null;
        // A system before this one may end the run in this frame's input stage (a click on the results).
        Record(in Runtime.Input);
        recorder.Dispose();
        recorder = null;
        return buffer.ToArray();
    }

    private void Stop()
    {
        recorder?.Dispose();
        recorder = null;
    }

    public override void Shutdown() => Stop();
}
