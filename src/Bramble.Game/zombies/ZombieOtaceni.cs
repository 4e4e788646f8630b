using Bramble.Game.Level;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Zombies;

/// <summary>Turns the zombie round where the park marks its edges with shapes on the layer "OtocZombika".</summary>
public sealed class ZombieOtaceni : Component
{
    public Animator? zombieAnimator;
    [NonSerialized] private readonly List<Collider> zasahy = new(4);
    [NonSerialized] private int maska;

    protected override void Awake()
    {
        maska = Runtime.Layers.GetMask(Vrstvy.OtocZombika);
        InvokeRepeating(nameof(TestujOtoceni), 0f, 2f);
    }

    private void TestujOtoceni()
    {
        if (maska != 0 && Runtime.Physics().OverlapSphere(Transform.Position, 0.2f, zasahy, maska) > 0)
            zombieAnimator?.SetTrigger("Otoc");
        zasahy.Clear();
    }
}
