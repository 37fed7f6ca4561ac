using BenchmarkDotNet.Attributes;
using Loft.Game.Engine;
using Loft.Game.Playfield;

namespace Loft.Benchmarks;

/// <summary>
/// The two hot paths of play on the biggest level: a whole fixed step (the full 35 x 35 grid
/// turning, decoratives, glides) with a shot in flight, and one aim-indicator simulation.
/// Neither should allocate once warm.
/// </summary>
[MemoryDiagnoser]
public class ShotBenchmarks
{
    private BenchGame _game = null!;
    private Orb _flyer = null!;
    private const float FlightY = -9.2f, FlightX = 2.5f;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        var cg = _game.grid;
        cg.gridAxis!.speed = 1e9f;
        // The shot skims the empty cells below the level, so it flies for ever and never lands.
        _flyer = cg.shot!;
        Relaunch();
        ClassicGrid.indicatorOn = true;
        AimIndicatorSimulation();
        if (cg.indicatorClosestOrb == null) throw new InvalidOperationException("the aim simulation found no landing cell");
        Relaunch();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    private void Relaunch()
    {
        _flyer.GotoXY(-FlightX, FlightY, 0);
        _flyer.r = _flyer.c = -1;
        _flyer.directionAngle = 0;
        _flyer.speed = _game.grid.SHOT_SPEED;
        _game.grid.shot = _flyer;
    }

    [Benchmark]
    public void FixedStepWithShotInFlight()
    {
        if (_flyer.x > FlightX || _game.grid.shot == null) Relaunch();
        _game.host.loop.FixedStep();
    }

    [Benchmark]
    public void AimIndicatorSimulation()
    {
        var cg = _game.grid;
        cg.shot = _flyer;
        _flyer.speed = 0;
        _flyer.GotoXY(0, cg.SHOT_FIRE_Y, 0);
        cg.aiming = true;
        cg.futureFireAngle = MathF.PI / 2 + 0.1f;
        cg.UpdateAimIndicator();
    }
}
