using Bramble.Game.World;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.World;

/// <summary>
/// The volume along the slide's chute: a marker follows whatever slides down it, so that the swish on the
/// marker (a <see cref="PrehrejZvukKdyzSeHybe"/>) plays while something slides; leaving at the bottom
/// jolts the sign at the end and kicks up dust.
/// </summary>
public sealed class JizdaNaSkluzavce : Component
{
    /// <summary>Follows the slider; carries the sound.</summary>
    public Transform? znacka;

    /// <summary>Where the chute ends: leaving the volume near it counts as arriving.</summary>
    public Transform? konec;

    public Trepani? trepani;
    public Template? prach;

    [NonSerialized] private readonly List<Rigidbody> uvnitr = new();

    /// <summary>Something is in the chute now.</summary>
    public bool NekdoJede => uvnitr.Count > 0;

    /// <summary>How many slid out at the bottom.</summary>
    public int Dojeli { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Jezdec(other) is { } rb && !uvnitr.Contains(rb)) uvnitr.Add(rb);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Jezdec(other) is not { } rb || !uvnitr.Remove(rb)) return;
        if (konec is null || System.Numerics.Vector3.Distance(rb.Position, konec.Position) > 2.5f) return;
        Dojeli++;
        if (trepani is not null) trepani.zapniTrepani = true;
        if (prach is not null) Runtime.Instantiate(prach, rb.Position, System.Numerics.Quaternion.Identity);
    }

    protected override void Update()
    {
        for (int i = uvnitr.Count - 1; i >= 0; i--)
            if (uvnitr[i] == null || !uvnitr[i].GameObject.ActiveInHierarchy) uvnitr.RemoveAt(i);
        if (znacka is not null && uvnitr.Count > 0) znacka.Position = uvnitr[0].Position;
    }

    // Only free bodies slide; switches riding on the goat and other triggers do not.
    private static Rigidbody? Jezdec(Collider c) =>
        !c.IsTrigger && c.AttachedRigidbody is { IsKinematic: false } rb ? rb : null;
}
