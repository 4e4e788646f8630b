using System.Numerics;
using Bramble.Game.Content.Audio;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Content.Player;

/// <summary>What the rest of the game takes from a built goat: its object, points, body, voice and the sound arrays.</summary>
public sealed class KozaCasti
{
    public required GameObject Koza { get; init; }
    /// <summary>The tongue tip at the mouth (a child of the head, so it follows the head's animation).</summary>
    public required GameObject Jazyk { get; init; }
    /// <summary>The centre of the headbutt sphere, in front of the head at the height of the lowered horns.</summary>
    public required GameObject PoziceTrknuti { get; init; }
    public required Animator Animator { get; init; }
    public required Rigidbody Rigidbody { get; init; }
    /// <summary>The voice; the hooves have a source of their own.</summary>
    public required AudioSource AudioSource { get; init; }
    /// <summary>The visible goat, the pivot the clips tumble and roll.</summary>
    public required Transform Model { get; init; }

    public required AudioClip[] AudioNormal { get; init; }
    public required AudioClip[] AudioLiznuti { get; init; }
    public required AudioClip[] AudioSmrt { get; init; }
    public required AudioClip[] AudioUblizeni { get; init; }
    public required AudioClip[] AudioRekord { get; init; }
}

/// <summary>
/// The player character: a goat tagged "Player" with a dynamic body that its walking clips steer (root
/// motion), a capsule, the animator, a voice, the points "jazyk" and "poziceTrknuti", and its look.
/// The controller (<c>Ovladani</c>) is added by the level, which fills its authored fields from
/// <see cref="KozaCasti"/>.
/// </summary>
public static class KozaSablona
{
    public const string Jmeno = "koza";
    public const string Tag = "Player";

    /// <summary>For <c>Runtime.Instantiate</c>; <see cref="Najdi"/> gives the parts of an instance.</summary>
    public static readonly Template Sablona = new(Jmeno, Sestav);

    /// <summary>Builds a goat in <paramref name="scene"/> standing at <paramref name="pozice"/>.</summary>
    public static KozaCasti Postav(Scene scene, Vector3 pozice, Quaternion natoceni)
    {
        var koza = scene.Create(Jmeno);
        Sestav(koza);
        koza.Transform.SetPositionAndRotation(pozice, natoceni);
        return Najdi(koza);
    }

    /// <summary>The parts of a goat built by this template.</summary>
    public static KozaCasti Najdi(GameObject koza)
    {
        var knihovna = ZvukovaKnihovna.Instance;
        var t = koza.Transform;
        return new KozaCasti
        {
            Koza = koza,
            Jazyk = (t.Find(VzhledKozy.Hlava + "/jazyk") ?? throw Chybi(koza, "jazyk")).GameObject,
            PoziceTrknuti = (t.Find("poziceTrknuti") ?? throw Chybi(koza, "poziceTrknuti")).GameObject,
            Animator = koza.GetComponent<Animator>() ?? throw Chybi(koza, "Animator"),
            Rigidbody = koza.GetComponent<Rigidbody>() ?? throw Chybi(koza, "Rigidbody"),
            AudioSource = koza.GetComponent<AudioSource>() ?? throw Chybi(koza, "AudioSource"),
            Model = t.Find(VzhledKozy.Model) ?? throw Chybi(koza, VzhledKozy.Model),
            AudioNormal = knihovna.Beceni,
            AudioLiznuti = knihovna.Liznuti,
            AudioSmrt = knihovna.BeceniSmrt,
            AudioUblizeni = knihovna.BeceniBolest,
            AudioRekord = knihovna.Rekord,
        };
    }

    private static InvalidOperationException Chybi(GameObject koza, string co) => new($"'{koza.Name}' is not a goat of this template: no {co}");

    private static void Sestav(GameObject koza)
    {
        var rt = koza.Runtime;
        koza.Tag = Tag;

        // The body: its origin between the hooves, so the controller's short ground probe reaches the ground.
        var rb = koza.AddComponent<Rigidbody>();
        rb.Mass = LadeniKozy.Hmotnost;
        // The controller turns and tilts the goat itself; contacts must not tip it over.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var kapsle = koza.AddComponent<CapsuleCollider>();
        kapsle.Direction = CapsuleDirection.Z;
        kapsle.Radius = LadeniKozy.PolomerKapsle;
        kapsle.Height = LadeniKozy.DelkaKapsle;
        kapsle.Center = LadeniKozy.StredKapsle;
        kapsle.Friction = LadeniKozy.Treni;

        var animator = koza.AddComponent<Animator>();
        AnimaceKozy.Prirad(animator);
        animator.ApplyRootMotion = true;

        var hlas = koza.AddComponent<AudioSource>();
        hlas.SpatialBlend = 1f;
        KrokyKozy.Pridej(koza);
        koza.AddComponent<KozaNaZemi>();
        KozaEfekty.Pridej(koza);

        var model = VzhledKozy.Postav(rt, koza.Transform);
        var hlava = model.Find("Krk/Hlava")!;
        rt.CreateObject("jazyk", hlava).Transform.LocalPosition = VzhledKozy.Usta;
        rt.CreateObject("poziceTrknuti", koza.Transform).Transform.LocalPosition = LadeniKozy.PoziceTrknuti;
    }
}
