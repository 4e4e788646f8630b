using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Time;

namespace Bramble.Game.World;

/// <summary>Plays an animation after a delay: at start, or when the character touches the prop.</summary>
public sealed class PrehrejAnimaci : Component
{
    /// <summary>The controller to drive.</summary>
    public Animator? jmenoAnimatoru;

    /// <summary>Start the sequence when first active.</summary>
    public bool spustPriStartu;

    /// <summary>Start it when the character enters the trigger volume.</summary>
    public bool trigger = true;

    /// <summary>Start it when a collision with the character begins.</summary>
    public bool collision;

    /// <summary>Delay in seconds of game time.</summary>
    public float jakDlouhoCeka;

    /// <summary>Trigger to set; empty = none.</summary>
    public string jmenoTriggeru = "";

    /// <summary>State to play when no trigger is given; empty = none.</summary>
    public string jmenoAnimace = "";

    protected override void Start()
    {
        if (spustPriStartu) Spust();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (trigger && other.CompareTag("Player")) Spust();
    }

    protected override void OnCollisionEnter(Collision c)
    {
        if (collision && c.GameObject.CompareTag("Player")) Spust();
    }

    // Each touch runs its own wait: two touches within the delay play it twice.
    private void Spust() => StartSequence(SpustAnimaciCekej());

    private IEnumerator<object?> SpustAnimaciCekej()
    {
        yield return new WaitForSeconds(jakDlouhoCeka);
        if (!string.IsNullOrEmpty(jmenoTriggeru))
        {
            jmenoAnimatoru?.SetTrigger(jmenoTriggeru);
            Log.Info("Animuju triggerem");
        }
        else if (!string.IsNullOrEmpty(jmenoAnimace))
        {
            jmenoAnimatoru?.Play(jmenoAnimace, -1, 0f);
            Log.Info("Animuju primo volanou animaci");
        }
        else Log.Info("Zadna animace neni nastavena");
    }
}
