using SoundGen.Core;
using SoundGen.Dsp;

namespace SoundGen.Voices;

/// <summary>The shot leaving: a soft puff of air sweeping past, opened by a small round pop.</summary>
public static class FireSound
{
    public const double Seconds = 0.25;

    public static double[] Render()
    {
        var rng = new Rng(0xF12E);
        int n = (int)Math.Round(Seconds * WavWriter.SampleRate);

        // Whoosh: noise through a wide band-pass that swings up and back down as the orb passes.
        var band = new Biquad();
        var soft1 = Biquad.LowPass(3200);
        var soft2 = Biquad.LowPass(3200);
        var centre = new Curve(0, 700, 0.3, 1700, 1, 550);
        var level = new Curve(0, 0, 0.18, 1, 0.45, 0.55, 1, 0);
        var whoosh = new double[n];
        for (int i = 0; i < n; i++)
        {
            double u = i / (double)(n - 1);
            band.SetBandPass(centre[u], 1.1);
            whoosh[i] = soft2.Process(soft1.Process(band.Process(rng.White()))) * level[u];
        }

        // Pop: a sine dropping an octave, gone in a few tens of milliseconds.
        var osc = new SineOsc();
        var pop = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)WavWriter.SampleRate;
            double f = 200 + 260 * Math.Exp(-t / 0.02);
            pop[i] = osc.Next(f) * Envelope.AttackDecay(t, 0.002, 0.025);
        }

        var mix = new double[n];
        Mixer.Place(mix, whoosh, 0, 1.0);
        Mixer.Place(mix, pop, 0, 0.7);
        return mix;
    }
}
