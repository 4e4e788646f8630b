/*
 * Switches one animator by distance: Awake finds the character and starts the repeating test,
 * which sets Enabled.
 */
using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;

namespace Bramble.Game.Zombies;

/// <summary>Runs a living zombie's animation only within 15 units of the character, tested once a second.</summary>
public sealed class ZombieAnimatorPrepinac : Component
{
    public Transform? zombieTR;
    public Animator? zombieAnimator;
    public Zombie? zombie;
    [NonSerialized] private Transform? kozaTR;

    protected override void Awake()
    {
        kozaTR = FindWithTag("Player")?.Transform;
        InvokeRepeating(nameof(TestujPlayera), 2f, 1f);
    }

    private void TestujPlayera()
    {
        // A dead zombie is left out because ZabijZombika switched its animator off for the
        // ragdoll; switching it on here would animate the body again.
        if (zombie is null || zombie.zapocitano || zombieAnimator is null || zombieTR is null || kozaTR is null) return;
        zombieAnimator.Enabled = Vector3.Distance(zombieTR.Position, kozaTR.Position) < 15f;
    }
}
