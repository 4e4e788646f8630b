using System.Text;

namespace Bramble.Platform.Audio.Synthesis;

/// <summary>
/// A sound being made: a mono or stereo float buffer that synthesis writes into, then finished into a
/// clip with its DC removed, its peak set, and short fades so it starts and ends without a click.
/// </summary>
public sealed class SoundBuffer
{
    public SoundBuffer(float seconds, int sampleRate = 44100, int channels = 1)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        SampleRate = sampleRate;
        Channels = channels;
        Frames = Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate));
        Data = new float[Frames * channels];
    }

    public float[] Data { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames { get; }
    public float Seconds => (float)Frames / SampleRate;

    /// <summary>Adds <paramref name="f"/>(t) to every frame (both channels of a stereo buffer).</summary>
    public SoundBuffer Add(Func<float, float> f, float start = 0f, float gain = 1f)
    {
        int i0 = Math.Clamp((int)(start * SampleRate), 0, Frames);
        for (int i = i0; i < Frames; i++)
        {
            float v = f((i - i0) / (float)SampleRate) * gain;
            for (int c = 0; c < Channels; c++) Data[i * Channels + c] += v;
        }
        return this;
    }

    /// <summary>Adds a stereo pair per frame.</summary>
    public SoundBuffer AddStereo(Func<float, (float L, float R)> f, float start = 0f)
    {
        if (Channels != 2) throw new InvalidOperationException("not a stereo buffer");
        int i0 = Math.Clamp((int)(start * SampleRate), 0, Frames);
        for (int i = i0; i < Frames; i++)
        {
            var (l, r) = f((i - i0) / (float)SampleRate);
            Data[i * 2] += l;
            Data[i * 2 + 1] += r;
        }
        return this;
    }

    /// <summary>Passes every sample through <paramref name="effect"/> (a filter or delay with its own state), per channel in turn.</summary>
    public SoundBuffer Process(Func<float, float> effect)
    {
        for (int i = 0; i < Data.Length; i++) Data[i] = effect(Data[i]);
        return this;
    }

    /// <summary>Mixes another buffer in at <paramref name="start"/> seconds.</summary>
    public SoundBuffer Mix(SoundBuffer other, float start = 0f, float gain = 1f)
    {
        int i0 = (int)(start * SampleRate);
        for (int i = 0; i < other.Frames; i++)
        {
            int j = i0 + i;
            if (j < 0 || j >= Frames) continue;
            for (int c = 0; c < Channels; c++)
                Data[j * Channels + c] += other.Data[i * other.Channels + Math.Min(c, other.Channels - 1)] * gain;
        }
        return this;
    }

    public float Peak()
    {
        float p = 0f;
        foreach (float v in Data) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>
    /// Finishes into a clip: removes DC, scales the peak to <paramref name="peakDb"/> dBFS, and fades the
    /// first <paramref name="fadeIn"/> and last <paramref name="fadeOut"/> seconds.
    /// </summary>
    public AudioClip ToClip(string name, float peakDb = -1f, float fadeIn = 0.002f, float fadeOut = 0.015f)
    {
        RemoveDc();
        float peak = Peak();
        if (peak > 0f)
        {
            float k = Decibels.ToLinear(MathF.Min(peakDb, -0.1f)) / peak;
            for (int i = 0; i < Data.Length; i++) Data[i] *= k;
        }
        int fi = Math.Min(Frames / 2, (int)(fadeIn * SampleRate));
        int fo = Math.Min(Frames / 2, (int)(fadeOut * SampleRate));
        for (int i = 0; i < fi; i++) Scale(i, (float)i / fi);
        for (int i = 0; i < fo; i++) Scale(Frames - 1 - i, (float)i / fo);
        return AudioClip.Create(name, Data, Channels, SampleRate);
    }

    /// <summary>
    /// How loud the sound seems: the loudest 50 ms of it above 300 Hz, in dB (RMS). The ear makes
    /// little of the deep bass that dominates a peak, so sounds are levelled by this instead.
    /// </summary>
    public float Loudness()
    {
        var hp1 = new Biquad(BiquadKind.HighPass, 300f, 0.707f, SampleRate);
        var hp2 = new Biquad(BiquadKind.HighPass, 300f, 0.707f, SampleRate);
        var sq = new float[Frames];
        for (int i = 0; i < Frames; i++)
        {
            float x = 0f;
            for (int c = 0; c < Channels; c++) x += Data[i * Channels + c];
            x = hp2.Process(hp1.Process(x / Channels));
            sq[i] = x * x;
        }
        int window = Math.Min(Frames, SampleRate / 20), hop = Math.Max(1, SampleRate / 100);
        double sum = 0, best = 0;
        for (int i = 0; i < window; i++) sum += sq[i];
        best = sum;
        for (int start = hop; start + window <= Frames; start += hop)
        {
            for (int i = start - hop; i < start; i++) sum -= sq[i];
            for (int i = start + window - hop; i < start + window; i++) sum += sq[i];
            best = Math.Max(best, sum);
        }
        return Decibels.FromLinear((float)Math.Sqrt(Math.Max(0, best) / window));
    }

    /// <summary>
    /// Finishes into a clip levelled to <paramref name="loudnessDb"/> (see <see cref="Loudness"/>),
    /// but never with a peak above <paramref name="ceilingDb"/>.
    /// </summary>
    public AudioClip ToClipAtLoudness(string name, float loudnessDb, float fadeIn = 0.002f, float fadeOut = 0.015f, float ceilingDb = -1f)
    {
        RemoveDc();
        float peak = Peak();
        if (peak <= 0f) return ToClip(name, ceilingDb, fadeIn, fadeOut);
        float gain = Decibels.ToLinear(loudnessDb - Loudness());
        float peakDb = Decibels.FromLinear(peak * gain);
        return ToClip(name, MathF.Min(peakDb, ceilingDb), fadeIn, fadeOut);
    }

    /// <summary>
    /// Finishes into a clip that loops without a seam: the buffer holds the loop plus
    /// <paramref name="overlap"/> seconds more, and that surplus is cross-faded into the loop's start.
    /// </summary>
    public AudioClip ToLoopClip(string name, float overlap, float peakDb = -1f)
    {
        RemoveDc();
        int x = Math.Clamp((int)(overlap * SampleRate), 1, Frames / 2);
        int loop = Frames - x;
        var outData = new float[loop * Channels];
        Array.Copy(Data, outData, outData.Length);
        for (int i = 0; i < x; i++)
        {
            // Equal-power cross-fade: the material is noisy, so the halves add as powers.
            float k = (float)i / x, a = MathF.Sin(k * MathF.PI / 2f), b = MathF.Cos(k * MathF.PI / 2f);
            for (int c = 0; c < Channels; c++)
                outData[i * Channels + c] = Data[i * Channels + c] * a + Data[(loop + i) * Channels + c] * b;
        }
        float peak = 0f;
        foreach (float v in outData) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0f)
        {
            float g = Decibels.ToLinear(MathF.Min(peakDb, -0.1f)) / peak;
            for (int i = 0; i < outData.Length; i++) outData[i] *= g;
        }
        return AudioClip.Create(name, outData, Channels, SampleRate);
    }

    private void Scale(int frame, float k)
    {
        for (int c = 0; c < Channels; c++) Data[frame * Channels + c] *= k;
    }

    private void RemoveDc()
    {
        for (int c = 0; c < Channels; c++)
        {
            // A 15 Hz high-pass: inaudible, but keeps the waveform centred so the fades do not thump.
            float r = 1f - 2f * MathF.PI * 15f / SampleRate, x1 = 0f, y1 = 0f;
            for (int i = 0; i < Frames; i++)
            {
                int k = i * Channels + c;
                float x = Data[k];
                float y = x - x1 + r * y1;
                x1 = x; y1 = y;
                Data[k] = y;
            }
        }
    }
}

/// <summary>Writes clips as 16-bit WAV files, for listening to what the code makes.</summary>
public static class Wav
{
    public static byte[] Encode(AudioClip clip, long maxFrames = long.MaxValue)
    {
        long frames = Math.Min(clip.Frames, maxFrames);
        var samples = new float[frames * clip.Channels];
        clip.Read(0, samples, loop: false);
        return Encode(samples, clip.Channels, clip.SampleRate);
    }

    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        int dataBytes = interleaved.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(sampleRate);
        w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (float v in interleaved) w.Write((short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f));
        w.Flush();
        return ms.ToArray();
    }
}
