using BenchmarkDotNet.Attributes;
using Loft.Game.Host.Render;

namespace Loft.Benchmarks;

/// <summary>The per-step cost of turning a full grid and of gathering a frame's draw list.</summary>
[MemoryDiagnoser]
public class GridBenchmarks
{
    private BenchGame _game = null!;
    private DrawList _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        _game.grid.gridAxis!.speed = 1e9f; // keeps turning for the whole run
        _list = new DrawList();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void RotateFullGrid() => _game.grid.gridAxis!.Rotate();

    [Benchmark]
    public void FixedStep() => _game.host.loop.FixedStep();

    [Benchmark]
    public int BuildDrawList()
    {
        _list.Build(_game.host.scene);
        return _list.Count;
    }
}
