using Bramble.Platform.Core;

namespace Bramble.Platform.Audio;

/// <summary>
/// Plays clips from its object. <see cref="IsPlaying"/> is kept by the engine from the clip's length and
/// the pitch on frame time, so the game's logic does not depend on a sound device being present.
/// One-shots overlap the main clip and count as playing; <see cref="Stop"/> ends them too.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool Mute;

    /// <summary>Starts <see cref="Clip"/> each time the source becomes active. Off unless a scene asks for it.</summary>
    public bool PlayOnAwake;

    /// <summary>0 plays flat (2D), 1 fully placed in the world: attenuated by distance and panned from the listener.</summary>
    public float SpatialBlend;

    /// <summary>Left −1 to right +1, for the flat part of the sound.</summary>
    public float StereoPan;

    /// <summary>Full volume up to this distance; it falls off beyond.</summary>
    public float MinDistance = 1f;

    /// <summary>Silent from this distance on.</summary>
    public float MaxDistance = 500f;

    /// <summary>Keeps playing while the game is paused (time scale 0): music and the UI's sounds.</summary>
    public bool IgnorePause;

    public AudioMixerGroup? OutputGroup;

    [NonSerialized] internal Voice? MainVoice;
    [NonSerialized] internal int VoiceCount;
    [NonSerialized] internal bool PausedByUser;
    [NonSerialized] private AudioSystem? system;

    /// <summary>True while the clip or a one-shot plays (world pauses do not change it; <see cref="Pause"/> does).</summary>
    public bool IsPlaying => VoiceCount > 0 && !PausedByUser;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => MainVoice is { } v ? (float)v.Position : 0f;

    private AudioSystem Owner => system ??= AudioSystem.Of(Runtime);

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        PausedByUser = false;
        Owner.PlayMain(this, Clip);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Owner.PlayOneShot(this, clip, volumeScale);
    }

    public void Stop()
    {
        PausedByUser = false;
        if (system != null) system.StopAll(this);
    }

    public void Pause() { if (VoiceCount > 0) PausedByUser = true; }

    public void UnPause() => PausedByUser = false;

    protected internal override void OnEnable()
    {
        Owner.AddSource(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Owner.RemoveSource(this);
    }
}
