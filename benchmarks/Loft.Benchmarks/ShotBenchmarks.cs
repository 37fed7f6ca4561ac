using Loft.Rules;
using BenchmarkDotNet.Attributes;
using Loft.Game.Engine;
using Loft.Game.Playfield;

namespace Loft.Benchmarks;

/// <summary>
/// The hot paths of play on the biggest level: a whole fixed step (the full 35 x 35 grid
/// turning, decoratives, glides) with a shot in flight, and one aim-indicator simulation that
/// runs all the way to its cap of 1000 moves. Neither may allocate once warm.
/// </summary>
[MemoryDiagnoser]
public class ShotBenchmarks
{
    private BenchGame _flight = null!, _aim = null!;
    private Orb _flyer = null!;
    private const float FlightY = -9.2f, FlightX = 2.5f;
    private const float AimY = -3.0f;

    [GlobalSetup]
    public void Setup()
    {
        _flight = new BenchGame();
        var cg = _flight.grid;
        // The shot skims the empty cells below the level, so it flies on and never lands.
        _flyer = cg.shot!;
        Relaunch();

        _aim = new BenchGame();
        PrepareAimAtTheCap(_aim.grid);
        CheckTheFlightReachesTheCap(_aim.grid);
        AimIndicatorAtTheCap();
        if (_aim.grid.shot!.speed != 0f) throw new InvalidOperationException("the aim simulation left the shot moving");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _flight.Dispose();
        _aim.Dispose();
    }

    private void Relaunch()
    {
        _flyer.GotoXY(-FlightX, FlightY, 0);
        _flyer.r = _flyer.c = -1;
        _flyer.directionAngle = 0;
        _flyer.speed = _flight.grid.layout.SHOT_SPEED;
        _flight.grid.shot = _flyer;
    }

    [Benchmark]
    public void FixedStepWithShotInFlight()
    {
        if (_flyer.x > FlightX || _flight.grid.shot == null) Relaunch();
        var ga = _flight.grid.gridAxis!;
        if (ga.speed < 5f) ga.speed = 30f; // keeps turning at a player's pace
        _flight.host.loop.FixedStep();
    }

    /// <summary>
    /// Walls on (attack mode), a level-8 grid with one band emptied across it, and the shot
    /// aimed level along the band: it bounces from wall to wall through the lattice, searching
    /// the cells around it at every move, until the simulation stops at its cap.
    /// </summary>
    private static void PrepareAimAtTheCap(ClassicGrid cg)
    {
        cg.gs.SetMode(Loft.Game.Engine.GameState.ATTACK);
        var ga = cg.gridAxis!;
        ga.speed = 0;
        ga.Rotate();
        foreach (var o in ga.grid)
            if (o != null && MathF.Abs(o.y - AimY) < 0.7f && o.kind != OrbKinds.ORB_BLANK) o.kind = OrbKinds.ORB_BLANK;
        ga.Rotate();
        var s = cg.shot!;
        s.GotoXY(0, AimY, 0);
        s.speed = 0;
        cg.indicatorOn = true;
        cg.pointer.StartAim();
    }

    /// <summary>The same flight step by step: it must neither land nor leave within the cap.</summary>
    private static void CheckTheFlightReachesTheCap(ClassicGrid cg)
    {
        var s = cg.shot!;
        float x = s.x, y = s.y;
        s.r = s.c = -1;
        cg.futureFireAngle = 0f;
        cg.FireShot(true);
        for (int i = 0; i < ClassicGrid.INDICATOR_MAX_STEPS; i++)
            if (cg.FixedUpdateShot(s, true)) throw new InvalidOperationException("the aimed flight ended after " + (i + 1) + " moves");
        s.GotoXY(x, y, 0);
        s.speed = 0;
    }

    [Benchmark]
    public void AimIndicatorAtTheCap()
    {
        var cg = _aim.grid;
        var s = cg.shot!;
        s.r = s.c = -1;
        cg.futureFireAngle = 0f;
        cg.UpdateAimIndicator();
    }
}
