using System.Numerics;
using Bramble.Platform.Core;
using Bramble.Platform.Input;

namespace Bramble.Platform.UI;

public sealed partial class UiSystem
{
    private enum PointerOwner : byte { None, Ui, Game }

    private Selectable? pressTarget;
    private Selectable? hovered;
    private PointerOwner owner;
    private byte lastButtons;
    private MoveDirection heldDirection;
    private float repeatTimer;
    private bool submitWasDown;

    /// <summary>Seconds a held direction waits before it repeats, and between repeats (unscaled time: menus work while paused).</summary>
    public float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    /// <summary>Left-stick deflection that counts as a direction.</summary>
    public float StickThreshold = 0.5f;

    /// <summary>
    /// The mouse belongs to the UI this frame: it is over a widget or panel, or a press that began on one
    /// is still held. The game's mouse-bound buttons ignore the mouse while this is set.
    /// </summary>
    public bool MouseConsumed { get; private set; }

    /// <summary>The pointer is over an element that blocks it.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The submit key or gamepad South went to the focused widget this frame.</summary>
    public bool SubmitConsumed { get; private set; }

    /// <summary>A direction moved the focus or stepped a slider this frame.</summary>
    public bool NavigationConsumed { get; private set; }

    public Vector2 PointerPosition { get; private set; }
    public Selectable? Hovered => hovered;

    /// <summary>The top-most element at a screen point that blocks the pointer, or null.</summary>
    public UiRect? HitTest(Vector2 screenPoint)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var r = drawList[i];
            if (r.BlocksPointer && r.HitTest(screenPoint)) return r;
        }
        return null;
    }

    private void ReadPointer(in InputSnapshot input)
    {
        var pos = input.MousePosition;
        PointerPosition = pos;
        var hit = HitTest(pos);
        PointerOverUi = hit is not null;

        var sel = hit as Selectable;
        var newHover = sel is { IsInteractable: true } ? sel : null;
        if (!ReferenceEquals(newHover, hovered))
        {
            if (hovered is not null) hovered.Hovered = false;
            hovered = newHover;
            if (hovered is not null) hovered.Hovered = true;
        }

        byte buttons = input.MouseButtons;
        byte pressedNow = (byte)(buttons & ~lastButtons);
        if (lastButtons == 0 && (pressedNow != 0 || buttons == 0))
            owner = hit is not null ? PointerOwner.Ui : buttons == 0 ? PointerOwner.None : PointerOwner.Game;
        MouseConsumed = owner == PointerOwner.Ui;
        // The game's mouse-bound buttons (headbutt, tongue) must never see a click meant for a widget.
        if (MouseConsumed) Runtime.GetSystem<InputSystem>()?.ConsumeMouse();

        bool leftDown = input.IsMouseDown(MouseButton.Left);
        bool leftWasDown = (lastButtons & 1) != 0;
        lastButtons = buttons;

        if (leftDown && !leftWasDown && owner == PointerOwner.Ui && sel is { IsInteractable: true })
        {
            pressTarget = sel;
            sel.Held = sel.HeldInside = true;
            sel.PointerDown(pos);
        }
        else if (leftDown && pressTarget is not null)
        {
            pressTarget.HeldInside = ReferenceEquals(hit, pressTarget);
            if (pressTarget.IsInteractable) pressTarget.PointerDrag(pos);
        }
        else if (!leftDown && pressTarget is not null)
        {
            var t = pressTarget;
            pressTarget = null;
            t.Held = t.HeldInside = false;
            if (t.IsActiveAndEnabled) t.PointerUp(inside: ReferenceEquals(hit, t) && t.Interactable);
        }

        if (buttons == 0) owner = PointerOwner.None;
    }

    private void ReadKeys(in InputSnapshot input)
    {
        SubmitConsumed = NavigationConsumed = false;

        var dir = ReadDirection(in input);
        if (dir != heldDirection)
        {
            heldDirection = dir;
            repeatTimer = RepeatDelay;
            if (dir != MoveDirection.None) Navigate(dir);
        }
        else if (dir != MoveDirection.None)
        {
            repeatTimer -= Runtime.Time.UnscaledDeltaTime;
            if (repeatTimer <= 0)
            {
                repeatTimer += RepeatInterval;
                if (repeatTimer <= 0) repeatTimer = RepeatInterval;
                Navigate(dir);
            }
        }

        bool submit = input.IsKeyDown(Key.Enter) || input.IsKeyDown(Key.KeypadEnter) || input.IsKeyDown(Key.Space) || AnyPad(in input, PadButton.South);
        bool submitNow = submit && !submitWasDown;
        submitWasDown = submit;
        if (submitNow && focus is { IsInteractable: true } f)
        {
            f.FlashPress();
            f.Submit();
            SubmitConsumed = true;
        }
    }

    private MoveDirection ReadDirection(in InputSnapshot input)
    {
        if (input.IsKeyDown(Key.Up) || AnyPad(in input, PadButton.DpadUp)) return MoveDirection.Up;
        if (input.IsKeyDown(Key.Down) || AnyPad(in input, PadButton.DpadDown)) return MoveDirection.Down;
        if (input.IsKeyDown(Key.Left) || AnyPad(in input, PadButton.DpadLeft)) return MoveDirection.Left;
        if (input.IsKeyDown(Key.Right) || AnyPad(in input, PadButton.DpadRight)) return MoveDirection.Right;
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
        {
            if (!input.IsPadConnected(p)) continue;
            float x = input.PadAxis(p, PadAxis.LeftX), y = input.PadAxis(p, PadAxis.LeftY);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) continue;
            // Stick y grows downwards, as the pads report it.
            return MathF.Abs(y) >= MathF.Abs(x)
                ? (y < 0 ? MoveDirection.Up : MoveDirection.Down)
                : (x < 0 ? MoveDirection.Left : MoveDirection.Right);
        }
        return MoveDirection.None;
    }

    private static bool AnyPad(in InputSnapshot input, PadButton b)
    {
        for (int p = 0; p < InputSnapshot.MaxPads; p++)
            if (input.IsPadConnected(p) && input.IsPadDown(p, b)) return true;
        return false;
    }

    /// <summary>Acts on a direction as a key press would: the focused widget uses it, or the focus moves to a neighbour.</summary>
    public void Navigate(MoveDirection dir)
    {
        var f = focus;
        if (f is null || !f.IsActiveAndEnabled || dir == MoveDirection.None) return;
        if (f.Interactable && f.Move(dir)) { NavigationConsumed = true; return; }
        var nav = f.Navigation;
        if (nav is null || !nav.IsActiveAndEnabled) return;
        // Authored neighbours first, then the containers' order, then whatever lies that way.
        var target = nav.Explicit(dir);
        if (target is not null) { if (!target.Navigable) return; }
        else target = ContainerNeighbour(f, dir, out var scope) ?? FindNeighbour(f, dir, scope);
        if (target is null) return;
        Focus = target;
        NavigationConsumed = true;
    }

    /// <summary>
    /// The next widget in a direction by the order of the containers <paramref name="from"/> sits in,
    /// innermost first: a vertical stack answers up and down, a horizontal one left and right, a grid
    /// all four. Stepping onto a child that holds several widgets lands on the one most nearly in line
    /// with <paramref name="from"/>. <paramref name="scope"/> is the innermost container that holds the focus in.
    /// </summary>
    public Selectable? ContainerNeighbour(Selectable from, MoveDirection dir, out UiRect? scope)
    {
        scope = null;
        var origin = from.ScreenRect.Center;
        var child = from.Transform;
        for (var t = from.Transform.Parent; t != null; child = t, t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiRect>()?.Group is not { IsActiveAndEnabled: true } g) continue;
            var items = g.Items;
            int i = -1;
            for (int k = 0; k < items.Count; k++) if (ReferenceEquals(items[k].Transform, child)) { i = k; break; }
            if (i >= 0)
                for (int j = g.Step(i, dir); j >= 0; j = g.Step(j, dir))
                    if (Nearest(items[j].Transform, origin, dir) is { } s) return s;
            if (g.HoldsFocus) { scope = g.Rect; return null; }
        }
        return null;
    }

    /// <summary>The widget under <paramref name="within"/> nearest to <paramref name="origin"/>, sideways offsets counting four times as much.</summary>
    private Selectable? Nearest(Transform within, Vector2 origin, MoveDirection dir)
    {
        // Going right from a row, the widget level with it wins over a nearer one further down.
        bool across = dir is MoveDirection.Left or MoveDirection.Right;
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in selectables)
        {
            if (!c.Navigable || !Inside(c.Transform, within)) continue;
            var delta = c.ScreenRect.Center - origin;
            float along = across ? delta.X : delta.Y, side = across ? delta.Y : delta.X;
            float d = along * along + 4 * side * side;
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best;
    }

    private static bool Inside(Transform t, Transform within)
    {
        for (var p = t; p != null; p = p.Parent) if (ReferenceEquals(p, within)) return true;
        return false;
    }

    /// <summary>The nearest navigable widget in a direction, favouring those straight ahead.</summary>
    public Selectable? FindNeighbour(Selectable from, MoveDirection dir) => FindNeighbour(from, dir, null);

    /// <summary>As <see cref="FindNeighbour(Selectable, MoveDirection)"/>, among the widgets inside <paramref name="scope"/> only (all when null).</summary>
    public Selectable? FindNeighbour(Selectable from, MoveDirection dir, UiRect? scope)
    {
        var d = dir switch
        {
            MoveDirection.Up => new Vector2(0, -1), MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0), MoveDirection.Right => new Vector2(1, 0), _ => Vector2.Zero,
        };
        var origin = from.ScreenRect.Center;
        Selectable? best = null;
        float bestScore = 0;
        foreach (var c in selectables)
        {
            if (ReferenceEquals(c, from) || !c.Navigable) continue;
            if (scope is not null && !Inside(c.Transform, scope.Transform)) continue;
            var delta = c.ScreenRect.Center - origin;
            float along = Vector2.Dot(delta, d);
            if (along <= 0.5f) continue;
            float score = along / delta.LengthSquared();
            if (score > bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
