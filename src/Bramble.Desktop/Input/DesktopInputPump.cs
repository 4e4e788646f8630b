using Bramble.Platform.Input;

namespace Bramble.Desktop.Input;

/// <summary>Where a desktop frame's live input comes from: the window, or a fake in tests.</summary>
public interface IInputBackend
{
    InputSnapshot Poll();
    bool GamepadNamesChanged { get; }
    IReadOnlyList<string> GamepadNames { get; }
}

/// <summary>
/// The desktop main loop's one input call per frame. It polls the window, lets the desktop keys act
/// on the live input, and hands the game either that input (recording it when asked) or the next
/// frame of a replay. Window keys (fullscreen, screenshot, overlay) and closing the window stay live
/// during a replay; the game sees only what was recorded.
/// </summary>
public sealed class DesktopInputPump : Hosting.IInputPoller, IDisposable
{
    private readonly IInputBackend backend;
    private readonly InputSystem? input;
    private readonly InputRecorder? recorder;
    private readonly InputReplayer? replayer;

    public DesktopInputPump(IInputBackend backend, InputSystem? input, DesktopKeys keys, InputRecorder? recorder = null, InputReplayer? replayer = null)
    {
        if (recorder != null && replayer != null) throw new ArgumentException("a run is either recorded or replayed");
        if (recorder != null && input == null) throw new ArgumentException("a recording needs the input system for the joystick names");
        this.backend = backend;
        this.input = input;
        Keys = keys;
        this.recorder = recorder;
        this.replayer = replayer;
        if (recorder != null) recorder.Attach(input!);
    }

    public DesktopKeys Keys { get; }

    /// <summary>The window's close button was pressed (live, also during a replay).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>The replay has given its last frame; the loop should end.</summary>
    public bool ReplayFinished { get; private set; }

    /// <summary>
    /// This frame's input. <paramref name="frameTime"/> comes in as the measured frame length and goes
    /// out as the one to run the frame with (a replay's recorded length).
    /// </summary>
    public InputSnapshot NextFrame(ref float frameTime)
    {
        var live = backend.Poll();
        CloseRequested = live.CloseRequested;
        Keys.Update(ref live);

        if (replayer != null)
        {
            if (!replayer.TryNext(out float recordedTime, out var recorded))
            {
                ReplayFinished = true;
                return default;
            }
            if (replayer.NamesChanged != null) input?.SetGamepadNames(replayer.NamesChanged);
            frameTime = recordedTime;
            return recorded;
        }

        if (backend.GamepadNamesChanged) input?.SetGamepadNames(backend.GamepadNames);
        recorder?.RecordFrame(frameTime, in live);
        return live;
    }

    void Hosting.IInputPoller.Poll(ref InputSnapshot snapshot, ref float frameTime) => snapshot = NextFrame(ref frameTime);

    bool Hosting.IInputPoller.Finished => ReplayFinished;

    /// <summary>Finishes the recording (writes its end record).</summary>
    public void Dispose() => recorder?.Dispose();
}
