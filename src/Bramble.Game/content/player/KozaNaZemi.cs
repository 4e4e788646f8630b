using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Content.Player;

/// <summary>
/// Tells the goat's animator whether the hooves are on something ("Na zemi"), so a jump or a throw lasts
/// until the landing, however long the flight; and drops jump triggers that came while a knock-down
/// played, or the goat would hop by itself the moment it stands up.
/// </summary>
public sealed class KozaNaZemi : Component
{
    /// <summary>How far below the hooves still counts as standing (slopes, the capsule's slight sinking).</summary>
    public float Dosah = 0.12f;

    [NonSerialized] private Animator? animator;
    [NonSerialized] private PhysicsWorld? svet;

    /// <summary>The last probe's answer.</summary>
    public bool NaZemi { get; private set; } = true;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        svet = Runtime.GetSystem<PhysicsWorld>();
    }

    protected override void Update()
    {
        if (animator is null || svet is null) return;
        var p = Transform.Position;
        NaZemi = svet.Linecast(p + new Vector3(0, 0.15f, 0), p - new Vector3(0, Dosah, 0), triggers: QueryTriggerInteraction.Ignore);
        animator.SetBool(AnimaceKozy.NaZemi, NaZemi);
    }

    protected override void LateUpdate()
    {
        // After the animation stage: a trigger still set here found no way out of the state it came in.
        if (animator is null) return;
        var stav = animator.GetCurrentStateName(0);
        if (stav == AnimaceKozy.Pohyb || stav == AnimaceKozy.Skok) return;
        animator.ResetTrigger(AnimaceKozy.VyskocTrigger);
        animator.ResetTrigger(AnimaceKozy.SkokTrigger);
    }
}
