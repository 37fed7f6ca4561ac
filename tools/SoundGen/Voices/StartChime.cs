using SoundGen.Core;
using SoundGen.Dsp;

namespace SoundGen.Voices;

/// <summary>
/// The start-up chime: four soft bell notes rising through a major chord, the last one left to
/// ring, over about a second and a half. Heard once as the game opens.
/// </summary>
public static class StartChime
{
    public const double Seconds = 1.6;
    private static readonly double[] Notes = { 523.25, 659.25, 783.99, 1046.5 };

    public static double[] Render()
    {
        int n = (int)Math.Round(Seconds * WavWriter.SampleRate);
        var mix = new double[n];
        for (int k = 0; k < Notes.Length; k++)
        {
            double at = 0.12 * k, tau = k == Notes.Length - 1 ? 0.45 : 0.22;
            int start = (int)(at * WavWriter.SampleRate);
            for (int i = start; i < n; i++)
            {
                double t = (i - start) / (double)WavWriter.SampleRate;
                double f = Notes[k];
                // A bell: the note, a quieter octave and a faint inharmonic shimmer that dies first.
                double v = Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Sin(2 * Math.PI * 2 * f * t) * Math.Exp(-t / 0.12)
                    + 0.12 * Math.Sin(2 * Math.PI * 2.76 * f * t) * Math.Exp(-t / 0.05);
                mix[i] += v * Envelope.AttackDecay(t, 0.004, tau) * (k == Notes.Length - 1 ? 1.0 : 0.8);
            }
        }
        return mix;
    }
}
