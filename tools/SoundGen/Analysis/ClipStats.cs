/*
 * Measures a clip's length, level, offset and brightness in a single call to Of, which makes one
 * pass over the samples and then leaves the spectrum to Centroid and the FFT. The samples are only
 * read.
 */
namespace SoundGen.Analysis;

/// <summary>What we can check about a sound without hearing it.</summary>
public sealed record ClipStats(
    double Seconds,
    double PeakDb,
    double RmsDb,
    double Dc,
    int Clipped,
    double EdgeLevel,
    double CentroidHz)
{
    public static ClipStats Of(double[] x, int sampleRate)
    {
        double peak = 0, sq = 0, sum = 0;
        int clipped = 0;
        foreach (double v in x)
        {
            double a = Math.Abs(v);
            peak = Math.Max(peak, a);
            sq += v * v;
            sum += v;
            // 32767/32768 is the highest positive level a 16-bit sample can hold.
            if (a >= 32767.0 / 32768.0) clipped++;
        }
        // At least 1, so an empty clip gets an offset of 0 and not NaN.
        int n = Math.Max(x.Length, 1);
        double edge = x.Length == 0 ? 0 : Math.Max(Math.Abs(x[0]), Math.Abs(x[^1]));
        return new ClipStats(
            x.Length / (double)sampleRate,
            ToDb(peak),
            ToDb(Math.Sqrt(sq / n)),
            sum / n,
            clipped,
            edge,
            Centroid(x, sampleRate));
    }

    /// <summary>
    /// Half amplitude gives about -6.02 dB; silence gives negative infinity.
    /// </summary>
    public static double ToDb(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    /// <summary>Power-weighted mean frequency of the whole clip: a rough "how bright" figure.</summary>
    private static double Centroid(double[] x, int sampleRate)
    {
        // The FFT needs a power of two, so 1000 samples become 1024 with zeros at the end.
        int size = 1;
        while (size < x.Length) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        Array.Copy(x, re, x.Length);
        Fft.Transform(re, im);
        double num = 0, den = 0;
        // Bin 0 is the constant offset and has no pitch; bins above the middle mirror the lower
        // ones for real input.
        for (int k = 1; k < size / 2; k++)
        {
            double p = re[k] * re[k] + im[k] * im[k];
            num += p * k * sampleRate / (double)size;
            den += p;
        }
        return den > 0 ? num / den : 0;
    }
}
