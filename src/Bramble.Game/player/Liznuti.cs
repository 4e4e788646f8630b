using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.World;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;
using Bramble.Platform.UI;

namespace Bramble.Game.Player;

/// <summary>
/// The tongue on its own object, welded to the character: a lick grabs the first grabbable shape within
/// reach of the tongue and hangs it on the spring, the next lick lets it go. While something hangs on it
/// the lick button is red.
/// </summary>
public class Liznuti : Component
{
    /// <summary>Request from the controller: grab, or release what is held.</summary>
    public bool lizniSi;

    /// <summary>Release request for authored data: handled like a lick while something is held.</summary>
    public bool jazykPraskne;

    [NonSerialized] public GameObject? kozaPrefab;
    [NonSerialized] public Rigidbody? kozaRB;
    [NonSerialized] public Animator? kozaAnimator;
    [NonSerialized] public Transform? kozaTR;
    [NonSerialized] public Ovladani? ovladani;
    [NonSerialized] public Transform? tr;
    [NonSerialized] public Transform? jazykTR;
    [NonSerialized] public GameObject? pripojenyObjekt;
    [NonSerialized] public SpringJoint? spring;
    public float _spring, _damper, _minDistance, _maxDistance, _tolerance, _breakForce, _breakTorque;
    [NonSerialized] public Engine? engine;

    public const float DosahJazyka = 0.6f;
    private const int VrstvaHlavy = 1;
    private const string LiznutiTrigger = "LiznutiTrigger";

    // Reused by every lick: the overlap would otherwise allocate a list per grab.
    [NonSerialized] private readonly List<Collider> vDosahu = new();

    /// <summary>Something hangs on the tongue (a destroyed thing counts as nothing).</summary>
    public bool Drzi => pripojenyObjekt != null;

    protected override void Start()
    {
        tr = Transform;
        spring = GetComponent<SpringJoint>();
        if (spring is not null)
        {
            _spring = spring.Spring;
            _damper = spring.Damper;
            _minDistance = spring.MinDistance;
            _maxDistance = spring.MaxDistance;
            _tolerance = spring.Tolerance;
            _breakForce = spring.BreakForce;
            _breakTorque = spring.BreakTorque;
        }

        kozaPrefab = FindWithTag("Player");
        engine = Engine.Instance;
        ovladani = kozaPrefab?.GetComponent<Ovladani>();
        jazykTR = ovladani?.jazyk?.Transform;
        kozaRB = kozaPrefab?.GetComponent<Rigidbody>();

        if (jazykTR is not null)
        {
            tr.Position = jazykTR.Position;
            if (spring is not null) spring.ConnectedAnchor = jazykTR.Position;
        }
        if (spring is not null) spring.ConnectedBody = kozaRB;
        var pevny = GetComponent<FixedJoint>();
        if (pevny is not null) pevny.ConnectedBody = kozaRB;

        kozaAnimator = kozaPrefab?.GetComponent<Animator>();
        kozaTR = kozaPrefab?.Transform;
    }

    protected override void Update()
    {
        if ((jazykPraskne || lizniSi) && Drzi) Pust();

        if (Drzi && jazykTR is not null) jazykTR.Position = pripojenyObjekt!.Transform.Position;

        if (lizniSi) Lizni();
    }

    private void Pust()
    {
        lizniSi = false;
        jazykPraskne = false;
        var drzeny = pripojenyObjekt!;
        if (drzeny.CompareTag("VecLiznutelna") && kozaTR is not null)
            kozaTR.Rotation = EulerMath.FromEuler(0, kozaTR.EulerAngles.Y, 0);
        if (spring != null) spring.ConnectedBody = kozaRB;
        var vec = drzeny.GetComponent<VeciObecne>();
        if (vec is not null) vec.naJazyku = false;
        pripojenyObjekt = null;
        if (ovladani is not null) ovladani.maLiznuto = false;
        Tlacitko(UiColor.White);
        kozaAnimator?.SetLayerWeight(VrstvaHlavy, 0f);
        Log.Info("Poustim objekt z jazyku");
    }

    private void Lizni()
    {
        lizniSi = false;
        kozaAnimator?.SetLayerWeight(VrstvaHlavy, 1f);
        kozaAnimator?.SetTrigger(LiznutiTrigger);

        var vybrany = CoChytne();
        if (vybrany is null) return;

        if (ovladani is not null) ovladani.maLiznuto = true;
        if (spring != null) AddSpring();
        var objekt = vybrany.GameObject;
        if (spring != null) spring.ConnectedBody = objekt.GetComponent<Rigidbody>();
        pripojenyObjekt = objekt;
        var vec = objekt.GetComponent<VeciObecne>();
        if (vec is not null) vec.naJazyku = true;
        Tlacitko(UiColor.Red);
        Log.Info("Liznul jsem objekt");
    }

    /// <summary>
    /// The shape a lick would take hold of now: the first of the four tags the overlap lists within reach of
    /// the tongue, however far; null when there is none.
    /// </summary>
    public Collider? CoChytne()
    {
        Runtime.Physics().OverlapSphere((tr ?? Transform).Position, DosahJazyka, vDosahu);
        Collider? vybrany = null;
        for (int i = 0; i < vDosahu.Count; i++)
        {
            var tvar = vDosahu[i];
            if (tvar != null && Chytlavy(tvar.GameObject.Tag)) { vybrany = tvar; break; }
        }
        vDosahu.Clear();
        return vybrany;
    }

    /// <summary>The four tags the tongue takes hold of.</summary>
    public static bool Chytlavy(string tag) => tag is "Veci" or "VeciVybusne" or "Zombie Armature" or "VecLiznutelna";

    private void AddSpring()
    {
        spring = GetComponent<SpringJoint>() ?? GameObject.AddComponent<SpringJoint>();
        spring.Spring = _spring;
        spring.Damper = _damper;
        spring.MinDistance = _minDistance;
        spring.MaxDistance = _maxDistance;
        spring.Tolerance = _tolerance;
        spring.BreakForce = _breakForce;
        spring.BreakTorque = _breakTorque;
        if (jazykTR is not null) spring.ConnectedAnchor = jazykTR.Position;
        spring.ConnectedBody = kozaRB;
    }

    protected override void OnJointBreak(float breakForce)
    {
        // Only the spring carries a thing; the weld to the character never bears more than the tongue itself.
        Tlacitko(UiColor.White);
        // A snapped tongue drops what it held, exactly as letting go does: nothing stays marked as held.
        Odpoj();
        ovladani?.InitLiznuti();
    }

    private void Odpoj()
    {
        var drzeny = pripojenyObjekt;
        pripojenyObjekt = null;
        if (drzeny is not null && drzeny.GetComponent<VeciObecne>() is { } vec) vec.naJazyku = false;
        if (ovladani is not null) ovladani.maLiznuto = false;
        kozaAnimator?.SetLayerWeight(VrstvaHlavy, 0f);
    }

    private void Tlacitko(UiColor barva)
    {
        var b = engine is not null ? engine.buttonLiznuti : null;
        if (b is not null) b.Color = barva;
    }
}
