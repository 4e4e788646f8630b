using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Services;
using Bramble.Platform.Time;

namespace Bramble.Platform.Input;

/// <summary>
/// What the game asks about input: named axes and buttons from the bindings table, keys, the mouse,
/// touches (the mouse is finger 0), the accelerometer, joystick names and window focus. It turns the
/// frame's <see cref="InputSnapshot"/> into all of these in <see cref="BeginFrame"/>, before any
/// component runs, so headless runs, replays and a real window see the same values.
/// </summary>
/// <remarks>
/// Order within a frame: this system's BeginFrame (register it first), then the UI's BeginFrame, which
/// calls <see cref="ConsumeMouse"/> when a press lands on a widget, then the components' Update, which
/// read the buttons. A consumed press stays away from the game's buttons until it is released.
/// Axis smoothing runs on unscaled time, so a paused game still lets keys settle.
/// </remarks>
public sealed partial class InputSystem : EngineSystem
{
    public override int Order => SystemOrder.Input;

    public const int MaxFingers = InputSnapshot.ExtraFingers + 1;
    /// <summary>Screen height assumed when the snapshot carries none (a bare headless frame).</summary>
    public const int FallbackScreenHeight = 720;

    private readonly Dictionary<string, int> axisIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> buttonIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownAxes = new(StringComparer.Ordinal), unknownButtons = new(StringComparer.Ordinal);
    private AxisBinding[] axes = [];
    private ButtonBinding[] buttons = [];
    private float[] axisValue = [];
    private float[] axisRaw = [];
    private float[] axisOut = [];
    private bool[] held = [];
    private bool[] wasHeld = [];
    private InputBindings bindings;

    private InputSnapshot current, previous;
    private byte mouseCaptured;
    private bool mouseConsumedThisFrame;

    private readonly Touch[] touches = new Touch[MaxFingers];
    private int touchCount;
    private readonly Vector2[] fingerLast = new Vector2[MaxFingers];
    private int fingersWereDown, fingersCancelled;

    private string[] gamepadNames = [];
    private string[] joystickNames;

    public InputSystem(DevicePlatform platform = DevicePlatform.Desktop, InputBindings? bindings = null)
    {
        Platform = platform;
        // The engine knows no controls of its own: the game hands in its table.
        this.bindings = bindings ?? new InputBindings();
        Compile();
        joystickNames = ComposeNames(platform, gamepadNames);
    }

    public DevicePlatform Platform { get; }

    /// <summary>
    /// The bindings in use. Assign a table (a settings screen's edited copy, or a parsed stored one) to
    /// switch to it; after editing the current table in place, call <see cref="ApplyBindings"/>.
    /// </summary>
    public InputBindings Bindings
    {
        get => bindings;
        set { bindings = value ?? throw new ArgumentNullException(nameof(value)); Compile(); }
    }

    public void ApplyBindings() => Compile();

    private void Compile()
    {
        axes = bindings.Axes.ToArray();
        buttons = bindings.Buttons.ToArray();
        axisIndex.Clear();
        buttonIndex.Clear();
        for (int i = 0; i < axes.Length; i++) axisIndex[axes[i].Name] = i;
        for (int i = 0; i < buttons.Length; i++) buttonIndex[buttons[i].Name] = i;
        axisValue = new float[axes.Length];
        axisRaw = new float[axes.Length];
        axisOut = new float[axes.Length];
        axisBefore = new float[axes.Length];
        held = new bool[buttons.Length];
        wasHeld = new bool[buttons.Length];
        EvaluateButtons();
        Array.Copy(held, wasHeld, held.Length);
    }

    /// <summary>This frame's raw snapshot.</summary>
    public ref readonly InputSnapshot Snapshot => ref current;

    public override void BeginFrame(in InputSnapshot input) => Process(in input, Runtime.Time.UnscaledDeltaTime);

    /// <summary>Takes the next frame's snapshot; <paramref name="dt"/> is the unscaled frame time the axes ramp with.</summary>
    public void Process(in InputSnapshot input, float dt)
    {
        if (!(dt >= 0) || !float.IsFinite(dt)) dt = 0;
        previous = current;
        current = input;
        mouseConsumedThisFrame = false;
        mouseCaptured &= current.MouseButtons;
        ReleaseCapturedKeys();
        Array.Copy(axisValue, axisBefore, axisValue.Length);
        lastDt = dt;

        for (int i = 0; i < axes.Length; i++) UpdateAxis(i, dt);
        Array.Copy(held, wasHeld, held.Length);
        EvaluateButtons();
        UpdateTouches();

        if (current.Focused != previous.Focused) FocusChanged?.Invoke(current.Focused);
    }

    private void UpdateAxis(int i, float dt)
    {
        var a = axes[i];
        int dir = 0;
        if (AnyKey(a.PositiveKeys) || AnyPad(a.PositivePadButtons)) dir++;
        if (AnyKey(a.NegativeKeys) || AnyPad(a.NegativePadButtons)) dir--;

        float v = axisValue[i];
        if (dir != 0)
        {
            if (a.Snap && v * dir < 0) v = 0;
            v = Mathf.MoveTowards(v, dir, a.Sensitivity * dt);
        }
        else v = Mathf.MoveTowards(v, 0, a.Gravity * dt);
        axisValue[i] = v;

        float stick = 0;
        if (a.PadAxis is { } pa)
            for (int p = 0; p < InputSnapshot.MaxPads; p++)
            {
                if (!current.IsPadConnected(p)) continue;
                float s = ApplyDeadZone(current.PadAxis(p, pa), a.DeadZone);
                if (a.InvertPad) s = -s;
                if (MathF.Abs(s) > MathF.Abs(stick)) stick = s;
            }

        axisRaw[i] = MathF.Abs(stick) > MathF.Abs(dir) ? stick : dir;
        axisOut[i] = MathF.Abs(stick) > MathF.Abs(v) ? stick : v;
    }

    /// <summary>Readings inside the zone are 0; outside, the rest of the travel is stretched back to 0..1.</summary>
    public static float ApplyDeadZone(float value, float deadZone)
    {
        float m = MathF.Abs(value);
        if (m <= deadZone) return 0;
        return MathF.CopySign(Math.Min(1f, (m - deadZone) / (1f - deadZone)), value);
    }

    private bool AnyKey(List<Key> keys)
    {
        for (int k = 0; k < keys.Count; k++) if (current.IsKeyDown(keys[k]) && !IsCaptured(keys[k])) return true;
        return false;
    }

    private bool AnyPad(List<PadButton> pad)
    {
        if (pad.Count == 0 || current.PadsConnected == 0) return false;
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
        {
            if (!current.IsPadConnected(p)) continue;
            for (int b = 0; b < pad.Count; b++) if (current.IsPadDown(p, pad[b]) && !IsCaptured(p, pad[b])) return true;
        }
        return false;
    }

    private void EvaluateButtons()
    {
        int mouse = current.MouseButtons & ~mouseCaptured;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            bool h = AnyKey(b.Keys) || AnyPad(b.PadButtons);
            if (!h && mouse != 0)
                for (int m = 0; m < b.MouseButtons.Count; m++)
                    if ((mouse & 1 << (int)b.MouseButtons[m]) != 0) { h = true; break; }
            held[i] = h;
        }
    }

    // ---- consumption by the UI ----

    /// <summary>
    /// The UI took this frame's mouse press: the buttons that went down now stop counting for the
    /// game's named buttons until they are released. Buttons the game already held are left alone, so
    /// clicking a widget while holding the tongue does not drop what it carries. Call before the
    /// components' Update (from the UI's BeginFrame); touches are not filtered, as on a phone.
    /// </summary>
    public void ConsumeMouse()
    {
        mouseConsumedThisFrame = true;
        int pressed = current.MouseButtons & ~previous.MouseButtons & ~mouseCaptured;
        if (pressed == 0) return;
        mouseCaptured |= (byte)pressed;
        EvaluateButtons();
    }

    /// <summary>The UI consumed the mouse in this frame.</summary>
    public bool MouseConsumed => mouseConsumedThisFrame;

    // ---- the game's questions ----

    /// <summary>A named axis in [-1, 1]: keys smoothed, sticks through their dead zone.</summary>
    public float GetAxis(string name) => AxisSlot(name) is var i and >= 0 ? axisOut[i] : 0f;

    /// <summary>A named axis without smoothing: -1, 0 or 1 from keys, the stick after its dead zone.</summary>
    public float GetAxisRaw(string name) => AxisSlot(name) is var i and >= 0 ? axisRaw[i] : 0f;

    public bool GetButton(string name) => ButtonSlot(name) is var i and >= 0 && held[i];
    public bool GetButtonDown(string name) => ButtonSlot(name) is var i and >= 0 && held[i] && !wasHeld[i];
    public bool GetButtonUp(string name) => ButtonSlot(name) is var i and >= 0 && !held[i] && wasHeld[i];

    public bool GetKey(Key key) => current.IsKeyDown(key) && !IsCaptured(key);
    public bool GetKeyDown(Key key) => current.IsKeyDown(key) && !previous.IsKeyDown(key) && !IsCaptured(key);
    public bool GetKeyUp(Key key) => !current.IsKeyDown(key) && previous.IsKeyDown(key);

    /// <summary>True while any key is held (keyboard detection, "press any key" screens).</summary>
    public bool AnyKeyHeld
    {
        get
        {
            for (int k = 1; k < InputSnapshot.MaxKey; k++) if (current.IsKeyDown((Key)k)) return true;
            return current.MouseButtons != 0;
        }
    }

    // ---- pointer (the UI reads these raw, consumption does not apply) ----

    /// <summary>Cursor in screen pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition => current.MousePosition;
    public Vector2 MouseDelta => current.MousePosition - previous.MousePosition;
    public float MouseWheel => current.MouseWheel;
    public bool GetMouseButton(MouseButton b) => current.IsMouseDown(b);
    public bool GetMouseButtonDown(MouseButton b) => current.IsMouseDown(b) && !previous.IsMouseDown(b);
    public bool GetMouseButtonUp(MouseButton b) => !current.IsMouseDown(b) && previous.IsMouseDown(b);

    // ---- device ----

    /// <summary>Gravity in the device's frame, in g; about (0, 0, -1) for a phone lying face up.</summary>
    public Vector3 Acceleration => current.Acceleration;

    public bool HasFocus => current.Focused;
    public bool FocusGained => current.Focused && !previous.Focused;
    public bool FocusLost => !current.Focused && previous.Focused;

    /// <summary>Window focus changed this frame (true: gained).</summary>
    public event Action<bool>? FocusChanged;

    private int AxisSlot(string name)
    {
        if (axisIndex.TryGetValue(name, out int i)) return i;
        if (unknownAxes.Add(name)) Runtime?.Log.Error("input: no axis named \"" + name + "\" in the bindings");
        return -1;
    }

    private int ButtonSlot(string name)
    {
        if (buttonIndex.TryGetValue(name, out int i)) return i;
        if (unknownButtons.Add(name)) Runtime?.Log.Error("input: no button named \"" + name + "\" in the bindings");
        return -1;
    }
}
