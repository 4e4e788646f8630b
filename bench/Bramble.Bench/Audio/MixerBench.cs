using BenchmarkDotNet.Attributes;
using Bramble.Game.Content.Audio;
using Bramble.Platform.Audio;
using Bramble.Platform.Hosting;

namespace Bramble.Bench.Audio;

/// <summary>
/// One second of audio mixed from 32 sources playing at once (the audible limit), in the device's
/// 2048-frame buffers: the time per operation is the mixer's cost per second of sound, so
/// milliseconds / 1000 is its share of one core. Run:
/// dotnet run -c Release --project bench/Bramble.Bench -- --filter '*MixerBench*'
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private const int Buffer = 2048;
    private readonly float[] buffer = new float[Buffer * 2];
    private HeadlessHost host = null!;
    private SoftwareMixer mixer = null!;

    /// <summary>Effects only; with the level music streamed as one of the 32.</summary>
    [Params(false, true)]
    public bool WithMusic;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1);
        // The engine's mixer alone: what is measured is its mixing, not a game around it.
        mixer = host.Runtime.AddSystem(new AudioSystem()).AttachMixer();
        host.Runtime.Scenes.Register("Bench", _ => { });
        host.Runtime.Scenes.LoadNow("Bench");
        var lib = ZvukovaKnihovna.Instance;
        var clips = lib.Vse.Where(c => !c.IsStreaming).ToArray();
        var ears = host.Runtime.CreateObject("ears").AddComponent<AudioListener>();
        _ = ears;
        for (int i = 0; i < 32; i++)
        {
            var go = host.Runtime.CreateObject($"src{i}");
            go.Transform.Position = new System.Numerics.Vector3(i % 8 - 4, 0, i / 8 * 3);
            var s = go.AddComponent<AudioSource>();
            s.Clip = WithMusic && i == 0 ? lib.HudbaLevel : clips[i % clips.Length];
            s.Loop = true;
            s.SpatialBlend = i == 0 ? 0f : 1f;
            s.Pitch = 0.8f + 0.4f * (i % 5) / 4f;
            s.Volume = 0.3f;
            s.Play();
        }
        host.Step();
    }

    [Benchmark(Description = "mix 1 s of 32 voices")]
    public float MixOneSecond()
    {
        int blocks = (SoftwareMixer.DefaultSampleRate + Buffer - 1) / Buffer;
        for (int i = 0; i < blocks; i++) mixer.Mix(buffer);
        return buffer[0];
    }
}
