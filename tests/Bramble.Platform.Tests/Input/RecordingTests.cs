/*
 * Checks that a recorded input stream replays exactly and that damaged files are refused.
 * RecordRun plays a scripted run and returns the file bytes, the snapshots fed in and what the
 * game read each frame; the replay tests run the file against a second, fresh world and compare. A
 * recording is complete once its recorder has been disposed, so reading begins after the using
 * block.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Bramble.Platform.Input;
using Bramble.Platform.Services;

namespace Bramble.Platform.Tests.Input;

public class RecordingTests
{
    /// <summary>
    /// The recorder is given just a hash of this text, so a replay can tell whether the stores
    /// match but cannot restore them.
    /// </summary>
    private const string Stores = "{\"Hudba\":1,\"Grafika\":0.5}";

    /// <summary>A played run: scripted snapshots, a pad plugged in on frame 20, and what the game read each frame.</summary>
    private static (byte[] File, List<InputSnapshot> Fed, List<string> Read) RecordRun(int frames = 40)
    {
        var f = new InputFixture();
        var ms = new MemoryStream();
        var fed = new List<InputSnapshot>();
        var read = new List<string>();
        using (var rec = new InputRecorder(ms, 1234, DevicePlatform.Desktop, InputRecordingFormat.HashStores(Stores), ownsStream: false))
        {
            // Attached before the first frame so that the names in force at the start are recorded
            // as frame 0's list.
            rec.Attach(f.Input);
            for (int i = 0; i < frames; i++)
            {
                // The periods 15, 7 and 11 have no common factor, so the controls drift against
                // each other and give many combinations.
                f.Key(Key.D, i % 15 < 8).Key(Key.Space, i % 7 == 3).MouseAt(i * 3, 700 - i).Mouse(MouseButton.Left, i % 11 > 5);
                if (i == 20) { f.Input.SetGamepadNames(["Pad One"]); f.Pad(0, PadAxis.LeftY, -0.8f); }
                var s = f.Host.Input;
                s.Acceleration = TiltSimulator.FromSnapshot(in s);
                // The frame time varies between three values, so a replay that assumed a fixed
                // step would be found out.
                float dt = 1f / 60 + (i % 3) * 0.001f;
                // The recorder and the runtime get the same frame time and snapshot. The pad names
                // were changed before this call, so they belong to frame 20.
                rec.RecordFrame(dt, in s);
                f.Host.Runtime.RunFrame(dt, in s);
                fed.Add(s);
                read.Add(Observe(f.Input));
            }
        }
        return (ms.ToArray(), fed, read);
    }

    /// <summary>
    /// The R format writes floats so that they read back exactly; comparing these strings therefore
    /// allows no rounding difference.
    /// </summary>
    private static string Observe(InputSystem input) =>
        $"{input.GetAxis("Horizontal"):R} {input.GetAxis("Vertical"):R} {input.GetButtonDown("Skok")} {input.GetButton("Trknuti")} {input.TouchCount} {string.Join("|", input.JoystickNames)}";

    /// <summary>
    /// Comparing raw memory covers each field of the snapshot, including any added later.
    /// </summary>
    private static byte[] Bytes(in InputSnapshot s) => MemoryMarshal.AsBytes(new ReadOnlySpan<InputSnapshot>(in s)).ToArray();

    [Fact]
    public void A_replay_gives_back_the_recorded_stream_and_the_game_reads_the_same()
    {
        var (file, fed, read) = RecordRun();
        var replay = InputReplayer.Read(file);
        Assert.Equal(1234UL, replay.Seed);
        Assert.Equal(DevicePlatform.Desktop, replay.Platform);
        Assert.True(replay.StoresMatch(Stores));
        Assert.False(replay.StoresMatch(Stores + " "));
        Assert.Equal(fed.Count, replay.FrameCount);

        var f = new InputFixture();
        var replayed = new List<string>();
        // Step runs a recorded frame on the runtime and returns false when none is left, so inside
        // the loop i is the frame just played.
        for (int i = 0; replay.Step(f.Host.Runtime); i++)
        {
            Assert.Equal(Bytes(fed[i]), Bytes(in replay.Snapshot(i)));
            Assert.Equal(1f / 60 + (i % 3) * 0.001f, f.Host.Runtime.Time.UnscaledDeltaTime);
            replayed.Add(Observe(f.Input));
        }
        Assert.True(replay.IsFinished);
        Assert.Equal(read, replayed);
        Assert.Equal(["Pad One"], replay.NamesChangedAt(20));
        // An empty list means that names were recorded and there were none; null, as for frame 21,
        // means no change in that frame.
        Assert.Empty(replay.NamesChangedAt(0)!);
        Assert.Null(replay.NamesChangedAt(21));
    }

    [Fact]
    public void A_file_cut_anywhere_is_a_clear_error()
    {
        var (file, _, _) = RecordRun(frames: 4);
        for (int len = 0; len < file.Length; len++)
        {
            var e = Assert.Throws<InputRecordingException>(() => InputReplayer.Read(file.AsSpan(0, len), "run.rec"));
            Assert.StartsWith("run.rec: ", e.Message);
            // A cut inside the header may be reported in other words, so there just the file name
            // prefix is required.
            if (len >= InputRecordingFormat.HeaderSize) Assert.Contains("truncated", e.Message);
        }
    }

    [Fact]
    public void Damaged_files_are_refused_with_the_reason()
    {
        var (file, _, _) = RecordRun(frames: 4);
        void Refused(byte[] data, string why) =>
            Assert.Contains(why, Assert.Throws<InputRecordingException>(() => InputReplayer.Read(data)).Message);

        // Each case damages its own clone, so a refusal has one possible cause.
        var magic = (byte[])file.Clone(); magic[0] = (byte)'X';
        Refused(magic, "magic");
        var version = (byte[])file.Clone(); version[4] = 9;
        Refused(version, "version 9");
        var size = (byte[])file.Clone(); size[6]++;
        Refused(size, "-byte snapshots");
        // Flips one bit inside a record's data: the structure still reads well, and the checksum
        // has to catch it.
        var flipped = (byte[])file.Clone(); flipped[InputRecordingFormat.HeaderSize + 40] ^= 0x10;
        Refused(flipped, "checksum");
        var tag = (byte[])file.Clone(); tag[InputRecordingFormat.HeaderSize] = 77;
        Refused(tag, "unknown record 77");
        Refused([.. file, 0], "after the end record");
    }

    [Fact]
    public void A_headless_run_recorded_to_a_file_replays_through_the_host()
    {
        var path = Path.Combine(Path.GetTempPath(), $"bramble-{Guid.NewGuid():N}.rec");
        var first = new InputFixture(DevicePlatform.Android);
        var read = new List<string>();
        using (var rec = InputRecorder.Create(path, 7, DevicePlatform.Android, InputRecordingFormat.HashStores("")))
        {
            rec.Attach(first.Input);
            // The host asks for a snapshot before each frame. Changing names and recording in here
            // puts both ahead of the frame they belong to.
            first.Host.InputSource = n =>
            {
                if (n == 5) first.Input.SetGamepadNames(["Late Pad"]);
                var s = first.Host.Input;
                s.SetKey(Key.A, n is > 2 and < 30);
                s.SetMouse(MouseButton.Left, n % 9 < 4);
                rec.RecordFrame(first.Host.FrameTime, in s);
                return s;
            };
            first.Host.AfterFrame = _ => read.Add(Observe(first.Input));
            first.Host.RunFrames(45);
        }

        var replay = InputReplayer.Open(path);
        // The replay must already hold the whole file in memory, as it runs after the file is
        // gone.
        File.Delete(path);
        Assert.Equal(DevicePlatform.Android, replay.Platform);
        // The platform must match the recording, because it decides whether the keyboard appears
        // among the joystick names that Observe compares.
        var second = new InputFixture(replay.Platform);
        var replayed = new List<string>();
        second.Host.InputSource = replay.AsInputSource(second.Input);
        second.Host.AfterFrame = _ => replayed.Add(Observe(second.Input));
        second.Host.RunFrames(replay.FrameCount);
        Assert.Equal(read, replayed);
        Assert.Equal(["Late Pad"], second.Input.JoystickNames);
    }

    [Fact]
    public void Opening_a_missing_file_is_a_recording_error_too()
    {
        var e = Assert.Throws<InputRecordingException>(() => InputReplayer.Open(Path.Combine(Path.GetTempPath(), "bramble-no-such.rec")));
        Assert.Contains("cannot read", e.Message);
    }
}
