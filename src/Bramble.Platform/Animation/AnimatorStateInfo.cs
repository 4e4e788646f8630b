namespace Bramble.Platform.Animation;

/// <summary>What a layer is playing, as a snapshot.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
    }

    public AnimatorState? State { get; }
    public string Name => State?.Name ?? "";
    /// <summary>Passes through the state so far: 0.5 is half way, 2.25 a quarter into the third loop.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }
    public bool Loop => State?.Loops ?? false;

    /// <summary>True for the state's name, or "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (State == null) return false;
        if (name == State.Name) return true;
        var layer = State.Layer.Name;
        var n = name.AsSpan();
        return n.Length == layer.Length + 1 + State.Name.Length && n.StartsWith(layer) && n[layer.Length] == '.'
            && n[(layer.Length + 1)..].SequenceEqual(State.Name);
    }
}
