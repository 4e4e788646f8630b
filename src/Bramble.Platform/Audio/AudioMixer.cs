namespace Bramble.Platform.Audio;

/// <summary>Conversions between decibels and linear gain; −80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;

    public static float ToLinear(float db) => db <= Silence || float.IsNaN(db) ? 0f : MathF.Pow(10f, db / 20f);

    public static float FromLinear(float gain) => gain <= 1e-4f || float.IsNaN(gain) ? Silence : 20f * MathF.Log10(gain);
}

/// <summary>A bus of the mixer: sources routed to it are scaled by its volume and its parents'.</summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Attenuation in decibels, −80 (silent) to +20.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = float.IsNaN(value) ? 0f : Math.Clamp(value, Decibels.Silence, 20f);
    }

    /// <summary>Linear gain of this group times its parents'.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var x = this; x != null; x = x.Parent) g *= Decibels.ToLinear(x.volumeDb);
            return g;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name} ({volumeDb:0.#} dB)";
}

/// <summary>
/// A tree of groups under "Master" with named parameters exposed to code (a group's volume in decibels),
/// set and read by name as the game's scripts do.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, (AudioMixerGroup Group, float Default)> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent != null && parent.Mixer != this) throw new ArgumentException("the parent belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups) if (g.Name == name) return g;
        return null;
    }

    /// <summary>Exposes <paramref name="group"/>'s volume (decibels) under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.Mixer != this) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        exposed[parameter] = (group, group.VolumeDb);
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!exposed.TryGetValue(parameter, out var p)) return false;
        p.Group.VolumeDb = value;
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (exposed.TryGetValue(parameter, out var p)) { value = p.Group.VolumeDb; return true; }
        value = 0f;
        return false;
    }

    /// <summary>Returns an exposed parameter to the value it had when exposed.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!exposed.TryGetValue(parameter, out var p)) return false;
        p.Group.VolumeDb = p.Default;
        return true;
    }
}
