using SoundGen.Core;

namespace SoundGen.Dsp;

/// <summary>The last pass every clip gets: no rumble, no DC, no clicks at the ends, peak at -3 dBFS.</summary>
public static class Mastering
{
    public const double PeakDb = -3.0;
    public const double FadeSeconds = 0.004;

    public static double[] Finish(double[] raw)
    {
        var x = (double[])raw.Clone();

        // Sub-audio content only eats headroom on small speakers.
        var hp = Biquad.HighPass(30);
        for (int i = 0; i < x.Length; i++) x[i] = hp.Process(x[i]);

        // Fade, then take out the mean in proportion to the fade window: that zeroes the DC
        // exactly while leaving the first and last samples at silence.
        int n = x.Length;
        int fade = Math.Min((int)(FadeSeconds * WavWriter.SampleRate), n / 4);
        var w = new double[n];
        for (int i = 0; i < n; i++)
        {
            double a = fade > 0 ? Envelope.Ease(i / (double)fade) : 1;
            double r = fade > 0 ? Envelope.Ease((n - 1 - i) / (double)fade) : 1;
            w[i] = Math.Min(a, r);
            x[i] *= w[i];
        }
        double sum = 0, weight = 0;
        for (int i = 0; i < n; i++) { sum += x[i]; weight += w[i]; }
        double mean = weight > 0 ? sum / weight : 0;
        for (int i = 0; i < n; i++) x[i] -= mean * w[i];

        double peak = Mixer.Peak(x);
        if (peak > 0)
        {
            double k = Math.Pow(10, PeakDb / 20) / peak;
            for (int i = 0; i < n; i++) x[i] *= k;
        }
        return x;
    }
}
