using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Audio;
using Bramble.Platform.Core;
using Bramble.Platform.Physics;

namespace Bramble.Game.Player;

/// <summary>
/// A trampoline: the character entering its volume is thrown straight up, and for half a second the
/// trampoline is spent (its shapes off, its body held still). Its model lies on its side in its own
/// frame, so it works only while its own up axis is horizontal.
/// </summary>
public class TrampolinaOdraz : Component
{
    [NonSerialized] public Animator? kozaAnimator;
    [NonSerialized] public GameObject? koza;
    [NonSerialized] public AudioSource? kozaAU;
    [NonSerialized] public Rigidbody? kozaRB;
    [NonSerialized] public Ovladani? ovladani;
    public BoxCollider? colliderProKolizi;
    public BoxCollider? colliderProTrigger;
    [NonSerialized] public Transform? tr;

    /// <summary>Newtons along world up for one physics step: 17.8 m/s for the 4.5 kg goat, about 16 m of height.</summary>
    public const float SilaOdrazu = 4000f;
    public const float CasObnovy = 0.5f;

    protected override void Start()
    {
        tr = Transform;
        koza = FindWithTag("Player");
        if (koza is null) return;
        kozaRB = koza.GetComponent<Rigidbody>();
        kozaAU = koza.GetComponent<AudioSource>();
        kozaAnimator = koza.GetComponent<Animator>();
        ovladani = koza.GetComponent<Ovladani>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        float uhel = Uhel((tr ?? Transform).Up, Vector3.UnitY);
        if (!(uhel > 85f && uhel < 95f)) return;
        if (!other.CompareTag("Player")) return;

        var zvuky = ovladani?.AudioUblizeni;
        if (kozaAU is not null && zvuky is { Length: > 0 }) kozaAU.PlayOneShot(zvuky[Runtime.Random.Range(0, zvuky.Length)]);
        kozaRB?.AddForce(new Vector3(0, SilaOdrazu, 0), ForceMode.Force);
        kozaAnimator?.SetTrigger("SkokTrigger");
        Invoke(nameof(DejVseZpet), CasObnovy);
        if (colliderProKolizi is not null) colliderProKolizi.Enabled = false;
        if (colliderProTrigger is not null) colliderProTrigger.Enabled = false;
        if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
    }

    /// <summary>Degrees between two directions, to a ten-thousandth: a trampoline set at 85° reads 85, not 85.00001.</summary>
    public static float Uhel(Vector3 a, Vector3 b)
    {
        double d = Math.Sqrt((double)a.LengthSquared() * b.LengthSquared());
        if (d < 1e-12) return 0f;
        double cos = Math.Clamp(((double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z) / d, -1, 1);
        return (float)Math.Round(Math.Acos(cos) * (180 / Math.PI), 4);
    }

    private void DejVseZpet()
    {
        if (colliderProTrigger is not null) colliderProTrigger.Enabled = true;
        if (colliderProKolizi is not null) colliderProKolizi.Enabled = true;
        if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = false;
    }
}
