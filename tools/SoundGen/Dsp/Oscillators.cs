using SoundGen.Core;

namespace SoundGen.Dsp;

public static class PolyBlep
{
    /// <summary>
    /// Correction for a unit-height downward step at phase 0 (the sawtooth's reset), spread over one
    /// sample either side; subtracting it keeps high voices from aliasing into a harsh fizz.
    /// </summary>
    public static double Residual(double t, double dt)
    {
        if (t < dt) { double x = t / dt; return x + x - x * x - 1; }
        if (t > 1 - dt) { double x = (t - 1) / dt; return x * x + x + x + 1; }
        return 0;
    }
}

/// <summary>Sine whose frequency may change every sample without a phase jump.</summary>
public sealed class SineOsc
{
    private double _phase;

    public SineOsc(double phase = 0) { _phase = phase; }

    public double Next(double freq)
    {
        double v = Math.Sin(2 * Math.PI * _phase);
        _phase += freq / WavWriter.SampleRate;
        _phase -= Math.Floor(_phase);
        return v;
    }
}

/// <summary>Band-limited sawtooth, for the buzzier dog voices.</summary>
public sealed class SawOsc
{
    private double _phase;

    public double Next(double freq)
    {
        double dt = Math.Min(freq / WavWriter.SampleRate, 0.5);
        double v = 2 * _phase - 1 - PolyBlep.Residual(_phase, dt);
        _phase += dt;
        _phase -= Math.Floor(_phase);
        return v;
    }
}
