/*
 * Checks the game's generated sounds by reading their samples and measuring them, with no audio
 * device involved. The theories take sound names and look the clips up in the shared library,
 * while other tests make fresh clips, to compare with the library's or to try a single note.
 * Samples are interleaved by channel, so the index arithmetic steps by the channel count. Loop
 * joins are judged against the signal around them, not against a fixed limit.
 */
using Bramble.Game.Content.Audio;
using Bramble.Platform.Audio;

namespace Bramble.Game.Tests.Content.Audio;

public class ZvukyTests
{
    private static ZvukovaKnihovna Knihovna => ZvukovaKnihovna.Instance;

    /// <summary>
    /// Passes names, not clips, so each case is readable in the results. The tests find the clip
    /// again with Single, which throws if two sounds share a name.
    /// </summary>
    public static IEnumerable<object[]> VsechnyZvuky() => Knihovna.Vse.Select(c => new object[] { c.Name });

    private static float[] Cele(AudioClip c)
    {
        var s = new float[c.Frames * c.Channels];
        c.Read(0, s, loop: false);
        return s;
    }

    [Theory]
    [MemberData(nameof(VsechnyZvuky))]
    public void Every_sound_is_heard_unclipped_and_starts_and_ends_quietly(string jmeno)
    {
        var clip = Knihovna.Vse.Single(c => c.Name == jmeno);
        var s = Cele(clip);
        float peak = s.Max(MathF.Abs);
        // Squares are summed as doubles, so a clip with many samples does not lose precision in
        // the mean.
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.True(peak <= 1f, $"{jmeno} peaks at {peak}");
        Assert.True(peak > 0.1f, $"{jmeno} peaks at only {peak}");
        // -40 dB is a linear level of 0.01, taken over the whole clip, so long silence counts
        // against a sound.
        Assert.True(Decibels.FromLinear((float)rms) > -40f, $"{jmeno} rms {Decibels.FromLinear((float)rms):0.0} dB");
        Assert.InRange(clip.Length, 0.04f, 40f);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        // Loops are excused from silent edges, because a fade there would be heard as a gap on
        // each round.
        bool smycka = clip.IsStreaming || jmeno == "vlak_jizda";
        if (!smycka)
        {
            // Short fades: the first and last samples sit at silence, so starting or cutting one does not click.
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{jmeno} edges {s[0]} {s[^1]}");
        }
    }

    [Theory]
    [InlineData("hudba_menu")]
    [InlineData("hudba_level")]
    [InlineData("vlak_jizda")]
    public void Loops_continue_across_the_loop_point_without_a_jump(string jmeno)
    {
        var clip = Knihovna.Vse.Single(c => c.Name == jmeno);
        const int okno = 4096;
        var s = new float[okno * 2 * clip.Channels];
        // Reads the last 4096 frames and, by looping, the first 4096. Frame 4096 of the buffer is
        // therefore the clip's first frame, and Skok(4096) is the step across the join.
        clip.Read(clip.Frames - okno, s, loop: true);
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            // Looks one frame back in the same channel, so frame must be at least 1.
            float Skok(int frame) => MathF.Abs(s[frame * clip.Channels + ch] - s[(frame - 1) * clip.Channels + ch]);
            float spoj = Skok(okno);
            float jinde = 0f;
            // The largest step anywhere else sets the limit, so a bright sound may step further at
            // the join than a soft one.
            for (int i = 1; i < okno * 2; i++) if (i != okno) jinde = MathF.Max(jinde, Skok(i));
            Assert.True(spoj <= jinde, $"{jmeno} channel {ch}: step {spoj} at the loop point, at most {jinde} elsewhere");
            Assert.True(jinde > 1e-3f, $"{jmeno} is silent at its loop point");
        }
        // And the music plays on forever as far as the engine is concerned.
        Assert.True(!clip.IsStreaming || clip.Frames > clip.SampleRate * 10);
    }

    [Fact]
    public void A_note_held_across_the_loop_point_sounds_on_from_the_start()
    {
        // One pad note from beat 7 for two beats of an eight-beat loop: its second half is at the loop's start.
        var clip = new Skladba("zkouska", 120f, 8f, [new Nota(Nastroj.Pad, 7f, 2f, 60, 1f, 0f)]).Clip;
        var s = new float[2000 * 2];
        clip.Read(clip.Frames - 1000, s, loop: true);
        // With two channels, index 2000 is the left sample of frame 1000, the first after the
        // join, and 1998 is the one before it.
        float spoj = MathF.Abs(s[2000] - s[1998]), jinde = 0f;
        for (int i = 2; i < s.Length; i += 2) if (i != 2000) jinde = MathF.Max(jinde, MathF.Abs(s[i] - s[i - 2]));
        Assert.True(spoj <= jinde * 1.01f, $"step {spoj} at the loop point, {jinde} elsewhere");
        // Several samples are looked at because a single one may fall on a zero crossing.
        Assert.True(MathF.Abs(s[2000]) + MathF.Abs(s[2010]) > 1e-3f || MathF.Abs(s[2100]) > 1e-3f, "the note's tail is missing after the loop point");
        var zacatek = new float[2];
        // At 120 beats a minute a quarter second is beat 0.5, inside the wrapped part of the note,
        // which lasts until beat 1.
        clip.Read(clip.SampleRate / 4, zacatek, loop: true);
        Assert.True(MathF.Abs(zacatek[0]) > 0f);
    }

    [Fact]
    public void Sounds_are_the_same_each_time_they_are_made()
    {
        Assert.Equal(Zvuky.Vybuch(1).Samples.ToArray(), Zvuky.Vybuch(1).Samples.ToArray());
        Assert.NotEqual(Zvuky.Vybuch(0).Samples.ToArray(), Zvuky.Vybuch(1).Samples.ToArray());
        var a = new float[2000];
        var b = new float[2000];
        // The fresh clip is read from the middle at once, so its samples must not depend on
        // earlier reads.
        Hudba.Level().Read(123456, a, loop: true);
        Knihovna.HudbaLevel.Read(123456, b, loop: true);
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_mixer_exposes_volume_on_the_master()
    {
        var m = ZvukovaKnihovna.VytvorMixer();
        Assert.True(m.SetFloat("volume", -80f));
        // By formula -80 dB would be 0.0001, so an exact zero shows that it counts as full
        // silence. Reading a child group shows that the master's volume reaches it.
        Assert.Equal(0f, m.FindGroup("Hudba")!.Gain);
        Assert.True(m.SetFloat("volume", 0f));
        Assert.Equal(1f, m.FindGroup("Efekty")!.Gain);
    }
}
