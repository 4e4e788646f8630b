using System.Numerics;
using Bramble.Platform.Animation;
using Bramble.Platform.Core;
using static Bramble.Game.Content.Player.VzhledKozy;

namespace Bramble.Game.Content.Player;

/// <summary>
/// The goat's animation controller, made once and shared by every goat.
/// <list type="bullet">
/// <item>Layer 0: "Pohyb", a 2D blend of nine trot clips over "Zataceni" (x) and "Dopredu dozadu" (y)
/// whose root motion walks and turns the goat; "Skok" (legs tucked), "Vybuch_Odhozeni" (tumbling, lying,
/// getting up), "Zombik_Odhozeni" (knocked back onto the rump, dazed, up again) and "Smrt" (falls on its
/// side and stays).</item>
/// <item>Layer 1 ("Hlava", weight 0 until the controller raises it): "Trknuti" and "Liznuti".</item>
/// </list>
/// The throw, the jump and the death carry no root motion, so the physics keeps the push that caused them;
/// the throw is entered at once (without a fade) for the same reason.
/// </summary>
public static class AnimaceKozy
{
    public const string DopreduDozadu = "Dopredu dozadu";
    public const string Zataceni = "Zataceni";
    public const string NaZemi = "Na zemi";
    public const string TrknutiTrigger = "TrknutiTrigger", LiznutiTrigger = "LiznutiTrigger", VyskocTrigger = "VyskocTrigger",
        SkokTrigger = "SkokTrigger", SmrtTrigger = "SmrtTrigger", VybuchOdhodilTrigger = "VybuchOdhodilTrigger",
        ZombikOdhodilTrigger = "ZombikOdhodilTrigger";

    public const string Pohyb = "Pohyb", Skok = "Skok", Smrt = "Smrt", VybuchOdhozeni = "Vybuch_Odhozeni", ZombikOdhozeni = "Zombik_Odhozeni";
    public const string Nic = "Nic", Trknuti = "Trknuti", Liznuti = "Liznuti";

    /// <summary>The method the knock-down clips call at their end: it gives the goat its abilities back.</summary>
    public const string ObnovTrkaniEvent = "ObnovTrkaniEvent";

    /// <summary>Footfalls of the walking clips (<see cref="KrokyKozy"/>).</summary>
    public const string Krok = "Krok";

    /// <summary>The take-off of the jump clip (<see cref="KrokyKozy"/>).</summary>
    public const string ZvukSkoku = "ZvukSkoku";

    private static readonly Lazy<AnimatorController> Sdileny = new(Vytvor);

    private static readonly object Zamek = new();

    public static AnimatorController Controller => Sdileny.Value;

    /// <summary>
    /// Gives <paramref name="animator"/> the shared controller. The first one to get it freezes the graph;
    /// goats of runtimes on other threads (parallel tests, a loader) wait until that is done.
    /// </summary>
    public static void Prirad(Animator animator)
    {
        lock (Zamek) animator.Controller = Controller;
    }

    private static readonly (string Cesta, float Faze, bool Predni)[] Nohy =
    [
        // A trot: diagonal pairs move together, the pairs half a cycle apart.
        (NohaPL, 0f, true), (NohaZP, 0f, false), (NohaPP, 0.5f, true), (NohaZL, 0.5f, false),
    ];

    private static AnimatorController Vytvor()
    {
        var c = new AnimatorController("Koza")
            .AddFloat(DopreduDozadu).AddFloat(Zataceni).AddBool(NaZemi, true)
            .AddTrigger(TrknutiTrigger).AddTrigger(LiznutiTrigger).AddTrigger(VyskocTrigger).AddTrigger(SkokTrigger)
            .AddTrigger(SmrtTrigger).AddTrigger(VybuchOdhodilTrigger).AddTrigger(ZombikOdhodilTrigger);

        float v = LadeniKozy.RychlostDopredu, vz = LadeniKozy.RychlostDozadu, w = LadeniKozy.RychlostZataceni, a = LadeniKozy.VykyvNohou;
        // Steering beyond ±1 (tilt control reaches 4) lands outside the outer clips, which then take it all.
        var pohybStrom = BlendTree.TwoD(Zataceni, DopreduDozadu)
            .Add(Stoji(), 0, 0)
            .Add(Klus("Chuze", v, 0, a, 0), 0, 1)
            .Add(Klus("Chuze vpravo", v, w, a, 1), 1, 1)
            .Add(Klus("Chuze vlevo", v, -w, a, -1), -1, 1)
            .Add(Klus("Couvani", -vz, 0, -a * 0.45f, 0), 0, -1)
            .Add(Klus("Couvani vpravo", -vz, w, -a * 0.45f, 1), 1, -1)
            .Add(Klus("Couvani vlevo", -vz, -w, -a * 0.45f, -1), -1, -1)
            .Add(Klus("Otoceni vpravo", 0, w, a * 0.4f, 1), 1, 0)
            .Add(Klus("Otoceni vlevo", 0, -w, a * 0.4f, -1), -1, 0);

        var zaklad = c.BaseLayer;
        var pohyb = zaklad.AddState(Pohyb, pohybStrom);
        var skok = zaklad.AddState(Skok, SkokKlip());
        var vybuch = zaklad.AddState(VybuchOdhozeni, VybuchKlip());
        var zombik = zaklad.AddState(ZombikOdhozeni, ZombikKlip());
        var smrt = zaklad.AddState(Smrt, SmrtKlip());
        smrt.BlocksAnyState = true; // the end of the run: no blast or bump gets a dead goat up again

        // From any state, so a throw that comes during a fade is taken at once; the death is listed first
        // and wins when both come in one frame.
        zaklad.AnyStateTo(smrt).OnTrigger(SmrtTrigger).Blend(0.2f);
        zaklad.AnyStateTo(vybuch).OnTrigger(VybuchOdhodilTrigger).AllowSelf();
        zaklad.AnyStateTo(zombik).OnTrigger(ZombikOdhodilTrigger).AllowSelf().Blend(0.08f);
        // Jumps only from walking or jumping: a knock-down must run to its end, where it gives the abilities back.
        foreach (var spoustec in new[] { VyskocTrigger, SkokTrigger })
        {
            pohyb.To(skok).OnTrigger(spoustec);
            skok.To(skok).OnTrigger(spoustec);
        }
        skok.To(pohyb).AfterExitTime(0.5f).WhenBool(NaZemi, true).Blend(0.15f);
        vybuch.To(pohyb).AfterExitTime(1f).WhenBool(NaZemi, true).Blend(0.25f);
        zombik.To(pohyb).AfterExitTime(1f).Blend(0.2f);

        var hlava = c.AddLayer("Hlava", weight: 0);
        var nic = hlava.AddState(Nic);
        var trknuti = hlava.AddState(Trknuti, TrknutiKlip());
        var liznuti = hlava.AddState(Liznuti, LiznutiKlip());
        hlava.AnyStateTo(trknuti).OnTrigger(TrknutiTrigger).AllowSelf().Blend(0.04f);
        hlava.AnyStateTo(liznuti).OnTrigger(LiznutiTrigger).AllowSelf().Blend(0.05f);
        trknuti.To(nic).Blend(0.1f);
        liznuti.To(nic).Blend(0.15f);
        return c;
    }

    // ---- locomotion ----

    /// <summary>Standing: a wagging tail, and root motion of nothing, so a standing goat holds its place.</summary>
    private static AnimationClip Stoji()
    {
        var k = new AnimationClip("Stoji", LadeniKozy.DelkaKroku, loop: true).MoveRoot(Vector3.Zero);
        return k.Swing(Ocas, Vector3.UnitY, 18f);
    }

    /// <summary>
    /// One trot cycle at <paramref name="rychlost"/> m/s (negative backs up) turning <paramref name="otaceni"/>°/s.
    /// A negative <paramref name="vykyv"/> runs the stride backwards. Footfalls call <see cref="Krok"/>.
    /// </summary>
    private static AnimationClip Klus(string jmeno, float rychlost, float otaceni, float vykyv, float strana)
    {
        float l = LadeniKozy.DelkaKroku;
        var k = new AnimationClip(jmeno, l, loop: true).MoveRoot(new Vector3(0, 0, rychlost), otaceni);
        float koleno = MathF.Abs(vykyv) * 1.3f;
        foreach (var (cesta, faze, predni) in Nohy)
        {
            // Hip: positive swings the hoof back. The knee folds while the hoof travels forward in the air.
            Periodicky(k, cesta, t => Rx(vykyv * MathF.Sin(Tau * (t / l + faze))));
            Periodicky(k, cesta + Koleno, t => Rx((predni ? 1 : -1) * koleno * MathF.Max(0, -MathF.Cos(Tau * (t / l + faze)))));
        }
        float sila = MathF.Min(1, MathF.Abs(vykyv) / LadeniKozy.VykyvNohou);
        // The trunk is lowest at each mid-stance (twice a cycle), leans into the turn; the head nods with it.
        k.Bob(Model, new Vector3(0, 0.022f * sila, 0), phase: 0.75f, cycles: 2);
        Periodicky(k, Model, t => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -strana * 6f * Deg) * Rx(2f * sila * MathF.Sin(Tau * 2 * t / l)));
        Periodicky(k, Krk, t => Quaternion.CreateFromAxisAngle(Vector3.UnitY, strana * 14f * Deg) * Rx(5f * sila * MathF.Sin(Tau * (2 * t / l + 0.1f))));
        Periodicky(k, Ocas, t => Rx(-25f * sila) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 12f * Deg * MathF.Sin(Tau * t / l)));
        // The pair at phase 0 lands when its hooves are furthest forward (¾ of the cycle), the other pair at ¼.
        return k.Event(l * 0.25f, Krok).Event(l * 0.75f, Krok);
    }

    // ---- the other states of layer 0 ----

    private static AnimationClip SkokKlip()
    {
        var k = new AnimationClip("Skok", LadeniKozy.DelkaSkoku).Event(0, ZvukSkoku);
        k.Curve(Model, TransformProperty.Position, Interpolation.Smooth, relativeToRest: true)
            .Key(0, Vector3.Zero).Key(0.08f, new Vector3(0, -0.05f, 0)).Key(0.16f, new Vector3(0, 0.02f, 0))
            .Key(0.7f, Vector3.Zero).Key(0.8f, new Vector3(0, -0.04f, 0)).Key(0.9f, Vector3.Zero);
        Klice(k, Model, (0, 0), (0.08f, 0), (0.18f, -18), (0.45f, 0), (0.7f, 10), (0.9f, 0));
        foreach (var (cesta, _, predni) in Nohy)
        {
            // Front legs reach and fold under the chest, hind legs push off and fold forward.
            if (predni)
            {
                Klice(k, cesta, (0, 0), (0.08f, 10), (0.18f, -25), (0.3f, -10), (0.55f, -10), (0.7f, -20), (0.9f, 0));
                Klice(k, cesta + Koleno, (0, 0), (0.08f, 20), (0.18f, 30), (0.3f, 110), (0.55f, 100), (0.72f, 10), (0.9f, 0));
            }
            else
            {
                Klice(k, cesta, (0, 0), (0.08f, -15), (0.18f, 40), (0.3f, 10), (0.55f, 5), (0.72f, -10), (0.9f, 0));
                Klice(k, cesta + Koleno, (0, 0), (0.08f, -30), (0.18f, 0), (0.3f, -100), (0.55f, -90), (0.72f, -10), (0.9f, 0));
            }
        }
        Klice(k, Krk, (0, 0), (0.18f, -12), (0.5f, 0), (0.7f, 12), (0.9f, 0));
        Klice(k, Ocas, (0, 0), (0.18f, -40), (0.7f, -20), (0.9f, 0));
        return k;
    }

    /// <summary>Two somersaults in the air, a fall on the side, a kick, and up again; the abilities come back at the end.</summary>
    private static AnimationClip VybuchKlip()
    {
        const float Let = 1.0f, Konec = 2.0f;
        var k = new AnimationClip("Vybuch_Odhozeni", Konec);
        var rot = k.Curve(Model, TransformProperty.Rotation, Interpolation.Smooth, relativeToRest: true);
        // Keys a quarter turn apart, so each blend goes the short way round.
        for (int i = 0; i <= 8; i++) rot.Key(Let * i / 8, new Vector3(-90f * i, 0, 0));
        rot.Key(1.2f, new Vector3(0, 0, 90)).Key(1.5f, new Vector3(0, 0, 88)).Key(1.65f, new Vector3(0, 0, 35)).Key(1.85f, Vector3.Zero).Key(Konec, Vector3.Zero);
        k.Curve(Model, TransformProperty.Position, Interpolation.Smooth, relativeToRest: true)
            .Key(0, Vector3.Zero).Key(Let, Vector3.Zero).Key(1.2f, new Vector3(0, -0.31f, 0)).Key(1.5f, new Vector3(0, -0.31f, 0))
            .Key(1.65f, new Vector3(0, -0.15f, 0)).Key(1.85f, Vector3.Zero).Key(Konec, Vector3.Zero);
        foreach (var (cesta, faze, predni) in Nohy)
        {
            // Flailing at 4 a second in the air, stiff on the ground, a kick, then folded under to stand up.
            var kycel = k.Curve(cesta, TransformProperty.Rotation, Interpolation.Smooth, relativeToRest: true);
            var koleno = k.Curve(cesta + Koleno, TransformProperty.Rotation, Interpolation.Smooth, relativeToRest: true);
            float smer = predni ? 1 : -1;
            for (int i = 0; i <= 16; i++)
            {
                float t = Let * i / 16;
                kycel.Key(t, new Vector3(50f * MathF.Sin(Tau * (4 * t + faze + (predni ? 0 : 0.25f))), 0, 0));
                koleno.Key(t, new Vector3(smer * 40f * (1 + MathF.Sin(Tau * (4 * t + faze))) / 2, 0, 0));
            }
            float kop = cesta == NohaZP ? 35f : 0f;
            kycel.Key(1.2f, new Vector3(-smer * 12, 0, 0)).Key(1.3f, new Vector3(-smer * 12 + kop, 0, 0)).Key(1.4f, new Vector3(-smer * 12, 0, 0))
                .Key(1.65f, new Vector3(smer * 5, 0, 0)).Key(1.85f, Vector3.Zero).Key(Konec, Vector3.Zero);
            koleno.Key(1.2f, Vector3.Zero).Key(1.5f, Vector3.Zero).Key(1.65f, new Vector3(smer * 70, 0, 0)).Key(1.85f, Vector3.Zero).Key(Konec, Vector3.Zero);
        }
        Klice(k, Krk, (0, 0), (0.25f, 30), (0.5f, -25), (0.75f, 30), (Let, -10), (1.2f, 45), (1.5f, 45), (1.75f, -10), (Konec, 0));
        Klice(k, Ocas, (0, 0), (0.3f, -50), (Let, -50), (1.2f, 40), (1.6f, 40), (Konec, 0));
        return k.Event(Konec, ObnovTrkaniEvent);
    }

    /// <summary>
    /// Knocked back 0.7 m onto the rump (root motion, so it slides away from the zombie), a dazed shake of
    /// the head, up again; the abilities come back at the end.
    /// </summary>
    private static AnimationClip ZombikKlip()
    {
        const float Konec = 1.5f;
        var k = new AnimationClip("Zombik_Odhozeni", Konec);
        k.Position("", (0, Vector3.Zero), (0.3f, new Vector3(0, 0, -0.6f)), (0.45f, new Vector3(0, 0, -0.7f)), (Konec, new Vector3(0, 0, -0.7f)));
        k.Curve(Model, TransformProperty.Position, Interpolation.Smooth, relativeToRest: true)
            .Key(0, Vector3.Zero).Key(0.15f, new Vector3(0, -0.05f, -0.02f)).Key(0.35f, new Vector3(0, -0.17f, -0.06f))
            .Key(0.9f, new Vector3(0, -0.17f, -0.06f)).Key(1.2f, new Vector3(0, -0.06f, 0)).Key(Konec, Vector3.Zero);
        Klice(k, Model, (0, 0), (0.15f, -30), (0.35f, -38), (0.9f, -36), (1.2f, -8), (Konec, 0));
        foreach (var (cesta, _, predni) in Nohy)
        {
            if (predni)
            {
                Klice(k, cesta, (0, 0), (0.15f, -45), (0.35f, -10), (0.9f, -10), (1.2f, 10), (Konec, 0));
                Klice(k, cesta + Koleno, (0, 0), (0.15f, 40), (0.35f, 0), (1.2f, 20), (Konec, 0));
            }
            else
            {
                Klice(k, cesta, (0, 0), (0.15f, -30), (0.35f, -75), (0.9f, -75), (1.2f, -25), (Konec, 0));
                Klice(k, cesta + Koleno, (0, 0), (0.35f, 20), (0.9f, 20), (1.2f, -40), (Konec, 0));
            }
        }
        var krk = k.Curve(Krk, TransformProperty.Rotation, Interpolation.Smooth, relativeToRest: true)
            .Key(0, Vector3.Zero).Key(0.15f, new Vector3(-25, 0, 0)).Key(0.4f, new Vector3(25, 0, 0));
        for (int i = 0; i < 5; i++) krk.Key(0.5f + 0.1f * i, new Vector3(25, i % 2 == 0 ? 25 : -25, 0));
        krk.Key(1.0f, new Vector3(20, 0, 0)).Key(1.25f, Vector3.Zero).Key(Konec, Vector3.Zero);
        return k.Event(Konec, ObnovTrkaniEvent);
    }

    /// <summary>The legs give, the goat keels over onto its side, one last kick, and it lies still with stiff legs.</summary>
    private static AnimationClip SmrtKlip()
    {
        var k = new AnimationClip("Smrt", 1.2f);
        k.Curve(Model, TransformProperty.Position, Interpolation.Smooth, relativeToRest: true)
            .Key(0, Vector3.Zero).Key(0.25f, new Vector3(0, -0.1f, 0)).Key(0.6f, new Vector3(0, -0.32f, 0))
            .Key(0.7f, new Vector3(0, -0.29f, 0)).Key(0.8f, new Vector3(0, -0.32f, 0));
        k.Curve(Model, TransformProperty.Rotation, Interpolation.Smooth, relativeToRest: true)
            .Key(0, Vector3.Zero).Key(0.25f, new Vector3(8, 0, 6)).Key(0.6f, new Vector3(0, 0, 93)).Key(0.7f, new Vector3(0, 0, 86)).Key(0.8f, new Vector3(0, 0, 90));
        foreach (var (cesta, _, predni) in Nohy)
        {
            float smer = predni ? 1 : -1;
            float kop = cesta == NohaZP ? 30f : 0f;
            Klice(k, cesta, (0, 0), (0.25f, smer * 10), (0.6f, -smer * 18), (0.9f, -smer * 18 + kop), (1.05f, -smer * 18), (1.2f, -smer * 18));
            Klice(k, cesta + Koleno, (0, 0), (0.25f, smer * 45), (0.6f, 0), (1.2f, 0));
        }
        Klice(k, Krk, (0, 0), (0.25f, 20), (0.6f, 45), (1.2f, 45));
        Klice(k, Hlava, (0, 0), (0.6f, 20), (1.2f, 20));
        Klice(k, Ocas, (0, 0), (0.6f, 70), (1.2f, 70));
        return k;
    }

    // ---- layer 1 ----

    /// <summary>
    /// The blow, readable from behind for all of its time: the whole body throws itself forward a third of a metre
    /// with the rump up, the hind legs kicking back and the front ones reaching, the head down and the horns
    /// forward; it holds there through the hit and comes back by the end. Only the model moves: the body and its
    /// collider stay where the physics has them.
    /// </summary>
    private static AnimationClip TrknutiKlip()
    {
        float d = LadeniKozy.CasTrvaniTrkani;
        var k = new AnimationClip("Trknuti", d);
        const float Vyraz = 0.06f, Drzi = 0.2f, Zpet = 0.32f;
        k.Curve(Model, TransformProperty.Position, Interpolation.Smooth, relativeToRest: true)
            .Key(0, Vector3.Zero).Key(Vyraz, new Vector3(0, -0.05f, 0.34f)).Key(Drzi, new Vector3(0, -0.045f, 0.3f))
            .Key(Zpet, new Vector3(0, -0.02f, 0.1f)).Key(d, Vector3.Zero);
        Klice(k, Model, (0, 0), (Vyraz, 15), (Drzi, 13), (Zpet, 4), (d, 0));
        Klice(k, Krk, (0, 0), (Vyraz, 70), (Drzi, 62), (Zpet, 25), (d, 0));
        Klice(k, Hlava, (0, 0), (Vyraz, 22), (Drzi, 18), (Zpet, 8), (d, 0));
        foreach (var (cesta, _, predni) in Nohy)
        {
            if (predni)
            {
                Klice(k, cesta, (0, 0), (Vyraz, -28), (Drzi, -24), (Zpet, -8), (d, 0));
                Klice(k, cesta + Koleno, (0, 0), (Vyraz, 18), (Drzi, 15), (Zpet, 5), (d, 0));
            }
            else
            {
                Klice(k, cesta, (0, 0), (Vyraz, 40), (Drzi, 34), (Zpet, 10), (d, 0));
                Klice(k, cesta + Koleno, (0, 0), (Vyraz, -12), (Drzi, -10), (Zpet, -3), (d, 0));
            }
        }
        Klice(k, Ocas, (0, 0), (Vyraz, -60), (Drzi, -50), (d, 0));
        return k;
    }

    /// <summary>
    /// The head stretches forward and a little to the side, so the tongue comes out past the goat's own head where
    /// the camera behind can see it, and comes back.
    /// </summary>
    private static AnimationClip LiznutiKlip()
    {
        var k = new AnimationClip("Liznuti", 0.6f);
        var krk = k.Curve(Krk, TransformProperty.Rotation, Interpolation.Smooth, relativeToRest: true);
        krk.Key(0, Vector3.Zero).Key(0.12f, new Vector3(28, 18, 0)).Key(0.45f, new Vector3(26, 16, 0)).Key(0.6f, Vector3.Zero);
        var hlava = k.Curve(Hlava, TransformProperty.Rotation, Interpolation.Smooth, relativeToRest: true);
        hlava.Key(0, Vector3.Zero).Key(0.12f, new Vector3(-8, 8, -14)).Key(0.45f, new Vector3(-8, 8, -14)).Key(0.6f, Vector3.Zero);
        k.Curve(Model, TransformProperty.Position, Interpolation.Smooth, relativeToRest: true)
            .Key(0, Vector3.Zero).Key(0.12f, new Vector3(0, 0, 0.08f)).Key(0.45f, new Vector3(0, 0, 0.07f)).Key(0.6f, Vector3.Zero);
        Klice(k, Model, (0, 0), (0.12f, 5), (0.45f, 5), (0.6f, 0));
        return k;
    }

    // ---- helpers ----

    private const float Tau = 2 * MathF.PI, Deg = MathF.PI / 180f;

    private static Quaternion Rx(float stupne) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, stupne * Deg);

    /// <summary>A looping rotation from the rest pose, sampled 16 times a cycle and joined smoothly.</summary>
    private static void Periodicky(AnimationClip k, string cesta, Func<float, Quaternion> natoceni)
    {
        var c = k.Curve(cesta, TransformProperty.Rotation, Interpolation.Smooth, relativeToRest: true);
        float l = k.Length;
        for (int i = 0; i <= 16; i++) c.Key(l * i / 16, natoceni(l * i / 16));
    }

    /// <summary>Pitch keys (degrees about the part's X, from its rest pose): positive tips it forward and down.</summary>
    private static void Klice(AnimationClip k, string cesta, params (float Cas, float Stupne)[] klice)
    {
        var c = k.Curve(cesta, TransformProperty.Rotation, Interpolation.Smooth, relativeToRest: true);
        foreach (var (t, s) in klice) c.Key(t, Rx(s));
    }
}
