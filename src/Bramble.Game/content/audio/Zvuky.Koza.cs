using Bramble.Platform.Audio;
using Bramble.Platform.Audio.Synthesis;

namespace Bramble.Game.Content.Audio;

public static partial class Zvuky
{
    public const int PocetBeceni = 3;

    /// <summary>
    /// A voice through three formant filters: <paramref name="f0"/> gives the pitch over time,
    /// <paramref name="samohlaska"/> the formant frequencies over time, <paramref name="obalka"/> the loudness.
    /// </summary>
    private static SoundBuffer Hlas(float delka, uint seed, Func<float, float> f0, Func<float, (float F1, float F2, float F3)> samohlaska,
        Func<float, float> obalka, float chrapot = 0.08f)
    {
        var b = new SoundBuffer(delka, Sr);
        var n = new Noise(seed);
        var f1 = new Biquad(BiquadKind.BandPass, 500f, 5f, Sr);
        var f2 = new Biquad(BiquadKind.BandPass, 1500f, 7f, Sr);
        var f3 = new Biquad(BiquadKind.BandPass, 2500f, 8f, Sr);
        double faze = 0;
        b.Add(t =>
        {
            float f = f0(t) * (1f + chrapot * 0.15f * n.White());
            faze += f / Sr;
            float zdroj = Pulse(faze, f / Sr) + chrapot * n.White();
            var (a, c, d) = samohlaska(t);
            f1.Set(BiquadKind.BandPass, a, 5f, Sr);
            f2.Set(BiquadKind.BandPass, c, 7f, Sr);
            f3.Set(BiquadKind.BandPass, d, 8f, Sr);
            return (f1.Process(zdroj) * 1.0f + f2.Process(zdroj) * 0.7f + f3.Process(zdroj) * 0.35f + zdroj * 0.05f) * obalka(t);
        });
        return b;
    }

    private static (float, float, float) Mezi((float, float, float) a, (float, float, float) b, float k) =>
        (a.Item1 + (b.Item1 - a.Item1) * k, a.Item2 + (b.Item2 - a.Item2) * k, a.Item3 + (b.Item3 - a.Item3) * k);

    private static readonly (float, float, float) SamA = (800f, 1200f, 2500f), SamE = (550f, 1850f, 2550f),
        SamI = (300f, 2250f, 3000f), SamO = (480f, 850f, 2400f), SamU = (330f, 750f, 2300f), SamM = (280f, 1000f, 2200f);

    /// <summary>The goat's bleat, "meh-eh-eh": a bright nasal voice with the goat's fast quaver, falling at the end.</summary>
    public static AudioClip Beceni(int varianta)
    {
        float vyska = 420f + 70f * (varianta % 3);
        float delka = 0.75f + 0.12f * (varianta % 2);
        float chveni = 9f + varianta % 3;
        var b = Hlas(delka, Seed(10, varianta),
            t => vyska * (1f + 0.06f * MathF.Sin(Tau * chveni * t)) * Sweep.Linear(1.05f, 0.88f, t, delka),
            t => t < 0.06f ? Mezi(SamM, SamE, t / 0.06f) : SamE,
            t => Env.Window(t, delka, 0.04f, 0.2f) * (0.65f + 0.35f * MathF.Abs(MathF.Sin(Tau * chveni * 0.5f * t))),
            chrapot: 0.12f);
        return b.ToClipAtLoudness($"beceni_{varianta}", -14f);
    }

    /// <summary>The goat hurt: a short, high, startled bleat.</summary>
    public static AudioClip BeceniBolest(int varianta)
    {
        float vyska = 620f + 60f * (varianta % 3);
        var b = Hlas(0.38f, Seed(11, varianta),
            t => vyska * Sweep.Exp(1.15f, 0.8f, t, 0.38f) * (1f + 0.05f * MathF.Sin(Tau * 13f * t)),
            t => Mezi(SamA, SamE, MathF.Min(1f, t / 0.1f)),
            t => Env.Window(t, 0.38f, 0.015f, 0.12f), chrapot: 0.2f);
        return b.ToClipAtLoudness($"beceni_bolest_{varianta}", -14f);
    }

    /// <summary>The goat's last bleat: long, sinking and fading.</summary>
    public static AudioClip BeceniSmrt()
    {
        const float delka = 1.6f;
        var b = Hlas(delka, Seed(12, 0),
            t => Sweep.Exp(480f, 190f, t, delka) * (1f + 0.07f * MathF.Sin(Tau * 7f * t)),
            t => Mezi(SamE, SamO, t / delka),
            t => Env.Window(t, delka, 0.05f, 0.7f), chrapot: 0.15f);
        return b.ToClipAtLoudness("beceni_smrt", -15f);
    }

    /// <summary>A lick: a wet, slurping sweep of filtered noise with a little smack at the end.</summary>
    public static AudioClip Liznuti(int varianta)
    {
        float delka = 0.32f + 0.06f * (varianta % 2);
        var b = new SoundBuffer(delka + 0.05f, Sr);
        var n = new Noise(Seed(13, varianta));
        var bp = new Biquad(BiquadKind.BandPass, 500f, 3f, Sr);
        b.Add(t =>
        {
            float k = t / delka;
            float f = 350f + 1900f * MathF.Sin(MathF.PI * MathF.Min(1f, k)) + 200f * MathF.Sin(Tau * 23f * t);
            bp.Set(BiquadKind.BandPass, f, 3f, Sr);
            return bp.Process(n.White()) * Env.Window(t, delka, 0.03f, 0.1f) * 3f;
        });
        b.Add(t => Osc.Sine(Sweep.Exp(900f, 300f, t, 0.03f) * t) * Env.Hit(t, 0.001f, 0.03f), start: delka - 0.03f, gain: 0.6f);
        return b.ToClipAtLoudness($"liznuti_{varianta}", -17f);
    }

    /// <summary>A jump: a rising whoop with a puff of air.</summary>
    public static AudioClip Skok()
    {
        var b = new SoundBuffer(0.32f, Sr);
        double faze = 0;
        b.Add(t =>
        {
            float f = Sweep.Exp(220f, 720f, t, 0.22f);
            faze += f / Sr;
            return (Osc.Sine(faze) + 0.2f * Osc.Triangle(faze * 2)) * Env.Window(t, 0.3f, 0.01f, 0.15f);
        });
        var n = new Noise(Seed(14, 0));
        var lp = new OnePole(1200f, Sr);
        b.Add(t => lp.LowPass(n.White()) * Env.Hit(t, 0.005f, 0.08f), gain: 0.8f);
        return b.ToClipAtLoudness("skok", -20f);
    }

    public const int PocetKroku = 4;

    /// <summary>A hoof on park ground: a soft thud and a little crunch of grit, quiet.</summary>
    public static AudioClip Krok(int varianta)
    {
        var b = new SoundBuffer(0.16f, Sr);
        float vyska = 150f + 20f * (varianta % 4);
        b.Add(t => Osc.Sine(Sweep.Exp(vyska * 1.6f, vyska, t, 0.03f) * t) * Env.Hit(t, 0.002f, 0.05f), gain: 0.5f);
        var n = new Noise(Seed(15, varianta));
        var bp = new Biquad(BiquadKind.BandPass, 1800f + 400f * varianta, 1.0f, Sr);
        b.Add(t => bp.Process(n.White()) * Env.Hit(t, 0.001f, 0.045f) * (0.6f + 0.4f * n.White()), gain: 2.5f);
        return b.ToClipAtLoudness($"krok_{varianta}", -30f, 0.001f, 0.03f);
    }
}
