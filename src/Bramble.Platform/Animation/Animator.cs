using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and the objects below it: parameters drive
/// transitions and blend trees, layers mix by weight, clips' events call methods on this object's
/// components, and root motion moves the object (or goes to its <see cref="IRootMotionTarget"/>).
/// Advanced by the <see cref="AnimationSystem"/> on scaled time; animates whether seen or not.
/// Disabling keeps everything: enabled again, it resumes the states and times it had.
/// The current state of a layer is the one it plays or fades into. Events fire on every layer whatever
/// its weight (game logic must not hang on a visual mix), and from a state fading out until it is gone.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? controller;
    private float speed = 1;
    private bool applyRootMotion;

    [NonSerialized] private AnimatorController? runtimeFor;
    [NonSerialized] private float[] floats = [];
    [NonSerialized] private int[] ints = [];
    [NonSerialized] private LayerState[] layers = [];
    [NonSerialized] private HashSet<(string, string)>? warned;
    [NonSerialized] internal bool Registered;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            runtimeFor = null;
            Runtimed();
        }
    }

    /// <summary>Playback speed of the whole animator (negative counts as 0).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>Whether clips that move the root move this object (see <see cref="IRootMotionTarget"/>).</summary>
    public bool ApplyRootMotion
    {
        get => applyRootMotion;
        set => applyRootMotion = value;
    }

    /// <summary>Root motion of the last frame, world space.</summary>
    public Vector3 DeltaPosition { get; private set; }
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    public int LayerCount => controller?.Layers.Count ?? 0;
    public int ParameterCount => controller?.Parameters.Count ?? 0;

    protected internal override void OnEnable() => AnimationSystem.Of(Runtime).Register(this);

    protected internal override void OnDisable() => Runtime.GetSystem<AnimationSystem>()?.Unregister(this);

    // ---- parameters ----

    public void SetFloat(string name, float value) { int i = Parameter(name, AnimatorParameterType.Float); if (i >= 0) floats[i] = value; }
    public float GetFloat(string name) { int i = Parameter(name, AnimatorParameterType.Float); return i >= 0 ? floats[i] : 0; }
    public void SetInteger(string name, int value) { int i = Parameter(name, AnimatorParameterType.Int); if (i >= 0) ints[i] = value; }
    public int GetInteger(string name) { int i = Parameter(name, AnimatorParameterType.Int); return i >= 0 ? ints[i] : 0; }
    public void SetBool(string name, bool value) { int i = Parameter(name, AnimatorParameterType.Bool); if (i >= 0) ints[i] = value ? 1 : 0; }
    public bool GetBool(string name) { int i = Parameter(name, AnimatorParameterType.Bool); return i >= 0 && ints[i] != 0; }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) { int i = Parameter(name, AnimatorParameterType.Trigger); if (i >= 0) ints[i] = 1; }
    public void ResetTrigger(string name) { int i = Parameter(name, AnimatorParameterType.Trigger); if (i >= 0) ints[i] = 0; }
    public bool IsTriggerSet(string name) { int i = Parameter(name, AnimatorParameterType.Trigger); return i >= 0 && ints[i] != 0; }

    // By index (from AnimatorController.ParameterIndex), for per-frame writers.
    public void SetFloat(int parameter, float value) { if (Runtimed() && (uint)parameter < (uint)floats.Length) floats[parameter] = value; }
    public float GetFloat(int parameter) => Runtimed() && (uint)parameter < (uint)floats.Length ? floats[parameter] : 0;

    public bool HasParameter(string name) => controller != null && controller.ParameterIndex(name) >= 0;

    private int Parameter(string name, AnimatorParameterType type)
    {
        if (!Runtimed()) { Warn("", "Animator on '{0}' has no controller"); return -1; }
        int i = controller!.ParameterIndex(name);
        if (i < 0) { Warn(name, "Animator on '{0}': parameter '{1}' does not exist"); return -1; }
        if (controller.Parameters[i].Type != type) { Warn(name, type switch
        {
            AnimatorParameterType.Float => "Animator on '{0}': parameter '{1}' is not a float",
            AnimatorParameterType.Int => "Animator on '{0}': parameter '{1}' is not an int",
            AnimatorParameterType.Bool => "Animator on '{0}': parameter '{1}' is not a bool",
            _ => "Animator on '{0}': parameter '{1}' is not a trigger",
        }); return -1; }
        return i;
    }

    // ---- layers ----

    public string GetLayerName(int layer) => ValidLayer(layer) ? controller!.Layers[layer].Name : "";

    public int GetLayerIndex(string name)
    {
        if (controller == null) return -1;
        for (int i = 0; i < controller.Layers.Count; i++) if (controller.Layers[i].Name == name) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? layers[layer].Weight : 0;

    /// <summary>Weight of a layer above the base, 0 to 1; the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!ValidLayer(layer)) { Warn("layer", "Animator on '{0}': no such layer"); return; }
        layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0, 1) : 0;
    }

    private bool ValidLayer(int layer) => Runtimed() && (uint)layer < (uint)layers.Length;

    // ---- states ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        ref var l = ref layers[layer];
        var s = controller!.AllStates[l.Current.State];
        return new AnimatorStateInfo(s, (float)l.Current.Norm, StateLength(s));
    }

    /// <summary>Name of the state the layer plays (or fades into); "" without a controller.</summary>
    public string GetCurrentStateName(int layer) => ValidLayer(layer) ? controller!.AllStates[layers[layer].Current.State].Name : "";

    public bool IsInTransition(int layer) => ValidLayer(layer) && layers[layer].Previous.State >= 0;

    public bool HasState(int layer, string stateName) => ValidLayer(layer) && controller!.Layers[layer].FindState(stateName) != null;

    /// <summary>
    /// Jumps to a state at once; <paramref name="layer"/> -1 takes the first layer that has it,
    /// <paramref name="normalizedTime"/> is where it starts (0 from the beginning, even if it already plays).
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0) => Go(stateName, layer, 0, normalizedTime);

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0) => Go(stateName, layer, seconds, normalizedTime);

    private void Go(string stateName, int layer, float seconds, float normalizedTime)
    {
        if (!Runtimed()) { Warn("", "Animator on '{0}' has no controller"); return; }
        AnimatorState? s = null;
        if (layer < 0)
        {
            var all = controller!.Layers;
            for (int i = 0; i < all.Count && s == null; i++) s = all[i].FindState(stateName);
        }
        else if (layer < layers.Length) s = controller!.Layers[layer].FindState(stateName);
        if (s == null) { Warn(stateName, "Animator on '{0}': state '{1}' could not be found"); return; }
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0) normalizedTime = 0;
        Begin(s.Layer.Index, s, float.IsFinite(seconds) ? seconds : 0, normalizedTime);
    }

    /// <summary>Binds the clips to the objects again at the next frame, taking their present poses as rest.</summary>
    public void Rebind() => binding = null;

    /// <summary>Parameters, states and layer weights back to the controller's start.</summary>
    public void ResetState()
    {
        runtimeFor = null;
        Runtimed();
    }

    /// <summary>Sets up the run-time state for the controller (also after a clone, which copies only the settings).</summary>
    private bool Runtimed()
    {
        if (controller == null) return false;
        if (ReferenceEquals(runtimeFor, controller)) return true;
        controller.Freeze();
        var ps = controller.Parameters;
        floats = new float[ps.Count];
        ints = new int[ps.Count];
        for (int i = 0; i < ps.Count; i++) { floats[i] = ps[i].DefaultFloat; ints[i] = ps[i].DefaultInt; }
        layers = new LayerState[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var l = controller.Layers[i];
            layers[i].Weight = i == 0 ? 1 : l.DefaultWeight;
            layers[i].Current = new Playback(l.DefaultState!.Index, 0);
            layers[i].Previous = Playback.None;
        }
        binding = null;
        runtimeFor = controller;
        return true;
    }

    private void Warn(string key, string format)
    {
        // Once per message, or a per-frame writer would flood the log.
        warned ??= new HashSet<(string, string)>();
        if (!warned.Add((format, key))) return;
        Log.Warning(string.Format(format, GameObject.Name, key));
    }
}
