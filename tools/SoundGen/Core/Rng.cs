namespace SoundGen.Core;

/// <summary>
/// SplitMix64. Our own generator rather than System.Random, so a seed gives the same
/// samples on every runtime and the regenerated files stay byte-identical.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) { _state = seed; }

    public ulong NextU64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextU64() >> 11) * (1.0 / (1UL << 53));

    public double Range(double a, double b) => a + (b - a) * NextDouble();

    /// <summary>Uniform integer in [a, b).</summary>
    public int Int(int a, int b) => a + (int)(NextDouble() * (b - a));

    /// <summary>Uniform in [-1, 1).</summary>
    public double White() => NextDouble() * 2 - 1;

    /// <summary>Roughly unit-variance bell curve; the sum of four uniforms is smooth enough for jitter.</summary>
    public double Gauss() => (NextDouble() + NextDouble() + NextDouble() + NextDouble() - 2) * 1.7320508;
}
