using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Playfield;

namespace Loft.Tests.Rules;

public class ShotFlightTests
{
    private const int C1 = OrbKinds.ORB_BALL1, C2 = OrbKinds.ORB_BALL1 + 1;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(Orb.POWERUP_RECOLOR, 0)] // the colour blast is never a penalty
    public void ShotFiredUpIntoNothingLeavesTheScreenAndTheNextIsReadied(int powerUp, int penalty)
    {
        using var b = new Board(cells: (17, 13, C2)); // off the line of flight, inside the field
        var s = b.Shot(C1, 0, b.cg.layout.SHOT_FIRE_Y);
        s.powerUp = powerUp;
        b.cg.futureFireAngle = MathF.PI / 2;
        b.cg.FireShot(false);
        Assert.Equal(1, b.cg.gs.numFires);
        Assert.Equal(ClassicGrid.NO_ANGLE, b.cg.futureFireAngle);
        Assert.Contains((b.cg.sounds.fireId, 0.5f), b.game.host.audio.played);

        int steps = 0;
        while (b.cg.shot == s && steps++ < 200) b.game.host.FixedSteps(1);

        Assert.True(s.gameObject.destroyed);
        Assert.Equal(penalty, b.cg.gs.skipPenalty);
        Assert.NotNull(b.cg.shot);
        Assert.Equal("0Ready Shot", b.cg.shot!.gameObject.name);
        Assert.Equal(6, b.cg.shotsQueue.Count);
    }

    [Theory]
    [InlineData(-5.5f, 0f, MathF.PI, Orb.BOUNCE_LEFT, 3.1415925f - MathF.PI)]
    [InlineData(5.5f, 0f, 0.3f, Orb.BOUNCE_RIGHT, 3.1415925f - 0.3f)]
    [InlineData(0f, -5.5f, -1f, Orb.BOUNCE_BOTTOM, 1f)]
    [InlineData(-5.4f, -5.4f, -2f, Orb.BOUNCE_NONE, -2f)] // inside the walls
    public void WallsReflectTheDirection(float x, float y, float dir, int wall, float newDir)
    {
        using var b = new Board(Game.Engine.GameState.ATTACK);
        var s = b.Shot(C1, x, y);
        s.directionAngle = dir;
        Assert.Equal(wall, s.SideBounceShot());
        Assert.Equal(newDir, s.directionAngle, 6);
        Assert.Equal(wall == 0 ? 0 : 1, s.bounceCount);
    }

    [Fact]
    public void TheSameWallDoesNotReflectTwiceInARow()
    {
        using var b = new Board(Game.Engine.GameState.ATTACK);
        var s = b.Flying(C1, -5.5f, 0f, MathF.PI);
        Assert.True(b.cg.layout.walls[0] != null);
        b.cg.FixedUpdateShot(s, false);
        float after = s.directionAngle;
        Assert.Equal(3.1415925f - MathF.PI, after, 6);
        // Still beyond the wall after reflecting: left as it is.
        s.x = -5.6f;
        Assert.Equal(Orb.BOUNCE_NONE, s.SideBounceShot());
        Assert.Equal(after, s.directionAngle);
        // Another wall still reflects.
        s.x = 5.6f;
        Assert.Equal(Orb.BOUNCE_RIGHT, s.SideBounceShot());
        Assert.Equal(2, s.bounceCount);
    }

    [Theory]
    [InlineData(1080, 1920, 7f, false)]
    [InlineData(1080, 1920, 7.6f, true)]
    [InlineData(1920, 1080, 7.6f, false)] // a wide screen shows more: the band widens with it
    [InlineData(1920, 1080, 13.4f, true)]
    public void TheVisibleBandFollowsTheScreenShape(int width, int height, float x, bool off)
    {
        using var b = new Board(width: width, height: height);
        var s = b.Shot(C1, x, 0);
        Assert.Equal(off, s.IsOffScreenX());
        s.GotoXY(0, x * height / width, 0);
        Assert.Equal(off, s.IsOffScreenY());
    }

    [Fact]
    public void DefendShotsDoNotBounce()
    {
        using var b = new Board();
        var s = b.Flying(C1, -5.5f, 0f, MathF.PI);
        b.cg.FixedUpdateShot(s, false);
        Assert.Equal(MathF.PI, s.directionAngle);
    }

    [Theory]
    [InlineData(C2, 16, 17)]               // the lower row stops it first
    [InlineData(OrbKinds.ORB_PAD, 17, 17)] // a pad lets it pass on to the next touching orb
    [InlineData(0, 17, 17)]                // so does a blank cell
    public void TouchesAreVisitedRowByRowAndOnlyStoppingKindsStop(int lowerKind, int r, int c)
    {
        using var b = new Board(cells: new[] { (16, 17, lowerKind), (17, 17, C2) });
        // Half-way between (16, 17) and (17, 17): both are within touching distance.
        var a = Board.At(16, 17);
        var d = Board.At(17, 17);
        float mx = (a.X + d.X) / 2, my = (a.Y + d.Y) / 2;
        var s = b.Flying(C1, mx, my - 0.05f, MathF.PI / 2);
        Assert.True(b.cg.FixedUpdateShot(s, true));
        Assert.Equal((r, c), (s.r, s.c));
    }

    [Fact]
    public void AShotCrossingBlanksAndPadsFollowsTheCellsItCrosses()
    {
        using var b = new Board(cells: new[] { (12, 17, OrbKinds.ORB_PAD), (20, 17, C2) });
        var s = b.Flying(C1, Board.At(12, 17).X, Board.At(10, 17).Y, MathF.PI / 2);
        var rows = new List<int>();
        var cells = new HashSet<(int, int)>();
        for (int i = 0; i < 40; i++)
        {
            Assert.False(b.cg.FixedUpdateShot(s, false));
            rows.Add(s.r);
            cells.Add((s.r, s.c));
        }
        Assert.Contains((12, 17), cells);
        Assert.Contains((11, 17), cells);
        Assert.Equal(rows.OrderBy(r => r), rows);
        Assert.True(s.speed > 0);
    }

    [Theory]
    [InlineData(ClassicGrid.STATE_MAIN, false)]
    [InlineData(ClassicGrid.STATE_GAME, true)]
    public void FiringOutsidePlayOrAfterAWinLaunchesNothing(int state, bool won)
    {
        using var b = new Board();
        b.cg.SetState(state);
        if (won) b.cg.outcome.Win();
        var s = b.Shot(C1, 0, b.cg.layout.SHOT_FIRE_Y);
        b.cg.futureFireAngle = 1f;
        b.cg.FireShot(false);
        Assert.Equal(0f, s.speed);
        Assert.Equal(ClassicGrid.NO_ANGLE, b.cg.fireAngle);
        Assert.Equal(ClassicGrid.NO_ANGLE, b.cg.futureFireAngle);
        Assert.Equal(0, b.cg.gs.numFires);
    }

    private static Board Aiming(int shotKind, float angle)
    {
        var b = new Board(cells: new[] { (17, 17, 100), (17, 18, C2) });
        b.cg.indicatorOn = true;
        b.Shot(shotKind, 0, b.cg.layout.SHOT_FIRE_Y);
        b.cg.pointer.StartAim();
        b.cg.futureFireAngle = angle;
        return b;
    }

    [Fact]
    public void IndicatorMarksTheLandingCellAndLeavesTheShotAtRest()
    {
        using var b = Aiming(C1, MathF.PI / 2);
        var s = b.cg.shot!;
        var before = (s.x, s.y, s.gameObject.localPosition);
        b.cg.UpdateAimIndicator();

        var m = b.cg.indicatorOrb;
        Assert.NotNull(m);
        Assert.True(m!.gameObject.activeSelf);
        Assert.Equal(C1, m.kind);
        // Straight up from below the centre, the shot stops under it.
        var target = b.cg.indicatorClosestOrb!;
        Assert.Equal(OrbKinds.ORB_BLANK, target.kind);
        Assert.True(target.r < 17);
        Assert.Equal(target.gameObject.localPosition, m.gameObject.localPosition);

        Assert.Equal(before, (s.x, s.y, s.gameObject.localPosition));
        Assert.Equal(0f, s.speed);
        Assert.Equal((0, 0), (b.cg.gs.numFires, b.cg.gs.skipPenalty));
        Assert.Equal(1f * MathF.PI / 2, b.cg.futureFireAngle);
        Assert.False(s.gameObject.destroyed);
    }

    [Fact]
    public void IndicatorAimedAtNothingHidesTheMarker()
    {
        using var b = Aiming(C1, MathF.PI / 2);
        b.cg.UpdateAimIndicator();
        Assert.True(b.cg.indicatorOrb!.gameObject.activeSelf);
        b.cg.futureFireAngle = -MathF.PI / 2;
        b.cg.UpdateAimIndicator();
        Assert.False(b.cg.indicatorOrb!.gameObject.activeSelf);
        Assert.Equal(0, b.cg.gs.skipPenalty);
    }

    [Fact]
    public void MultiColourShotGetsAMultiColourMarker()
    {
        using var b = Aiming(OrbKinds.ORB_BALL_MC, MathF.PI / 2);
        b.cg.UpdateAimIndicator();
        var m = b.cg.indicatorOrb!;
        Assert.Equal(OrbKinds.ORB_BALL_MC, m.kind);
        Assert.Equal("Sphere", m.orbSprite!.name);
        Assert.False(b.game.host.log.Contains("Code in some place odd"));
    }

    /// <summary>
    /// Bytes a warm step allocates over twenty runs, as the least of five rounds: a step that
    /// allocates shows in every round, while the runtime's own one-off work (a method being
    /// recompiled while it runs) shows in one at most.
    /// </summary>
    private static long AllocatedByWarm(Action step)
    {
        long least = long.MaxValue;
        for (int round = 0; round < 6; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) step();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0) least = Math.Min(least, used);
        }
        return least;
    }

    [Fact]
    public void FlightAndIndicatorAllocateNothingOnceWarm()
    {
        using var b = Aiming(C1, MathF.PI / 2);
        Assert.Equal(0, AllocatedByWarm(b.cg.UpdateAimIndicator));
        Assert.True(b.cg.indicatorOrb!.gameObject.activeSelf);

        // A flight across the blank cells below the grid's orbs: touch searches, no landing.
        var s = b.Flying(C1, -5f, b.cg.layout.SHOT_FIRE_Y, 0f);
        Assert.Equal(0, AllocatedByWarm(() =>
        {
            if (s.x > 5f) s.x = -5f;
            b.cg.FixedUpdateShots();
        }));
        Assert.Same(s, b.cg.shot);
        Assert.True(s.r > 0);
    }

    [Fact]
    public void AShotFiredWhileTheGridSpinsFastStillLands()
    {
        // A new grid turns up to 0.625 per sub-step: the cell the shot last touched is carried
        // far away, and the shot must find the grid again instead of flying through it.
        var ring = new List<(int, int, int)> { (17, 17, OrbKinds.ORB_CENTER0 + 1) };
        for (int i = 0; i < 6; i++)
        {
            Orb.Neighbour(17, 17, i, out int r, out int c);
            ring.Add((r, c, OrbKinds.ORB_BALL1));
        }
        using var b = new Board(cells: ring.ToArray());
        b.ga.speed = 20;
        int before = b.Count(o => o.kind != 0);
        b.Flying(OrbKinds.ORB_BALL1 + 1, 0, -7.35f, MathF.PI / 2);
        for (int i = 0; i < 200 && b.cg.shot != null && b.cg.shot.speed > 0.001f; i++) b.cg.FixedUpdate();
        Assert.Equal(0, b.cg.gs.skipPenalty);
        Assert.Equal(before + 1, b.Count(o => o.kind != 0));
    }
}
