/*
 * Turns a recipe into samples, one at a time: pitch drives the pulse source, breath noise joins
 * it, flutter scales the sum, and parallel band-passes, the mouth low-pass and the amplitude curve
 * shape it. Filters and oscillators carry state between samples, so they are created once per call
 * and run in order.
 */
using SoundGen.Core;
using SoundGen.Dsp;

namespace SoundGen.Voices;

/// <summary>Renders a <see cref="VoiceRecipe"/>: source, flutter, parallel formants, mouth, envelope.</summary>
public static class SourceFilterVoice
{
    /// <summary>Breath noise is scaled up so that a Breath of 1 sits near the voice's own level.</summary>
    private const double NoiseLevel = 2.5;

    public static double[] Render(VoiceRecipe s)
    {
        var rng = new Rng(s.Seed);
        // XOR gives the source and the wander seeds of their own, apart from the noise
        // generator's.
        var source = new GlottalPulse(new Rng(s.Seed ^ 0xA5A5)) { Rise = s.Rise, Fall = s.Fall, Jitter = s.Jitter, Shimmer = s.Shimmer, Buzz = s.Buzz };
        var wander = new Drift(new Rng(s.Seed ^ 0x5A5A), 7);
        var formants = s.Formants.Select(_ => new Biquad()).ToArray();
        var mouth = new Biquad();
        var hissHigh = Biquad.HighPass(s.HissHz);
        var hissLow = Biquad.LowPass(Math.Min(s.HissHz * 2.5, 12000));

        int n = (int)Math.Round(s.Seconds * WavWriter.SampleRate);
        var y = new double[n];
        double flutterPhase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)WavWriter.SampleRate;
            // Reaches exactly 1 on the last sample; the guard avoids dividing by zero when n is 1.
            double u = n > 1 ? i / (double)(n - 1) : 0;

            double cents = s.VibratoCents[u] * Math.Sin(2 * Math.PI * s.VibratoHz * t) + s.WanderCents * wander.Next();
            double f0 = s.Pitch[u] * Math.Pow(2, cents / 1200);

            double flutter = 1;
            if (s.FlutterHz > 0)
            {
                // Pulses rather than a sine: each flap of the throat is a short burst.
                double depth = Math.Clamp(s.FlutterDepth[u], 0, 1);
                // Squaring narrows the peak: 1 at phase 0, 0.25 at a quarter, 0 at half.
                double pulse = Math.Pow(0.5 + 0.5 * Math.Cos(2 * Math.PI * flutterPhase), 2);
                flutter = 1 - depth + depth * pulse;
                flutterPhase += s.FlutterHz / WavWriter.SampleRate;
                flutterPhase -= Math.Floor(flutterPhase);
            }

            double excitation = flutter * (s.Voicing[u] * source.Next(f0) + s.Breath[u] * NoiseLevel * rng.White());

            double voiced = 0;
            for (int k = 0; k < formants.Length; k++)
            {
                var f = s.Formants[k];
                double centre = f.Freq[u];
                // Q is centre over bandwidth; the floor of 20 Hz limits its sharpness.
                formants[k].SetBandPass(centre, centre / Math.Max(f.Bandwidth, 20));
                voiced += f.Gain * formants[k].Process(excitation);
            }

            mouth.SetLowPass(s.Mouth[u]);
            double outSample = mouth.Process(voiced);
            // Noise is drawn here even when Hiss is 0; skipping it would shift the later breath
            // values for the same seed.
            outSample += s.Hiss[u] * hissLow.Process(hissHigh.Process(rng.White()));

            y[i] = outSample * s.Amp[u];
        }
        return y;
    }
}
