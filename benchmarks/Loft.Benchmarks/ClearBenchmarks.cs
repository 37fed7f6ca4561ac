using BenchmarkDotNet.Attributes;

namespace Loft.Benchmarks;

/// <summary>
/// A whole-grid clear: the game is lost and every orb of a grid filled in all its cells floats
/// away at once, a thousand decoratives rising, fading and leaving the scene over the steps after.
/// </summary>
[MemoryDiagnoser]
public class ClearBenchmarks
{
    public const int StepsMeasured = 100;
    private BenchGame _game = null!;

    [IterationSetup]
    public void Setup()
    {
        _game?.Dispose();
        _game = new BenchGame(fillEveryCell: true);
        _game.grid.BlowAll();
        // The step that hands the orbs over allocates their blank replacements; the clear is what follows.
        _game.host.loop.FixedStep();
        if (_game.grid.decoratives.Count < 500) throw new InvalidOperationException("the clear floated only " + _game.grid.decoratives.Count + " orbs");
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark(OperationsPerInvoke = StepsMeasured)]
    public void FixedStepDuringWholeGridClear()
    {
        for (int i = 0; i < StepsMeasured; i++) _game.host.loop.FixedStep();
    }
}
