using BenchmarkDotNet.Attributes;
using Loft.Game.Host.Render;

namespace Loft.Benchmarks;

/// <summary>
/// The per-step cost of turning a full grid, and what a drawn frame costs the game, with every
/// one of the 35 x 35 cells holding a play orb.
/// </summary>
[MemoryDiagnoser]
public class GridBenchmarks
{
    private BenchGame _game = null!;
    private DrawList _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(fillEveryCell: true);
        _list = new DrawList();
        Console.WriteLine($"// live components in the bench game: {_game.liveComponents}, {_game.filled} orbs added to fill the grid");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>A grid that keeps turning at a player's pace: a few tenths of a radian per step.</summary>
    private void KeepTurning()
    {
        var ga = _game.grid.gridAxis!;
        if (ga.speed < 5f) ga.speed = 30f;
    }

    [Benchmark]
    public void RotateFullGrid()
    {
        KeepTurning();
        _game.grid.gridAxis!.Rotate();
    }

    [Benchmark]
    public int BuildDrawList()
    {
        _list.Build(_game.host.scene);
        return _list.Count;
    }

    /// <summary>One drawn frame without the pixels: every component's Update and LateUpdate, then the draw list.</summary>
    [Benchmark]
    public int Frame()
    {
        _game.host.loop.UpdateStep();
        _game.host.input.EndFrame();
        _list.Build(_game.host.scene);
        return _list.Count;
    }
}
