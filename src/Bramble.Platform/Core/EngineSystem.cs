using Bramble.Platform.Input;

namespace Bramble.Platform.Core;

/// <summary>
/// An engine module that owns the components of its kind and does their work in its stage of the
/// frame (physics steps, animation, audio, input). Components register with their system when enabled.
/// </summary>
public abstract class EngineSystem
{
    public Core.Runtime Runtime { get; internal set; } = null!;

    /// <summary>Where this system works in each stage among the others (<see cref="SystemOrder"/>); lower first.</summary>
    public abstract int Order { get; }

    /// <summary>The system was just added to <see cref="Runtime"/>.</summary>
    protected internal virtual void Added() { }

    /// <summary>The frame's input arrived (before any component runs).</summary>
    public virtual void BeginFrame(in InputSnapshot input) { }

    /// <summary>One fixed step of <paramref name="dt"/> scaled seconds, after the components' FixedUpdate.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Animation stage: after scheduled calls and sequences, before LateUpdate.</summary>
    public virtual void Animate(float dt) { }

    /// <summary>After LateUpdate, before destroys and scene swaps (cameras and audio listeners settle here).</summary>
    public virtual void LateFrame() { }

    /// <summary>The very end of the frame, after destroys and scene loads (stores flush here).</summary>
    public virtual void EndFrame() { }

    /// <summary>The runtime is shutting down.</summary>
    public virtual void Shutdown() { }
}

/// <summary>Draws a frame; headless runs have none.</summary>
public interface IFrameRenderer
{
    void Render(Core.Runtime runtime);
}
