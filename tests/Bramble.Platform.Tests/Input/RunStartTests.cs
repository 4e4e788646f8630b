/*
 * Checks that a run recorded from a scene's load can be replayed in a fresh runtime with identical
 * results. Session plays a menu and then a level and returns the recording with the notes Probe
 * took; Replay builds a new World, optionally applies the recorded start state, and returns its
 * notes for comparison. Further tests cover when a recording is dropped, whether its last frame is
 * kept, and which start records are refused.
 */
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Storage;

namespace Bramble.Platform.Tests.Input;

public class RunStartTests
{
    /// <summary>What the recorded scene's game reads each frame: clocks, a random draw, the input, a stored value.</summary>
    private sealed class Probe : Component
    {
        public List<string> Notes = null!;
        /// <summary>
        /// Counted apart from Update, so a replay that ran a different number of fixed steps would
        /// show in the notes.
        /// </summary>
        private int fixedSteps;

        protected internal override void FixedUpdate() => fixedSteps++;

        protected internal override void Update()
        {
            var input = Runtime.GetSystem<InputSystem>()!;
            var prefs = Runtime.GetSystem<PreferenceSystem>()!;
            // The R format writes floating-point values so that they round-trip; even the smallest
            // drift between run and replay changes the string.
            Notes.Add($"{Runtime.Time.TimeAsDouble:R} {Runtime.Time.TimeSinceLevelLoad:R} {fixedSteps} {Runtime.Time.FrameCount} " +
                      $"{Runtime.Random.Range(0, 1_000_000)} {input.GetAxis("Horizontal"):R} {input.GetButtonDown("Skok")} " +
                      $"{input.GetKeyDown(Key.Enter)} {prefs.Plain.GetInt("plays")} {prefs.Protected.GetFloat("Cas"):R}");
            // Each frame stores a value that the next one reads, so the notes also depend on
            // preferences written during the run.
            prefs.Plain.SetInt("plays", prefs.Plain.GetInt("plays") + 1);
        }
    }

    private sealed class World
    {
        public readonly InputFixture Input = new();
        public readonly List<string> Notes = new();
        public readonly RunRecorder Recorder;
        /// <summary>
        /// Read by the recorder's callback when it is called, not when World is built: Session sets
        /// it to "on" later, and that is the value the start record must hold.
        /// </summary>
        public string GameFlag = "off";

        public World()
        {
            var rt = Input.Host.Runtime;
            rt.AddSystem(new PreferenceSystem(PreferenceStores.InMemory()));
            Recorder = rt.AddSystem(new RunRecorder("Level", "test 1", _ => new Dictionary<string, string> { ["flag"] = GameFlag }));
            rt.Scenes.Register("Menu", _ => { });
            rt.Scenes.Register("Level", _ => rt.CreateObject("Probe").AddComponent<Probe>().Notes = Notes);
        }

        public Runtime Runtime => Input.Host.Runtime;
    }

    /// <summary>
    /// A session: a while in the menu (the generator moving, odd frame lengths, Enter going down and held
    /// through the load), then the level, in which the player steers, jumps and lets Enter go.
    /// </summary>
    private static (byte[] Recording, List<string> Notes) Session()
    {
        var w = new World();
        w.Runtime.Scenes.LoadNow("Menu");
        // Written before the level loads, so a replay can only know it from the start state.
        w.Runtime.GetSystem<PreferenceSystem>()!.Protected.SetFloat("Cas", 61.5f);
        w.GameFlag = "on";
        for (int i = 0; i < 37; i++)
        {
            // Moves the generator on by 37 draws, so the level does not begin at the generator's
            // initial state.
            w.Runtime.Random.Range(0, 10);
            w.Input.Key(Key.Enter, i >= 30).Key(Key.D, i is > 10 and < 20);
            // Requested before the last menu frame is run, with Enter held since frame 30. The
            // level therefore begins with a key that is already down.
            if (i == 36) w.Runtime.Scenes.Load("Level");
            w.Runtime.RunFrame(1f / 60 + i % 3 * 0.0007f, in w.Input.Host.Input);
        }
        Assert.True(w.Recorder.IsRecording);
        for (int i = 0; i < 60; i++)
        {
            w.Input.Key(Key.Enter, i < 5).Key(Key.D, i is > 3 and < 40).Key(Key.Space, i is 12 or 13);
            // Frame lengths cycle through four values, so a replay must use the recorded times and
            // not a fixed step.
            w.Runtime.RunFrame(1f / 60 + i % 4 * 0.0005f, in w.Input.Host.Input);
        }
        return (w.Recorder.Finish()!, w.Notes);
    }

    private static List<string> Replay(byte[] recording, bool withStart)
    {
        var tape = InputReplayer.Read(recording);
        var start = RunStart.Read(tape.Start!);
        var w = new World();
        // The state has to be in place before the scene loads, because the level's first frame
        // already reads it.
        if (withStart) start.Apply(w.Runtime);
        // Enters the scene as the session did, by a load at the end of a frame, so that clocks and
        // input edges line up.
        w.Runtime.LoadSceneAsAtFrameEnd(start.Scene);
        while (tape.Step(w.Runtime)) { }
        return w.Notes;
    }

    [Fact]
    public void ARunRecordedFromItsScenesLoadPlaysTheSameInAFreshRuntimeFromItsStartState()
    {
        var (recording, notes) = Session();
        var start = RunStart.Read(InputReplayer.Read(recording).Start!);
        Assert.Equal(("Level", "test 1", "on"), (start.Scene, start.GameVersion, start.Game["flag"]));
        Assert.Equal(61.5f, RunStart.Float(start.Protected, "Cas"));
        // One note for each level frame: the menu has no Probe, and the frame that requested the
        // load adds none.
        Assert.Equal(60, notes.Count);

        Assert.Equal(notes, Replay(recording, withStart: true));
        // From a fresh runtime's own state the same frames read otherwise: Enter, held through the load, looks newly pressed.
        var fresh = Replay(recording, withStart: false);
        Assert.NotEqual(notes[0], fresh[0]);
        // The last three fields are the Enter edge, the play count and the stored "Cas". With the
        // start state Enter is merely held and Cas is 61.5; without it Enter looks new and Cas is
        // 0.
        Assert.EndsWith("False 0 61.5", notes[0]);
        Assert.EndsWith("True 0 0", fresh[0]);
    }

    [Fact]
    public void LeavingTheSceneBeforeTheRunIsOverDropsItsRecording()
    {
        var w = new World();
        w.Runtime.Scenes.LoadNow("Level");
        w.Input.Step(10);
        w.Runtime.Scenes.LoadNow("Menu");
        Assert.False(w.Recorder.IsRecording);
        // Finishing after the scene was left yields null, not a partial recording.
        Assert.Null(w.Recorder.Finish());
        w.Runtime.Scenes.LoadNow("Level");
        w.Input.Step(3);
        // Three frames and not 13: loading the scene again starts a new recording.
        Assert.Equal(3, InputReplayer.Read(w.Recorder.Finish()!).FrameCount);
    }

    /// <summary>Ends the run from its own input stage, before the recorder's, as a click on the results does.</summary>
    private sealed class EndsOnEnter : EngineSystem
    {
        public override int Order => SystemOrder.Input - 50;

        public RunRecorder? Recorder;
        public byte[]? Recording;

        public override void BeginFrame(in InputSnapshot input)
        {
            // The IsRecording test keeps Finish from being called while no run is being recorded,
            // as Enter may stay down for several frames.
            if (input.IsKeyDown(Key.Enter) && Recorder is { IsRecording: true } r) Recording = r.Finish();
        }
    }

    [Fact]
    public void ARunEndedByASystemThatReadsTheInputFirstKeepsItsLastFrame()
    {
        var input = new InputFixture();
        var rt = input.Host.Runtime;
        var ender = rt.AddSystem(new EndsOnEnter());
        rt.AddSystem(new PreferenceSystem(PreferenceStores.InMemory()));
        ender.Recorder = rt.AddSystem(new RunRecorder("Level", "test 1", _ => new Dictionary<string, string>()));
        rt.Scenes.Register("Level", _ => { });
        rt.Scenes.LoadNow("Level");
        input.Step(5);
        // Five plain frames and the one that ends the run make six, so the Enter press is at index
        // 5, although Finish is called during that frame.
        input.Key(Key.Enter, true).Step();
        var tape = InputReplayer.Read(ender.Recording!);
        Assert.Equal(6, tape.FrameCount);
        Assert.True(tape.Snapshot(5).IsKeyDown(Key.Enter));
    }

    [Fact]
    public void ADamagedOrMisplacedStartRecordIsRefused()
    {
        var (recording, _) = Session();
        var start = InputReplayer.Read(recording).Start!;
        Assert.Contains("damaged", Assert.Throws<InputRecordingException>(() => RunStart.Read(start[..^3])).Message);
        // The first byte holds the layout number. The change is made on a clone because the intact
        // record is used again below.
        var layout = (byte[])start.Clone(); layout[0] = 9;
        Assert.Contains("layout 9", Assert.Throws<InputRecordingException>(() => RunStart.Read(layout)).Message);

        // A start record may only open a recording, before any frame.
        var ms = new MemoryStream();
        using (var rec = new InputRecorder(ms, 1, Platform.Services.DevicePlatform.Desktop, new byte[32], ownsStream: false))
        {
            rec.RecordFrame(1f / 60, default);
            Assert.Throws<InvalidOperationException>(() => rec.RecordStart(start));
        }
    }
}
