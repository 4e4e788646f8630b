using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.World;

/// <summary>Removes an explosion effect when its time is up: its own lifetime, or its particles' one.</summary>
public sealed class AnimaceVybuchu : Component
{
    /// <summary>Lifetime in seconds; 0 takes the particle system's start lifetime.</summary>
    public float destroyAfter;

    private float? casDestroye;
    private float pocitadlo;

    protected override void Start()
    {
        var castice = GetComponent<ParticleSystem>();
        casDestroye = castice is null ? null : castice.StartLifetime;
        if (destroyAfter != 0) casDestroye = destroyAfter;
    }

    protected override void Update()
    {
        pocitadlo += Runtime.Time.DeltaTime;
        if (casDestroye is float konec && pocitadlo >= konec) Destroy(GameObject);
    }
}
