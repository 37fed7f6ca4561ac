namespace SoundGen.Dsp;

/// <summary>Lays rendered parts onto one timeline, for calls made of several syllables.</summary>
public static class Mixer
{
    public static double[] Silence(double seconds) => new double[(int)Math.Round(seconds * Core.WavWriter.SampleRate)];

    /// <summary>Adds <paramref name="part"/> at <paramref name="atSeconds"/>, scaled so its own peak becomes <paramref name="peak"/>.</summary>
    public static void Place(double[] into, double[] part, double atSeconds, double peak)
    {
        double max = Peak(part);
        if (max <= 0) return;
        double k = peak / max;
        int start = (int)Math.Round(atSeconds * Core.WavWriter.SampleRate);
        for (int i = 0; i < part.Length && start + i < into.Length; i++)
            if (start + i >= 0) into[start + i] += part[i] * k;
    }

    /// <summary>Parts one after another, each <paramref name="gap"/> seconds after the last ends (negative overlaps them).</summary>
    public static double[] Chain(double gap, params (double[] part, double peak)[] parts)
    {
        double rate = Core.WavWriter.SampleRate;
        double total = parts.Sum(p => p.part.Length / rate) + gap * (parts.Length - 1);
        var mix = Silence(total);
        double at = 0;
        foreach (var (part, peak) in parts)
        {
            Place(mix, part, at, peak);
            at += part.Length / rate + gap;
        }
        return mix;
    }

    public static double Rms(double[] x)
    {
        double sq = 0;
        foreach (double v in x) sq += v * v;
        return x.Length > 0 ? Math.Sqrt(sq / x.Length) : 0;
    }

    public static double Peak(double[] x)
    {
        double max = 0;
        foreach (double v in x) max = Math.Max(max, Math.Abs(v));
        return max;
    }
}
