namespace Loft.Game.Host;

/// <summary>
/// The game's one uniform generator. Integer draws in [a, b) exclude b; float draws in [a, b]
/// include both ends. Seed it for reproducible play in tests and tools.
/// </summary>
public sealed class GameRandom : Loft.Rules.IRulesRandom
{
    private Random _rng;
    // 2^24 steps keep every float in [0, 1] exactly representable.
    private const int FloatSteps = 1 << 24;

    public GameRandom(int seed) { _rng = new Random(seed); }
    public GameRandom() { _rng = new Random(); }

    public void Reseed(int seed) => _rng = new Random(seed);

    /// <summary>Uniform integer in [a, b); returns a when b &lt;= a.</summary>
    public int Range(int a, int b) => b <= a ? a : _rng.Next(a, b);

    /// <summary>Uniform float in [a, b], both ends included.</summary>
    public float Range(float a, float b) => a + (b - a) * (_rng.Next(0, FloatSteps + 1) / (float)FloatSteps);

    public float value => Range(0f, 1f);

    public void NextBytes(Span<byte> buffer) => _rng.NextBytes(buffer);
}
