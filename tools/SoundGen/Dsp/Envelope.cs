namespace SoundGen.Dsp;

/// <summary>Amplitude shapes in seconds; every edge is a raised cosine so nothing clicks.</summary>
public static class Envelope
{
    /// <summary>0 to 1 over x in [0, 1], flat at both ends.</summary>
    public static double Ease(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>Quick rise, then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double AttackDecay(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return Ease(t / attack);
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>1 inside the clip, with eased ramps of the given lengths at its start and end.</summary>
    public static double Gate(double t, double length, double attack, double release)
    {
        if (t < 0 || t > length) return 0;
        double a = attack > 0 ? Ease(t / attack) : 1;
        double r = release > 0 ? Ease((length - t) / release) : 1;
        return Math.Min(a, r);
    }
}
