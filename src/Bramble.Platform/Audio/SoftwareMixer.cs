namespace Bramble.Platform.Audio;

/// <summary>
/// Mixes the audio system's voices into interleaved stereo floats for a device backend to stream. The
/// loudest voices up to a limit are heard; the rest run on silently (their place in the clip keeps
/// moving) until there is room. Pitch resamples by linear interpolation; gain changes ramp over one
/// block so moves, pauses and stops do not click. A soft knee on the master keeps the sum below 1.
/// Mixing allocates nothing.
/// </summary>
public sealed class SoftwareMixer
{
    public const int DefaultSampleRate = 44100;
    public const int DefaultAudibleVoices = 32;
    public const float MaxPitch = 4f;

    /// <summary>Frames mixed per internal block: also the length of a gain ramp (about 12 ms).</summary>
    public const int BlockFrames = 512;

    // Source frames one block may read: the highest pitch on a clip of up to twice the output rate.
    private const int ScratchFrames = BlockFrames * 8 + 4;
    private const float KneeStart = 0.8f, KneeRange = 1f - KneeStart;

    private readonly AudioSystem system;
    private readonly float[] scratch = new float[ScratchFrames * 2];
    private readonly float[] bus = new float[BlockFrames * 2];
    private readonly float[] keys = new float[AudioSystem.MaxVoices];
    private readonly Voice[] order = new Voice[AudioSystem.MaxVoices];

    internal SoftwareMixer(AudioSystem system, int sampleRate, int maxAudible)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.system = system;
        SampleRate = sampleRate;
        MaxAudibleVoices = Math.Clamp(maxAudible, 1, AudioSystem.MaxVoices);
    }

    public int SampleRate { get; }
    public int MaxAudibleVoices { get; }

    /// <summary>Output frames mixed so far (the device's clock, as far as it has asked).</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Voices heard in the last block mixed.</summary>
    public int AudibleVoices { get; private set; }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next stretch of the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(BlockFrames, frames - done);
            MixBlock(n);
            var outSpan = stereo.Slice(done * 2, n * 2);
            for (int i = 0; i < outSpan.Length; i++) outSpan[i] = Knee(bus[i]);
            done += n;
        }
        if ((stereo.Length & 1) == 1) stereo[^1] = 0f;
        FramesMixed += frames;
        system.NoteMixed();
    }

    private void MixBlock(int n)
    {
        Array.Clear(bus, 0, n * 2);
        var voices = system.LiveVoices;
        int count = 0;
        foreach (var v in voices)
        {
            if (v.MixDone) continue;
            float target = Target(v, out _, out _);
            float now = MathF.Max(v.MixLeft, v.MixRight);
            if (target == 0f && now == 0f)
            {
                RunSilent(v, n);
                continue;
            }
            keys[count] = -MathF.Max(target, now);
            order[count++] = v;
        }
        if (count > MaxAudibleVoices) Array.Sort(keys, order, 0, count);
        int heard = Math.Min(count, MaxAudibleVoices);
        for (int i = 0; i < count; i++)
        {
            if (i < heard) Render(order[i], n);
            else RunSilent(order[i], n);
            order[i] = null!;
        }
        AudibleVoices = heard;
    }

    /// <summary>Where a voice's gains are heading: nowhere while held, stopping or at pitch 0.</summary>
    private static float Target(Voice v, out float left, out float right)
    {
        if (v.Stopping || v.Held || v.Pitch <= 0f) { left = right = 0f; return 0f; }
        left = v.TargetLeft;
        right = v.TargetRight;
        return MathF.Max(left, right);
    }

    private double Step(Voice v) => (double)v.Clip.SampleRate / SampleRate * v.Pitch;

    /// <summary>A voice not heard this block: its place moves on (unless held) and it comes back from silence.</summary>
    private void RunSilent(Voice v, int n)
    {
        v.MixLeft = v.MixRight = 0f;
        if (v.Stopping) { v.MixDone = true; return; }
        if (v.Held) return;
        v.MixFrame += n * Step(v);
        Settle(v);
    }

    private void Render(Voice v, int n)
    {
        Target(v, out float tl, out float tr);
        float gl = v.MixLeft, gr = v.MixRight;
        float dl = (tl - gl) / n, dr = (tr - gr) / n;
        double step = Step(v);
        var clip = v.Clip;
        int ch = clip.Channels;
        int maxChunk = step <= 0 ? n : Math.Max(1, (int)((ScratchFrames - 3) / step) + 1);
        int done = 0;
        while (done < n)
        {
            int m = Math.Min(n - done, maxChunk);
            long i0 = (long)Math.Floor(v.MixFrame);
            double p = v.MixFrame - i0;
            int need = (int)Math.Floor(p + (m - 1) * step) + 2;
            clip.Read(i0, scratch.AsSpan(0, need * ch), v.Loop);
            int o = done * 2;
            if (ch == 1)
            {
                for (int k = 0; k < m; k++, o += 2)
                {
                    int j = (int)p;
                    float f = (float)(p - j);
                    float a = scratch[j];
                    float s = a + (scratch[j + 1] - a) * f;
                    bus[o] += s * gl;
                    bus[o + 1] += s * gr;
                    gl += dl; gr += dr; p += step;
                }
            }
            else
            {
                for (int k = 0; k < m; k++, o += 2)
                {
                    int j = (int)p;
                    float f = (float)(p - j);
                    int j2 = j * 2;
                    float a = scratch[j2], b = scratch[j2 + 1];
                    bus[o] += (a + (scratch[j2 + 2] - a) * f) * gl;
                    bus[o + 1] += (b + (scratch[j2 + 3] - b) * f) * gr;
                    gl += dl; gr += dr; p += step;
                }
            }
            v.MixFrame = i0 + p;
            done += m;
        }
        v.MixLeft = tl;
        v.MixRight = tr;
        if (v.Stopping) { v.MixDone = true; return; }
        Settle(v);
    }

    private static void Settle(Voice v)
    {
        long frames = v.Clip.Frames;
        if (v.MixFrame < frames) return;
        if (v.Loop) v.MixFrame -= frames * Math.Floor(v.MixFrame / frames);
        else v.MixDone = true;
    }

    /// <summary>Linear below 0.8, then a tanh knee that never reaches 1.</summary>
    internal static float Knee(float x)
    {
        float a = MathF.Abs(x);
        if (a <= KneeStart) return x;
        float y = KneeStart + KneeRange * MathF.Tanh((a - KneeStart) / KneeRange);
        return x < 0 ? -y : y;
    }
}
