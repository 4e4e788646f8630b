namespace Bramble.Platform.Audio;

/// <summary>
/// One playing clip. The engine side (position, done) runs on frame time so the game behaves the same
/// with no device; the mixer side (frame cursor, ramped gains) runs on the samples actually mixed.
/// </summary>
internal sealed class Voice
{
    public AudioSource? Source;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale = 1f;
    public bool IgnorePause;

    // Engine side.
    public double Position;
    public bool EngineDone;
    public bool Stopping;
    public bool Held;
    public float Pitch = 1f;
    public bool Loop;
    public double DoneAt;

    // Gains the mixer steers to, set each frame from the source, the groups and the listener.
    public float TargetLeft, TargetRight;

    // Mixer side.
    public double MixFrame;
    public float MixLeft, MixRight;
    public bool MixDone;

    public bool Alive => !EngineDone && !Stopping;

    public float Loudness => Held || Stopping ? 0f : MathF.Max(TargetLeft, TargetRight);

    public void Reset(AudioSource? source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        IgnorePause = source?.IgnorePause ?? true;
        Position = 0;
        EngineDone = Stopping = Held = MixDone = false;
        Pitch = 1f;
        Loop = false;
        DoneAt = 0;
        TargetLeft = TargetRight = 0f;
        MixFrame = 0;
        MixLeft = MixRight = 0f;
    }
}
