using Bramble.Game.World;
using Bramble.Platform.Animation;

namespace Bramble.Game.Player;

/// <summary>
/// A thing the tongue can take that plays an animation of its own while it hangs there: every frame on
/// the tongue asks for the animation once more, each request coming true after <see cref="jakDlouhoCeka"/>.
/// It scores nothing and never freezes; of its base it keeps only the on-tongue mark and the knock.
/// </summary>
public class VecLiznutelna : VeciObecne
{
    public bool prehrejAnimaciPriLiznuti;
    public Animator? jmenoAnimatoru;
    public float jakDlouhoCeka;
    public string jmenoTriggeru = "";
    public string jmenoAnimace = "";

    // The requests still waiting, as the game time each comes due. Kept instead of one timed sequence
    // per frame: the same effect, and nothing allocated while a thing hangs on the tongue.
    [NonSerialized] private readonly Queue<double> cekajici = new(64);

    protected override void Awake() => GameObject.Tag = "VecLiznutelna";

    protected override void Update()
    {
        double ted = Runtime.Time.TimeAsDouble;
        // Due ones first: like a timed sequence, a request comes true a frame after it was made at the earliest.
        while (cekajici.Count > 0 && cekajici.Peek() <= ted)
        {
            cekajici.Dequeue();
            Prehraj();
        }
        if (prehrejAnimaciPriLiznuti && naJazyku) cekajici.Enqueue(ted + Math.Max(0f, jakDlouhoCeka));
    }

    // A sequence dies with its object's activity; so do the waiting requests.
    protected override void OnDisable() => cekajici.Clear();

    private void Prehraj()
    {
        if (jmenoAnimatoru is null) return;
        if (!string.IsNullOrEmpty(jmenoTriggeru)) jmenoAnimatoru.SetTrigger(jmenoTriggeru);
        else if (!string.IsNullOrEmpty(jmenoAnimace)) jmenoAnimatoru.Play(jmenoAnimace, -1, 0f);
    }
}
