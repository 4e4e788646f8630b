using System.Numerics;
using Bramble.Game.Player;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using Bramble.Platform.Rendering;

namespace Bramble.Game.Content.Player;

/// <summary>
/// Draws the tongue from the goat's mouth: out to the held thing while something hangs on it, a quick
/// flick forward during an empty lick, nothing otherwise. One mesh, stretched by its transform each frame.
/// </summary>
public sealed class JazykVzhled : Component
{
    public MeshRenderer? vzhled;

    /// <summary>
    /// Width and height of the tongue (it is flatter than wide); the length is the reach. Cartoon-thick, so it
    /// reads at the follow camera's four metres.
    /// </summary>
    public Vector2 Prurez = new(0.12f, 0.06f);

    /// <summary>How far an empty lick flicks out, beyond the grab's reach so the grab reads.</summary>
    public float Vyplazeni = 0.95f;

    /// <summary>Degrees below the head's own forward that the tongue flicks: out of the mouth, toward the ground ahead.</summary>
    public float Sklon = 12f;

    [NonSerialized] private Liznuti? liznuti;
    [NonSerialized] private UstaKozy? usta;
    [NonSerialized] private Transform? kozaTR;

    protected override void LateUpdate()
    {
        // The tongue finds the goat in its own first step; the look follows once it has.
        if (usta is null)
        {
            liznuti ??= GetComponent<Liznuti>();
            if (liznuti?.ovladani?.jazyk is not { } jazyk) return;
            usta = UstaKozy.Na(jazyk);
            kozaTR = liznuti.kozaTR;
        }
        if (vzhled is null || liznuti is null) return;
        var od = usta.Poloha;
        Vector3 kam;
        if (liznuti.pripojenyObjekt != null) kam = liznuti.pripojenyObjekt.Transform.Position;
        else if (Flick(out float delka)) kam = od + SmerHlavy() * delka;
        else
        {
            if (vzhled.Enabled) vzhled.Enabled = false;
            return;
        }
        var smer = kam - od;
        float d = smer.Length();
        if (d < 0.02f)
        {
            if (vzhled.Enabled) vzhled.Enabled = false;
            return;
        }
        var t = vzhled.Transform;
        var nahoru = kozaTR?.Up ?? Vector3.UnitY;
        // Along the goat's up when the tongue hangs straight down or up, to keep the flat side level.
        if (MathF.Abs(Vector3.Dot(smer / d, nahoru)) > 0.98f) nahoru = kozaTR?.Forward ?? Vector3.UnitZ;
        t.SetPositionAndRotation(od, EulerMath.LookRotation(smer / d, nahoru));
        t.LocalScale = new Vector3(Prurez.X, Prurez.Y, d);
        if (!vzhled.Enabled) vzhled.Enabled = true;
    }

    /// <summary>
    /// Where the head turns (it looks aside as it licks, so the tongue shows past it), kept nearly level and tipped
    /// down a little: a tongue that hung down the muzzle would stay hidden behind the head from the camera.
    /// </summary>
    private Vector3 SmerHlavy()
    {
        var vpred = kozaTR?.Forward ?? Vector3.UnitZ;
        if (usta!.Transform.Parent is { } hlava)
        {
            var f = Vector3.Transform(Vector3.UnitZ, hlava.Rotation);
            var nahoru = kozaTR?.Up ?? Vector3.UnitY;
            var rovne = f - nahoru * Vector3.Dot(f, nahoru);
            if (rovne.LengthSquared() > 1e-4f) vpred = Vector3.Normalize(rovne);
        }
        float s = Sklon * MathF.PI / 180f;
        return Vector3.Normalize(vpred * MathF.Cos(s) - (kozaTR?.Up ?? Vector3.UnitY) * MathF.Sin(s));
    }

    /// <summary>While the lick clip plays on the head layer: out fast, held at full length, and back.</summary>
    private bool Flick(out float delka)
    {
        delka = 0;
        var a = liznuti!.kozaAnimator;
        if (a is null || a.GetLayerWeight(1) <= 0) return false;
        var stav = a.GetCurrentAnimatorStateInfo(1);
        if (!stav.IsName("Liznuti") || stav.NormalizedTime >= 1f) return false;
        float t = Math.Clamp(stav.NormalizedTime, 0f, 1f);
        delka = Vyplazeni * (t < 0.25f ? Hladce(t / 0.25f) : t > 0.75f ? Hladce((1f - t) / 0.25f) : 1f);
        return true;
    }

    private static float Hladce(float x) => x * x * (3 - 2 * x);
}

/// <summary>
/// Rides on the goat's tongue-tip point and keeps it at the mouth: the tongue pulls the tip out to a
/// held thing during the frame, and the next tongue, or the next frame, must find it home again.
/// </summary>
public sealed class UstaKozy : Component
{
    [NonSerialized] private Vector3 klid;
    [NonSerialized] private bool zapamatovano;

    /// <summary>The mouth in the world.</summary>
    public Vector3 Poloha => Transform.Parent is { } p ? p.TransformPoint(klid) : klid;

    /// <summary>The mouth of <paramref name="jazyk"/>, made when first asked for, while the tip is still at home.</summary>
    public static UstaKozy Na(GameObject jazyk)
    {
        var u = jazyk.GetComponent<UstaKozy>() ?? jazyk.AddComponent<UstaKozy>();
        u.Zapamatuj();
        return u;
    }

    private void Zapamatuj()
    {
        if (zapamatovano) return;
        klid = Transform.LocalPosition;
        zapamatovano = true;
    }

    protected override void LateUpdate()
    {
        if (zapamatovano && Transform.LocalPosition != klid) Transform.LocalPosition = klid;
    }
}
