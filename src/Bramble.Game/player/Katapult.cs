using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.Time;

namespace Bramble.Game.Player;

/// <summary>
/// A catapult: the character stepping into its volume is hurled after a wait, along fixed world axes
/// whichever way the catapult faces, and the catapult is out of use for twice the wait.
/// </summary>
public class Katapult : Component
{
    public MeshCollider? kolider;
    public BoxCollider? boxTrigger;
    public Animator? jmenoAnimatoru;
    public string jmenoTriggeru = "";
    public string jmenoAnimace = "";
    public float jakDlouhoCeka;
    [NonSerialized] public GameObject? koza;
    [NonSerialized] public Rigidbody? kozaRB;
    [NonSerialized] public Animator? kozaAnimator;

    /// <summary>Newtons for one physics step: (53, 18, 18) m/s for the 4.5 kg goat.</summary>
    public static readonly Vector3 SilaVyhozeni = new(12000f, 4000f, 4000f);

    protected override void Start()
    {
        koza = FindWithTag("Player");
        kozaRB = koza?.GetComponent<Rigidbody>();
        kozaAnimator = koza?.GetComponent<Animator>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        StartSequence(Vyhod());
        if (boxTrigger is not null) boxTrigger.Enabled = false;
    }

    private IEnumerator<object?> Vyhod()
    {
        yield return new WaitForSeconds(jakDlouhoCeka);
        if (jmenoAnimatoru is not null && !string.IsNullOrEmpty(jmenoTriggeru)) jmenoAnimatoru.SetTrigger(jmenoTriggeru);
        else if (jmenoAnimatoru is not null && !string.IsNullOrEmpty(jmenoAnimace)) jmenoAnimatoru.Play(jmenoAnimace, -1, 0f);
        else Log.Info("Zadna animace neni nastavena");
        if (kolider is not null) kolider.Enabled = false;
        kozaRB?.AddForce(SilaVyhozeni, ForceMode.Force);
        kozaAnimator?.SetTrigger("SkokTrigger");
        yield return new WaitForSeconds(jakDlouhoCeka);
        if (kolider is not null) kolider.Enabled = true;
        if (boxTrigger is not null) boxTrigger.Enabled = true;
    }
}
