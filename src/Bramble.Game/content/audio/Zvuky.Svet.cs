/*
 * Synthesises the park's blasts, knocks, breakage and machines. Each public method fills a
 * SoundBuffer at Sr by adding or mixing layers, in some cases runs the whole buffer through a
 * reverb, and converts it to an AudioClip. The private helpers return raw buffers instead, so
 * callers can mix them at a time and gain of their own. Phases, filters and noise generators are
 * locals captured by the lambdas and move on with every call, so a lambda has to run once per
 * sample, in time order.
 */
using Bramble.Platform.Audio;
using Bramble.Platform.Audio.Synthesis;

namespace Bramble.Game.Content.Audio;

public static partial class Zvuky
{
    public const int PocetVybuchu = 3;

    /// <summary>An explosion: a sub-bass thump sliding down, a roaring noise body that darkens, crackle, and a room tail.</summary>
    public static AudioClip Vybuch(int varianta)
    {
        uint seed = Seed(1, varianta);
        // Variants 0, 1 and 2 last 2.0, 2.35 and 2.7 s at 1, 0.88 and 0.76 of the pitch, so a
        // longer blast is also deeper. Variant 3 has the length and tuning of 0 with a different
        // seed.
        float delka = 2.0f + 0.35f * (varianta % 3);
        float ladeni = 1f - 0.12f * (varianta % 3);
        var b = new SoundBuffer(delka + 0.6f, Sr);

        double faze = 0;
        b.Add(t =>
        {
            float f = Sweep.Exp(110f * ladeni, 32f * ladeni, t, 0.5f);
            // Phase is summed from the sliding frequency; f * t would apply the newest pitch to
            // all the time already passed and bend the sweep.
            faze += f / Sr;
            return Osc.Sine(faze) * Env.Hit(t, 0.004f, 0.9f);
        }, gain: 0.6f);

        var sum = new Noise(seed);
        var lp = new Biquad(BiquadKind.LowPass, 4000f, 0.7f, Sr);
        b.Add(t =>
        {
            lp.Set(BiquadKind.LowPass, Sweep.Exp(5000f * ladeni, 180f, t, delka * 0.7f), 0.8f, Sr);
            float roar = lp.Process(sum.Brown() * 0.7f + sum.White() * 0.3f);
            return roar * Env.Hit(t, 0.01f, delka * 0.8f) * (1f + 0.5f * MathF.Sin(Tau * 7f * t) * Env.Decay(t, 0.6f));
        }, gain: 2.4f);

        var praskot = new Noise(seed ^ 0x55u);
        var hp = new Biquad(BiquadKind.HighPass, 1500f, 0.7f, Sr);
        float jiskra = 0f;
        b.Add(t =>
        {
            // Sparse crackles, each a burst of a few milliseconds, thinning out as the blast dies.
            float hustota = 0.0015f * Env.Decay(t, delka * 0.6f);
            // The draw is mapped to 0..1 and tested against a chance per sample: 0.0015 at 44100
            // samples a second is about 66 sparks a second before the decay thins them. The factor
            // 0.993 below cuts a spark to about a third in 142 samples, some 3 ms.
            if (praskot.White() * 0.5f + 0.5f < hustota) jiskra = 0.6f + 0.4f * praskot.White();
            jiskra *= 0.993f;
            float n = praskot.White();
            return hp.Process(n * jiskra * 2f + n * 0.15f * Env.Decay(t, 0.25f));
        }, gain: 0.5f);

        var prostor = new Reverb(0.75f, 0.5f, 0.35f, Sr);
        // Clipping follows the reverb, so layers and tail are squeezed together; the layer gains
        // above thus set how hard the blast distorts, not just its balance.
        b.Process(x => Shape.SoftClip(prostor.Process(x), 1.6f));
        return b.ToClipAtLoudness($"vybuch_{varianta}", -10f, 0.001f, 0.25f);
    }

    /// <summary>A knock on wood: a dry strike with a few quickly dying body modes.</summary>
    public static AudioClip KlepnutiDrevo(int varianta)
    {
        uint seed = Seed(2, varianta);
        float f0 = 180f * (1f + 0.15f * (varianta % 3));
        var b = new SoundBuffer(0.35f, Sr);
        float[] mody = [1f, 2.3f, 3.9f, 6.1f];
        float[] doby = [0.12f, 0.07f, 0.05f, 0.03f];
        for (int i = 0; i < mody.Length; i++)
        {
            // Each lambda gets its own copy, because a for loop has one i shared by all passes;
            // read after the loop it would be 4, past the arrays' end.
            int k = i;
            b.Add(t => Osc.Sine(f0 * mody[k] * t) * Env.Hit(t, 0.0008f, doby[k]) / (1 + k * 0.6f));
        }
        var n = new Noise(seed);
        var bp = new Biquad(BiquadKind.BandPass, f0 * 5f, 1.2f, Sr);
        b.Add(t => bp.Process(n.White()) * Env.Hit(t, 0.0005f, 0.02f), gain: 1.2f);
        return b.ToClipAtLoudness($"klepnuti_drevo_{varianta}", -20f, 0.0005f, 0.05f);
    }

    /// <summary>A knock on metal: inharmonic partials that ring, a bright strike on top.</summary>
    public static AudioClip KlepnutiKov(int varianta)
    {
        uint seed = Seed(3, varianta);
        float f0 = 420f * (1f + 0.23f * (varianta % 3));
        var b = new SoundBuffer(1.3f, Sr);
        float[] pomery = [1f, 2.76f, 5.40f, 8.93f, 13.3f];
        for (int i = 0; i < pomery.Length; i++)
        {
            int k = i;
            // Each partial above the first has a slightly sharp twin that beats against it: for
            // variant 0 and k = 1, 1159 Hz against about 1163 Hz, three to four beats a second.
            float rozlad = 1f + 0.003f * k;
            b.Add(t => (Osc.Sine(f0 * pomery[k] * t) + 0.5f * Osc.Sine(f0 * pomery[k] * rozlad * t))
                * Env.Hit(t, 0.0005f, 1.1f / (1 + k * 0.7f)) / (1 + k));
        }
        var n = new Noise(seed);
        var hp = new Biquad(BiquadKind.HighPass, 3000f, 0.7f, Sr);
        b.Add(t => hp.Process(n.White()) * Env.Hit(t, 0.0003f, 0.015f), gain: 0.8f);
        return b.ToClipAtLoudness($"klepnuti_kov_{varianta}", -20f, 0.0005f, 0.1f);
    }

    /// <summary>Something breaking apart: a crack, splinters, and bits clattering down.</summary>
    public static AudioClip Rozbiti(int varianta)
    {
        uint seed = Seed(4, varianta);
        var b = new SoundBuffer(1.1f, Sr);
        var rnd = new Noise(seed);
        b.Mix(Prask(seed, 900f, 0.09f), 0f, 1f);
        for (int i = 0; i < 9; i++)
        {
            // Bits start 0.07 s apart plus up to 0.05 s of scatter, the last by 0.65 s, which
            // leaves room for its 0.28 s buffer within 1.1 s. Time is drawn before pitch from the
            // same generator, so an added or swapped draw changes the bits that follow.
            float kdy = 0.04f + i * 0.07f + (rnd.White() * 0.5f + 0.5f) * 0.05f;
            float vyska = 700f + (rnd.White() * 0.5f + 0.5f) * 2200f;
            b.Mix(Prask(seed + (uint)i * 13u, vyska, 0.03f + 0.02f * (i % 3)), kdy, 0.55f * MathF.Exp(-i * 0.18f));
        }
        var prostor = new Reverb(0.4f, 0.6f, 0.2f, Sr);
        b.Process(prostor.Process);
        return b.ToClipAtLoudness($"rozbiti_{varianta}", -16f, 0.0005f, 0.1f);
    }

    /// <summary>
    /// Band-passed noise over a sine at 0.31 of vyska, 279 Hz for 900. The buffer is four times
    /// doba, so the decay has room to die before it is cut.
    /// </summary>
    private static SoundBuffer Prask(uint seed, float vyska, float doba)
    {
        var b = new SoundBuffer(doba * 4f, Sr);
        var n = new Noise(seed);
        var bp = new Biquad(BiquadKind.BandPass, vyska, 2.5f, Sr);
        b.Add(t => bp.Process(n.White()) * Env.Hit(t, 0.0005f, doba) * 3f
            + Osc.Sine(vyska * 0.31f * t) * Env.Hit(t, 0.001f, doba * 0.8f) * 0.6f);
        return b;
    }

    /// <summary>The trampoline: a spring's boing, a wobbling pitch that rises and rings out.</summary>
    public static AudioClip Trampolina()
    {
        var b = new SoundBuffer(0.9f, Sr);
        double faze = 0;
        b.Add(t =>
        {
            float f = Sweep.Exp(160f, 440f, t, 0.25f) * (1f + 0.18f * MathF.Sin(Tau * 11f * t) * Env.Decay(t, 0.7f));
            faze += f / Sr;
            // The overtones use multiples of the one summed phase, so they stay locked to the
            // wobbling fundamental.
            return (Osc.Sine(faze) + 0.45f * Osc.Triangle(faze * 2) + 0.2f * Osc.Sine(faze * 3)) * Env.Hit(t, 0.003f, 0.75f);
        });
        b.Mix(KlepnutiDreva(0.5f), 0f, 0.3f);
        return b.ToClipAtLoudness("trampolina", -17f);
    }

    private static SoundBuffer KlepnutiDreva(float gain)
    {
        var b = new SoundBuffer(0.1f, Sr);
        b.Add(t => Osc.Sine(120f * t) * Env.Hit(t, 0.001f, 0.05f) * gain);
        return b;
    }

    /// <summary>The catapult: the arm creaks under tension, lets go with a thwack and whooshes away.</summary>
    public static AudioClip Katapult()
    {
        var b = new SoundBuffer(1.4f, Sr);
        var n = new Noise(Seed(5, 0));
        var skrip = new Biquad(BiquadKind.BandPass, 700f, 6f, Sr);
        double faze = 0;
        b.Add(t =>
        {
            // The saw wanders between roughly 18 and 58 cycles a second, slow enough to be heard
            // as separate ticks ringing in the 700 Hz filter. The whoosh below draws from n too,
            // so the order of the layers shapes the result.
            float f = 38f + 14f * MathF.Sin(Tau * 1.7f * t) + 6f * n.White();
            faze += f / Sr;
            return skrip.Process(Osc.SawBl(faze, f / Sr)) * Env.Window(t, 0.45f, 0.08f, 0.05f) * 2.2f;
        });
        // The knock lands as the creak's window closes at 0.45 s. It is a finished clip, already
        // levelled to -20, so 1.2 scales that and not raw layers.
        b.Mix(FromClip(KlepnutiDrevo(1)), 0.45f, 1.2f);
        var svist = new Biquad(BiquadKind.BandPass, 400f, 1.5f, Sr);
        b.Add(t =>
        {
            svist.Set(BiquadKind.BandPass, Sweep.Exp(300f, 2400f, t, 0.5f), 1.5f, Sr);
            return svist.Process(n.White()) * Env.Window(t, 0.8f, 0.1f, 0.5f) * 1.4f;
        }, start: 0.47f);
        return b.ToClipAtLoudness("katapult", -15f);
    }

    /// <summary>
    /// The buffer takes the clip's own length, rate and channel count so that the samples fit one
    /// to one; nothing is resampled here.
    /// </summary>
    private static SoundBuffer FromClip(AudioClip c)
    {
        var b = new SoundBuffer(c.Length, c.SampleRate, c.Channels);
        c.Samples.CopyTo(b.Data);
        return b;
    }

    /// <summary>The train's horn: a minor chord of reedy tones that swells and fades, a little unsteady.</summary>
    public static AudioClip VlakHoukacka()
    {
        var b = new SoundBuffer(2.2f, Sr);
        float[] tony = [311.1f, 370.0f, 466.2f];
        var lp = new Biquad(BiquadKind.LowPass, 1800f, 0.9f, Sr);
        var formant = new Biquad(BiquadKind.Peak, 900f, 1.5f, Sr, 6f);
        var f = new double[3];
        b.Add(t =>
        {
            float s = 0f;
            float vib = 1f + 0.004f * MathF.Sin(Tau * 5.2f * t);
            for (int i = 0; i < 3; i++)
            {
                float fr = tony[i] * vib;
                // Each tone keeps its own phase, while the filters below run once on the sum,
                // since their state must advance a single step per sample.
                f[i] += fr / Sr;
                s += Osc.SawBl(f[i], fr / Sr);
            }
            return formant.Process(lp.Process(s)) * Env.Window(t, 1.9f, 0.08f, 0.35f);
        });
        var prostor = new Reverb(0.6f, 0.5f, 0.25f, Sr);
        b.Process(prostor.Process);
        return b.ToClipAtLoudness("vlak_houkacka", -14f, 0.005f, 0.2f);
    }

    /// <summary>The train running: a rumble with the wheels' double clack, a loop of two seconds that repeats without a seam.</summary>
    public static AudioClip VlakJizda()
    {
        const float smycka = 2f, presah = 0.25f;
        var b = new SoundBuffer(smycka + presah, Sr);
        var n = new Noise(Seed(6, 0));
        var lp = new Biquad(BiquadKind.LowPass, 260f, 0.7f, Sr);
        b.Add(t => lp.Process(n.Brown()) * (0.8f + 0.2f * MathF.Sin(Tau * 3f * t)));
        // The clacks at 2 and 2.14 fall in the extra 0.25 s, matching those at 0 and 0.14, so the
        // overlap has the same beat as the loop's start. The 3 Hz swell makes six whole cycles in
        // 2 s and meets itself there too.
        float[] klapy = [0f, 0.14f, 1f, 1.14f, 2f, 2.14f];
        foreach (float kdy in klapy)
            b.Mix(Klap(kdy), kdy, 0.5f);
        return b.ToLoopClip("vlak_jizda", presah, -4f);
    }

    /// <summary>
    /// Here kdy only picks the noise, 0.14 giving variant 14; the caller places the clack through
    /// Mix. The time bonus uses it as well, so a change here is heard there.
    /// </summary>
    private static SoundBuffer Klap(float kdy)
    {
        var b = new SoundBuffer(0.12f, Sr);
        var n = new Noise(Seed(7, (int)(kdy * 100)));
        var bp = new Biquad(BiquadKind.BandPass, 1100f, 2f, Sr);
        b.Add(t => bp.Process(n.White()) * Env.Hit(t, 0.0005f, 0.04f) * 2f + Osc.Sine(210f * t) * Env.Hit(t, 0.001f, 0.05f));
        return b;
    }
}
