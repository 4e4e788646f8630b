using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.World;

/// <summary>
/// A zone in which scored things are never frozen at rest: a thing entering it is woken and simulated,
/// one leaving it may freeze again. Off for its first 2 s, while the level settles.
/// </summary>
public sealed class VeciPrepinac : Component
{
    /// <summary>The zone; the sphere trigger on this object when not set.</summary>
    public SphereCollider? kolider;

    protected override void Awake()
    {
        kolider ??= GetComponent<SphereCollider>();
        if (kolider is not null) kolider.Enabled = false;
        Invoke(nameof(ZapniKolider), 2f);
    }

    private void ZapniKolider()
    {
        if (kolider is not null) kolider.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Veci") || other.CompareTag("VeciVybusne")) other.GetComponent<VeciObecne>()?.VypniIsKinematic();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if ((other.CompareTag("Veci") || other.CompareTag("VeciVybusne")) && other.GetComponent<VeciObecne>() is { } vec)
            vec.muzuIsKinematic = true;
    }
}
