using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.World;

/// <summary>A thing built of pieces that holds together until the character bumps into it, then falls apart for good.</summary>
public sealed class RozpadSlozenehoObjektu : Component
{
    [NonSerialized] private Rigidbody? rb;

    /// <summary>The other pieces' bodies, kinematic until the bump.</summary>
    public Rigidbody[] ostatniObjekty = [];

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.IsKinematic = true;
    }

    protected override void OnCollisionEnter(Collision c)
    {
        if (rb is null || !rb.IsKinematic) return;
        var druhy = c.Rigidbody?.GameObject ?? c.GameObject;
        if (!c.GameObject.CompareTag("Player") && !druhy.CompareTag("Player")) return;
        foreach (var kus in ostatniObjekty) if (kus is not null) kus.IsKinematic = false;
        rb.IsKinematic = false;
    }

    /// <summary>Has fallen apart.</summary>
    public bool Rozpadnuto => rb is not null && !rb.IsKinematic;
}
