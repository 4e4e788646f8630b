using System.Numerics;
using Bramble.Game.Level;
using Bramble.Game.Player;
using Bramble.Game.World;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Zombies;

/// <summary>
/// The shared part of everything that reacts to the character, as the zombie and its body parts use it:
/// the references to the level and the character, and the motion test. It belongs in
/// <see cref="VeciObecne"/>; once the base carries these members this class folds into it.
/// </summary>
public abstract class ZakladZombiku : VeciObecne
{
    [NonSerialized] protected Engine? engine;
    [NonSerialized] protected AudioSource? engineAU;
    [NonSerialized] protected GameObject? koza;
    [NonSerialized] protected Animator? kozaAnimator;
    [NonSerialized] protected Transform? kozaTR;
    [NonSerialized] protected AudioSource? kozaAU;
    [NonSerialized] protected Ovladani? ovladani;
    [NonSerialized] protected Transform? tr;
    [NonSerialized] protected Rigidbody? vecObecnaRB;
    private float pocitadloBezPohybu;
    private Vector3 predchoziPozice;

    /// <summary>Finds the level controller and the character, and takes the current position as the last one seen.</summary>
    protected void Inicializace()
    {
        engine = Engine.Instance;
        engineAU = engine?.GetComponent<AudioSource>();
        koza = FindWithTag("Player");
        kozaAnimator = koza?.GetComponent<Animator>();
        kozaTR = koza?.Transform;
        kozaAU = koza?.GetComponent<AudioSource>();
        ovladani = koza?.GetComponent<Ovladani>();
        vecObecnaRB = GetComponent<Rigidbody>();
        tr = Transform;
        predchoziPozice = tr.Position;
    }

    /// <summary><see cref="VeciObecne.kozaSeDotkla"/> holds while the object moved within the last 2 s.</summary>
    protected void TestujPohyb()
    {
        var p = Transform.Position;
        if (Vector3.DistanceSquared(p, predchoziPozice) >= 1e-10f)
        {
            kozaSeDotkla = true;
            pocitadloBezPohybu = 0;
        }
        else
        {
            pocitadloBezPohybu += Runtime.Time.DeltaTime;
            if (pocitadloBezPohybu > 2f) kozaSeDotkla = false;
        }
        predchoziPozice = p;
    }
}
