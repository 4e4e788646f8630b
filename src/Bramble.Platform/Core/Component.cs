using Bramble.Platform.Time;

namespace Bramble.Platform.Core;

/// <summary>
/// A behaviour attached to a <see cref="Core.GameObject"/>. Override only the callbacks you need;
/// the engine notices which ones a type overrides and calls nothing else.
/// <para>Lifecycle, in the order the engine calls it:</para>
/// <list type="number">
/// <item><b>Awake</b>: once, the first time the object is active in the hierarchy (at once when added
/// to an active object, after the whole tree is built when instantiated or when a scene loads).</item>
/// <item><b>OnEnable</b>: right after Awake, and each time the component or its object becomes active again.</item>
/// <item><b>Start</b>: once, at the start of the first frame after the component became active, before any Update.</item>
/// <item><b>Update</b>: every frame, in the update stage.</item>
/// <item><b>FixedUpdate</b>: every fixed physics step (0.02 s of scaled time), before the physics world steps;
/// contact, trigger, joint-break and visibility callbacks are dispatched after the step through the same
/// override mechanism.</item>
/// <item><b>LateUpdate</b>: every frame after physics, scheduled calls, sequences and animation (cameras follow here).</item>
/// <item><b>OnDisable</b>: when the component or its object stops being active, and before destruction.</item>
/// <item><b>OnDestroy</b>: once, when the component or its object is destroyed (at the end of the frame,
/// or at once when the runtime shuts down). Scheduled calls and sequences die with it.</item>
/// <item><b>OnApplicationQuit</b>: on every live component when the application quits, before anything is destroyed.</item>
/// </list>
/// Objects and components added or removed while a stage runs take effect when it is safe; no stage
/// ever sees its list change under it.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public Log Log => GameObject.Runtime.Log;
    public string Tag => GameObject.Tag;
    public string Name => GameObject.Name;

    internal ComponentTypeInfo TypeInfo = null!;
    internal bool Awoken, EnabledCalled, Started, StartQueued;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;

    /// <summary>Disabled components get no per-frame callbacks; the object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null && !IsDestroyed) Runtime.Components.Sync(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    // Scheduling by name, as the game's authored code expects.
    public void Invoke(string method, float delay) => Runtime.Scheduler.Invoke(this, method, delay);
    public void InvokeRepeating(string method, float delay, float interval) => Runtime.Scheduler.InvokeRepeating(this, method, delay, interval);
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this);
    public void CancelInvoke(string method) => Runtime.Scheduler.Cancel(this, method);
    public bool IsInvoking() => Runtime.Scheduler.IsInvoking(this);
    public bool IsInvoking(string method) => Runtime.Scheduler.IsInvoking(this, method);

    public Sequence StartSequence(IEnumerator<object?> routine) => Runtime.Sequences.Start(this, routine);
    public void StopSequence(Sequence? sequence) => Runtime.Sequences.Stop(sequence);
    public void StopAllSequences() => Runtime.Sequences.StopAll(this);

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => Runtime.Instantiate(template, position, rotation);
    public GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => Runtime.Instantiate(original, position, rotation);
    public void Destroy(EngineObject? target, float delay = 0) => Runtime.Destroy(target, delay);
    public GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);
    public void DontDestroyOnLoad(GameObject target) => Runtime.Scenes.DontDestroyOnLoad(target);

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}
