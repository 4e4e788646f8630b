using Bramble.Platform.Rendering;

namespace Bramble.Platform.Core;

public abstract partial class Component
{
    /// <summary>A renderer on this object came into view of some camera (judged from its bounds, headless too).</summary>
    protected internal virtual void OnBecameVisible() { }

    /// <summary>A renderer on this object is seen by no camera any more (also when it is disabled or destroyed).</summary>
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>Immediate-mode drawing, once per drawn frame, after the 3D image and its overlays.</summary>
    protected internal virtual void OnGUI(ScreenGui gui) { }
}
