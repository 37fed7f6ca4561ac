using SoundGen.Core;

namespace SoundGen.Dsp;

/// <summary>
/// Voice source: the slope of a Rosenberg glottal pulse (smooth opening, quicker closing, then a
/// closed rest), with a little cycle-to-cycle jitter and shimmer so sustained notes do not sound
/// like an organ. The one discontinuity, at closure, is smoothed with a polyBLEP.
/// </summary>
public sealed class GlottalPulse
{
    private readonly Rng _rng;
    private double _phase;
    private double _stretch = 1, _gain = 1;

    /// <summary>Fraction of the cycle spent opening.</summary>
    public double Rise { get; init; } = 0.45;
    /// <summary>Fraction of the cycle spent closing; shorter gives a brighter voice.</summary>
    public double Fall { get; init; } = 0.18;
    /// <summary>Relative period jitter per cycle (0.01 = 1 %).</summary>
    public double Jitter { get; init; } = 0.004;
    /// <summary>Relative amplitude change per cycle.</summary>
    public double Shimmer { get; init; } = 0.03;
    /// <summary>0 = pure pulse, 1 = pure sawtooth; dogs want some buzz.</summary>
    public double Buzz { get; init; }

    public GlottalPulse(Rng rng) { _rng = rng; }

    public double Next(double freq)
    {
        double rise = Math.Clamp(Rise, 0.05, 0.8);
        double fall = Math.Clamp(Fall, 0.03, 0.95 - rise);
        double close = rise + fall;
        double dt = Math.Min(freq * _stretch / WavWriter.SampleRate, 0.5);
        double p = _phase;

        // Scaled so the closing slope peaks at -1.
        double v;
        if (p < rise) v = fall / rise * Math.Sin(Math.PI * p / rise);
        else if (p < close) v = -Math.Sin(0.5 * Math.PI * (p - rise) / fall);
        else v = 0;
        double t = p - close;
        if (t < 0) t += 1;
        v += 0.5 * PolyBlep.Residual(t, dt);

        if (Buzz > 0)
        {
            double saw = 2 * p - 1 - PolyBlep.Residual(p, dt);
            v = (1 - Buzz) * v + Buzz * 0.6 * saw;
        }

        _phase += dt;
        if (_phase >= 1)
        {
            _phase -= 1;
            _stretch = 1 + Jitter * _rng.Gauss();
            _gain = Math.Max(0, 1 + Shimmer * _rng.Gauss());
        }
        return v * _gain;
    }
}
