/*
 * Checks the desktop sound output with no device and with a real one. Both playing tests build a
 * headless world, start DesktopAudio on a probe that is told where to look for devices, then step
 * the host and call Pump in turn, since clips end on frame time while the device pulls the mix at
 * its own pace. The real device is a private PulseAudio null sink, whose recorded output is
 * measured for loudness. The remaining test feeds the probe kernel card lists.
 */
using System.Diagnostics;
using Bramble.Desktop.Audio;
using Bramble.Game.Content.Audio;
using Bramble.Platform.Audio;
using Bramble.Platform.Hosting;

namespace Bramble.Desktop.Tests.Audio;

// The sound device is one per process, like the window.
[Collection("Window")]
public class DesktopAudioTests
{
    private static HeadlessHost World()
    {
        var host = new HeadlessHost(1);
        // The engine's mixer alone is what the sound output plays.
        host.Runtime.AddSystem(new AudioSystem());
        // An empty scene is enough, as the tests create their own objects once it is loaded.
        host.Runtime.Scenes.Register("Test", _ => { });
        host.Runtime.Scenes.LoadNow("Test");
        return host;
    }

    private static AudioSource Source(HeadlessHost host, AudioClip clip, string name)
    {
        var s = host.Runtime.CreateObject(name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void With_no_output_one_line_is_logged_and_the_game_runs_on()
    {
        // The new folder holds no socket and no "cards" file, so the probe's paths below lead to
        // nothing.
        var empty = Directory.CreateTempSubdirectory("bramble-noaudio").FullName;
        try
        {
            var host = World();
            var probe = new AudioOutputProbe { RuntimeDir = empty, UserRunDir = null, PulseServer = null, CardsFile = Path.Combine(empty, "cards") };
            using var audio = DesktopAudio.Start(host.Runtime, probe);
            Assert.False(audio.HasDevice);
            Assert.Null(audio.Mixer);
            Assert.Equal(1, host.LogLines.Count("audio: no output device, playing silent"));
            Assert.Single(host.LogLines.Lines);

            var bleat = Source(host, Zvuky.Beceni(0), "koza");
            bleat.Play();
            for (int i = 0; i < 120; i++) { host.Step(); audio.Pump(); }
            Assert.False(bleat.IsPlaying);            // its 0.75 s passed on frame time
            Assert.Single(host.LogLines.Lines);
        }
        finally { Directory.Delete(empty, true); }
    }

    /// <summary>
    /// The first text is not empty yet lists no card, so a check for mere content would fail here.
    /// </summary>
    [Theory]
    [InlineData("--- no soundcards ---\n", false)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n", true)]
    [InlineData("", false)]
    public void Alsa_cards_are_read_from_the_kernel_list(string text, bool card)
    {
        var f = Path.GetTempFileName();
        File.WriteAllText(f, text);
        Assert.Equal(card, AudioOutputProbe.HasAlsaCard(f));
        File.Delete(f);
        // A missing list must read as no card rather than throw; both playing tests pass such a
        // path.
        Assert.False(AudioOutputProbe.HasAlsaCard(f));
    }

    [PulseAudioFact]
    public void A_real_device_plays_a_generated_clip_and_streams_music()
    {
        // Comes before DesktopAudio.Start because its constructor points this process's
        // environment at the private server. Declared first, it is also disposed last, after the
        // output and the recorder that use that server.
        using var pulse = new PulseNullSink();
        var host = World();
        var probe = new AudioOutputProbe { RuntimeDir = pulse.RuntimeDir, PulseServer = null, CardsFile = "/nonexistent" };
        using var recorder = pulse.StartRecording();
        var recorded = new MemoryStream();
        // Copying starts at once, because a recorder with a full, unread pipe would stall.
        var copying = recorder.StandardOutput.BaseStream.CopyToAsync(recorded);
        Thread.Sleep(300);

        using var audio = DesktopAudio.Start(host.Runtime, probe);
        Assert.True(audio.HasDevice, string.Join("\n", host.LogLines.Lines));
        Assert.StartsWith("pulse ", audio.Output);
        Assert.False(host.LogLines.Contains(DesktopAudio.NoDeviceMessage));

        var music = Source(host, Hudba.Menu(), "hudba");
        music.Loop = true;
        music.IgnorePause = true;
        var bleat = Source(host, Zvuky.Beceni(1), "koza");
        music.Play();
        bleat.Play();

        // The null sink takes a second or two to start pulling; from then on it pulls in real time.
        long startFill = audio.Mixer!.FramesMixed;
        double firstPull = -1;
        long pulledAtFirst = 0;
        var wall = Stopwatch.StartNew();
        double bleatEnded = -1;
        // Each pass first steps the host until its frame time catches up with the wall clock, so
        // the clip and the device can be timed on one scale.
        while (wall.Elapsed.TotalSeconds < 4.5)
        {
            while (host.Frames * host.FrameTime < wall.Elapsed.TotalSeconds) host.Step();
            audio.Pump();
            if (!bleat.IsPlaying && bleatEnded < 0) bleatEnded = wall.Elapsed.TotalSeconds;
            // The rate is counted from the first pull seen, which leaves out the initial fill and
            // the sink's slow start.
            if (firstPull < 0 && audio.Mixer!.FramesMixed > startFill) { firstPull = wall.Elapsed.TotalSeconds; pulledAtFirst = audio.Mixer.FramesMixed; }
            Thread.Sleep(5);
        }
        double seconds = wall.Elapsed.TotalSeconds;
        long mixed = audio.Mixer!.FramesMixed;
        Thread.Sleep(200);
        recorder.Kill();
        copying.Wait(5000);

        // The device took the mix at its own real-time pace.
        Assert.True(firstPull > 0 && firstPull < 3.0, $"the device began pulling at {firstPull} s");
        // With a first pull at 1.5 s and an end at 4.5 s, 132300 frames give 44100 a second; 35280
        // to 52920 passes.
        double rate = (mixed - pulledAtFirst) / (seconds - firstPull);
        Assert.InRange(rate, 44100 * 0.8, 44100 * 1.2);
        Assert.InRange(bleatEnded, 0.8, 1.5);               // 0.87 s of bleat, on frame time (slack for a busy machine)
        Assert.True(music.IsPlaying);

        var pcm = recorded.ToArray();
        // A frame is 4 bytes, two 16-bit channels; the measurements below read the first channel
        // only.
        int frames = pcm.Length / 4;
        Assert.True(frames > 44100 * 2, $"recorded only {frames} frames");
        // Samples are scaled to -1..1, so a steady 16384 gives 0.5. An empty range gives 0, as the
        // divisor is at least 1.
        double Rms(int from, int to)
        {
            double sum = 0;
            for (int i = from; i < to; i++) { double v = BitConverter.ToInt16(pcm, i * 4) / 32768.0; sum += v * v; }
            return Math.Sqrt(sum / Math.Max(1, to - from));
        }
        // Find where sound starts, then check the bleat-and-music stretch and the music-only stretch.
        int start = 0;
        while (start < frames && Math.Abs(BitConverter.ToInt16(pcm, start * 4)) < 30) start++;
        Assert.True(start < frames, "the sink heard nothing");
        // The first window is 0.5 s long and lies within the 0.87 s bleat; the second runs from
        // 1.5 s to 2 s after the first sound, when only the music is left.
        double both = Rms(start, start + 22050), musicOnly = Rms(start + 66150, Math.Min(frames, start + 88200));
        Assert.True(both > 0.02, $"rms with the bleat {both}");
        Assert.True(musicOnly > 0.005, $"rms of the music alone {musicOnly}");
        Assert.True(both > musicOnly, $"the bleat adds nothing: {both} vs {musicOnly}");
    }
}
