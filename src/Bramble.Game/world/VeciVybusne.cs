using System.Numerics;
using Bramble.Game.Zombies;
using Bramble.Platform.Audio;
using Bramble.Platform.Physics;
using Bramble.Platform.Rendering;

namespace Bramble.Game.World;

/// <summary>
/// A thing that blows up once when asked to: it scores, shows its explosion, swaps to its burst model,
/// kills zombies, throws the character, pushes bodies, stops vehicles and sets off its neighbours.
/// </summary>
public class VeciVybusne : VeciObecne
{
    /// <summary>The character's state while it flies from a blast; a second blast does not throw it again.</summary>
    public const string StavOdhozeni = "Vybuch_Odhozeni";

    /// <summary>The character's trigger that throws it.</summary>
    public const string TriggerOdhozeni = "VybuchOdhodilTrigger";

    /// <summary>Points for moving or blowing it up.</summary>
    public int body;

    /// <summary>Where the score number shows, from the thing's position.</summary>
    public Vector3 offsetCisla;

    /// <summary>Request: explode in the next frame step (the headbutt, a vehicle hit).</summary>
    public bool exploduj;

    /// <summary>Request: explode, set off by a neighbour's blast wave (the radius grows by half).</summary>
    public bool explodujVlnou;

    private bool explodovano;

    /// <summary>Blast radius in world units.</summary>
    public float radiusExploze = 5f;

    /// <summary>Blast force.</summary>
    public float silaExploze = 1500f;

    /// <summary>The model shown once it has blown up.</summary>
    public Mesh? vybuchnutyModel;

    /// <summary>The main texture once it has blown up.</summary>
    public Texture? vybuchnutaTextura;

    private Vector3 statickaPozice;

    // The blast's query results, reused: a chain of blasts in one frame allocates nothing.
    [NonSerialized] private readonly List<Collider> zasazene = new();

    /// <summary>Has blown up (it does so at most once).</summary>
    public bool Explodovano => explodovano;

    protected override void Awake()
    {
        if (GetComponent<Rigidbody>() is null) GameObject.AddComponent<Rigidbody>();
        if (GetComponent<AudioSource>() is null) GameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        Inicializace();
        GameObject.Tag = "VeciVybusne";
        Invoke(nameof(UlozPoziciProBody), 2f);
        InvokeRepeating(nameof(TestujPoziciProBody), 2.1f, 0.2f);
    }

    protected override void Update()
    {
        if (!explodovano && (exploduj || explodujVlnou)) Vybuchni();
        TestujPohyb();
        NastavIsKinematic();
    }

    private void Vybuchni()
    {
        var vzhled = GetComponent<MeshRenderer>();
        if (vybuchnutyModel is not null && vzhled is not null) vzhled.Mesh = vybuchnutyModel;
        if (vybuchnutaTextura is not null && vzhled is not null) vzhled.Material.MainTexture = vybuchnutaTextura;
        if (engine is not null && engine.AudioVybuchy.Length > 0)
            engineAU?.PlayOneShot(engine.VratNahodnyZvuk(engine.AudioVybuchy));

        explodovano = true;
        if (!zapocitano) ZapocitejVec();

        var stred = Transform.Position;
        if (engine?.vybuchPrefab is { } vybuch) Instantiate(vybuch, stred, Quaternion.Identity);
        if (explodujVlnou) radiusExploze *= 1.5f;

        Runtime.Physics().OverlapSphere(stred, radiusExploze, zasazene);
        foreach (var tvar in zasazene)
        {
            var objekt = tvar.GameObject;
            if (objekt.CompareTag("Zombie Prefab") && objekt.GetComponentInParent<Zombie>() is { } zombie)
                zombie.zabijVybuchem = true;
            if (objekt.CompareTag("VeciVybusne") && objekt.GetComponent<VeciVybusne>() is { } soused)
                soused.explodujVlnou = true;
            if (objekt.CompareTag("Player"))
            {
                if (kozaAnimator is not null && kozaAnimator.GetCurrentStateName(0) != StavOdhozeni)
                {
                    kozaAnimator.SetTrigger(TriggerOdhozeni);
                    if (ovladani is not null) ovladani.kozaSchopnosti = false;
                }
                Log.Info("Odhazuju vybuchem");
            }
            tvar.AttachedRigidbody?.AddExplosionForce(silaExploze, stred, radiusExploze, 3f, ForceMode.Force);
            if (objekt.CompareTag("Vozidlo") && objekt.GetComponentInParent<Vozidlo>() is { } vozidlo)
                vozidlo.jede = false;
        }
        zasazene.Clear();
    }

    private void UlozPoziciProBody() => statickaPozice = Transform.Position;

    private void TestujPoziciProBody()
    {
        if (Vector3.Distance(statickaPozice, Transform.Position) > 0.5f && !zapocitano) ZapocitejVec();
    }

    /// <summary>Scores the thing: points, one fewer left, the floating number and the HUD label.</summary>
    public void ZapocitejVec()
    {
        zapocitano = true;
        if (engine is not null)
        {
            engine.skore += body;
            engine.zbyvaObjektu -= 1;
        }
        UkazBody(body, Transform.Position + offsetCisla);
    }

    /// <summary>A vehicle sets it off, and every such hit makes the blast bigger.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Vozidlo") && collision.Rigidbody?.GameObject.CompareTag("Vozidlo") != true) return;
        exploduj = true;
        radiusExploze *= 1.2f;
        silaExploze *= 1.2f;
    }
}
