namespace Bramble.Platform.Animation;

/// <summary>What an animation event hands to the method it calls.</summary>
public enum AnimationEventArgument { None, Float, Int, String, Object }

/// <summary>
/// At <see cref="Time"/> seconds into its clip, calls the method <see cref="Function"/> on every
/// component of the animator's object that has one: a method taking the event's argument if there is
/// such an overload, else one taking nothing. Fires once each time the playback passes its time.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string function)
    {
        Time = time;
        Function = function;
    }

    public float Time { get; }
    public string Function { get; }
    public AnimationEventArgument Argument { get; internal set; }
    public float FloatParameter { get; internal set; }
    public int IntParameter { get; internal set; }
    public string? StringParameter { get; internal set; }
    public object? ObjectParameter { get; internal set; }

    public override string ToString() => $"{Function} at {Time:0.###} s";
}
