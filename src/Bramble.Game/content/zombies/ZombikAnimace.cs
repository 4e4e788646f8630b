/*
 * Builds one animator graph for zombies, with its clips computed from formulas instead of loaded.
 * Reading Controller for the first time runs Postav, which makes each clip through Klip and then
 * joins the states with transitions. Klip samples a pose function over the clip's length, has
 * Kostra turn the joint angles into a place and turn for each body part, and stores these as keys.
 * Angles live only in the pose functions; the finished clips hold positions and rotations.
 */
using System.Numerics;
using Bramble.Platform.Animation;

using Bramble.Game.Zombies;

namespace Bramble.Game.Content.Zombies;

/// <summary>
/// The zombie's animation set: a shuffling walk that moves the root, a turn with a swipe of the arms,
/// four dances, the simulant's crouch over its meal and a stand. The code reaches them only through the
/// seven triggers; walking and turning move the root, everything else stays in place.
/// </summary>
public static class ZombikAnimace
{
    /// <summary>
    /// These name both state and clip. The turn's trigger is written out separately as "Otoc", so
    /// changing Otoceni would not rename the trigger.
    /// </summary>
    public const string Chuze = "Chuze", Otoceni = "Otoc", Stani = "Stoji", Simulant = "Simulant", Vstavani = "Vstavani";


    /// <summary>Walking speed at playback speed 1, in units a second.</summary>
    public const float RychlostChuze = 0.5f;

    /// <summary>
    /// Built on first read and then kept. If Postav throws, Lazy keeps the exception and throws it
    /// again on later reads.
    /// </summary>
    private static readonly Lazy<AnimatorController> Sdileny = new(Postav);

    /// <summary>The controller every zombie plays (clips and graph are shared, each animator keeps its own state).</summary>
    public static AnimatorController Controller => Sdileny.Value;

    /// <summary>
    /// Phase is counted in whole turns, not radians: S(0.25) is 1, and S(0, 0.25) is 1 as well. A
    /// looping pose must multiply f by whole numbers only, as in S(f * 2), or its end will not meet
    /// its start.
    /// </summary>
    private static float S(float faze, float posun = 0) => MathF.Sin(2 * MathF.PI * (faze + posun));
    /// <summary>
    /// Keeps the upper half of a wave, so a knee bends for half the cycle and rests for the other.
    /// In the walk the left knee is at 30 degrees at f = 0 and at 8 from f = 0.25 to 0.75.
    /// </summary>
    private static float Kladne(float x) => MathF.Max(0, x);

    private static AnimatorController Postav()
    {
        var c = new AnimatorController("Zombik")
            .AddTrigger("Tanec1").AddTrigger("Tanec2").AddTrigger("Tanec3").AddTrigger("Tanec4")
            .AddTrigger("ZombieSimulant").AddTrigger("ZastavHo").AddTrigger("Otoc").AddTrigger(Zombie.VstanTrigger);
        var l = c.BaseLayer;

        // The hips swing in opposite phase, while the pelvis uses the absolute sine and so bobs
        // twice a cycle, once per step. At 0.5 units a second, one 1.4 second cycle carries the
        // root 0.7 units; change speed and stride together or the feet will slide.
        var chuze = l.AddState(Chuze, Klip(Chuze, 1.4f, true, f => new Poza
        {
            PanevVyska = -0.02f + 0.02f * MathF.Abs(S(f)), PanevNaklon = 4 * S(f), PanevOtoceni = 6 * S(f),
            TrupPredklon = 14, TrupNaklon = -3 * S(f), TrupOtoceni = -5 * S(f),
            HlavaNaklon = 16 + 4 * S(f, 0.2f), HlavaPredklon = -8,
            RamenoL = 78 + 5 * S(f, 0.5f), RamenoLBok = 8, LoketL = 12,
            RamenoP = 70 + 5 * S(f), RamenoPBok = 12, LoketP = 25,
            KycelL = 12 * S(f), KolenoL = 8 + 22 * Kladne(S(f, 0.25f)),
            KycelP = -12 * S(f), KolenoP = 8 + 22 * Kladne(S(f, 0.75f)),
        }).MoveRoot(new Vector3(0, 0, RychlostChuze)));

        // A swipe, then half a turn on the spot, a little over a second: shorter than the turn sensor's
        // interval, so a zombie that has turned at an edge is out of it before the sensor looks again.
        var otoc = l.AddState(Otoceni, Klip(Otoceni, 1.2f, false, f =>
        {
            // Rises from 0 to 1 at f = 0.175 and is back at 0 by f = 0.35, about 0.42 s in, so the
            // arms return without a jump.
            float mach = f < 0.35f ? MathF.Sin(MathF.PI * f / 0.35f) : 0;
            return new Poza
            {
                TrupPredklon = 14 + 10 * mach, TrupOtoceni = -20 * mach, HlavaNaklon = 10,
                RamenoL = 78 + 50 * mach, RamenoLBok = 8, LoketL = 12 - 10 * mach,
                RamenoP = 70 + 60 * mach, RamenoPBok = 12 + 20 * mach, LoketP = 25,
                KycelL = 10 * S(f, 0.25f), KolenoL = 10 + 15 * Kladne(S(f * 2)),
                KycelP = -10 * S(f, 0.25f), KolenoP = 10 + 15 * Kladne(S(f * 2, 0.5f)),
            };
        }).MoveRoot(new Vector3(0, 0, 0.1f), 150f));

        var stoji = l.AddState(Stani, Klip(Stani, 3f, true, f => new Poza
        {
            PanevNaklon = 2 * S(f), TrupPredklon = 18 + 2 * S(f, 0.3f), HlavaPredklon = 25, HlavaNaklon = 12 * S(f),
            RamenoL = 8, RamenoLBok = 5, LoketL = 10, RamenoP = 5, RamenoPBok = 5, LoketP = 15, KolenoL = 6, KolenoP = 6,
        }));

        // The pelvis drops from 0.95 to 0.65, so the hips and knees must fold this far to keep the
        // feet near the ground.
        var simulant = l.AddState(Simulant, Klip(Simulant, 1.0f, true, f => new Poza
        {
            PanevVyska = -0.3f, PanevDopredu = -0.1f, TrupPredklon = 45 + 6 * S(f), HlavaPredklon = 20 + 15 * S(f * 2),
            RamenoL = 60 + 10 * S(f), RamenoLBok = 15, LoketL = 70 + 15 * S(f * 2),
            RamenoP = 55 + 10 * S(f, 0.5f), RamenoPBok = 15, LoketP = 75 + 15 * S(f * 2, 0.5f),
            KycelL = 70, KolenoL = 110, KycelP = 60, KolenoP = 100, KycelLBok = 10, KycelPBok = 10,
        }));

        // Each clip's name serves below as its state and trigger name too, so it must match a
        // trigger added above.
        var tance = new[]
        {
            Klip("Tanec1", 1.6f, true, f => new Poza
            {
                PanevVyska = -0.05f + 0.04f * S(f * 2), PanevNaklon = 8 * S(f), HlavaNaklon = 15 * S(f),
                RamenoL = 165 + 10 * S(f * 2), RamenoLBok = 20 + 15 * S(f), LoketL = 20,
                RamenoP = 165 + 10 * S(f * 2, 0.5f), RamenoPBok = 20 - 15 * S(f), LoketP = 20,
                KolenoL = 15 + 15 * S(f * 2), KolenoP = 15 + 15 * S(f * 2), KycelL = 8, KycelP = 8,
            }),
            Klip("Tanec2", 1.6f, true, f => new Poza
            {
                PanevBok = 0.08f * S(f), PanevNaklon = -6 * S(f), TrupNaklon = 10 * S(f), HlavaNaklon = -20 * S(f),
                RamenoL = 60, RamenoLBok = 60 + 20 * S(f), LoketL = 70,
                RamenoP = 60, RamenoPBok = 60 - 20 * S(f), LoketP = 70,
                KycelLBok = 8 + 8 * S(f), KycelPBok = 8 - 8 * S(f), KolenoL = 10 + 10 * Kladne(S(f)), KolenoP = 10 + 10 * Kladne(-S(f)),
            }),
            Klip("Tanec3", 1.2f, true, f => new Poza
            {
                PanevVyska = -0.08f, PanevOtoceni = 25 * S(f), TrupOtoceni = -35 * S(f), HlavaOtoceni = 20 * S(f),
                RamenoL = 40, RamenoLBok = 30, LoketL = 90, RamenoP = 40, RamenoPBok = 30, LoketP = 90,
                KycelL = 25, KolenoL = 40, KycelP = 25, KolenoP = 40,
            }),
            Klip("Tanec4", 1.0f, true, f => new Poza
            {
                PanevVyska = 0.05f * Kladne(S(f)), HlavaPredklon = -10 * S(f),
                RamenoLBok = 80 + 70 * S(f, -0.25f), RamenoPBok = 80 + 70 * S(f, -0.25f), LoketL = 10, LoketP = 10,
                KycelLBok = 8 + 8 * S(f, -0.25f), KycelPBok = 8 + 8 * S(f, -0.25f),
            }),
        };

        // From face down to kneeling to upright, the arms pushing off the ground, then on with the walk.
        var vstava = l.AddState(Vstavani, Klip(Vstavani, 1.8f, false, f =>
        {
            // e eases from 0 to 1 and lezi is its opposite; klek peaks near f = 0.36 and is gone
            // by f = 0.72. At f = 1 only the e terms and constants remain, which leaves trunk and
            // arms at the walk's middle angles, ready for the blend.
            float e = f * f * (3 - 2 * f), lezi = 1 - e, klek = MathF.Sin(MathF.PI * MathF.Min(1, f * 1.4f));
            return new Poza
            {
                PanevVyska = -0.75f * lezi - 0.15f * klek, TrupPredklon = 14 + 70 * lezi, HlavaPredklon = -20 * lezi, HlavaNaklon = 10 * e,
                RamenoL = 78 * e + 100 * lezi, RamenoLBok = 8, LoketL = 12 + 40 * klek,
                RamenoP = 70 * e + 100 * lezi, RamenoPBok = 12, LoketP = 25 + 40 * klek,
                KycelL = 80 * lezi + 30 * klek, KolenoL = 8 + 100 * lezi + 40 * klek,
                KycelP = 70 * lezi + 10 * klek, KolenoP = 8 + 90 * lezi + 20 * klek,
            };
        }));
        l.AnyStateTo(vstava).OnTrigger(Zombie.VstanTrigger);
        vstava.To(chuze).AfterExitTime(1f).Blend(0.25f);

        // Turning starts only from the walk; the other states have no transition for this trigger.
        chuze.To(otoc).OnTrigger("Otoc").Blend(0.15f);
        otoc.To(chuze).AfterExitTime(1f).Blend(0.2f);
        for (int i = 0; i < tance.Length; i++)
        {
            // A dance has no exit of its own: it loops until another any-state trigger fires, and
            // the way back to walking leads through getting up.
            var s = l.AddState(tance[i].Name, tance[i]);
            l.AnyStateTo(s).OnTrigger(tance[i].Name).Blend(0.4f);
        }
        l.AnyStateTo(simulant).OnTrigger("ZombieSimulant").Blend(0.4f);
        l.AnyStateTo(stoji).OnTrigger("ZastavHo").Blend(0.5f);
        l.DefaultState = chuze;
        return c;
    }

    /// <summary>A clip that keys every part from <paramref name="poza"/> at sixteen points of its length.</summary>
    private static AnimationClip Klip(string jmeno, float delka, bool smycka, Func<float, Poza> poza)
    {
        // Sixteen steps give seventeen keys, since both ends are keyed.
        const int Klicu = 16;
        var clip = new AnimationClip(jmeno, delka, smycka);
        var interp = smycka ? Interpolation.Smooth : Interpolation.Linear;
        var polohy = new TransformCurve[Kostra.Pocet];
        var otoceni = new TransformCurve[Kostra.Pocet];
        for (int k = 0; k < Kostra.Pocet; k++)
        {
            // Parts are siblings, not nested, so bending the trunk must also move the head and
            // arms. Hence each part needs a position curve besides its rotation.
            polohy[k] = clip.Curve(Kostra.Cesta(k), TransformProperty.Position, interp);
            otoceni[k] = clip.Curve(Kostra.Cesta(k), TransformProperty.Rotation, interp);
        }
        var p = new Vector3[Kostra.Pocet];
        var r = new Quaternion[Kostra.Pocet];
        for (int i = 0; i <= Klicu; i++)
        {
            float f = i / (float)Klicu;
            // In a loop the last sample wraps from 1 to 0, making the last key identical to the
            // first. A one-shot must keep f = 1, or getting up would end lying down.
            Kostra.Spocitej(poza(smycka ? f % 1f : f), p, r);
            for (int k = 0; k < Kostra.Pocet; k++)
            {
                // Key time uses the unwrapped f, so the closing key lands at the clip's full
                // length.
                polohy[k].Key(delka * f, p[k]);
                otoceni[k].Key(delka * f, r[k]);
            }
        }
        return clip;
    }
}
