/*
 * Checks that a game recorded through DesktopInputPump plays back identically while the window's
 * own keys still come from the live device. A scripted backend first feeds ten frames through a
 * recording pump into one runtime, and the tape bytes left in memory then drive a second pump and
 * runtime over a different live script. Each pass logs one line per frame, and the two logs must
 * match.
 */
using Bramble.Desktop.Input;
using Bramble.Platform.Core;
using Bramble.Platform.Input;
using Bramble.Platform.Services;

namespace Bramble.Desktop.Tests.Input;

public class DesktopInputPumpTests
{
    private sealed class ScriptedBackend : IInputBackend
    {
        public Func<int, InputSnapshot> Frame = _ => default;
        public Func<int, string[]?> Names = _ => null;
        /// <summary>
        /// Counts polls from 0; Names and Frame both see the same number because it advances only
        /// as Poll returns.
        /// </summary>
        private int n;
        public IReadOnlyList<string> GamepadNames { get; private set; } = [];
        public bool GamepadNamesChanged { get; private set; }

        public InputSnapshot Poll()
        {
            var names = Names(n);
            // A null from the script means no change, so the previous list stays in GamepadNames
            // and the flag is raised for that one poll only.
            GamepadNamesChanged = names != null;
            if (names != null) GamepadNames = names;
            return Frame(n++);
        }
    }

    [Fact]
    public void A_recorded_window_run_replays_the_same_frames_while_window_keys_stay_live()
    {
        static InputSnapshot Played(int i)
        {
            var s = default(InputSnapshot);
            // Down on frames 1, 5 and 9 with releases between, so each is a separate press.
            s.SetKey(Key.Space, i % 4 == 1);
            s.SetKey(Key.F3, i == 2);
            s.ScreenWidth = 800; s.ScreenHeight = 600;
            return s;
        }

        var ms = new MemoryStream();
        var recordedGame = new List<string>();
        var rt = new Runtime();
        var input = rt.AddSystem(new InputSystem(bindings: Bramble.Game.Level.VychoziOvladani.Tabulka()));
        var backend = new ScriptedBackend { Frame = Played, Names = i => i == 0 ? ["Pad X"] : null };
        using (var pump = new DesktopInputPump(backend, input, new DesktopKeys(),
                   recorder: new InputRecorder(ms, 9, DevicePlatform.Desktop, InputRecordingFormat.HashStores(""), ownsStream: false)))
        {
            for (int i = 0; i < 10; i++)
            {
                // Every frame gets its own length, 0.015 up to 0.024, so a skipped or shifted
                // frame would show in the log.
                float dt = 0.015f + i * 0.001f;
                var s = pump.NextFrame(ref dt);
                rt.RunFrame(dt, in s);
                recordedGame.Add($"{dt} {input.GetButtonDown("Skok")} {string.Join(",", input.JoystickNames)}");
            }
        }

        var replayer = InputReplayer.Read(ms.ToArray());
        var rt2 = new Runtime();
        var input2 = rt2.AddSystem(new InputSystem(bindings: Bramble.Game.Level.VychoziOvladani.Tabulka()));
        int overlays = 0;
        var keys = new DesktopKeys();
        keys.OverlayToggled += () => overlays++;
        // Live during the replay: nothing but F3 on frame 5 and the close button on frame 7.
        var live = new ScriptedBackend
        {
            Frame = i => { var s = default(InputSnapshot); s.SetKey(Key.F3, i == 5); s.CloseRequested = i == 7; return s; },
            Names = i => i == 0 ? ["Other Pad"] : null,
        };
        var pump2 = new DesktopInputPump(live, input2, keys, replayer: replayer);
        var replayedGame = new List<string>();
        bool closeSeen = false;
        while (true)
        {
            // Deliberately unlike any recorded length: the logs match only if NextFrame overwrites
            // it from the tape.
            float dt = 1f;
            var s = pump2.NextFrame(ref dt);
            // Tested before RunFrame, since the call that finds the tape ended must not add an
            // eleventh line.
            if (pump2.ReplayFinished) break;
            // Accumulated, because the live script asks to close on a single frame.
            closeSeen |= pump2.CloseRequested;
            rt2.RunFrame(dt, in s);
            replayedGame.Add($"{dt} {input2.GetButtonDown("Skok")} {string.Join(",", input2.JoystickNames)}");
        }
        Assert.Equal(recordedGame, replayedGame);
        Assert.EndsWith(" Keyboard,Pad X", recordedGame[0]);
        Assert.Equal(1, overlays); // the recorded F3 on frame 2 is the game's input, not the window's
        Assert.True(closeSeen);
    }
}
