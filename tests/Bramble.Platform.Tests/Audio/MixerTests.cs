/*
 * Drives the audio mixer without a sound device and checks the sample values it renders. A test
 * builds a headless host, plays synthetic clips from AudioFixture, and pulls frames through Mix,
 * which returns interleaved left and right floats. Constant clips turn gain, pan and distance into
 * a single level to compare, while sine clips are used to measure pitch and to load the mixer with
 * voices. Where a setting changes in mid-play, the test steps the host and discards some frames
 * before it measures, because gains ramp and do not jump.
 */
using System.Numerics;
using Bramble.Platform.Audio;
using static Bramble.Platform.Tests.Audio.AudioFixture;

namespace Bramble.Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The gain is 10^(db/20), so -6 dB gives 10^-0.3 = 0.501. Three decimals cannot tell 0.0001
    /// from 0 at -80 dB; exact silence there is asserted in the exposed-volume test.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6f, 1.995f)]
    public void Decibels_to_gain(float db, float gain) => Assert.Equal(gain, Decibels.ToLinear(db), 3);

    [Fact]
    public void Exposed_volume_is_set_and_read_by_name_and_scales_the_mix()
    {
        var host = TestWorld.Create();
        var mixer = new AudioMixer("game");
        var sfx = mixer.AddGroup("Efekty");
        mixer.ExposeVolume("volume", mixer.Master);
        var out1 = AudioSystem.Of(host.Runtime).AttachMixer();
        var src = Source(host, Constant(2f, 0.5f));
        src.OutputGroup = sfx;
        src.Loop = true;
        src.Play();

        float Level(float db)
        {
            // Set, step, settle, measure: without the discarded 1024 frames the last sample could
            // still lie on the ramp from the previous level.
            Assert.True(mixer.SetFloat("volume", db));
            host.Step();
            Mix(out1, 1024);                   // let the gain ramp settle
            return Mix(out1, 512)[^1];
        }

        Assert.Equal(0.5f, Level(0f), 4);
        Assert.Equal(0.5f * Decibels.ToLinear(-6f), Level(-6f), 4);
        Assert.InRange(Decibels.ToLinear(-6f), 0.49f, 0.51f);        // about half
        // Compared without a tolerance, since -80 dB has to be true silence and not merely a very
        // small gain.
        Assert.Equal(0f, Level(-80f));
        // The value comes back in decibels as it was set, not as the linear gain.
        Assert.True(mixer.GetFloat("volume", out float v));
        Assert.Equal(-80f, v);
        Assert.False(mixer.SetFloat("Volume", 0f));          // names are exact
        Assert.False(mixer.GetFloat("missing", out _));
        sfx.VolumeDb = -6f;
        // Level(0f) sets the exposed value again after the clear, leaving the master at unity.
        // What remains is the group's own -6 dB: 0.5 * 0.501 = about 0.25.
        Assert.True(mixer.ClearFloat("volume"));
        Assert.Equal(0.5f * Decibels.ToLinear(-6f), Level(0f), 4);           // a child group adds its own attenuation

        src.OutputGroup = null;                               // unrouted sources follow the default group
        // Silence at -80 dB on the master shows that the source without a group really passes
        // through it.
        AudioSystem.Of(host.Runtime).DefaultGroup = mixer.Master;
        Assert.Equal(0f, Level(-80f));
    }

    [Fact]
    public void Listener_pans_and_distance_attenuates()
    {
        var host = TestWorld.Create();
        var ears = Listener(host);
        var mixer = AudioSystem.Of(host.Runtime).AttachMixer();
        var src = Source(host, Constant(5f, 0.5f));
        src.SpatialBlend = 1f;
        src.MinDistance = 1f;
        src.MaxDistance = 50f;
        src.Loop = true;
        src.Play();

        (float L, float R) At(Vector3 p)
        {
            // Each call measures afresh: move, step the host, drop 1024 frames of ramp, then take
            // the last left and right samples.
            src.Transform.Position = p;
            host.Step();
            Mix(mixer, 1024);
            var m = Mix(mixer, 512);
            return (m[^2], m[^1]);
        }

        // Half a unit away is inside MinDistance, so distance takes nothing off and the clip's 0.5
        // arrives equally in both ears.
        var front = At(new Vector3(0, 0, 0.5f));
        Assert.Equal(0.5f, front.L, 3);
        Assert.Equal(front.L, front.R, 4);
        // The distance is still 0.5, so the difference between the ears comes from panning alone.
        // The left position must mirror it exactly.
        var right = At(new Vector3(0.5f, 0, 0));
        Assert.True(right.R > 2 * right.L, $"right {right}");
        var left = At(new Vector3(-0.5f, 0, 0));
        Assert.Equal(right.R, left.L, 4);
        Assert.Equal(right.L, left.R, 4);

        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);  // turned round: left is right
        var turned = At(new Vector3(-0.5f, 0, 0));
        Assert.True(turned.R > turned.L);
        ears.Transform.Rotation = Quaternion.Identity;

        // With a range of 1 to 50, distance 2 gives about 0.5 * 0.4998 = 0.25, 10 must be under a
        // third of that yet audible, and 60 is past the end and exactly silent.
        float near = At(new Vector3(0, 0, 2)).L, far = At(new Vector3(0, 0, 10)).L, gone = At(new Vector3(0, 0, 60)).L;
        Assert.Equal(0.5f * AudioSystem.Attenuation(2, 1, 50), near, 3);
        Assert.True(far < near / 3f && far > 0f, $"near {near} far {far}");
        Assert.Equal(0f, gone);

        src.SpatialBlend = 0f;                                // flat sounds ignore the listener
        Assert.Equal(0.5f, At(new Vector3(0, 0, 60)).L, 3);
    }

    /// <summary>
    /// Full gain up to the minimum distance, zero from the maximum on. In between it falls faster
    /// than min/distance: at 25 that ratio would be 0.04, but 0.0304 is expected.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.4998f)]
    [InlineData(25f, 0.0304f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    public void Attenuation_curve(float distance, float gain) => Assert.Equal(gain, AudioSystem.Attenuation(distance, 1f, 50f), 3);

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(1.25f)]
    public void Pitch_resamples_the_clip(float pitch)
    {
        var host = TestWorld.Create();
        var mixer = AudioSystem.Of(host.Runtime).AttachMixer();
        var src = Source(host, Sine(4f, 441f));
        src.Pitch = pitch;
        src.Play();
        var m = Mix(mixer, Rate);
        // Counts sign changes in the left channel over Rate frames, which is one second. A sine
        // crosses zero twice a cycle, so half the count is its frequency: pitch 2 should give
        // about 882. The margin of 3 absorbs partial cycles at the ends.
        int crossings = 0;
        for (int i = 2; i < m.Length; i += 2) if (m[i - 2] < 0 != m[i] < 0) crossings++;
        Assert.InRange(crossings / 2f, 441f * pitch - 3, 441f * pitch + 3);
    }

    [Fact]
    public void Stopping_fades_instead_of_clicking_and_mixing_allocates_nothing()
    {
        var host = TestWorld.Create();
        var mixer = AudioSystem.Of(host.Runtime).AttachMixer();
        var src = Source(host, Constant(2f, 0.6f));
        src.Play();
        Mix(mixer, 1000);
        src.Stop();
        var m = Mix(mixer, 2048);
        // A hard cut from 0.6 would show as one step of 0.6. Keeping each step under 0.01 forces
        // the fade to last at least 60 frames, and it must reach exact zero within the 2048
        // rendered.
        float jump = 0f;
        for (int i = 2; i < m.Length; i += 2) jump = MathF.Max(jump, MathF.Abs(m[i] - m[i - 2]));
        Assert.True(jump < 0.01f, $"largest step {jump}");
        Assert.Equal(0f, m[^1]);

        // Forty sources give the mixer at least as many voices as its audible limit, which the
        // count below must equal. Warm-up and windows can take 200 + 40 * 20 = 1000 mixes of 128
        // frames, so the clips must outlast 128,000 frames.
        for (int i = 0; i < 40; i++)
        {
            var s = Source(host, Sine(3f, 200f + i * 10f), name: $"s{i}");
            s.Volume = 0.02f + i * 0.001f;
            s.Play();
        }
        host.Step();
        var buffer = new float[256];
        // Past the runtime's own first calls: the methods tier up after 30 calls (and long loops are
        // replaced on the stack), and that work can charge a timer or two to whichever thread set it off.
        for (int i = 0; i < 200; i++) mixer.Mix(buffer);
        // A steady allocation shows in every window; the runtime's one-off work, on a loaded machine, in a few
        // at most. So the quietest window is the mixer's own figure, exactly; a quiet machine stops at the first.
        long quietest = long.MaxValue;
        for (int window = 0; window < 40 && quietest > 0; window++)
        {
            // This counter covers the current thread only, so the mixing has to stay on the thread
            // that reads it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) mixer.Mix(buffer);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        Assert.Equal(SoftwareMixer.DefaultAudibleVoices, mixer.AudibleVoices);
        Assert.True(AudioFixture.Peak(buffer, 0) < 1f);
    }

    [Fact]
    public void A_streamed_clip_wraps_round_its_end_when_looping()
    {
        var gen = new Ramp();
        var clip = AudioClip.CreateStreaming("ramp", 100, 1, Rate, gen);
        var buf = new float[10];
        clip.Read(95, buf, loop: true);
        Assert.Equal([95, 96, 97, 98, 99, 0, 1, 2, 3, 4], buf);
        // The buffer still holds 0 to 4 from the looping read at its end, so the expected zeros
        // also prove that a read past the end overwrites old samples.
        clip.Read(95, buf, loop: false);
        Assert.Equal([95, 96, 97, 98, 99, 0, 0, 0, 0, 0], buf);
        // The clip does the wrapping: a generator is only asked for ranges inside its 100 frames.
        // Length counts frames here because the clip is mono.
        Assert.All(gen.Calls, c => Assert.True(c.Start >= 0 && c.Start + c.Length <= 100));
    }

    /// <summary>
    /// Each sample equals its frame number, so the output shows directly which frames were read,
    /// and Calls keeps the requested ranges.
    /// </summary>
    private sealed class Ramp : IAudioGenerator
    {
        public readonly List<(long Start, int Length)> Calls = new();

        public void Read(long startFrame, Span<float> interleaved)
        {
            Calls.Add((startFrame, interleaved.Length));
            for (int i = 0; i < interleaved.Length; i++) interleaved[i] = startFrame + i;
        }
    }
}
