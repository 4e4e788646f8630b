using System.Numerics;
using System.Runtime.InteropServices;
using Bramble.Platform.Core;
using Bramble.Platform.Hosting;
using Bramble.Platform.Input;

namespace Bramble.Platform.UI;

/// <summary>
/// The UI's engine system: lays the widgets out against the window, reads the pointer and keys from
/// the frame's input, and raises clicks, toggles, slider changes and focus moves in the input stage,
/// before any game Update runs. The backend draws <see cref="DrawOrder"/> after the frame.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    public override int Order => SystemOrder.Ui;

    private readonly List<UiRect> registered = new();
    private readonly List<UiRect> roots = new();
    private readonly List<UiRect> drawList = new();
    private readonly List<Selectable> selectables = new();
    private int stamp;
    private ScreenRect? safeArea;
    private Selectable? focus;

    /// <summary>The UI system of a runtime; a runtime without one is composed wrong.</summary>
    public static UiSystem Of(Runtime runtime) => runtime.RequireSystem<UiSystem>();

    /// <summary>The window size the UI is authored for; one UI unit is one pixel at this size.</summary>
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>0 scales with the window's width, 1 with its height, between blends the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Measures text for alignment and hit areas; the desktop backend puts its font's measurer here.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Window size in pixels at the last layout (the reference resolution when the input has none).</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Screen pixels per UI unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The part of the screen free of notches and rounded corners, in pixels; the whole screen unless set.</summary>
    public ScreenRect SafeArea
    {
        get => safeArea ?? new ScreenRect(0, 0, ScreenSize.X, ScreenSize.Y);
        set => safeArea = value;
    }

    /// <summary>Goes back to the whole screen as the safe area.</summary>
    public void ResetSafeArea() => safeArea = null;

    /// <summary>
    /// The widget that key and gamepad navigation act on, or null. A focused widget on a hidden panel
    /// keeps the focus but does nothing until it is shown again.
    /// </summary>
    public Selectable? Focus
    {
        get => focus;
        set
        {
            if (ReferenceEquals(focus, value)) return;
            focus = value;
            FocusChanged?.Invoke(value);
        }
    }

    /// <summary>Gives the focus to the widget on an object (null, or an object without one, clears it).</summary>
    public void SetFocus(GameObject? target) => Focus = target is null ? null : target.GetComponent<Selectable>();

    public event Action<Selectable?>? FocusChanged;

    /// <summary>Elements in drawing order (back to front), as laid out at the end of the last frame.</summary>
    public ReadOnlySpan<UiRect> DrawOrder => CollectionsMarshal.AsSpan(drawList);

    /// <summary>Takes a screen position to UI units.</summary>
    public Vector2 ScreenToUi(Vector2 screen) => screen / Scale;

    internal void Register(UiRect r)
    {
        if (!registered.Contains(r)) registered.Add(r);
    }

    internal void Unregister(UiRect r)
    {
        registered.Remove(r);
        if (ReferenceEquals(pressTarget, r)) pressTarget = null;
        if (ReferenceEquals(hovered, r)) hovered = null;
    }

    public override void BeginFrame(in InputSnapshot input)
    {
        Layout(in input);
        ReadPointer(in input);
        ReadKeys(in input);
    }

    public override void EndFrame()
    {
        Layout(in Runtime.Input);
        float dt = Runtime.Time.UnscaledDeltaTime;
        foreach (var s in selectables) s.Animate(dt);
    }

    /// <summary>Lays every shown element out against the window; the frame does this itself, tests may call it between frames.</summary>
    public void Layout(in InputSnapshot input)
    {
        var screen = input.ScreenWidth > 0 && input.ScreenHeight > 0
            ? new Vector2(input.ScreenWidth, input.ScreenHeight)
            : ReferenceResolution;
        ScreenSize = screen;
        Scale = ScaleFor(screen);

        stamp++;
        roots.Clear();
        foreach (var r in registered)
        {
            var top = TopMost(r);
            if (top.RootStamp == stamp) continue;
            top.RootStamp = stamp;
            // Stable by order, then by when the element was shown.
            int at = roots.Count;
            while (at > 0 && roots[at - 1].Order > top.Order) at--;
            roots.Insert(at, top);
        }

        drawList.Clear();
        selectables.Clear();
        var whole = new ScreenRect(0, 0, screen.X, screen.Y);
        foreach (var root in roots) Visit(root.GameObject, whole, null);
    }

    /// <summary>Pixels per UI unit for a window size: the reference's, blended between width and height in log space.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / ReferenceResolution.X), lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float s = MathF.Pow(2, lw + (lh - lw) * m);
        return float.IsFinite(s) && s > 0 ? s : 1f;
    }

    private static UiRect TopMost(UiRect r)
    {
        var top = r;
        for (var p = r.Transform.Parent; p != null; p = p.Parent)
        {
            var u = p.GameObject.GetComponent<UiRect>();
            if (u is not null) top = u;
        }
        return top;
    }

    private void Visit(GameObject go, in ScreenRect parent, LayoutGroup? parentGroup)
    {
        var r = go.GetComponent<UiRect>();
        var inner = parent;
        LayoutGroup? group = null;
        if (r is not null)
        {
            if (r.Fitter is { IsActiveAndEnabled: true }) SafeAreaFitter.Apply(r, SafeArea, ScreenSize, Scale);
            var g = r.Group is { IsActiveAndEnabled: true } own ? own : null;
            g?.FitSelf(new Vector2(parent.Width, parent.Height) / Scale, stamp, placedByParent: parentGroup is not null && !r.IgnoreLayout && r.Enabled);
            r.Layout(parent, Scale);
            inner = r.ScreenRect;
            // Its children are placed before they are laid out against it, so they land in this frame.
            g?.Arrange(new Vector2(inner.Width, inner.Height) / Scale, stamp);
            group = g;
            if (r.IsActiveAndEnabled)
            {
                drawList.Add(r);
                if (r is Selectable s) selectables.Add(s);
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy) Visit(child, inner, group);
        }
    }
}
