using System.Numerics;
using Bramble.Platform.Core;

namespace Bramble.Platform.UI;

/// <summary>Where children sit across a stack (or a grid's cells), or along it when nothing stretches.</summary>
public enum Align : byte { Start, Center, End, Stretch }

/// <summary>Space inside an element's edges, in UI units.</summary>
public readonly record struct Edges(float Left, float Top, float Right, float Bottom)
{
    public Edges(float all) : this(all, all, all, all) { }
    public Edges(float horizontal, float vertical) : this(horizontal, vertical, horizontal, vertical) { }
    public Vector2 Size => new(Left + Right, Top + Bottom);
    public Vector2 TopLeft => new(Left, Top);
}

/// <summary>
/// Places the UI children of its object (its element's children with a <see cref="UiRect"/>, in
/// hierarchy order, skipping hidden ones and those with <see cref="UiRect.IgnoreLayout"/>). A child's
/// size is its <see cref="UiRect.LayoutSize"/>; an axis left at 0 takes what its content needs (a
/// label's text, a nested container's children). The children are placed again only when one is added,
/// removed, shown, hidden or changes size, or the container's own size changes: a label whose text
/// changes each frame moves nothing unless it grows or shrinks.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Edges Padding;
    /// <summary>The element takes the size its children need on that axis (a card as tall as its rows).</summary>
    public bool FitWidth, FitHeight;
    /// <summary>
    /// A fitted element that is not itself in a container stays this far inside its parent on every side,
    /// shrinking if it must (a wide card on a small window); 0 lets it run past.
    /// </summary>
    public float KeepInside;
    /// <summary>Key and pad navigation never leaves it for a widget outside (a modal card).</summary>
    public bool HoldsFocus;

    [NonSerialized] internal UiRect? Rect;
    // What the children looked like when they were last placed: who, how big, how much they grow.
    [NonSerialized] private int[] lastIds = new int[8];
    [NonSerialized] private float[] last = new float[24];
    [NonSerialized] private Vector2 lastSize;
    [NonSerialized] private int lastCount = -1;
    [NonSerialized] private Vector2 measured;
    [NonSerialized] private int measuredStamp = -1;
    [NonSerialized] private protected readonly List<UiRect> items = new();
    /// <summary>Each of <see cref="items"/>' wanted size, as measured at the last look.</summary>
    [NonSerialized] private protected readonly List<Vector2> prefs = new();

    /// <summary>How many times the children were placed (for tests and benches).</summary>
    public int ArrangeCount { get; private set; }

    protected internal override void OnEnable()
    {
        Rect = GetComponent<UiRect>();
        if (Rect is not null) Rect.Group = this;
        lastCount = -1;
    }

    protected internal override void OnDisable()
    {
        if (Rect is not null && Rect.Group == this) Rect.Group = null;
    }

    /// <summary>Places the children at the next layout even if nothing seems to have changed.</summary>
    public void MarkDirty() => lastCount = -1;

    /// <summary>The children placed, in order, as of the last look (hidden ones left out).</summary>
    public IReadOnlyList<UiRect> Items => items;

    /// <summary>The size the element wants: its fitted axes from the children, the others from <see cref="UiRect.LayoutSize"/>.</summary>
    internal Vector2 Measure(int stamp)
    {
        if (measuredStamp == stamp) return measured;
        measuredStamp = stamp;
        Collect();
        prefs.Clear();
        for (int i = 0; i < items.Count; i++) prefs.Add(Preferred(items[i], stamp));
        var content = MeasureItems(stamp) + Padding.Size;
        var own = Rect!.LayoutSize;
        measured = new Vector2(FitWidth || own.X <= 0 ? content.X : own.X, FitHeight || own.Y <= 0 ? content.Y : own.Y);
        return measured;
    }

    private void Collect()
    {
        items.Clear();
        var t = Transform;
        int n = t.ChildCount;
        // The children's elements are looked up again only when the children themselves change.
        if (kids.Count != n) { kids.Clear(); for (int i = 0; i < n; i++) kids.Add((null!, null)); }
        for (int i = 0; i < n; i++)
        {
            var child = t.GetChild(i);
            var (known, r) = kids[i];
            if (!ReferenceEquals(known, child) || r is null || r.IsDestroyed)
            {
                r = child.GameObject.GetComponent<UiRect>();
                kids[i] = (child, r);
            }
            if (!child.GameObject.ActiveSelf) continue;
            // A switched-off element (a label put away) gives its place up as a hidden one does.
            if (r is null || r.IgnoreLayout || !r.Enabled) continue;
            items.Add(r);
        }
    }

    [NonSerialized] private readonly List<(Transform Child, UiRect? Rect)> kids = new();

    /// <summary>
    /// Called as its element is laid out: sizes an element that no container places from its children
    /// (the fitted axes) and keeps it inside its parent.
    /// </summary>
    internal void FitSelf(Vector2 parentSize, int stamp, bool placedByParent)
    {
        if (placedByParent || Rect is null || !(FitWidth || FitHeight || KeepInside > 0)) return;
        var want = Measure(stamp);
        var size = Rect.SizeDelta;
        var own = Rect.LayoutSize;
        // Only axes whose anchors meet at a point: a stretched axis takes its size from the parent.
        bool pointX = Rect.AnchorMin.X == Rect.AnchorMax.X, pointY = Rect.AnchorMin.Y == Rect.AnchorMax.Y;
        if (pointX && (FitWidth || own.X > 0)) size.X = want.X;
        if (pointY && (FitHeight || own.Y > 0)) size.Y = want.Y;
        if (KeepInside > 0)
        {
            if (pointX) size.X = MathF.Min(size.X, parentSize.X - 2 * KeepInside);
            if (pointY) size.Y = MathF.Min(size.Y, parentSize.Y - 2 * KeepInside);
        }
        if (size != Rect.SizeDelta) Rect.SizeDelta = size;
    }

    /// <summary>Places the children inside <paramref name="size"/> (the element's size in UI units) when something changed.</summary>
    internal void Arrange(Vector2 size, int stamp)
    {
        if (measuredStamp != stamp) Measure(stamp);
        int n = items.Count;
        if (lastIds.Length < n) { Array.Resize(ref lastIds, Math.Max(n, lastIds.Length * 2)); Array.Resize(ref last, lastIds.Length * 3); }
        bool same = lastCount == n && lastSize == size;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            var pref = prefs[i];
            int k = i * 3;
            same &= lastIds[i] == c.LayoutId && last[k] == pref.X && last[k + 1] == pref.Y && last[k + 2] == c.Flex;
            lastIds[i] = c.LayoutId;
            last[k] = pref.X;
            last[k + 1] = pref.Y;
            last[k + 2] = c.Flex;
        }
        lastSize = size;
        lastCount = n;
        if (same) return;
        ArrangeCount++;
        var inner = Vector2.Max(Vector2.Zero, size - Padding.Size);
        ArrangeItems(Padding.TopLeft, inner, stamp);
    }

    /// <summary>What the children need, padding not included.</summary>
    private protected abstract Vector2 MeasureItems(int stamp);

    /// <summary>Places <see cref="items"/> in the box at <paramref name="origin"/> of <paramref name="inner"/> size.</summary>
    private protected abstract void ArrangeItems(Vector2 origin, Vector2 inner, int stamp);

    /// <summary>A child's wanted size: its <see cref="UiRect.LayoutSize"/>, axes at 0 taken from its content.</summary>
    internal static Vector2 Preferred(UiRect r, int stamp)
    {
        var s = r.LayoutSize;
        bool fitW = s.X <= 0 || r.Group is { FitWidth: true }, fitH = s.Y <= 0 || r.Group is { FitHeight: true };
        if (!fitW && !fitH) return s;
        var content = r.Group is { } g ? g.Measure(stamp) : r.MeasureContent();
        return new Vector2(fitW ? content.X : s.X, fitH ? content.Y : s.Y);
    }

    /// <summary>Puts a child at a box inside this element (top-left origin, UI units).</summary>
    private protected void Put(UiRect child, Vector2 at, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        var min = at;
        var max = at + size;
        if (child.OffsetMin != min) child.OffsetMin = min;
        if (child.OffsetMax != max) child.OffsetMax = max;
    }

    private protected static float Fraction(Align a) => a switch { Align.Center => 0.5f, Align.End => 1f, _ => 0f };

    /// <summary>
    /// The child (one of <see cref="Items"/>) to go to from <paramref name="index"/> in a direction, or -1
    /// at the end; what the direction means depends on the container.
    /// </summary>
    internal abstract int Step(int index, MoveDirection d);
}

/// <summary>Children one after another down (or across) its element, with spacing between them.</summary>
public sealed class Stack : LayoutGroup
{
    public bool Horizontal;
    public float Spacing;
    /// <summary>Where children sit across the stack; <see cref="UiRect.AlignSelf"/> overrides it per child.</summary>
    public Align CrossAlign = Align.Stretch;
    /// <summary>Where the row of children sits along the stack when none of them grows (<see cref="UiRect.Flex"/>).</summary>
    public Align MainAlign = Align.Start;

    private protected override Vector2 MeasureItems(int stamp)
    {
        float main = 0, cross = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var p = Along(prefs[i]);
            main += p.X;
            cross = MathF.Max(cross, p.Y);
        }
        if (items.Count > 1) main += Spacing * (items.Count - 1);
        return Along(new Vector2(main, cross));
    }

    private protected override void ArrangeItems(Vector2 origin, Vector2 inner, int stamp)
    {
        var box = Along(inner);
        float total = 0, flex = 0;
        for (int i = 0; i < items.Count; i++)
        {
            total += Along(prefs[i]).X;
            flex += MathF.Max(0, items[i].Flex);
        }
        if (items.Count > 1) total += Spacing * (items.Count - 1);
        float free = box.X - total;
        float at = flex > 0 ? 0 : free * Fraction(MainAlign);
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            var p = Along(prefs[i]);
            // Growing children also give way when the others leave too little room.
            float main = MathF.Max(0, p.X + (flex > 0 ? free * MathF.Max(0, c.Flex) / flex : 0));
            var align = c.AlignSelf ?? CrossAlign;
            float cross = align == Align.Stretch ? box.Y : p.Y;
            float across = align == Align.Stretch ? 0 : (box.Y - cross) * Fraction(align);
            Put(c, origin + Along(new Vector2(at, across)), Along(new Vector2(main, cross)));
            at += main + Spacing;
        }
    }

    /// <summary>Swaps x and y for a vertical stack, so the code speaks of along (x) and across (y).</summary>
    private Vector2 Along(Vector2 v) => Horizontal ? v : new Vector2(v.Y, v.X);

    internal override int Step(int index, MoveDirection d)
    {
        int delta = (Horizontal, d) switch
        {
            (true, MoveDirection.Left) or (false, MoveDirection.Up) => -1,
            (true, MoveDirection.Right) or (false, MoveDirection.Down) => 1,
            _ => 0,
        };
        if (delta == 0) return -1;
        int next = index + delta;
        return next >= 0 && next < items.Count ? next : -1;
    }
}

/// <summary>
/// Children in rows of <see cref="Columns"/> cells, left to right, then down (the tiles of a screen).
/// Columns share the width; a row is as tall as <see cref="CellHeight"/>, or as its tallest child.
/// </summary>
public sealed class Grid : LayoutGroup
{
    public int Columns = 4;
    public Vector2 Spacing;
    /// <summary>Height of every row; 0 for the tallest child's.</summary>
    public float CellHeight;
    /// <summary>Width of a column when the grid fits its width; 0 for the widest child's.</summary>
    public float CellWidth;

    private int Cols => Math.Max(1, Columns);
    private int Rows => (items.Count + Cols - 1) / Cols;

    private Vector2 Cell(int stamp)
    {
        float w = CellWidth, h = CellHeight;
        if (w <= 0 || h <= 0)
            for (int i = 0; i < items.Count; i++)
            {
                var p = prefs[i];
                if (CellWidth <= 0) w = MathF.Max(w, p.X);
                if (CellHeight <= 0) h = MathF.Max(h, p.Y);
            }
        return new Vector2(w, h);
    }

    private protected override Vector2 MeasureItems(int stamp)
    {
        if (items.Count == 0) return Vector2.Zero;
        var c = Cell(stamp);
        int cols = Math.Min(Cols, items.Count);
        return new Vector2(cols * c.X + (cols - 1) * Spacing.X, Rows * c.Y + (Rows - 1) * Spacing.Y);
    }

    private protected override void ArrangeItems(Vector2 origin, Vector2 inner, int stamp)
    {
        var c = Cell(stamp);
        // The columns share the width the grid was given.
        float w = (inner.X - (Cols - 1) * Spacing.X) / Cols;
        for (int i = 0; i < items.Count; i++)
        {
            var at = origin + new Vector2(i % Cols * (w + Spacing.X), i / Cols * (c.Y + Spacing.Y));
            Put(items[i], at, new Vector2(w, c.Y));
        }
    }

    internal override int Step(int index, MoveDirection d)
    {
        int next = d switch
        {
            MoveDirection.Left => index % Cols > 0 ? index - 1 : -1,
            MoveDirection.Right => index % Cols < Cols - 1 ? index + 1 : -1,
            MoveDirection.Up => index - Cols,
            MoveDirection.Down => index + Cols,
            _ => -1,
        };
        if (d == MoveDirection.Down && next >= items.Count && index / Cols < Rows - 1) next = items.Count - 1;
        return next >= 0 && next < items.Count ? next : -1;
    }
}
