namespace Bramble.Platform.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>How a layer above the base mixes into the pose below it.</summary>
public enum LayerBlending
{
    /// <summary>Replaces the pose below by its own, by the layer's weight, where its clips animate.</summary>
    Override,
    /// <summary>Adds its clips' change from their first frame on top of the pose below.</summary>
    Additive,
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat, int DefaultInt);

/// <summary>
/// A state graph authored in code and shared by every animator that plays it: parameters, layers,
/// states (a clip, a blend tree or nothing) and transitions between them.
/// <code>
/// var c = new AnimatorController("Koza")
///     .AddFloat("Dopredu dozadu").AddFloat("Zataceni").AddTrigger("TrknutiTrigger");
/// var pohyb = c.BaseLayer.AddState("Pohyb", BlendTree.TwoD("Zataceni", "Dopredu dozadu")
///     .Add(stoji, 0, 0).Add(chuze, 0, 1).Add(couvani, 0, -1).Add(dolevo, -1, 0).Add(doprava, 1, 0));
/// var horni = c.AddLayer("Horni", weight: 0, mask: "Telo/Krk");
/// var nic = horni.AddState("Nic");
/// var trk = horni.AddState("Trknuti", trknuti);
/// horni.AnyStateTo(trk).OnTrigger("TrknutiTrigger").Blend(0.05f);
/// trk.To(nic).AfterExitTime(1f).Blend(0.1f);
/// </code>
/// The graph can no longer change once an animator has bound it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> layers = new();
    internal readonly List<AnimationClip> Clips = new();
    internal readonly List<AnimatorState> AllStates = new();
    internal bool Frozen;

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        layers.Add(new AnimatorLayer(this, "Base Layer", 1, LayerBlending.Override, null, 0));
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;
    public AnimatorLayer BaseLayer => layers[0];

    public AnimatorController AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorParameterType.Float, defaultValue, 0);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, 0, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, 0, defaultValue ? 1 : 0);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0, 0);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float f, int i)
    {
        Editable();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name");
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"controller '{Name}' already has a parameter '{name}'");
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, f, i));
        return this;
    }

    /// <summary>
    /// A layer over the ones before it, starting at <paramref name="weight"/> (0 to 1). <paramref name="mask"/>
    /// lists the paths below the root it may move, each with everything under it; none moves all.
    /// </summary>
    public AnimatorLayer AddLayer(string name, float weight = 0, LayerBlending blending = LayerBlending.Override, params string[] mask)
    {
        Editable();
        foreach (var l in layers) if (l.Name == name) throw new ArgumentException($"controller '{Name}' already has a layer '{name}'");
        var layer = new AnimatorLayer(this, name, Math.Clamp(weight, 0, 1), blending, mask.Length == 0 ? null : mask, layers.Count);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Index of a parameter by name, or -1.</summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal int Require(string name, string what)
    {
        int i = ParameterIndex(name);
        if (i < 0) throw new ArgumentException($"{what}: controller '{Name}' has no parameter '{name}' (add parameters before states and transitions)");
        return i;
    }

    internal void Editable()
    {
        if (Frozen) throw new InvalidOperationException($"controller '{Name}' is in use by an animator and can no longer change");
    }

    internal void Freeze()
    {
        if (Frozen) return;
        foreach (var layer in layers)
        {
            if (layer.States.Count == 0) layer.AddState("Empty");
            foreach (var s in layer.States)
            {
                s.Index = AllStates.Count;
                AllStates.Add(s);
                if (s.Clip != null) s.ClipIndices = [Use(s.Clip)];
                if (s.Tree != null)
                {
                    s.ClipIndices = new int[s.Tree.Count];
                    for (int i = 0; i < s.Tree.Count; i++) s.ClipIndices[i] = Use(s.Tree.Children[i].Clip);
                }
            }
        }
        Frozen = true;
    }

    private int Use(AnimationClip clip)
    {
        clip.Prepare();
        int i = Clips.IndexOf(clip);
        if (i >= 0) return i;
        Clips.Add(clip);
        return Clips.Count - 1;
    }

    public override string ToString() => $"AnimatorController '{Name}'";
}

/// <summary>One layer of states; layer 0 is the base pose, layers above mix over it by weight.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> AnyStateTransitions = new();

    internal AnimatorLayer(AnimatorController controller, string name, float weight, LayerBlending blending, string[]? mask, int index)
    {
        Controller = controller;
        Name = name;
        DefaultWeight = weight;
        Blending = blending;
        Mask = mask;
        Index = index;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    public float DefaultWeight { get; }
    public LayerBlending Blending { get; }
    public IReadOnlyList<string>? Mask { get; }
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Where the layer starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>A state that plays nothing (a layer's resting state lets the layer below show through).</summary>
    public AnimatorState AddState(string name) => Add(new AnimatorState(this, name, null, null));

    public AnimatorState AddState(string name, AnimationClip clip) => Add(new AnimatorState(this, name, clip, null));

    public AnimatorState AddState(string name, BlendTree tree)
    {
        tree.ParameterX = Require(tree.ParameterNameX, name);
        tree.ParameterY = tree.ParameterNameY == null ? -1 : Require(tree.ParameterNameY, name);
        if (tree.Count == 0) throw new ArgumentException($"state '{name}': the blend tree has no clips");
        return Add(new AnimatorState(this, name, null, tree));
    }

    private int Require(string parameter, string state)
    {
        int i = Controller.Require(parameter, $"blend tree of state '{state}'");
        if (Controller.Parameters[i].Type != AnimatorParameterType.Float) throw new ArgumentException($"state '{state}': blend parameter '{parameter}' is not a float");
        return i;
    }

    private AnimatorState Add(AnimatorState s)
    {
        Controller.Editable();
        if (FindState(s.Name) != null) throw new ArgumentException($"layer '{Name}' already has a state '{s.Name}'");
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>A transition taken from whatever state the layer is in.</summary>
    public AnimatorTransition AnyStateTo(AnimatorState destination)
    {
        Controller.Editable();
        Own(destination);
        var t = new AnimatorTransition(this, destination, fromAnyState: true);
        AnyStateTransitions.Add(t);
        return t;
    }

    internal void Own(AnimatorState s)
    {
        if (s.Layer != this) throw new ArgumentException($"state '{s.Name}' belongs to layer '{s.Layer.Name}', not '{Name}'");
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    public override string ToString() => $"AnimatorLayer '{Name}'";
}

/// <summary>A state of a layer: what it plays, how fast, and where it can go.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();
    internal int Index = -1;
    internal int SpeedParameterIndex = -1;
    internal int[] ClipIndices = [];

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, BlendTree? tree)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        Tree = tree;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; }
    public BlendTree? Tree { get; }

    /// <summary>Playback speed of this state (times the animator's own speed).</summary>
    public float Speed { get; set; } = 1;

    /// <summary>A float parameter the state's speed is multiplied by; null for none.</summary>
    public string? SpeedParameter
    {
        get => SpeedParameterIndex < 0 ? null : Layer.Controller.Parameters[SpeedParameterIndex].Name;
        set => SpeedParameterIndex = value == null ? -1 : Layer.Controller.Require(value, $"speed of state '{Name}'");
    }

    /// <summary>While this state plays, any-state transitions are not taken: an end nothing may interrupt (a death).</summary>
    public bool BlocksAnyState
    {
        get => blocksAnyState;
        set { Layer.Controller.Editable(); blocksAnyState = value; }
    }

    private bool blocksAnyState;

    public bool Loops => Clip?.Loop ?? (Tree != null && Tree.Children[0].Clip.Loop);

    public AnimatorTransition To(AnimatorState destination)
    {
        Layer.Controller.Editable();
        Layer.Own(destination);
        var t = new AnimatorTransition(Layer, destination, fromAnyState: false);
        Transitions.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorState '{Name}'";
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly record struct AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold);

/// <summary>
/// A way out of a state, taken in the first frame all its conditions hold (and, with an exit time,
/// when the state's normalised time passes it). Triggers it tests are used up when it is taken.
/// One with neither conditions nor an exit time leaves at the end of the state (exit time 1).
/// While a layer cross-fades only any-state transitions are tested, so a fade is interrupted only by them.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorLayer layer, AnimatorState destination, bool fromAnyState)
    {
        Layer = layer;
        Destination = destination;
        FromAnyState = fromAnyState;
    }

    public AnimatorLayer Layer { get; }
    public AnimatorState Destination { get; }
    public bool FromAnyState { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }
    /// <summary>Normalised time of the source state; below 1 on a looping state it is tested every loop.</summary>
    public float ExitTime { get; private set; }
    /// <summary>Seconds of the cross-fade.</summary>
    public float Duration { get; private set; }
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; private set; }
    /// <summary>Lets an any-state transition restart the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition OnTrigger(string trigger) => Add(trigger, ConditionMode.If, 0, AnimatorParameterType.Trigger);

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        Add(parameter, value ? ConditionMode.If : ConditionMode.IfNot, 0, AnimatorParameterType.Bool);

    /// <summary>A float test: <see cref="ConditionMode.Greater"/> or <see cref="ConditionMode.Less"/>.</summary>
    public AnimatorTransition WhenFloat(string parameter, ConditionMode mode, float threshold)
    {
        if (mode is not (ConditionMode.Greater or ConditionMode.Less)) throw new ArgumentException($"a float condition is Greater or Less, not {mode}");
        return Add(parameter, mode, threshold, AnimatorParameterType.Float);
    }

    public AnimatorTransition WhenInt(string parameter, ConditionMode mode, int value)
    {
        if (mode is ConditionMode.If or ConditionMode.IfNot) throw new ArgumentException($"an int condition compares, {mode} is for bools and triggers");
        return Add(parameter, mode, value, AnimatorParameterType.Int);
    }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        Duration = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return this;
    }

    public AnimatorTransition StartAt(float normalizedTime)
    {
        Offset = float.IsFinite(normalizedTime) && normalizedTime > 0 ? normalizedTime : 0;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    private AnimatorTransition Add(string name, ConditionMode mode, float threshold, AnimatorParameterType expected)
    {
        var c = Layer.Controller;
        c.Editable();
        int i = c.Require(name, $"transition to '{Destination.Name}'");
        var type = c.Parameters[i].Type;
        bool fits = expected switch
        {
            AnimatorParameterType.Trigger or AnimatorParameterType.Bool => type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool,
            _ => type == expected,
        };
        if (!fits) throw new ArgumentException($"transition to '{Destination.Name}': parameter '{name}' is a {type}, not a {expected}");
        conditions.Add(new AnimatorCondition(i, mode, threshold));
        return this;
    }

    public override string ToString() => $"{(FromAnyState ? "Any State" : "?")} -> '{Destination.Name}'";
}
