using SoundGen.Core;
using SoundGen.Dsp;

namespace SoundGen.Voices;

/// <summary>Orbs popping: a scatter of small bubbles, each a fast-decaying sine that chirps upward.</summary>
public static class BubblesSound
{
    public const double Spread = 0.33;
    public const double Seconds = 0.45;

    public static double[] Render() => Render(0xB0B1E5);

    public static double[] Render(ulong seed)
    {
        var rng = new Rng(seed);
        int count = rng.Int(5, 10);
        var onsets = SpacedOnsets(rng, count, Spread, 0.028);
        var mix = Mixer.Silence(Seconds);
        foreach (double at in onsets)
        {
            double f0 = rng.Range(650, 1350);
            double sweep = rng.Range(1.6, 2.4);
            double tau = rng.Range(0.011, 0.02);
            double gain = rng.Range(0.55, 1.0);
            Mixer.Place(mix, Bubble(f0, sweep, tau), at, gain);
        }
        return mix;
    }

    private static double[] Bubble(double f0, double sweep, double tau)
    {
        double length = 6 * tau;
        int n = (int)Math.Round(length * WavWriter.SampleRate);
        var osc = new SineOsc();
        var y = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)WavWriter.SampleRate;
            // Pitch climbs by "sweep" over the bubble's short life, like a real one closing up.
            double f = f0 * Math.Pow(sweep, t / length);
            y[i] = osc.Next(f) * Envelope.AttackDecay(t, 0.0015, tau) * Envelope.Gate(t, length, 0, 0.004);
        }
        return y;
    }

    /// <summary>Random onsets in [0, spread], sorted, none closer than minGap so each pop reads.</summary>
    private static double[] SpacedOnsets(Rng rng, int count, double spread, double minGap)
    {
        var list = new List<double> { 0 };
        int guard = 0;
        while (list.Count < count && guard++ < 10000)
        {
            double t = rng.Range(0, spread);
            if (list.All(o => Math.Abs(o - t) >= minGap)) list.Add(t);
        }
        list.Sort();
        return list.ToArray();
    }
}
