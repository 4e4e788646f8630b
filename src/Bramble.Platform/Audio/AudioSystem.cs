using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;

namespace Bramble.Platform.Audio;

/// <summary>
/// Keeps the playing voices of all sources. Positions advance on frame time at each voice's pitch, so
/// is-playing is the same with a device, without one, and headless. At time scale 0 world sounds hold
/// still while sources that ignore the pause (music, UI) play on. A <see cref="SoftwareMixer"/> attached
/// by a backend renders the voices into the device's stream. With no listener in the scene, placed
/// sounds play flat rather than not at all.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public override int Order => SystemOrder.Audio;

    /// <summary>Voices the engine tracks at once; beyond it the quietest is stolen.</summary>
    public const int MaxVoices = 128;

    /// <summary>How far a fully spatial sound is panned at the listener's side (a hard pan is tiring).</summary>
    public const float SpatialPanDepth = 0.7f;

    // Voices the engine has ended wait for the mixer to play them out, unless the mixer has not
    // mixed for this long (a stalled or starting device): then they are dropped.
    private const double MixStall = 3.0;

    private readonly Voice[] live = new Voice[MaxVoices];
    private readonly Stack<Voice> free = new(MaxVoices);
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private int liveCount;
    private double clock;

    public AudioSystem()
    {
        for (int i = 0; i < MaxVoices; i++) free.Push(new Voice());
    }

    /// <summary>The runtime's audio system; a runtime without one is composed wrong.</summary>
    public static AudioSystem Of(Runtime runtime) => runtime.RequireSystem<AudioSystem>();

    /// <summary>Linear gain over everything.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Where sources with no <see cref="AudioSource.OutputGroup"/> go (the game sets its mixer's master).</summary>
    public AudioMixerGroup? DefaultGroup { get; set; }

    /// <summary>The listener that hears: the most recently enabled one.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>The mixer rendering the voices, if a backend attached one.</summary>
    public SoftwareMixer? Mixer { get; private set; }

    /// <summary>Voices playing for the engine (not those the mixer is still finishing).</summary>
    public int PlayingVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < liveCount; i++) if (live[i].Alive) n++;
            return n;
        }
    }

    internal ReadOnlySpan<Voice> LiveVoices => live.AsSpan(0, liveCount);

    internal bool WorldPaused => Runtime is not null && Runtime.Time.TimeScale == 0f;

    /// <summary>Creates the mixer a device backend streams from (one per system).</summary>
    public SoftwareMixer AttachMixer(int sampleRate = SoftwareMixer.DefaultSampleRate, int maxAudible = SoftwareMixer.DefaultAudibleVoices)
    {
        if (Mixer != null) throw new InvalidOperationException("a mixer is already attached");
        Mixer = new SoftwareMixer(this, sampleRate, maxAudible);
        return Mixer;
    }

    public void DetachMixer() => Mixer = null;

    /// <summary>The audio clock when the mixer last mixed.</summary>
    internal double MixedAt { get; private set; }

    internal void NoteMixed() => MixedAt = clock;

    internal void AddSource(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void RemoveSource(AudioSource s) => sources.Remove(s);
    internal void AddListener(AudioListener l) { listeners.Remove(l); listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void PlayMain(AudioSource s, AudioClip clip)
    {
        if (s.MainVoice is { } old) End(old, fade: true);
        var v = Take(s, clip, oneShot: false, 1f);
        s.MainVoice = v;
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float volumeScale) => Take(s, clip, oneShot: true, volumeScale);

    internal void StopAll(AudioSource s)
    {
        for (int i = 0; i < liveCount; i++)
            if (ReferenceEquals(live[i].Source, s)) End(live[i], fade: true);
    }

    private Voice Take(AudioSource s, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (free.Count == 0) Steal();
        var v = free.Pop();
        v.Reset(s, clip, oneShot, volumeScale);
        Refresh(v);
        v.MixLeft = v.TargetLeft;
        v.MixRight = v.TargetRight;
        live[liveCount++] = v;
        s.VoiceCount++;
        return v;
    }

    private void Steal()
    {
        int pick = -1;
        float quietest = float.MaxValue;
        for (int i = 0; i < liveCount; i++)
        {
            var v = live[i];
            float l = v.Alive ? v.Loudness : -1f;
            if (l < quietest) { quietest = l; pick = i; }
        }
        End(live[pick], fade: false);
        Release(pick);
    }

    /// <summary>Ends a voice for the engine; the mixer fades it out before the slot is reused.</summary>
    private void End(Voice v, bool fade)
    {
        if (v.Alive && v.Source is { } s)
        {
            s.VoiceCount--;
            if (ReferenceEquals(s.MainVoice, v)) s.MainVoice = null;
        }
        if (!v.EngineDone) { v.EngineDone = true; v.DoneAt = clock; }
        v.Stopping = true;
        if (!fade) v.MixDone = true;
    }

    private void Release(int index)
    {
        var v = live[index];
        v.Source = null;
        live[index] = live[--liveCount];
        live[liveCount] = null!;
        free.Push(v);
    }

    public override void BeginFrame(in InputSnapshot input)
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        clock += dt;
        bool worldPaused = WorldPaused;
        for (int i = 0; i < liveCount; i++)
        {
            var v = live[i];
            if (v.Alive)
            {
                var s = v.Source!;
                bool held = s.PausedByUser || (worldPaused && !s.IgnorePause);
                if (!held)
                {
                    v.Position += dt * Math.Max(0f, s.Pitch);
                    double len = v.Clip.LengthAsDouble;
                    if (v.Position >= len)
                    {
                        if (!v.OneShot && s.Loop) v.Position %= len;
                        else { End(v, fade: true); v.Stopping = false; }
                    }
                }
            }
            bool mixed = Mixer != null && !v.MixDone && clock - Math.Max(v.DoneAt, MixedAt) < MixStall;
            if (!v.Alive && !mixed) Release(i--);
        }
    }

    /// <summary>Sources and the listener have moved for this frame: update every voice's gains and pan.</summary>
    public override void LateFrame()
    {
        for (int i = 0; i < liveCount; i++) Refresh(live[i]);
    }

    private void Refresh(Voice v)
    {
        var s = v.Source;
        // A voice that ran to its end keeps its gains: the mixer, a buffer behind, still plays its tail.
        if (s is null || !v.Alive) return;
        v.IgnorePause = s.IgnorePause;
        v.Held = s.PausedByUser || (WorldPaused && !v.IgnorePause);
        v.Pitch = Math.Clamp(s.Pitch, 0f, SoftwareMixer.MaxPitch);
        v.Loop = !v.OneShot && s.Loop;

        float gain = s.Mute ? 0f : MathF.Max(0f, s.Volume) * v.VolumeScale * MasterVolume;
        if ((s.OutputGroup ?? DefaultGroup) is { } g) gain *= g.Gain;
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        float pan = Math.Clamp(s.StereoPan, -1f, 1f) * (1f - blend);
        if (blend > 0f && Listener is { } l)
        {
            Vector3 rel = s.Transform.Position - l.Transform.Position;
            float d = rel.Length();
            gain *= 1f - blend + blend * Attenuation(d, s.MinDistance, s.MaxDistance);
            if (d > 1e-4f)
            {
                Vector3 local = l.Transform.InverseTransformDirection(rel / d);
                pan += blend * SpatialPanDepth * Math.Clamp(local.X, -1f, 1f);
            }
        }
        (v.TargetLeft, v.TargetRight) = Pan(gain, pan);
    }

    /// <summary>Full volume within <paramref name="min"/>, then inverse distance, eased to silence at <paramref name="max"/>.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        min = MathF.Max(min, 1e-3f);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        float edge = (distance - min) / (max - min);
        return min / distance * (1f - edge * edge);
    }

    /// <summary>A balance pan: the centre keeps both sides at full gain, a side pan fades the other.</summary>
    public static (float Left, float Right) Pan(float gain, float pan)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        return (gain * (pan > 0f ? 1f - pan : 1f), gain * (pan < 0f ? 1f + pan : 1f));
    }

    public override void Shutdown()
    {
        while (liveCount > 0) { End(live[0], fade: false); Release(0); }
        sources.Clear();
        listeners.Clear();
    }
}
