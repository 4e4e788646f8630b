/*
 * An AudioSource's playing state is followed through starting, pausing, looping, time scale,
 * deactivation, voice stealing and copying. Time moves by stepping a headless host at 1/60 s.
 * Where a mixer is attached, the fixture's Step also mixes the matching stretch of audio after the
 * host's step; without one, sounds still have to end on time. The number of sounding voices is
 * read from the AudioSystem that belongs to the host's runtime.
 */
using Bramble.Platform.Audio;
using static Bramble.Platform.Tests.Audio.AudioFixture;

namespace Bramble.Platform.Tests.Audio;

public class AudioSourceTests
{
    // Frames at 1/60 s during which IsPlaying is true, for a clip of the given length at the given pitch.
    [Theory]
    [InlineData(0.5f, 1f, 30, false)]
    [InlineData(0.5f, 1f, 30, true)]
    [InlineData(0.5f, 2f, 15, false)]
    [InlineData(0.5f, 2f, 15, true)]
    [InlineData(0.5f, 0.5f, 60, true)]
    [InlineData(1f, 1.5f, 40, true)]
    public void IsPlaying_lasts_clip_length_over_pitch_with_or_without_a_device(float length, float pitch, int frames, bool device)
    {
        // The expected count is length / pitch × 60: 0.5 s at pitch 2 lasts 0.25 s, or 15 frames.
        var host = TestWorld.Create();
        var mixer = device ? AudioSystem.Of(host.Runtime).AttachMixer() : null;
        var src = Source(host, Sine(length));
        src.Pitch = pitch;
        src.Play();
        int playing = 0;
        // The cap of three times the expected frames ends the loop if a sound never stops, and the
        // first two rounds run regardless, so a source that reports playing a frame late is still
        // counted.
        for (int i = 0; i < frames * 3 && (src.IsPlaying || i < 2); i++)
        {
            // Counted before the step, so the frame in which Play was called is the first one.
            if (src.IsPlaying) playing++;
            Step(host, mixer);
        }
        Assert.Equal(frames, playing);
        Assert.Equal(0, AudioSystem.Of(host.Runtime).PlayingVoices);
    }

    [Fact]
    public void OneShots_overlap_the_clip_and_count_as_playing_until_stopped()
    {
        var host = TestWorld.Create();
        var src = Source(host, Sine(0.2f));
        src.Play();
        src.PlayOneShot(Sine(1f), 0.5f);
        src.PlayOneShot(Sine(0.1f));
        // The clip and the two one-shots hold a voice each.
        Assert.Equal(3, AudioSystem.Of(host.Runtime).PlayingVoices);
        // Past the 0.2 s clip and the 0.1 s one-shot, but only half way through the 1 s one.
        host.RunSeconds(0.5f);
        Assert.True(src.IsPlaying);                // the long one-shot still plays after the clip ended
        Assert.Equal(0f, src.Time);                // and the main clip is over
        src.Stop();
        Assert.False(src.IsPlaying);
        src.PlayOneShot(null);                     // nothing to play is no error
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Loop_plays_until_stopped_and_Play_restarts()
    {
        var host = TestWorld.Create();
        var src = Source(host, Sine(0.25f));
        src.Loop = true;
        src.Play();
        host.RunSeconds(1.1f);
        Assert.True(src.IsPlaying);
        // Four whole loops take 1.0 s and leave 0.1 s; the margin of 0.02 s is slightly more than
        // one frame.
        Assert.InRange(src.Time, 0.08f, 0.12f);    // 1.1 s into a 0.25 s loop
        src.Play();
        Assert.Equal(0f, src.Time);
        // Playing again replaces the running voice and does not lay a second one over it.
        Assert.Equal(1, AudioSystem.Of(host.Runtime).PlayingVoices);
        src.Stop();
        host.Step();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_place_and_UnPause_resumes()
    {
        var host = TestWorld.Create();
        var src = Source(host, Sine(1f));
        src.Play();
        host.RunFrames(30);
        src.Pause();
        Assert.False(src.IsPlaying);
        float at = src.Time;
        host.RunFrames(120);
        Assert.Equal(at, src.Time);
        src.UnPause();
        Assert.True(src.IsPlaying);
        // Thirty frames were played before the pause, so thirty remain of the one-second clip; one
        // more leaves room for rounding.
        host.RunFrames(31);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Time_scale_zero_holds_world_sounds_while_music_and_ui_play_on()
    {
        var host = TestWorld.Create();
        var mixer = AudioSystem.Of(host.Runtime).AttachMixer();
        // The two levels differ so that the mix tells who is heard: 0.25 is the world alone, 0.5
        // the music alone and 0.75 both.
        var world = Source(host, Constant(1f, 0.25f), name: "world");
        var music = Source(host, Constant(0.5f, 0.5f), name: "music");
        music.IgnorePause = true;
        world.Play();
        music.Play();
        Step(host, mixer);
        host.Runtime.Time.TimeScale = 0f;
        float worldAt = world.Time;
        // A full second of frames, twice what the music needs to finish, while the scaled time
        // stands still.
        for (int i = 0; i < 60; i++) Step(host, mixer);

        Assert.True(world.IsPlaying);               // paused by the game, not stopped
        Assert.Equal(worldAt, world.Time);
        Assert.False(music.IsPlaying);              // ran its 0.5 s to the end meanwhile
        music.Loop = true;
        music.Play();
        host.Step();
        var mix = Mix(mixer, 2048);
        // The left sample of the last frame, read at the end of the buffer so that a fade at its
        // start is over.
        Assert.Equal(0.5f, mix[^2], 3);             // only the music is heard

        host.Runtime.Time.TimeScale = 1f;
        host.Step();
        mix = Mix(mixer, 2048);
        Assert.Equal(0.75f, mix[^2], 2);            // the world sound is back, from where it stopped
        // One host step has passed since the scale was restored, about 0.017 s; a sound that had
        // run on silently would be far beyond that.
        Assert.InRange(world.Time, worldAt, worldAt + 0.02f);
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_its_sounds()
    {
        var host = TestWorld.Create();
        var a = Source(host, Sine(1f));
        var b = Source(host, Sine(1f));
        a.Play();
        b.PlayOneShot(Sine(1f));
        a.GameObject.SetActive(false);
        host.Runtime.Destroy(b.GameObject);
        host.Step();
        Assert.False(a.IsPlaying);
        Assert.Equal(0, AudioSystem.Of(host.Runtime).PlayingVoices);
        a.Play();                                  // an inactive source does not start
        Assert.False(a.IsPlaying);
        a.GameObject.SetActive(true);
        // The object is already active when the flag is set, so it has to be switched off and on
        // again for the flag to act.
        a.PlayOnAwake = true;
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void Past_the_voice_limit_the_quietest_sound_is_stolen()
    {
        var host = TestWorld.Create();
        var quiet = Source(host, Sine(5f), name: "quiet");
        quiet.Volume = 0.01f;
        quiet.Play();
        var loud = Source(host, Sine(5f), name: "loud");
        // The quiet source already holds one voice, so these requests are one more than the limit
        // allows, and the sound at volume 0.01 has to give way.
        for (int i = 0; i < AudioSystem.MaxVoices; i++) loud.PlayOneShot(loud.Clip);
        Assert.False(quiet.IsPlaying);
        // The total stays at the limit: one voice was given up for the one that was added.
        Assert.Equal(AudioSystem.MaxVoices, AudioSystem.Of(host.Runtime).PlayingVoices);
    }

    [Fact]
    public void A_copied_source_has_the_settings_but_not_the_playing_state()
    {
        var host = TestWorld.Create();
        var src = Source(host, Sine(1f));
        src.Volume = 0.3f;
        src.Loop = true;
        src.Play();
        host.RunFrames(10);
        var copy = host.Runtime.Instantiate(src.GameObject, default, System.Numerics.Quaternion.Identity).GetComponent<AudioSource>()!;
        Assert.Same(src.Clip, copy.Clip);
        Assert.Equal(0.3f, copy.Volume);
        Assert.False(copy.IsPlaying);
        copy.Play();
        host.RunFrames(5);
        // Stopping the copy must leave the original's voice alone.
        copy.Stop();
        Assert.True(src.IsPlaying);
        // The original ran 10 frames before the copy and 5 after it, 15/60 s in all, give or take
        // half a frame.
        Assert.InRange(src.Time, 14.5f / 60f, 15.5f / 60f);
    }
}
