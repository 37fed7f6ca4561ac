using Loft.Rules;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Tests.Rules;

/// <summary>
/// A game in progress on a still grid filled cell by cell (<see cref="DrawnLevel.Placed"/>); every
/// other cell is blank. The grid does not turn unless a test gives it speed, so cell positions
/// stay where they were built.
/// </summary>
internal sealed class Board : IDisposable
{
    public readonly TestGame game;
    public readonly GridAxis ga;
    public ClassicGrid cg => game.grid;

    public Board(int mode = GameState.DEFEND, uint level = 1, int seed = 1, Action<Options>? options = null,
        int width = 1080, int height = 1920, string? dataFolder = null, params (int r, int c, int kind)[] cells)
    {
        game = new TestGame(seed: seed, width: width, height: height, options: options, dataFolder: dataFolder);
        game.host.Frames(1);
        ga = DrawnLevel.StillInPlay(cg, mode, DrawnLevel.Placed(level, mode, cells));
    }

    public Orb this[int r, int c] => ga.grid[r, c]!;

    public static Vector2 At(int r, int c) => Orb.CellCentre(r, c);

    /// <summary>Replaces the blank orb of a cell by the given orb.</summary>
    public Orb Put(int r, int c, Orb o)
    {
        Game.Host.Platform.scene.Destroy(ga.grid[r, c]!.gameObject);
        ga.grid[r, c] = o;
        o.gridAngle = ga.angle;
        o.GotoRC(r, c);
        return o;
    }

    /// <summary>A shot of the given kind at rest at (x, y), in place as the controller's shot.</summary>
    public Orb Shot(int kind, float x, float y)
    {
        var s = cg.orbs.AllocOrb(kind, ga.gameObject);
        s.GotoXY(x, y, 0);
        s.r = s.c = -1;
        cg.shot = s;
        return s;
    }

    /// <summary>A shot already flying along angle from (x, y).</summary>
    public Orb Flying(int kind, float x, float y, float angle)
    {
        var s = Shot(kind, x, y);
        s.directionAngle = angle;
        s.speed = cg.layout.SHOT_SPEED;
        return s;
    }

    public int Count(Func<Orb, bool> what)
    {
        int n = 0;
        foreach (var o in ga.grid) if (o != null && what(o)) n++;
        return n;
    }

    public int LogCount(string text) => game.host.log.Lines.Count(l => l.text == text);

    public void Dispose() => game.Dispose();
}

public class LandingTests
{
    private const int C1 = OrbKinds.ORB_BALL1, C2 = OrbKinds.ORB_BALL1 + 1, C3 = OrbKinds.ORB_BALL1 + 2;
    private const float DEG = MathF.PI / 180f;

    [Theory]
    [InlineData(0f, -1)]      // exactly right: clockwise
    [InlineData(-60f, -1)]    // 300 degrees
    [InlineData(90f, 1)]
    [InlineData(-90f, 1)]     // 270 degrees
    [InlineData(135.5f, 1)]
    [InlineData(-45.5f, -1)]  // 315 degrees
    public void AttackImpulseAddsThirtyDegreesByDirection(float degrees, int sign)
    {
        using var b = new Board(GameState.ATTACK);
        b.ga.speed = 2f;
        b.cg.TurnGridForShot(b.ga, degrees * DEG);
        Assert.Equal(2f + sign * 0.5235987f, b.ga.speed, 6);
    }

    [Theory]
    [InlineData(15, 1)]
    [InlineData(75, 1)]
    [InlineData(45, -1)]   // from the sector of 60 degrees
    [InlineData(0, -1)]    // both rules hold; the later, negative one wins
    [InlineData(30, -1)]
    [InlineData(345, 0)]   // the last sector turns nothing
    public void DefendImpulseFollowsTheSectorRelativeToTheGrid(int relative, int sign)
    {
        using var b = new Board(GameState.DEFEND);
        b.ga.angle = 10 * DEG;
        b.ga.speed = 7f;
        // Half a degree over, so the truncation lands on the whole degree.
        b.cg.TurnGridForShot(b.ga, (relative + 10.5f) * DEG);
        float max = 30f / 180f * 3.1415925f;
        if (sign == 0) Assert.Equal(7f, b.ga.speed);
        else if (sign > 0) Assert.InRange(b.ga.speed, 0f, max);
        else Assert.InRange(b.ga.speed, -max, 0f);
    }

    [Fact]
    public void DebugGameGetsNoDefendTurn()
    {
        using var b = new Board(GameState.DEFEND);
        b.cg.gs.SetDebug(true);
        b.cg.TurnGridForShot(b.ga, 15.5f * DEG);
        Assert.Equal(0f, b.ga.speed);
    }

    public static TheoryData<float, float, int[], int, int> Ties => new()
    {
        // Equal distance to (16, 17) and (18, 17): the lower row takes the shot.
        { Board.At(16, 17).X, 0f, new[] { 17, 17, 17, 16 }, 16, 17 },
        // Equal distance to (17, 16) and (17, 18): the lower column takes it.
        { 0f, 0f, new[] { 17, 17, 16, 17, 16, 18, 18, 17, 18, 18 }, 17, 16 },
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public void NearestBlankCellTieGoesToTheEarlierCell(float x, float y, int[] filled, int r, int c)
    {
        var cells = new (int, int, int)[filled.Length / 2];
        for (int i = 0; i < cells.Length; i++) cells[i] = (filled[2 * i], filled[2 * i + 1], C3);
        using var b = new Board(cells: cells);
        var s = b.Shot(C1, x, y);
        Assert.Same(s, b.cg.LandOrb(s, true, false));
        Assert.Same(s, b[r, c]);
        Assert.Equal((r, c), (s.r, s.c));
    }

    [Theory]
    [InlineData(C2, false)]  // the landing makes a group of three: the death is cancelled
    [InlineData(C3, true)]   // no group: the game is lost
    public void SettlingNextToTheCentreLosesUnlessItMakesAGroup(int neighbours, bool lost)
    {
        using var b = new Board(GameState.DEFEND, cells: new[] { (17, 17, 100), (17, 19, neighbours), (17, 20, neighbours) });
        var p = Board.At(17, 18);
        var s = b.Shot(C2, p.X + 0.05f, p.Y);
        s.speed = 0.1f;
        b.cg.StopShot(s, b[17, 19], false);

        Assert.Equal(lost, b.cg.dead);
        Assert.Equal(lost ? ClassicGrid.STATE_CHANCE : ClassicGrid.STATE_GAME, b.cg.state);
        Assert.True(b.game.host.log.Contains("GCOC1"));
        Assert.Equal(lost, b.game.host.log.Contains("GCOC6"));
        Assert.Equal(lost ? 3 : 0, b.Count(o => o.isPlayOrb()));
    }

    [Fact]
    public void AttackCollisionWithTwoOrbsInTheZoneLosesOnce()
    {
        using var b = new Board(GameState.ATTACK, cells: new[] { (30, 17, C1), (30, 18, C2) });
        b.Shot(C3, 0, b.cg.layout.SHOT_FIRE_Y_ATTACK);
        b.game.host.FixedSteps(3);
        Assert.True(b.cg.dead);
        Assert.Equal(1, b.LogCount("GCOC2"));
        Assert.Equal(ClassicGrid.STATE_CHANCE, b.cg.state);
    }

    [Fact]
    public void AttackCollisionIgnoresAFlyingShot()
    {
        using var b = new Board(GameState.ATTACK, cells: new[] { (30, 17, C1) });
        var s = b.Shot(C3, 0, b.cg.layout.SHOT_FIRE_Y_ATTACK);
        s.speed = 0.1f;
        b.cg.CheckAllDistance();
        Assert.False(b.cg.dead);
    }

    [Fact]
    public void ClearingTheLastColourWinsWhileRocksRemain()
    {
        using var b = new Board(GameState.DEFEND, cells: new[] { (17, 17, 100), (17, 18, C1), (17, 19, C1), (16, 17, OrbKinds.ORB_ROCK), (16, 16, OrbKinds.ORB_ROCK) });
        var centre = b[17, 17];
        var p = Board.At(17, 20);
        var s = b.Shot(C1, p.X + 0.05f, p.Y);
        b.cg.StopShot(s, b[17, 19], false);
        Assert.True(b.cg.levelWon);
        // The centre had only rocks left beside it: it drops and its animal calls.
        Assert.True(centre.decorativeFallDown);
        Assert.Contains(centre, b.cg.decoratives);
        Assert.Empty(b.ga.gridCenters);
        Assert.Single(b.game.host.audio.clips, c => c.name != Loft.Game.Services.BootStrap.START_MUSIC);
        Assert.Contains(b.cg.floatingMessages.all, m => m.key == "LevelDone");
        Assert.Equal(OrbKinds.ORB_ROCK, b[16, 17].kind);
    }

    [Fact]
    public void AnXCellSwallowsAnIncomingOrbAndStaysX()
    {
        using var b = new Board(GameState.DEFEND, cells: new[] { (17, 17, 100), (17, 20, C2), (17, 19, OrbKinds.ORB_BLANK_X) });
        var p = Board.At(17, 19);
        var o = b.cg.orbs.AllocOrb(C1, b.ga.gameObject);
        o.GotoXY(p.X + 0.1f, p.Y, 0);
        Assert.Null(b.cg.LandOrb(o, false, false));
        Assert.Equal(OrbKinds.ORB_BLANK, b[17, 19].kind);
        Assert.Equal(Orb.POWERUP_X, b[17, 19].powerUp);
        Assert.Equal(1, b.cg.gs.skipPenalty);
        Assert.Contains(o, b.cg.decoratives);
        Assert.True(o.decorativeBubbleUp);
    }

    [Fact]
    public void APlayerShotWithNoBlankCellEndsLikeAMissAndTheNextIsReadied()
    {
        var all = new List<(int, int, int)>();
        for (int r = 0; r < 35; r++)
        for (int c = 0; c < 35; c++) all.Add((r, c, r == 17 && c == 17 ? 100 : C3));
        using var b = new Board(GameState.DEFEND, cells: all.ToArray());
        // A waiting orb, so that no wave comes to take the penalty away.
        b.cg.AddShotToQueue();
        var next = b.cg.shotsQueue[0];
        var p = Board.At(20, 17);
        var s = b.Flying(C1, p.X, p.Y - 0.5f, MathF.PI / 2);
        b.game.host.FixedSteps(1);

        Assert.True(s.gameObject.destroyed);
        Assert.Equal(1, b.cg.gs.skipPenalty);
        Assert.Same(next, b.cg.shot);
        Assert.Equal("0Ready Shot", next.gameObject.name);
    }

    [Fact]
    public void AlgaeSpreadsOverOneSingleColourNeighbourPerLanding()
    {
        // (20, 17) holds algae ringed by plain orbs; the shot lands far away and pops nothing.
        var cells = new List<(int, int, int)> { (17, 17, 100), (20, 17, OrbKinds.ORB_ALGAE) };
        for (int i = 0; i < 6; i++)
        {
            Orb.Neighbour(20, 17, i, out int nr, out int nc);
            cells.Add((nr, nc, C2));
        }
        using var b = new Board(GameState.DEFEND, cells: cells.ToArray());
        b.ga.diff123 = 9; // a chance of one
        var p = Board.At(14, 17);
        var s = b.Shot(C1, p.X, p.Y);
        b.cg.StopShot(s, b[17, 17], false);

        Assert.Equal(2, b.ga.gridAlgae.Count);
        var grown = b.ga.gridAlgae[1];
        Assert.Equal(OrbKinds.ORB_ALGAE, grown.kind);
        Assert.Equal(C2, grown.kind2);
        Assert.Same(grown, b[grown.r, grown.c]);
    }

    [Fact]
    public void APoppedShotKeepsItsColourWhileItFloatsAway()
    {
        // The shot takes the last C1 off the grid; the waiting orbs are recoloured, not the shot.
        using var b = new Board(cells: new[] { (17, 17, 100), (17, 18, C1), (17, 19, C1), (17, 16, C2) });
        var p = Board.At(17, 20);
        var s = b.Shot(C1, p.X, p.Y);
        var waiting = b.cg.orbs.AllocOrb(C1, b.ga.gameObject);
        b.cg.shotsQueue.Add(waiting);
        b.cg.StopShot(s, b[17, 19], false);

        Assert.Contains(s, b.cg.decoratives);
        Assert.Equal(C1, s.kind);
        Assert.Same(s, b.cg.shot);
        Assert.All(b.cg.shotsQueue, o => Assert.Equal(C2, o.kind));
    }

    [Theory]
    [InlineData(1, 1u)]
    [InlineData(7, 5u)]
    public void ASeededGamePlaysFrameByFrameWithTheGridAndItsListsInStep(int seed, uint level)
    {
        using var game = new TestGame(seed: seed, options: o => o.highlevel = level);
        var cg = game.grid;
        game.host.Frames(1);
        cg.SetState(ClassicGrid.STATE_GAME);
        cg.NewGame();
        var aim = new Random(seed);
        ulong score = cg.gs.score;
        int shots = 0;
        for (int frame = 0; frame < 6000 && shots < 40 && cg.state == ClassicGrid.STATE_GAME && !cg.levelWon; frame++)
        {
            var s = cg.shot;
            if (s != null && s.speed < 0.001f && !s.HasGlideTarget)
            {
                cg.futureFireAngle = (float)(Math.PI / 2 + (aim.NextDouble() - 0.5) * 1.6);
                cg.FireShot(false);
                shots++;
            }
            game.host.Frames(1);
            Assert.True(cg.gs.score >= score);
            score = cg.gs.score;
            Assert.InRange(cg.shotsQueue.Count, 0, 7);
        }
        // Aimless shots soon fill the field to its edge, so a game may end after a handful.
        Assert.True(shots >= 5, "only " + shots + " shots were fired");
        Assert.Equal(shots, cg.gs.numFires);

        var ga = cg.gridAxis!;
        for (int r = 0; r < 35; r++)
        for (int c = 0; c < 35; c++)
        {
            var o = ga.grid[r, c];
            Assert.NotNull(o);
            Assert.Equal((r, c), (o!.r, o.c));
            Assert.False(o.gameObject.destroyed);
        }
        Assert.All(ga.gridCenters, o => Assert.True(o.isCenterOrb() && ga.grid[o.r, o.c] == o));
        Assert.All(ga.gridRocks, o => Assert.True(o.kind == OrbKinds.ORB_ROCK && ga.grid[o.r, o.c] == o));
        Assert.All(ga.gridFoams, o => Assert.True(o.kind == OrbKinds.ORB_FOAM && ga.grid[o.r, o.c] == o));
        Assert.All(ga.gridAlgae, o => Assert.True(o.kind == OrbKinds.ORB_ALGAE && ga.grid[o.r, o.c] == o));
    }

    [Fact]
    public void AnIncomingOrbSwallowedNextToTheCentreDoesNotLose()
    {
        using var b = new Board(cells: new[] { (17, 17, OrbKinds.ORB_CENTER0 + 1), (17, 18, OrbKinds.ORB_BLANK_X) });
        var at = Board.At(17, 18);
        var incoming = b.cg.orbs.AllocOrb(C1, b.ga.gameObject);
        incoming.GotoXY(at.X, at.Y, 0);
        b.cg.LandOrb(incoming, false, false);
        Assert.False(b.cg.dead);
        Assert.Equal(OrbKinds.ORB_BLANK, b[17, 18].kind);
        Assert.Equal(Orb.POWERUP_X, b[17, 18].powerUp);
        Assert.Equal(1, b.cg.gs.skipPenalty);
    }
}
