using SoundGen.Core;

namespace SoundGen.Dsp;

/// <summary>
/// Two-pole filter (cookbook coefficients, transposed direct form II). Coefficients may be reset
/// every sample; that is how the formants and the whoosh move.
/// </summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public static Biquad LowPass(double freq, double q = 0.7071) { var f = new Biquad(); f.SetLowPass(freq, q); return f; }
    public static Biquad HighPass(double freq, double q = 0.7071) { var f = new Biquad(); f.SetHighPass(freq, q); return f; }
    public static Biquad BandPass(double freq, double q) { var f = new Biquad(); f.SetBandPass(freq, q); return f; }

    /// <summary>Band-pass with 0 dB at the centre, so a formant's gain is just its weight.</summary>
    public void SetBandPass(double freq, double q)
    {
        var (cos, alpha) = Prepare(freq, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetLowPass(double freq, double q = 0.7071)
    {
        var (cos, alpha) = Prepare(freq, q);
        double b = (1 - cos) / 2;
        Set(b, 2 * b, b, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double freq, double q = 0.7071)
    {
        var (cos, alpha) = Prepare(freq, q);
        double b = (1 + cos) / 2;
        Set(b, -2 * b, b, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static (double cos, double alpha) Prepare(double freq, double q)
    {
        // Keep clear of 0 and Nyquist, where the cookbook formulas degenerate.
        double f = Math.Clamp(freq, 10, 0.45 * WavWriter.SampleRate);
        double w = 2 * Math.PI * f / WavWriter.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.1)));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
