/*
 * Builds the zombie's voices by giving Hlas a pitch, a vowel glide and a loudness curve, then
 * overdriving its buffer with a soft clip before the clip's level is set.
 */
using Bramble.Platform.Audio;
using Bramble.Platform.Audio.Synthesis;

namespace Bramble.Game.Content.Audio;

public static partial class Zvuky
{
    public const int PocetStenu = 3;

    /// <summary>A zombie's groan: a low, rough "uhhhh-ohhh" with a wandering pitch and a throaty growl.</summary>
    public static AudioClip ZombikSten(int varianta)
    {
        float delka = 1.6f + 0.3f * (varianta % 3);
        float vyska = 95f + 15f * (varianta % 3);
        uint seed = Seed(20, varianta);
        // The variant also shifts the slow pitch wander, in radians, and variant 1 opens towards
        // SamA instead of SamO. The vowel arrives at 70% of the length, 1.12 s for variant 0; the
        // 31 Hz flutter between half and full loudness makes the growl.
        var b = Hlas(delka, seed,
            t => vyska * (1f + 0.08f * MathF.Sin(Tau * 0.9f * t + varianta) + 0.05f * MathF.Sin(Tau * 2.3f * t)),
            t => Mezi(SamU, varianta == 1 ? SamA : SamO, MathF.Min(1f, t / (delka * 0.7f))),
            t => Env.Window(t, delka, 0.25f, 0.5f) * (0.75f + 0.25f * MathF.Sin(Tau * 31f * t)),
            chrapot: 0.35f);
        var prostor = new Reverb(0.5f, 0.6f, 0.15f, Sr);
        b.Process(x => Shape.SoftClip(prostor.Process(x) * 2f, 1.2f));
        return b.ToClipAtLoudness($"zombik_sten_{varianta}", -17f, 0.01f, 0.1f);
    }

    /// <summary>A zombie falling: a choked, sinking groan.</summary>
    public static AudioClip ZombikSmrt(int varianta)
    {
        const float delka = 1.1f;
        // The starting pitch has no modulo, so it climbs 20 Hz with each variant.
        var b = Hlas(delka, Seed(21, varianta),
            t => Sweep.Exp(150f + 20f * varianta, 60f, t, delka),
            t => Mezi(SamA, SamU, t / delka),
            t => Env.Window(t, delka, 0.02f, 0.5f), chrapot: 0.5f);
        b.Process(x => Shape.SoftClip(x * 2.5f, 1.5f));
        return b.ToClipAtLoudness($"zombik_smrt_{varianta}", -16f);
    }
}
