using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.UI;

/// <summary>Where an element sits against its parent: a corner, an edge's middle, the centre, or stretched over all of it.</summary>
public enum Anchor : byte { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }

/// <summary>
/// The rectangle of a UI element, laid out against its parent element (or the screen). Anchors are
/// fractions of the parent (0,0 top left, 1,1 bottom right); offsets are the element's edges from its
/// anchors in UI units, which the <see cref="UiSystem"/> scales to pixels with the window. A plain
/// UiRect is an invisible group; the widgets derive from it, so each UI object carries one of them.
/// </summary>
public class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f), AnchorMax = new(0.5f);
    /// <summary>Left-top edge from the min anchor and right-bottom edge from the max anchor, in UI units.</summary>
    public Vector2 OffsetMin, OffsetMax;
    /// <summary>The point the element grows from when its size changes, as a fraction of itself.</summary>
    public Vector2 Pivot = new(0.5f);
    /// <summary>Draw order of a top-level element among the others (higher is in front); children follow their parent.</summary>
    public int Order;
    /// <summary>Pointer presses over this element stop here instead of reaching what is behind it, or the game.</summary>
    public bool BlocksPointer;

    /// <summary>
    /// The size a container gives the element, in UI units; an axis at 0 takes what the content needs
    /// (<see cref="MeasureContent"/>, or a container's children). Outside containers it means nothing.
    /// </summary>
    public Vector2 LayoutSize;
    /// <summary>Share of a stack's spare length this element grows by (or, short of room, gives up); 0 keeps its own length.</summary>
    public float Flex;
    /// <summary>Where the element sits across its stack, instead of the stack's own choice.</summary>
    public Align? AlignSelf;
    /// <summary>A container leaves the element where its own anchors put it (a backdrop, a badge over a corner).</summary>
    public bool IgnoreLayout;

    [NonSerialized] internal LayoutGroup? Group;
    [NonSerialized] internal readonly int LayoutId = Interlocked.Increment(ref nextLayoutId);
    private static int nextLayoutId;

    /// <summary>The size the element's own content needs, in UI units (nothing for a plain element or a picture).</summary>
    protected internal virtual Vector2 MeasureContent() => Vector2.Zero;

    /// <summary>The container that places this element, if its object carries one.</summary>
    public LayoutGroup? Layouter => Group ?? GameObject.GetComponent<LayoutGroup>();

    [NonSerialized] internal UiSystem? System;
    [NonSerialized] internal SafeAreaFitter? Fitter;
    [NonSerialized] internal int RootStamp;
    [NonSerialized] private ScreenRect screenRect;
    [NonSerialized] private float scale = 1f;

    /// <summary>Where the element was laid out last, in screen pixels.</summary>
    public ScreenRect ScreenRect => screenRect;

    /// <summary>Screen pixels per UI unit when it was laid out.</summary>
    public float Scale => scale;

    public UiSystem? Ui => System;

    // Edge offsets by name, as a safe-area layout writes them.
    public float LeftOffset { get => OffsetMin.X; set => OffsetMin.X = value; }
    public float TopOffset { get => OffsetMin.Y; set => OffsetMin.Y = value; }
    public float RightOffset { get => OffsetMax.X; set => OffsetMax.X = value; }
    public float BottomOffset { get => OffsetMax.Y; set => OffsetMax.Y = value; }

    /// <summary>Size beyond the span of the anchors (the whole size for a point anchor), in UI units.</summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var pos = AnchoredPosition;
            OffsetMin = pos - value * Pivot;
            OffsetMax = OffsetMin + value;
        }
    }

    /// <summary>The pivot's place relative to the anchors' pivot point, in UI units.</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + (OffsetMax - OffsetMin) * Pivot;
        set
        {
            var d = value - AnchoredPosition;
            OffsetMin += d;
            OffsetMax += d;
        }
    }

    public static Vector2 AnchorPoint(Anchor a) => a switch
    {
        Anchor.TopLeft => new(0, 0), Anchor.Top => new(0.5f, 0), Anchor.TopRight => new(1, 0),
        Anchor.Left => new(0, 0.5f), Anchor.Right => new(1, 0.5f),
        Anchor.BottomLeft => new(0, 1), Anchor.Bottom => new(0.5f, 1), Anchor.BottomRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>True when a pointer at this screen position is over the element's hit area.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => screenRect.Contains(screenPoint);

    internal void Layout(in ScreenRect parent, float s)
    {
        scale = s;
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        screenRect = ScreenRect.FromEdges(ax0 + OffsetMin.X * s, ay0 + OffsetMin.Y * s, ax1 + OffsetMax.X * s, ay1 + OffsetMax.Y * s);
    }

    protected internal override void OnEnable()
    {
        System = UiSystem.Of(Runtime);
        System.Register(this);
    }

    protected internal override void OnDisable() => System?.Unregister(this);
}

/// <summary>Keeps its element over the screen's safe area (what notches and rounded corners leave free).</summary>
public sealed class SafeAreaFitter : Component
{
    [NonSerialized] private UiRect? rect;

    protected internal override void OnEnable()
    {
        rect = GetComponent<UiRect>();
        if (rect is not null) rect.Fitter = this;
    }

    protected internal override void OnDisable()
    {
        if (rect is not null && rect.Fitter == this) rect.Fitter = null;
    }

    internal static void Apply(UiRect r, in ScreenRect safe, Vector2 screen, float s)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = new(safe.X / s, safe.Y / s);
        r.OffsetMax = new((safe.Right - screen.X) / s, (safe.Bottom - screen.Y) / s);
    }
}

/// <summary>Layout shorthands that keep the widget's own type, so they chain into its settings.</summary>
public static class UiRectLayout
{
    /// <summary>
    /// Pins the element to a point of its parent: <paramref name="position"/> is from that point to the
    /// same point of the element (so a top-right element with (-20, 20) sits 20 units in from the corner).
    /// </summary>
    public static T Place<T>(this T r, Anchor anchor, Vector2 position, Vector2 size) where T : UiRect
    {
        if (anchor == Anchor.Stretch) return r.Stretch();
        var p = UiRect.AnchorPoint(anchor);
        r.AnchorMin = r.AnchorMax = r.Pivot = p;
        r.OffsetMin = position - size * p;
        r.OffsetMax = r.OffsetMin + size;
        r.LayoutSize = size;
        return r;
    }

    /// <summary>The size a container gives the element (0 on an axis: what its content needs).</summary>
    public static T Size<T>(this T r, float width, float height) where T : UiRect
    {
        r.LayoutSize = new Vector2(width, height);
        r.SizeDelta = r.LayoutSize;
        return r;
    }

    /// <summary>Grows along its stack by this share of the spare length.</summary>
    public static T Grow<T>(this T r, float share = 1) where T : UiRect
    {
        r.Flex = share;
        return r;
    }

    /// <summary>Sits across its stack as <paramref name="align"/> says, whatever the stack's own choice.</summary>
    public static T Aligned<T>(this T r, Align align) where T : UiRect
    {
        r.AlignSelf = align;
        return r;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static T Stretch<T>(this T r, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : UiRect
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new(0.5f);
        r.OffsetMin = new(left, top);
        r.OffsetMax = new(-right, -bottom);
        return r;
    }
}
