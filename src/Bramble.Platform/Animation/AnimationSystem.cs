using Bramble.Platform.Core;
using Bramble.Platform.Hosting;

namespace Bramble.Platform.Animation;

/// <summary>
/// Advances every enabled animator once a frame in the animation stage, on scaled game time (a time
/// scale of 0 holds them all), in the order they were enabled, so headless runs repeat exactly.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    public override int Order => SystemOrder.Animation;

    private readonly List<Animator?> animators = new();
    private bool iterating, holes;

    /// <summary>The runtime's animation system; a runtime without one is composed wrong.</summary>
    public static AnimationSystem Of(Runtime runtime) => runtime.RequireSystem<AnimationSystem>();

    /// <summary>Animators being advanced.</summary>
    public int Count { get; private set; }

    internal void Register(Animator a)
    {
        if (a.Registered) return;
        a.Registered = true;
        animators.Add(a);
        Count++;
    }

    internal void Unregister(Animator a)
    {
        if (!a.Registered) return;
        a.Registered = false;
        // By reference: engine objects compare equal once destroyed.
        int i = animators.Count - 1;
        while (i >= 0 && !ReferenceEquals(animators[i], a)) i--;
        if (i < 0) return;
        Count--;
        if (iterating) { animators[i] = null; holes = true; }
        else animators.RemoveAt(i);
    }

    public override void Animate(float dt)
    {
        if (dt <= 0) return;
        iterating = true;
        try
        {
            // Animators enabled by an event this frame start next frame.
            int n = animators.Count;
            for (int i = 0; i < n; i++)
            {
                var a = animators[i];
                if (a is null || a.IsDestroyed) continue;
                a.Advance(dt);
            }
        }
        finally
        {
            iterating = false;
            if (holes)
            {
                animators.RemoveAll(static a => a is null);
                holes = false;
            }
        }
    }

    public override void Shutdown()
    {
        foreach (var a in animators) if (a is not null) a.Registered = false;
        animators.Clear();
        Count = 0;
    }
}
