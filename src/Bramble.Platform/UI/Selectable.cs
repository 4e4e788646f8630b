using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.UI;

public enum MoveDirection : byte { None, Up, Down, Left, Right }

/// <summary>
/// A widget that can hold the UI focus and be pressed: the base of buttons, toggles and sliders.
/// Reaching it with the arrow keys, d-pad or stick also needs an enabled <see cref="KeyNavigation"/> on its object.
/// </summary>
public abstract class Selectable : UiRect
{
    /// <summary>False: it shows its disabled look and ignores presses, clicks and the submit key.</summary>
    public bool Interactable = true;
    /// <summary>The default colour (a tint over the picture, or the fill without one).</summary>
    public UiColor Color = new(0.22f, 0.32f, 0.55f);
    public UiColor HoverColor = new(0.3f, 0.44f, 0.74f);
    public UiColor DisabledColor = new(0.42f, 0.44f, 0.48f, 0.6f);
    public float CornerRadius = 10;

    [NonSerialized] internal bool Hovered, Held, HeldInside;
    [NonSerialized] private float hoverLook, pressLook;

    protected Selectable() { BlocksPointer = true; }

    public bool IsHovered => Hovered;
    /// <summary>Pressed with the pointer and the pointer is still over it.</summary>
    public bool IsPressed => Held && HeldInside;
    public bool IsFocused => System is not null && ReferenceEquals(System.Focus, this);
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>0 to 1, eased on unscaled time, for a smooth hover change.</summary>
    public float HoverAmount => hoverLook;
    public float PressAmount => pressLook;

    /// <summary>The colour for the current state (disabled, hovered or default).</summary>
    public UiColor CurrentColor => !Interactable ? DisabledColor : UiColor.Lerp(Color, HoverColor, hoverLook);

    /// <summary>Whether key navigation may land here.</summary>
    public bool Navigable => IsInteractable && GameObject.GetComponent<KeyNavigation>() is { IsActiveAndEnabled: true };

    public KeyNavigation? Navigation => GameObject.GetComponent<KeyNavigation>();

    /// <summary>Shows the pressed look for a moment (a key press has no pointer to hold it).</summary>
    internal void FlashPress() => pressLook = 1f;

    internal virtual void Animate(float dt)
    {
        float k = 1 - MathF.Exp(-dt * 18f);
        hoverLook += ((Hovered && Interactable ? 1 : 0) - hoverLook) * k;
        pressLook += ((IsPressed && Interactable ? 1 : 0) - pressLook) * k;
    }

    // Pointer and key events, delivered by the UiSystem only while the widget is interactable.
    protected internal virtual void PointerDown(Vector2 screenPoint) { }
    protected internal virtual void PointerDrag(Vector2 screenPoint) { }
    protected internal virtual void PointerUp(bool inside) { }
    protected internal virtual void Submit() { }
    /// <summary>Returns true when the widget used the direction itself (a slider stepping) instead of moving the focus.</summary>
    protected internal virtual bool Move(MoveDirection direction) => false;

    protected internal override void OnDisable()
    {
        Hovered = Held = HeldInside = false;
        hoverLook = pressLook = 0;
        base.OnDisable();
    }
}

/// <summary>
/// Lets the arrow keys, d-pad and left stick move the UI focus from its widget. A neighbour left null is
/// found by position; disabling the component takes the widget out of key navigation.
/// </summary>
public sealed class KeyNavigation : Component
{
    public Selectable? Up, Down, Left, Right;

    public Selectable? Explicit(MoveDirection d) => d switch
    {
        MoveDirection.Up => Up, MoveDirection.Down => Down, MoveDirection.Left => Left, MoveDirection.Right => Right, _ => null,
    };
}

/// <summary>A push button: a click by pointer or touch, or the submit key / gamepad South while focused.</summary>
public class Button : Selectable
{
    public string Text = "";
    public int FontSize = 26;
    public FontStyle Style = FontStyle.Bold;
    /// <summary>Caption colour; with <see cref="AutoTextColor"/> it is chosen to stand out from the fill.</summary>
    public UiColor TextColor = UiColor.White;
    public bool AutoTextColor = true;
    public Sprite? Sprite;
    public Sprite? HoverSprite;
    /// <summary>Size of the soft drop shadow in UI units.</summary>
    public float Shadow = 6;

    [NonSerialized] private readonly MarkedText marked = new();

    public event Action? Clicked;
    /// <summary>The pointer went down on the button (held on-screen buttons act on this).</summary>
    public event Action? Pressed;
    /// <summary>The pointer that pressed the button was lifted, wherever it is.</summary>
    public event Action? Released;

    public MarkedText Marked
    {
        get
        {
            marked.Set(Text);
            marked.Measure(System?.TextMeasurer ?? ApproximateTextMeasurer.Instance, FontSize, Style);
            return marked;
        }
    }

    public UiColor CurrentTextColor
    {
        get
        {
            if (!AutoTextColor) return TextColor;
            var fill = CurrentColor;
            return fill.Luminance > 0.6f && fill.A > 0.3f ? new UiColor(0.1f, 0.12f, 0.17f) : UiColor.White;
        }
    }

    /// <summary>The caption with room on either side, at a height the caption sits well in.</summary>
    protected internal override Vector2 MeasureContent()
    {
        var m = Marked;
        return new(MathF.Ceiling(m.Width + FontSize * 1.6f), MathF.Ceiling(FontSize * 2.2f));
    }

    public Sprite? CurrentSprite => Hovered && Interactable && HoverSprite != null ? HoverSprite : Sprite;

    /// <summary>Clicks the button from code, as a player would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable) Clicked?.Invoke();
    }

    protected internal override void PointerDown(Vector2 p) => Pressed?.Invoke();
    protected internal override void PointerUp(bool inside)
    {
        Released?.Invoke();
        if (inside) Clicked?.Invoke();
    }
    protected internal override void Submit() => Clicked?.Invoke();
}

/// <summary>An on/off switch with a caption.</summary>
public class Toggle : Selectable
{
    private bool isOn;

    public string Text = "";
    public int FontSize = 24;
    public FontStyle Style;
    public UiColor TextColor = UiColor.White;
    /// <summary>The track's colour when on (<see cref="Selectable.Color"/> is the colour when off).</summary>
    public UiColor OnColor = new(0.2f, 0.72f, 0.45f);

    [NonSerialized] private readonly MarkedText marked = new();

    public Toggle()
    {
        Color = new(0.32f, 0.35f, 0.42f);
        HoverColor = new(0.42f, 0.46f, 0.55f);
    }

    /// <summary>The toggle changed state (by the player or by code); carries the new state.</summary>
    public event Action<bool>? Changed;

    /// <summary>The state; the authored value is the initial state. Setting a new value raises <see cref="Changed"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Changed?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    [NonSerialized] private float onLook = -1;

    /// <summary>0 (off) to 1 (on), eased, for the switch's knob to slide.</summary>
    public float OnAmount => onLook < 0 ? (isOn ? 1 : 0) : onLook;

    internal override void Animate(float dt)
    {
        base.Animate(dt);
        float target = isOn ? 1 : 0;
        onLook = onLook < 0 ? target : onLook + (target - onLook) * (1 - MathF.Exp(-dt * 16f));
    }

    public MarkedText Marked
    {
        get
        {
            marked.Set(Text);
            marked.Measure(System?.TextMeasurer ?? ApproximateTextMeasurer.Instance, FontSize, Style);
            return marked;
        }
    }

    protected internal override void PointerUp(bool inside) { if (inside) IsOn = !IsOn; }
    protected internal override void Submit() => IsOn = !IsOn;
}

/// <summary>A value from 0 to 1, dragged with the pointer or stepped with left and right while focused.</summary>
public class Slider : Selectable
{
    private float value;

    /// <summary>2 or more: the player can pick only <c>Steps</c> evenly spaced values; 0 or 1: any value.</summary>
    public int Steps;
    public UiColor FillColor = new(0.36f, 0.62f, 1f);
    public UiColor KnobColor = UiColor.White;

    public Slider()
    {
        Color = new(0.34f, 0.38f, 0.48f);
        HoverColor = new(0.42f, 0.47f, 0.58f);
    }

    public event Action<float>? Changed;

    /// <summary>
    /// The value, clamped to 0..1. Code may set any value (a stored setting is shown as stored); the
    /// player's drags and key steps land on the steps.
    /// </summary>
    public float Value
    {
        get => value;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == this.value) return;
            this.value = v;
            Changed?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) => value = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>The value snapped to the nearest step (the value itself when continuous).</summary>
    public float Snap(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return Steps >= 2 ? MathF.Round(v * (Steps - 1)) / (Steps - 1) : v;
    }

    /// <summary>Distance of one key step.</summary>
    public float StepSize => Steps >= 2 ? 1f / (Steps - 1) : 0.1f;

    /// <summary>The part of the rectangle the knob's centre travels along, in screen pixels.</summary>
    public (float Start, float End) Track
    {
        get
        {
            var r = ScreenRect;
            float pad = r.Height * 0.5f;
            return (r.X + pad, r.Right - pad);
        }
    }

    protected internal override void PointerDown(Vector2 p) => DragTo(p);
    protected internal override void PointerDrag(Vector2 p) => DragTo(p);

    private void DragTo(Vector2 p)
    {
        var (a, b) = Track;
        Value = Snap(b > a ? (p.X - a) / (b - a) : 0f);
    }

    protected internal override bool Move(MoveDirection d)
    {
        if (d is not (MoveDirection.Left or MoveDirection.Right)) return false;
        float step = StepSize;
        if (Steps >= 2)
        {
            int n = Steps - 1;
            int i = (int)MathF.Round(value * n);
            i = Math.Clamp(i + (d == MoveDirection.Right ? 1 : -1), 0, n);
            Value = (float)i / n;
        }
        else Value = value + (d == MoveDirection.Right ? step : -step);
        return true;
    }
}
