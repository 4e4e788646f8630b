using System.Numerics;

namespace Bramble.Game.Content.Zombies;

/// <summary>
/// The zombie's eleven body parts. They hang side by side under one armature object, each placed at its
/// joint (so each can be a ragdoll body of its own); the poses below are computed down the limbs and then
/// written flat, part by part.
/// </summary>
internal static class Kostra
{
    public const string Armatura = "Armature";
    public const int Panev = 0, Trup = 1, Hlava = 2, PazeL = 3, PredloktiL = 4, PazeP = 5, PredloktiP = 6,
        StehnoL = 7, LytkoL = 8, StehnoP = 9, LytkoP = 10, Pocet = 11;

    public static readonly string[] Jmena =
        ["Panev", "Trup", "Hlava", "Paze.L", "Predlokti.L", "Paze.R", "Predlokti.R", "Stehno.L", "Lytko.L", "Stehno.R", "Lytko.R"];

    public static string Cesta(int kost) => Armatura + "/" + Jmena[kost];

    // Joint offsets from the parent joint at rest (the zombie stands on its root, +Z forward, +X right).
    private static readonly Vector3 PanevKlid = new(0, 0.95f, 0);
    private static readonly Vector3 PanevTrup = new(0, 0.17f, 0);
    private static readonly Vector3 TrupHlava = new(0, 0.43f, 0);
    private static readonly Vector3 TrupRamenoL = new(-0.21f, 0.35f, 0);
    private static readonly Vector3 Loket = new(0, -0.28f, 0);
    private static readonly Vector3 PanevKyckelL = new(-0.1f, -0.03f, 0);
    private static readonly Vector3 Koleno = new(0, -0.42f, 0);

    /// <summary>Joint positions at rest, in the root's frame.</summary>
    public static Vector3[] Klid()
    {
        var p = new Vector3[Pocet];
        var r = new Quaternion[Pocet];
        Spocitej(default, p, r);
        return p;
    }

    /// <summary>Writes each part's place and turn for <paramref name="z"/>, in the root's frame.</summary>
    public static void Spocitej(in Poza z, Vector3[] pozice, Quaternion[] rotace)
    {
        var rp = Q(Vector3.UnitY, z.PanevOtoceni) * Q(Vector3.UnitZ, z.PanevNaklon) * Q(Vector3.UnitX, z.PanevPredklon);
        var pp = PanevKlid + new Vector3(z.PanevBok, z.PanevVyska, z.PanevDopredu);
        pozice[Panev] = pp; rotace[Panev] = rp;

        var rt = rp * Q(Vector3.UnitY, z.TrupOtoceni) * Q(Vector3.UnitZ, z.TrupNaklon) * Q(Vector3.UnitX, z.TrupPredklon);
        var pt = pp + Vector3.Transform(PanevTrup, rp);
        pozice[Trup] = pt; rotace[Trup] = rt;

        pozice[Hlava] = pt + Vector3.Transform(TrupHlava, rt);
        rotace[Hlava] = rt * Q(Vector3.UnitY, z.HlavaOtoceni) * Q(Vector3.UnitZ, z.HlavaNaklon) * Q(Vector3.UnitX, z.HlavaPredklon);

        Ruka(pt, rt, TrupRamenoL, -z.RamenoLBok, z.RamenoL, z.LoketL, PazeL, PredloktiL, pozice, rotace);
        Ruka(pt, rt, TrupRamenoL with { X = -TrupRamenoL.X }, z.RamenoPBok, z.RamenoP, z.LoketP, PazeP, PredloktiP, pozice, rotace);
        Noha(pp, rp, PanevKyckelL, -z.KycelLBok, z.KycelL, z.KolenoL, StehnoL, LytkoL, pozice, rotace);
        Noha(pp, rp, PanevKyckelL with { X = -PanevKyckelL.X }, z.KycelPBok, z.KycelP, z.KolenoP, StehnoP, LytkoP, pozice, rotace);
    }

    private static void Ruka(Vector3 pt, Quaternion rt, Vector3 rameno, float bok, float predpazeni, float loket, int horni, int dolni, Vector3[] p, Quaternion[] r)
    {
        var ru = rt * Q(Vector3.UnitZ, bok) * Q(Vector3.UnitX, -predpazeni);
        p[horni] = pt + Vector3.Transform(rameno, rt); r[horni] = ru;
        p[dolni] = p[horni] + Vector3.Transform(Loket, ru); r[dolni] = ru * Q(Vector3.UnitX, -loket);
    }

    private static void Noha(Vector3 pp, Quaternion rp, Vector3 kycel, float bok, float predkrok, float koleno, int horni, int dolni, Vector3[] p, Quaternion[] r)
    {
        var rs = rp * Q(Vector3.UnitZ, bok) * Q(Vector3.UnitX, -predkrok);
        p[horni] = pp + Vector3.Transform(kycel, rp); r[horni] = rs;
        p[dolni] = p[horni] + Vector3.Transform(Koleno, rs); r[dolni] = rs * Q(Vector3.UnitX, koleno);
    }

    public static Quaternion Q(Vector3 osa, float stupne) => Quaternion.CreateFromAxisAngle(osa, stupne * MathF.PI / 180f);
}

/// <summary>
/// One pose in joint angles (degrees) and pelvis offsets (units). Forward swings of arms and legs are
/// positive, knees and elbows bend with positive angles, <c>Bok</c> lifts a limb away from the body.
/// </summary>
internal struct Poza
{
    public float PanevVyska, PanevBok, PanevDopredu, PanevOtoceni, PanevNaklon, PanevPredklon;
    public float TrupOtoceni, TrupNaklon, TrupPredklon;
    public float HlavaOtoceni, HlavaNaklon, HlavaPredklon;
    public float RamenoL, RamenoLBok, LoketL, RamenoP, RamenoPBok, LoketP;
    public float KycelL, KycelLBok, KolenoL, KycelP, KycelPBok, KolenoP;
}
