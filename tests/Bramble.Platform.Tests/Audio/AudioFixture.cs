using System.Numerics;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;

namespace Bramble.Platform.Tests.Audio;

/// <summary>Small worlds and clips for the audio tests.</summary>
internal static class AudioFixture
{
    public const int Rate = 44100;

    /// <summary>A mono sine of <paramref name="seconds"/>, amplitude <paramref name="amplitude"/>.</summary>
    public static AudioClip Sine(float seconds, float frequency = 441f, float amplitude = 0.5f, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / rate);
        return AudioClip.Create("sine", s, 1, rate);
    }

    /// <summary>A mono clip holding one value throughout: makes gains easy to read off the mix.</summary>
    public static AudioClip Constant(float seconds, float value = 0.5f) =>
        AudioClip.Create("dc", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), 1, Rate);

    public static AudioSource Source(HeadlessHost host, AudioClip clip, Vector3 position = default, string name = "src")
    {
        var go = host.Runtime.CreateObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    public static AudioListener Listener(HeadlessHost host, Vector3 position = default, Quaternion? rotation = null)
    {
        var go = host.Runtime.CreateObject("ears");
        go.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        return go.AddComponent<AudioListener>();
    }

    /// <summary>Steps the host and, when a mixer is given, mixes the same stretch of audio a device would have played.</summary>
    public static void Step(HeadlessHost host, SoftwareMixer? mixer, float[]? scratch = null)
    {
        host.Step();
        if (mixer == null) return;
        int frames = (int)Math.Round(host.FrameTime * mixer.SampleRate);
        scratch ??= new float[frames * 2];
        mixer.Mix(scratch.AsSpan(0, frames * 2));
    }

    /// <summary>Mixes <paramref name="frames"/> frames and returns them.</summary>
    public static float[] Mix(SoftwareMixer mixer, int frames)
    {
        var b = new float[frames * 2];
        mixer.Mix(b);
        return b;
    }

    public static float Peak(ReadOnlySpan<float> s, int channel)
    {
        float p = 0f;
        for (int i = channel; i < s.Length; i += 2) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }
}
