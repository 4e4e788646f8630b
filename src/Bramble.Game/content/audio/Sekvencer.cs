/*
 * Turns a list of notes into a looping stereo stream. The Skladba constructor converts beats to
 * frame ranges, splits notes that cross the loop's end and sorts the pieces by start. Read then
 * finds the pieces that overlap the requested frames, has Zahraj compute each sample, and mixes
 * the results. Nothing changes after construction, so a block's content depends on its start frame
 * and length, not on what was read before.
 */
using Bramble.Platform.Audio;
using Bramble.Platform.Audio.Synthesis;

namespace Bramble.Game.Content.Audio;

/// <summary>The instruments of the game's music. Each is a pure function of the time since its note began.</summary>
public enum Nastroj { Pad, Drnk, Bas, Melodie, Kopak, Virbl, Cinel, Chrastitko, Zvonky }

/// <summary>One note on the loop: start and held length in beats, MIDI pitch, loudness 0..1, pan −1..1.</summary>
public readonly record struct Nota(Nastroj Nastroj, float Zacatek, float Delka, float Vyska, float Sila, float Pan);

/// <summary>
/// A looping piece built from notes and streamed: samples are computed on demand from the notes under
/// each frame. A note that runs past the loop's end sounds on from its start, exactly as it would in an
/// endless repeat, so the loop has no seam.
/// </summary>
public sealed class Skladba : IAudioGenerator
{
    private const float Tau = MathF.PI * 2f;

    private readonly Usek[] useky;
    private readonly float hlasitost;
    private readonly int sr;

    /// <summary>
    /// Od and Do bound the piece in loop frames, with Do exclusive; Posun is how many seconds of
    /// the note have already sounded at Od.
    /// </summary>
    private readonly record struct Usek(long Od, long Do, double Posun, Nastroj Nastroj, float Frekvence, float Drzeni, float Levy, float Pravy, uint Seed);

    public Skladba(string jmeno, float tempo, float dob, IEnumerable<Nota> noty, float hlasitost = 0.5f, int sampleRate = Zvuky.Sr)
    {
        sr = sampleRate;
        this.hlasitost = hlasitost;
        double naDobu = 60.0 / tempo;
        long delka = (long)Math.Round(dob * naDobu * sr);
        var seznam = new List<Usek>();
        uint seed = 1;
        foreach (var n in noty)
        {
            float drzeni = (float)(n.Delka * naDobu);
            long od = (long)Math.Round(n.Zacatek * naDobu * sr) % delka;
            long trva = (long)Math.Ceiling(Doznivani(n.Nastroj, drzeni) * sr);
            float pan = Math.Clamp(n.Pan, -1f, 1f);
            // A centred note plays at full strength on both sides, and panning just lowers the far
            // one: pan 0.4 gives left 0.6 and right 1 times Sila.
            float l = n.Sila * MathF.Min(1f, 1f - pan), p = n.Sila * MathF.Min(1f, 1f + pan);
            float f = Sweep.Midi(n.Vyska);
            // Each note gets its own seed, so repeated drum hits differ in their noise.
            seed++;
            if (od + trva <= delka) seznam.Add(new Usek(od, od + trva, 0, n.Nastroj, f, drzeni, l, p, seed));
            else
            {
                seznam.Add(new Usek(od, delka, 0, n.Nastroj, f, drzeni, l, p, seed));
                // With a loop of 100 frames, a note from 90 lasting 30 becomes 90 to 100 and 0 to
                // 20, the second starting 10 frames into the sound. Both share a seed, so noise
                // carries on too. There is one split, so the tail must fit within one loop.
                seznam.Add(new Usek(0, od + trva - delka, (double)(delka - od) / sr, n.Nastroj, f, drzeni, l, p, seed));
            }
        }
        // Read stops at the first piece that starts too late, which is right only in this order.
        seznam.Sort((a, b) => a.Od.CompareTo(b.Od));
        useky = seznam.ToArray();
        Clip = AudioClip.CreateStreaming(jmeno, delka, 2, sr, this);
    }

    /// <summary>The streamed, looping clip of this piece.</summary>
    public AudioClip Clip { get; }

    /// <summary>
    /// Fills left and right samples in turn. startFrame counts from the loop's start and is not
    /// wrapped here.
    /// </summary>
    public void Read(long startFrame, Span<float> interleaved)
    {
        interleaved.Clear();
        long konec = startFrame + interleaved.Length / 2;
        foreach (ref readonly var u in useky.AsSpan())
        {
            if (u.Od >= konec) break;
            if (u.Do <= startFrame) continue;
            long a = Math.Max(u.Od, startFrame), b = Math.Min(u.Do, konec);
            for (long i = a; i < b; i++)
            {
                float t = (float)((i - u.Od) / (double)sr + u.Posun);
                // The noise index comes from the note's own time, not the loop frame, so a wrapped
                // note continues its noise.
                float s = Zahraj(u.Nastroj, t, u.Frekvence, u.Drzeni, u.Seed, (long)(t * sr));
                int o = (int)(i - startFrame) * 2;
                interleaved[o] += s * u.Levy;
                interleaved[o + 1] += s * u.Pravy;
            }
        }
        // Volume is applied before the soft clip, so it also decides how hard loud passages are
        // pressed.
        for (int i = 0; i < interleaved.Length; i++) interleaved[i] = Shape.SoftClip(interleaved[i] * hlasitost, 1f);
    }

    /// <summary>How long a note held <paramref name="drzeni"/> seconds sounds in all.</summary>
    private static float Doznivani(Nastroj n, float drzeni) => n switch
    {
        Nastroj.Pad => drzeni + 0.9f,
        Nastroj.Drnk => 1.2f,
        Nastroj.Bas => drzeni + 0.1f,
        Nastroj.Melodie => drzeni + 0.2f,
        Nastroj.Kopak => 0.45f,
        Nastroj.Virbl => 0.3f,
        Nastroj.Cinel => 0.12f,
        Nastroj.Chrastitko => 0.1f,
        _ => 1.5f,
    };

    /// <summary>
    /// The last value of each envelope equals the time Doznivani adds to the held length; a longer
    /// release here would be cut off.
    /// </summary>
    private static readonly Adsr PadObalka = new(0.35f, 0.6f, 0.7f, 0.9f);
    private static readonly Adsr BasObalka = new(0.006f, 0.12f, 0.75f, 0.1f);
    private static readonly Adsr MelodieObalka = new(0.012f, 0.15f, 0.6f, 0.2f);

    internal static float Zahraj(Nastroj n, float t, float f, float drzeni, uint seed, long i)
    {
        switch (n)
        {
            case Nastroj.Pad:
                // The second triangle is 0.4 % sharp, so the two beat slowly, about 1.8 times a
                // second at 440 Hz.
                return (Osc.Triangle(f * t) + Osc.Triangle(f * 1.004f * t + 0.3f) + 0.5f * Osc.Sine(f * 2.002f * t))
                    * 0.3f * PadObalka.At(t, drzeni);
            case Nastroj.Drnk:
                {
                    // Partial k decays k times faster: powers of one decay, sines of k·θ by recurrence.
                    var (s1, c1) = MathF.SinCos(Tau * Osc.Frac((double)f * t));
                    // The decay reaches about a thousandth after 1.1 seconds, just inside the 1.2
                    // that Doznivani allows.
                    float d = MathF.Exp(-6.9f * t / 1.1f), dk = d, sPrev = 0f, sk = s1, s = 0f;
                    for (int k = 1; k <= 4; k++)
                    {
                        s += sk * dk / k;
                        float next = 2f * c1 * sk - sPrev;
                        sPrev = sk; sk = next; dk *= d;
                    }
                    // The 3 ms ramp avoids a click at the start.
                    return s * MathF.Min(1f, t / 0.003f) * 0.6f;
                }
            case Nastroj.Bas:
                {
                    var (s1, c1) = MathF.SinCos(Tau * Osc.Frac((double)f * t));
                    // Double and triple angle formulas give the second and third harmonics without
                    // more sine calls.
                    float s2 = 2f * s1 * c1, s3 = s1 * (3f - 4f * s1 * s1);
                    return (s1 + 0.35f * s2 + 0.12f * s3) * BasObalka.At(t, drzeni) * 0.7f;
                }
            case Nastroj.Melodie:
                {
                    // Vibrato of 0.4 % at 5.5 Hz, faded in over a third of a second. It is added
                    // to the phase, hence the division by its angular rate.
                    double faze = (double)f * t + f * 0.004f / (Tau * 5.5f) * MathF.Sin(Tau * 5.5f * t) * MathF.Min(1f, t * 3f);
                    var (s1, c1) = MathF.SinCos(Tau * Osc.Frac(faze));
                    // s4 is needed just to reach s5.
                    float s2 = 2f * s1 * c1, s3 = 2f * c1 * s2 - s1, s4 = 2f * c1 * s3 - s2, s5 = 2f * c1 * s4 - s3;
                    float s = s1 + s3 / 5f + s5 / 12f + s2 / 6f;
                    return s * MelodieObalka.At(t, drzeni) * 0.45f;
                }
            case Nastroj.Kopak:
                {
                    const float tau = 0.04f, f0 = 150f, f1 = 45f;
                    // The integral of a pitch falling from 150 to 45 Hz, about 84 Hz after 0.04
                    // seconds; multiplying the moving frequency by t would bend it wrongly.
                    double faze = f1 * t + (f0 - f1) * tau * (1 - MathF.Exp(-t / tau));
                    return Osc.Sine(faze) * Env.Hit(t, 0.002f, 0.4f) + Noise.Hash(i, seed) * Env.Hit(t, 0.0005f, 0.006f) * 0.3f;
                }
            case Nastroj.Virbl:
                return (Noise.Hash(i, seed) * Env.Hit(t, 0.001f, 0.16f) * 0.55f
                    + Osc.Sine(185f * t) * Env.Hit(t, 0.001f, 0.07f) * 0.5f) * 0.8f;
            case Nastroj.Cinel:
                // Subtracting the neighbouring noise sample removes the lows and leaves a bright
                // hiss.
                return (Noise.Hash(i, seed) - Noise.Hash(i - 1, seed)) * Env.Hit(t, 0.0005f, 0.06f) * 0.18f;
            case Nastroj.Chrastitko:
                return (Noise.Hash(i, seed) - Noise.Hash(i - 1, seed)) * Env.Window(t, 0.1f, 0.03f, 0.06f) * 0.1f;
            default:
                // The partial at 2.76 times the pitch is not a harmonic, which gives the metallic
                // ring; it fades before the fundamental.
                return (Osc.Sine(f * t) + 0.4f * Osc.Sine(2.76f * f * t) * Env.Decay(t, 0.4f)) * Env.Hit(t, 0.001f, 1.4f) * 0.35f;
        }
    }
}
