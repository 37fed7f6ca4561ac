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

    /// <summary>Loudness every animal call is brought to, both editions alike (RMS of the whole clip).</summary>
    public const double CallRmsDb = -14.0;
    /// <summary>Highest peak a call may reach once its loudness is evened out.</summary>
    public const double CallCeilingDb = -1.0;

    /// <summary>
    /// An animal call: the usual finish, then gain to the common loudness, so no call stands out
    /// from the others and the cats are as loud as the dogs. A quiet call that needs more gain
    /// than its peaks allow has them rounded off softly under the ceiling instead of clipped.
    /// </summary>
    public static double[] FinishCall(double[] raw)
    {
        var x = Finish(raw);
        double ceiling = Math.Pow(10, CallCeilingDb / 20), knee = ceiling * 0.7;
        for (int pass = 0; pass < 8; pass++)
        {
            double rmsDb = 20 * Math.Log10(Math.Max(1e-12, Mixer.Rms(x)));
            double gain = Math.Pow(10, (CallRmsDb - rmsDb) / 20);
            if (Math.Abs(gain - 1) < 1e-3) break;
            for (int i = 0; i < x.Length; i++)
            {
                double v = x[i] * gain, a = Math.Abs(v);
                if (a > knee) v = Math.Sign(v) * (knee + (ceiling - knee) * Math.Tanh((a - knee) / (ceiling - knee)));
                x[i] = v;
            }
        }
        // Rounding the peaks of one side more than the other leaves a little DC: take it out
        // in proportion to the end fades, as the first finish does, so the ends stay silent.
        int n = x.Length, fade = Math.Min((int)(FadeSeconds * WavWriter.SampleRate), n / 4);
        double sum = 0, weight = 0;
        var w = new double[n];
        for (int i = 0; i < n; i++)
        {
            w[i] = fade > 0 ? Math.Min(Envelope.Ease(i / (double)fade), Envelope.Ease((n - 1 - i) / (double)fade)) : 1;
            sum += x[i];
            weight += w[i];
        }
        double mean = weight > 0 ? sum / weight : 0;
        for (int i = 0; i < n; i++) x[i] -= mean * w[i];
        return x;
    }
}
