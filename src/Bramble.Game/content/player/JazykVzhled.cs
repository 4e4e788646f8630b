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

    /// <summary>Width and height of the tongue (it is flatter than wide); the length is the reach.</summary>
    public Vector2 Prurez = new(0.075f, 0.035f);

    /// <summary>How far an empty lick flicks out, a little beyond the grab's reach so the grab reads.</summary>
    public float Vyplazeni = 0.55f;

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
        else if (Flick(out float delka)) kam = od + (kozaTR?.Forward ?? Vector3.UnitZ) * delka;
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

    /// <summary>While the lick clip plays on the head layer: out and back once over the clip.</summary>
    private bool Flick(out float delka)
    {
        delka = 0;
        var a = liznuti!.kozaAnimator;
        if (a is null || a.GetLayerWeight(1) <= 0) return false;
        var stav = a.GetCurrentAnimatorStateInfo(1);
        if (!stav.IsName("Liznuti") || stav.NormalizedTime >= 1f) return false;
        delka = Vyplazeni * MathF.Sin(MathF.PI * Math.Clamp(stav.NormalizedTime, 0f, 1f));
        return true;
    }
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
