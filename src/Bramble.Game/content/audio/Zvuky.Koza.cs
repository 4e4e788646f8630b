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

    public const int PocetSvistu = 2;

    /// <summary>A headbutt that meets nothing: air cut by the horns, a breathy swish that rises and falls away.</summary>
    public static AudioClip Svist(int varianta)
    {
        float delka = 0.3f + 0.04f * (varianta % 2);
        var b = new SoundBuffer(delka + 0.04f, Sr);
        var n = new Noise(Seed(16, varianta));
        var bp = new Biquad(BiquadKind.BandPass, 600f, 1.6f, Sr);
        b.Add(t =>
        {
            // The pitch of the air follows the speed of the head: up fast, down slower.
            float k = MathF.Min(1f, t / delka);
            float f = 500f + (1700f + 250f * varianta) * MathF.Sin(MathF.PI * MathF.Pow(k, 0.7f));
            bp.Set(BiquadKind.BandPass, f, 1.6f, Sr);
            return bp.Process(n.White()) * Env.Window(t, delka, 0.07f, 0.16f) * 2.2f;
        });
        return b.ToClipAtLoudness($"svist_{varianta}", -22f);
    }

    /// <summary>The horns on wood: a deep thump under a hollow knock, heavier than a thing's own clatter.</summary>
    public static AudioClip NarazDrevo(int varianta)
    {
        var b = Dunknuti(95f + 12f * varianta, 0.16f);
        float f0 = 130f * (1f + 0.12f * varianta);
        float[] mody = [1f, 2.1f, 3.4f];
        for (int i = 0; i < mody.Length; i++)
        {
            int k = i;
            b.Add(t => Osc.Sine(f0 * mody[k] * t) * Env.Hit(t, 0.001f, 0.11f / (1 + k)) / (1 + k), gain: 0.7f);
        }
        var n = new Noise(Seed(17, varianta));
        var bp = new Biquad(BiquadKind.BandPass, 1400f, 1.1f, Sr);
        b.Add(t => bp.Process(n.White()) * Env.Hit(t, 0.0005f, 0.025f), gain: 1.4f);
        return b.ToClipAtLoudness($"naraz_drevo_{varianta}", -15f, 0.0005f, 0.05f);
    }

    /// <summary>The horns on metal: a clang that rings over a dull thump.</summary>
    public static AudioClip NarazKov(int varianta)
    {
        var b = Dunknuti(80f, 0.14f, 0.7f);
        float f0 = 310f * (1f + 0.17f * varianta);
        float[] pomery = [1f, 2.76f, 5.4f, 8.93f];
        for (int i = 0; i < pomery.Length; i++)
        {
            int k = i;
            b.Add(t => Osc.Sine(f0 * pomery[k] * t) * Env.Hit(t, 0.0004f, 0.7f / (1 + k * 0.8f)) / (1 + k), gain: 0.9f);
        }
        var n = new Noise(Seed(18, varianta));
        var hp = new Biquad(BiquadKind.HighPass, 2500f, 0.7f, Sr);
        b.Add(t => hp.Process(n.White()) * Env.Hit(t, 0.0003f, 0.02f), gain: 0.9f);
        return b.ToClipAtLoudness($"naraz_kov_{varianta}", -15f, 0.0005f, 0.1f);
    }

    /// <summary>The horns on something soft (plastic, rubber, a zombie, a balloon): a dull, short bump.</summary>
    public static AudioClip NarazMekky(int varianta)
    {
        var b = Dunknuti(120f + 15f * varianta, 0.12f);
        var n = new Noise(Seed(19, varianta));
        var lp = new OnePole(700f, Sr);
        b.Add(t => lp.LowPass(n.White()) * Env.Hit(t, 0.002f, 0.07f), gain: 1.6f);
        return b.ToClipAtLoudness($"naraz_mekky_{varianta}", -17f, 0.0005f, 0.04f);
    }

    /// <summary>The horns on the park itself (a post, a wall, a stall): a hard, gritty thud.</summary>
    public static AudioClip NarazPevny()
    {
        var b = Dunknuti(70f, 0.2f, 1.2f);
        var n = new Noise(Seed(20, 0));
        var bp = new Biquad(BiquadKind.BandPass, 900f, 0.8f, Sr);
        b.Add(t => bp.Process(n.White()) * Env.Hit(t, 0.0005f, 0.05f) * (0.7f + 0.3f * n.White()), gain: 1.8f);
        return b.ToClipAtLoudness("naraz_pevny", -15f, 0.0005f, 0.06f);
    }

    /// <summary>A low sine that drops in pitch as it dies: the weight behind every impact.</summary>
    private static SoundBuffer Dunknuti(float vyska, float doba, float gain = 1f)
    {
        var b = new SoundBuffer(MathF.Max(0.5f, doba * 4f), Sr);
        double faze = 0;
        b.Add(t =>
        {
            faze += Sweep.Exp(vyska * 2.2f, vyska, t, doba * 0.4f) / Sr;
            return Osc.Sine(faze) * Env.Hit(t, 0.001f, doba);
        }, gain: gain);
        return b;
    }

    /// <summary>The tongue catching a thing: a wet smack and a quick rising pop.</summary>
    public static AudioClip Uchop()
    {
        var b = new SoundBuffer(0.22f, Sr);
        var n = new Noise(Seed(21, 0));
        var bp = new Biquad(BiquadKind.BandPass, 1200f, 2.5f, Sr);
        b.Add(t => bp.Process(n.White()) * Env.Hit(t, 0.002f, 0.04f), gain: 2.2f);
        double faze = 0;
        b.Add(t =>
        {
            faze += Sweep.Exp(260f, 900f, t, 0.07f) / Sr;
            return Osc.Sine(faze) * Env.Window(t, 0.11f, 0.004f, 0.06f);
        }, start: 0.015f, gain: 0.8f);
        return b.ToClipAtLoudness("uchop", -18f);
    }

    /// <summary>The tongue letting go: a falling plop, like a cork coming out the other way.</summary>
    public static AudioClip Pusteni()
    {
        var b = new SoundBuffer(0.2f, Sr);
        double faze = 0;
        b.Add(t =>
        {
            faze += Sweep.Exp(820f, 210f, t, 0.09f) / Sr;
            return Osc.Sine(faze) * Env.Window(t, 0.12f, 0.003f, 0.07f);
        });
        var n = new Noise(Seed(22, 0));
        var lp = new OnePole(2500f, Sr);
        b.Add(t => lp.LowPass(n.White()) * Env.Hit(t, 0.001f, 0.02f), gain: 0.9f);
        return b.ToClipAtLoudness("pusteni", -19f);
    }
}
