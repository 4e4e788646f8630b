namespace Bramble.Platform.Audio;

/// <summary>Makes the samples of a streamed clip on demand (music), from any frame of the clip.</summary>
public interface IAudioGenerator
{
    /// <summary>Fills <paramref name="interleaved"/> with frames starting at <paramref name="startFrame"/>;
    /// the range never crosses the clip's end. Must be a pure function of the frame index, because the
    /// mixer may ask for the same frames twice.</summary>
    void Read(long startFrame, Span<float> interleaved);
}

/// <summary>
/// PCM sound: float samples in [-1, 1], interleaved by channel. Either all samples are held (effects),
/// or a generator makes them on demand (music, which is long and loops).
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? samples;
    private readonly IAudioGenerator? generator;

    private AudioClip(string name, int channels, int sampleRate, long frames, float[]? samples, IAudioGenerator? generator)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = frames;
        this.samples = samples;
        this.generator = generator;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)LengthAsDouble;
    public double LengthAsDouble => (double)Frames / SampleRate;
    public bool IsStreaming => generator != null;

    /// <summary>A clip over <paramref name="interleaved"/> (kept, not copied).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int sampleRate)
    {
        if (interleaved.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(interleaved));
        return new AudioClip(name, channels, sampleRate, interleaved.Length / channels, interleaved, null);
    }

    /// <summary>A clip of <paramref name="frames"/> frames whose samples <paramref name="generator"/> makes when played.</summary>
    public static AudioClip CreateStreaming(string name, long frames, int channels, int sampleRate, IAudioGenerator generator)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames));
        return new AudioClip(name, channels, sampleRate, frames, null, generator);
    }

    /// <summary>The held samples; empty for a streamed clip.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>
    /// Copies frames from <paramref name="startFrame"/> on into <paramref name="interleaved"/>. With
    /// <paramref name="loop"/> the read wraps round the end; without, frames outside the clip are silence.
    /// </summary>
    public void Read(long startFrame, Span<float> interleaved, bool loop)
    {
        int frames = interleaved.Length / Channels;
        int done = 0;
        long pos = startFrame;
        if (loop) pos = Wrap(pos);
        while (done < frames)
        {
            if (pos < 0)
            {
                int n = (int)Math.Min(frames - done, -pos);
                interleaved.Slice(done * Channels, n * Channels).Clear();
                done += n; pos += n;
                continue;
            }
            if (pos >= Frames)
            {
                if (!loop) { interleaved[(done * Channels)..].Clear(); return; }
                pos = 0;
            }
            int take = (int)Math.Min(frames - done, Frames - pos);
            var dest = interleaved.Slice(done * Channels, take * Channels);
            if (samples != null) samples.AsSpan((int)(pos * Channels), take * Channels).CopyTo(dest);
            else generator!.Read(pos, dest);
            done += take; pos += take;
        }
    }

    private long Wrap(long frame)
    {
        long m = frame % Frames;
        return m < 0 ? m + Frames : m;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz{(IsStreaming ? ", streamed" : "")})";
}
