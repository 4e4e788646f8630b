using Bramble.Platform.Audio;
using Bramble.Platform.Audio.Synthesis;

namespace Bramble.Game.Content.Audio;

public static partial class Zvuky
{
    /// <summary>A bell-like tone: a sine with a few soft partials and a ringing decay.</summary>
    private static float Zvonek(float f, float t, float doba) =>
        (Osc.Sine(f * t) + 0.35f * Osc.Sine(2.0f * f * t) * Env.Decay(t, doba * 0.5f) + 0.15f * Osc.Sine(3.01f * f * t) * Env.Decay(t, doba * 0.3f))
        * Env.Hit(t, 0.002f, doba);

    /// <summary>The point bonus: a quick bright two-note chime up a fifth.</summary>
    public static AudioClip BonusBody()
    {
        var b = new SoundBuffer(0.55f, Sr);
        b.Add(t => Zvonek(Sweep.Midi(88), t, 0.25f));
        b.Add(t => Zvonek(Sweep.Midi(95), t, 0.4f), start: 0.07f);
        return b.ToClipAtLoudness("bonus_body", -17f);
    }

    /// <summary>The time bonus: a clock's tick-tock, then a rising run of four chimes.</summary>
    public static AudioClip BonusCas()
    {
        var b = new SoundBuffer(0.85f, Sr);
        b.Mix(Klap(0f), 0f, 0.5f);
        b.Mix(Klap(0.5f), 0.09f, 0.4f);
        int[] noty = [76, 79, 83, 88];
        for (int i = 0; i < noty.Length; i++)
        {
            int k = i;
            b.Add(t => Zvonek(Sweep.Midi(noty[k]), t, 0.3f + 0.1f * k), start: 0.18f + 0.06f * k, gain: 0.7f);
        }
        return b.ToClipAtLoudness("bonus_cas", -17f);
    }

    /// <summary>The achievement fanfare: a brassy rising arpeggio that lands on a held major chord.</summary>
    public static AudioClip Fanfara()
    {
        var b = new SoundBuffer(1.9f, Sr);
        int[] noty = [60, 64, 67, 72];
        for (int i = 0; i < noty.Length; i++)
            b.Mix(Zestv(Sweep.Midi(noty[i]), i < 3 ? 0.16f : 1.1f), 0.11f * i, i < 3 ? 0.7f : 0.8f);
        foreach (int n in (int[])[64, 67])
            b.Mix(Zestv(Sweep.Midi(n), 1.0f), 0.33f, 0.45f);
        var prostor = new Reverb(0.55f, 0.4f, 0.25f, Sr);
        b.Process(prostor.Process);
        return b.ToClipAtLoudness("fanfara", -14f, 0.002f, 0.3f);
    }

    /// <summary>A brass-like note: a saw whose brightness opens with the attack, with a slight late vibrato.</summary>
    private static SoundBuffer Zestv(float f, float drzeni)
    {
        var b = new SoundBuffer(drzeni + 0.4f, Sr);
        var lp = new Biquad(BiquadKind.LowPass, 800f, 1.1f, Sr);
        var adsr = new Adsr(0.03f, 0.15f, 0.75f, 0.25f);
        double faze = 0;
        b.Add(t =>
        {
            float e = adsr.At(t, drzeni);
            float fr = f * (1f + 0.006f * MathF.Sin(Tau * 5.5f * t) * MathF.Min(1f, t * 2f));
            faze += fr / Sr;
            lp.Set(BiquadKind.LowPass, 600f + 3200f * e, 1.1f, Sr);
            return lp.Process(Osc.SawBl(faze, fr / Sr)) * e;
        });
        return b;
    }

    public const int PocetOhlaseni = 11;

    /// <summary>
    /// A spoken-sounding announcement: a few syllables of a cheerful synthetic voice with a rising then
    /// falling tune, different for each achievement (1 to 11).
    /// </summary>
    public static AudioClip Ohlaseni(int cislo)
    {
        (float, float, float)[] samohlasky = [SamA, SamE, SamI, SamO, SamU];
        var rnd = new Noise(Seed(30, cislo));
        int slabik = 3 + cislo % 3;
        float slabika = 0.17f;
        float delka = slabik * slabika + 0.25f;
        var rada = new (float, float, float)[slabik];
        for (int i = 0; i < slabik; i++) rada[i] = samohlasky[(int)((rnd.White() * 0.5f + 0.5f) * 4.99f)];
        float zaklad = 190f + 8f * (cislo % 4);
        var b = Hlas(delka, Seed(31, cislo),
            t =>
            {
                float k = t / (slabik * slabika);
                return zaklad * (1f + 0.25f * MathF.Sin(MathF.PI * MathF.Min(1f, k)) - 0.12f * k);
            },
            t =>
            {
                float pos = MathF.Min(t / slabika, slabik - 1.001f);
                int i = (int)pos;
                float f = pos - i;
                return f < 0.75f ? rada[i] : Mezi(rada[i], rada[Math.Min(i + 1, slabik - 1)], (f - 0.75f) / 0.25f);
            },
            t =>
            {
                float v = t / slabika;
                float uvnitr = v - MathF.Floor(v);
                float slab = MathF.Min(1f, uvnitr / 0.15f) * MathF.Min(1f, (1f - uvnitr) / 0.2f + 0.35f);
                return Env.Window(t, slabik * slabika + 0.1f, 0.02f, 0.12f) * slab;
            },
            chrapot: 0.05f);
        var prostor = new Reverb(0.3f, 0.5f, 0.15f, Sr);
        b.Process(prostor.Process);
        return b.ToClipAtLoudness($"ohlaseni_{cislo}", -14f, 0.003f, 0.08f);
    }

    /// <summary>A UI click: a tiny, clean tick.</summary>
    public static AudioClip Klik()
    {
        var b = new SoundBuffer(0.06f, Sr);
        b.Add(t => Osc.Sine(Sweep.Exp(2400f, 1400f, t, 0.02f) * t) * Env.Hit(t, 0.0005f, 0.025f));
        var n = new Noise(Seed(32, 0));
        var hp = new OnePole(3000f, Sr);
        b.Add(t => hp.HighPass(n.White()) * Env.Hit(t, 0.0002f, 0.004f), gain: 0.5f);
        return b.ToClipAtLoudness("klik", -26f, 0.0003f, 0.01f);
    }

    /// <summary>A new best score: a proud bleat lifted by a quick run of chimes.</summary>
    public static AudioClip Rekord()
    {
        var b = new SoundBuffer(1.3f, Sr);
        int[] noty = [79, 83, 86, 91];
        for (int i = 0; i < noty.Length; i++)
        {
            int k = i;
            b.Add(t => Zvonek(Sweep.Midi(noty[k]), t, 0.35f + 0.15f * k), start: 0.06f * k, gain: 0.6f);
        }
        const float delka = 0.7f;
        var hlas = Hlas(delka, Seed(33, 0),
            t => 560f * (1f + 0.06f * MathF.Sin(Tau * 10f * t)) * Sweep.Linear(0.95f, 1.12f, t, delka),
            t => Mezi(SamE, SamA, t / delka),
            t => Env.Window(t, delka, 0.03f, 0.2f), chrapot: 0.1f);
        b.Mix(hlas, 0.3f, 1.6f);
        return b.ToClipAtLoudness("rekord", -14f);
    }
}
