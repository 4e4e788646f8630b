/*
 * Runs the synthesis units sample by sample, without a host or a mixer: filters, noise, envelope,
 * oscillators, echo and reverb. Filters are judged by the peak that Gain finds for a sine, noise
 * by its roughness, and echo and reverb by their answer to a single 1 followed by zeros. Filters,
 * echo and reverb carry state from call to call, so samples must be fed in order and each filter
 * measurement gets a fresh instance.
 */
using Bramble.Platform.Audio.Synthesis;

namespace Bramble.Platform.Tests.Audio;

public class SynthesisTests
{
    private const int Sr = 44100;

    private static float Gain(Func<float, float> filter, float frequency)
    {
        float peak = 0f;
        for (int i = 0; i < Sr / 2; i++)
        {
            float y = filter(MathF.Sin(2f * MathF.PI * frequency * i / Sr));
            // Only the second half of the run counts, when the filter's start-up has died away.
            // The input peaks at 1, so the output peak is the gain itself.
            if (i > Sr / 4) peak = MathF.Max(peak, MathF.Abs(y));
        }
        return peak;
    }

    [Theory]
    [InlineData(BiquadKind.LowPass, 100f, 0.95f, 1.05f)]
    [InlineData(BiquadKind.LowPass, 10000f, 0f, 0.02f)]
    [InlineData(BiquadKind.HighPass, 100f, 0f, 0.02f)]
    [InlineData(BiquadKind.HighPass, 10000f, 0.95f, 1.05f)]
    [InlineData(BiquadKind.BandPass, 1000f, 0.95f, 1.05f)]
    [InlineData(BiquadKind.BandPass, 8000f, 0f, 0.2f)]
    public void Biquad_passes_and_stops_what_it_should(BiquadKind kind, float frequency, float min, float max)
    {
        var f = new Biquad(kind, 1000f, 0.707f, Sr);
        Assert.InRange(Gain(f.Process, frequency), min, max);
    }

    [Fact]
    public void One_pole_darkens_and_its_high_pass_is_the_rest()
    {
        var lp = new OnePole(500f, Sr);
        var hp = new OnePole(500f, Sr);
        // 8000 Hz is 16 times the cutoff, where an ideal first-order low-pass leaves about 0.06
        // and its high-pass nearly everything.
        Assert.True(Gain(lp.LowPass, 8000f) < 0.1f);
        Assert.True(Gain(hp.HighPass, 8000f) > 0.9f);
    }

    [Fact]
    public void Noise_is_seeded_and_its_colours_differ_in_brightness()
    {
        var a = new Noise(7);
        var b = new Noise(7);
        var c = new Noise(8);
        var wa = Enumerable.Range(0, 1000).Select(_ => a.White()).ToArray();
        Assert.Equal(wa, Enumerable.Range(0, 1000).Select(_ => b.White()).ToArray());
        Assert.NotEqual(wa, Enumerable.Range(0, 1000).Select(_ => c.White()).ToArray());
        Assert.Equal(Noise.Hash(12345, 3), Noise.Hash(12345, 3));

        // Mean squared step over mean square: high for bright noise, low for dark.
        float Roughness(Func<float> next)
        {
            double d = 0, e = 0;
            float prev = next();
            for (int i = 0; i < 20000; i++) { float x = next(); d += (x - prev) * (x - prev); e += x * x; prev = x; }
            // Independent samples give about 2, and the slower the signal wanders the closer the
            // ratio comes to 0. Dividing by the power keeps loudness out of the comparison.
            return (float)(d / e);
        }
        var n = new Noise(1);
        float white = Roughness(n.White), pink = Roughness(n.Pink), brown = Roughness(n.Brown);
        Assert.True(white > pink && pink > brown, $"white {white} pink {pink} brown {brown}");
        // A signal stuck at one value would also count as the darkest; its ratio of 0 fails here.
        Assert.True(brown > 0f);
    }

    [Fact]
    public void Adsr_shape()
    {
        // Attack 0.1 s, decay 0.1 s, sustain level 0.5 and release 0.2 s. At takes the time and
        // how long the note is held: held for 1 s, it peaks at 0.1, rests at 0.5 from 0.2 on and
        // is silent at 1.2.
        var e = new Adsr(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, e.At(0f, 1f));
        Assert.Equal(1f, e.At(0.1f, 1f), 4);
        Assert.Equal(0.5f, e.At(0.5f, 1f), 4);
        Assert.Equal(0.5f, e.At(1f, 1f), 4);
        Assert.Equal(0f, e.At(1.2f, 1f));
        Assert.InRange(e.At(0.05f + 0.0f, 0.05f), 0.49f, 0.51f);   // released mid-attack: starts from where it was
    }

    [Fact]
    public void Band_limited_waves_stay_in_range_and_the_sweep_lands()
    {
        var osc = new Oscillator(Waveform.Saw, Sr);
        var sq = new Oscillator(Waveform.Square, Sr);
        for (int i = 0; i < Sr; i++)
        {
            // The margin of 0.01 allows for a slight overshoot at the smoothed edges.
            Assert.InRange(osc.Next(3000f), -1.01f, 1.01f);
            Assert.InRange(sq.Next(1234f), -1.01f, 1.01f);
        }
        Assert.Equal(440f, Sweep.Midi(69), 3);
        Assert.Equal(50f, Sweep.Exp(200f, 50f, 1f, 1f), 3);
        // The sweep moves by equal ratios: half way from 200 to 50 is 100, where a straight line
        // would give 125.
        Assert.Equal(100f, Sweep.Exp(200f, 50f, 0.5f, 1f), 3);
        // A delay of 0.01 s is 441 samples at this rate, so the repeats of the single 1 are read
        // at 441 and 882.
        var echo = new Echo(0.01f, 0.5f, 1f, Sr);
        float[] r = Enumerable.Range(0, 1000).Select(i => echo.Process(i == 0 ? 1f : 0f)).ToArray();
        Assert.Equal(1f, r[441], 3);                // the first repeat, one delay later
        Assert.True(r[882] > 0.2f && r[882] < 0.5f); // quieter, darker
        var room = new Reverb(0.7f, 0.5f, 0.5f, Sr);
        float[] tail = Enumerable.Range(0, Sr).Select(i => room.Process(i == 0 ? 1f : 0f)).ToArray();
        // Skips the first tenth of a second, so only the lasting tail can pass, not the early
        // response.
        Assert.True(tail.Skip(Sr / 10).Max(MathF.Abs) > 1e-4f);       // rings on
        Assert.True(tail.Max(MathF.Abs) <= 1f);
    }
}
