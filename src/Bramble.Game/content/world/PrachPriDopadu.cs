using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Content.World;

/// <summary>Kicks up a puff of dust where its thing lands or hits hard.</summary>
public sealed class PrachPriDopadu : Component
{
    /// <summary>Approach speed (m/s) from which a hit raises dust.</summary>
    public float prah = 5f;

    /// <summary>The puff.</summary>
    public Template? prach;

    // One puff per bounce, not one per contact of a tumbling box.
    private const float Odstup = 0.4f;
    private float posledni = float.NegativeInfinity;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (prach is null || collision.RelativeVelocity.LengthSquared() < prah * prah) return;
        float ted = Runtime.Time.Time;
        if (ted - posledni < Odstup) return;
        posledni = ted;
        var kde = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        Runtime.Instantiate(prach, kde, System.Numerics.Quaternion.Identity);
    }
}
