using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Playfield;
using static Loft.Tests.Rules.RulesFixture;

namespace Loft.Tests.Rules;

public class IncomingTests
{
    [Theory]
    // q1, q2, level, penalty, difficulty -> n, s1, s2
    [InlineData(0f, 0f, 1u, 0, 1, 17, 17, 17)]
    [InlineData(0f, 0f, 16u, 0, 2, 23, 20, 32)]      // trunc(14 + 9.6)
    [InlineData(0f, 0f, 16u, 0, 3, 28, 20, 32)]      // trunc(6 + 22.4)
    [InlineData(0.3f, 0f, 24u, 0, 4, 18, 18, 40)]    // h = 25 is at least 21 and above s1: s1
    [InlineData(0f, 0f, 1u, 10, 4, 27, 27, 27)]      // h = 27 but s1 is not below it: h
    [InlineData(0f, 0f, 4u, 0, 4, 18, 18, 20)]       // h = trunc(18.7) is under 21: h
    [InlineData(1f, 1f, 9u, 3, 2, 16, 15, 21)]       // q = 1 takes the full 7 off; the penalty counts in both
    [InlineData(0.5f, 0.9f, 30u, 2, 7, 20, 20, 42)]  // any other difficulty: s1
    [InlineData(0f, 0f, 0u, 0, 1, 16, 16, 16)]       // the introduction level
    public void WaveSizeByDifficulty(float q1, float q2, uint level, int penalty, int diff, int n, int s1, int s2)
    {
        Assert.Equal((n, s1, s2), ClassicGrid.WaveSize(q1, q2, level, penalty, diff));
    }

    [Theory]
    [InlineData(GameState.DEFEND)]
    [InlineData(GameState.ATTACK)]
    public void WaveIsARingWithShuffledDistancesInTheStatedDrawOrder(int mode)
    {
        using var game = new TestGame(seed: 3);
        var cg = game.grid;
        cg.gs.GoToLevel(4);
        var ga = Field(game, mode, "C.C");
        cg.gs.SetSkipPenalty(2);

        Platform.random.Reseed(77);
        var twin = new GameRandom(77);
        cg.AddIncomings();

        float q1 = twin.Range(0f, 1f), q2 = twin.Range(0f, 1f);
        int n = ClassicGrid.WaveSize(q1, q2, 4, 2, ga.diff123).n;
        float start = twin.Range(0, 36000) / 100f;
        float b = 1.1f * (mode == GameState.ATTACK ? cg.layout.WH : cg.layout.WW);
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = b + i;
        for (int j = 0; j <= n - 2; j++)
        {
            int k = twin.Range(j + 1, n - 1);
            (d[j], d[k]) = (d[k], d[j]);
        }

        Assert.Equal(n, cg.incomingOrbs.Count);
        Assert.Equal(0, cg.gs.skipPenalty);
        Assert.True(game.host.log.Contains("Add si " + n + " si1 "));
        for (int j = 0; j < n; j++)
        {
            var o = cg.incomingOrbs[j];
            Assert.Equal(ClassicGrid.ORB_BALL1 + twin.Range(0, cg.orbs.NUM_COLORS()), o.kind);
            float cx = 0, cy = 0;
            if (mode == GameState.DEFEND)
            {
                var cen = ga.gridCenters[twin.Range(0, ga.gridCenters.Count)];
                cx = cen.x; cy = cen.y;
            }
            // No distance keeps its place.
            Assert.NotEqual(b + j, d[j]);
            float angle = (start + j * 360f / n) * 3.1415927f / 180f;
            Assert.Equal(angle, o.angle, 4);
            Assert.Equal(cx + d[j] * MathF.Cos(angle + 3.1415925f), o.x, 3);
            Assert.Equal(cy + d[j] * MathF.Sin(angle + 3.1415925f), o.y, 3);
            Assert.Equal(MathF.Atan2(cy - o.y, cx - o.x), o.directionAngle, 4);
            Assert.Equal((o.x, o.y), (o.gameObject.localPosition.X, o.gameObject.localPosition.Y));
            Assert.Equal(0.5f, o.speed);
            Assert.Equal((-1, -1), (o.r, o.c));
        }
        var sorted = d.OrderBy(v => v).ToArray();
        for (int i = 0; i < n; i++) Assert.Equal(b + i, sorted[i], 4);
    }

    [Fact]
    public void NoCentreNoWaveAndThePenaltyWaits()
    {
        using var game = new TestGame();
        var cg = game.grid;
        Field(game, GameState.DEFEND, "aaa");
        cg.gs.SetSkipPenalty(3);
        cg.AddIncomings();
        Assert.Empty(cg.incomingOrbs);
        Assert.Equal(3, cg.gs.skipPenalty);
    }

    [Fact]
    public void OrbLandingAtTheCentreMarksTheLossWithoutEndingTheGame()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "C");
        var o = Incoming(cg, -6, 0);
        StepUntilLanded(game);

        Assert.True(cg.dead);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.True(game.host.log.Contains("GCOC3"));
        Assert.Same(o, ga.grid[o.r, o.c]);
        Assert.True(o.radius < 1);
        // It has landed, so it is no longer part of the wave.
        Assert.Empty(cg.incomingOrbs);
    }

    [Fact]
    public void OrbLandingFarOutSticksWithoutHarm()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "aaaaC....");
        var o = Incoming(cg, -8, 0);
        StepUntilLanded(game);

        Assert.False(cg.dead);
        Assert.Empty(cg.incomingOrbs);
        Assert.Same(o, ga.grid[o.r, o.c]);
        Assert.True(o.radius > 3);
    }

    [Fact]
    public void XCellSwallowsTheOrbKeepsItsMarkAndAddsAPenalty()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "XaC..");
        var x = ga.grid[17, 15]!;
        Assert.Equal(Orb.POWERUP_X, x.powerUp);
        var o = Incoming(cg, -6, 0);
        StepUntilLanded(game);

        Assert.Empty(cg.incomingOrbs);
        Assert.False(cg.dead);
        Assert.Equal(1, cg.gs.skipPenalty);
        var cell = ga.grid[17, 15]!;
        Assert.Equal(OrbKinds.ORB_BLANK, cell.kind);
        Assert.Equal(Orb.POWERUP_X, cell.powerUp);
        Assert.True(o.decorativeBubbleUp);
        Assert.Contains(o, cg.decoratives);
    }

    [Fact]
    public void WhileLosingTheWaveFliesOnAndNothingLands()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "C");
        var o = Incoming(cg, -6, 0);
        cg.dead = true;
        game.host.FixedSteps(40);
        Assert.Contains(o, cg.incomingOrbs);
        Assert.Equal(-6 + 40 * 0.25f, o.x, 3);
        Assert.DoesNotContain(o, ga.grid.Cast<Orb>());
    }

    [Theory]
    [InlineData(true)]   // the next shot makes a group
    [InlineData(false)]  // the second life
    public void OnceALossIsLiftedTheOrbsThatFlewOverTheGridFloatAwayAndTheRestLandAsUsual(bool bySavingShot)
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, ".bb..", "aaC..", ".....");
        cg.NewShotAllowIncomings(false);
        var marker = Incoming(cg, 6, 0);
        // Right behind it along the same lane, and from above so as to be over the animal
        // when the loss is lifted; one far out is still on its way then.
        var passing = Incoming(cg, 7.5f, 0.2f);
        var overAnimal = Incoming(cg, 0, 8.8f);
        var onItsWay = Incoming(cg, -30, 17);
        StepUntilLanded(game);
        Assert.True(cg.dead);
        Assert.Same(marker, ga.grid[17, 18]);
        game.host.FixedSteps(6);

        if (bySavingShot)
        {
            // Fired from just below the pair of its colour, it joins them.
            var shot = cg.shot!;
            cg.orbs.ReAllocOrb(shot, ClassicGrid.ORB_BALL1, 0);
            shot.GotoXY(-1f, -1.6f, 0);
            cg.futureFireAngle = MathF.PI / 2;
            cg.FireShot(false);
            for (int i = 0; i < 20 && cg.dead; i++) game.host.FixedSteps(1);
            Assert.Equal(ClassicGrid.ORB_BLANK, ga.grid[17, 16]!.kind);
        }
        else
        {
            game.host.FixedSteps(6);
            cg.GameOverOrChance();
            cg.ads!.ShowRewardedVideo(cg); // no video to show: the second life at once
        }
        Assert.False(cg.dead);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);

        game.host.FixedSteps(60);
        Assert.False(cg.dead, "an orb that had flown over the grid landed by the animal");
        foreach (var o in new[] { passing, overAnimal })
        {
            Assert.DoesNotContain(o, cg.incomingOrbs);
            Assert.DoesNotContain(o, ga.grid.Cast<Orb>());
            Assert.True(o.decorativeBubbleUp);
        }
        Assert.Contains(onItsWay, cg.incomingOrbs);

        StepUntilLanded(game);
        Assert.Empty(cg.incomingOrbs);
        Assert.Same(onItsWay, ga.grid[onItsWay.r, onItsWay.c]);
    }

    [Fact]
    public void AnOrbThatMissesEveryCellIsDroppedOnceItHasFlownPastOutOfSight()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "C");
        // Across the playfield well above the animal: it touches nothing on the way.
        var o = Incoming(cg, -20, 3, 20, 3);
        game.host.FixedSteps(100);
        Assert.Contains(o, cg.incomingOrbs);
        Assert.True(o.x > 0, "it has not crossed the middle yet");

        game.host.FixedSteps(100);
        Assert.DoesNotContain(o, cg.incomingOrbs);
        Assert.True(o.gameObject.destroyed);
        Assert.True(MathF.Sqrt(o.x * o.x + o.y * o.y) > ClassicGrid.GRID_REACH && (o.IsOffScreenX() || o.IsOffScreenY()));
        Assert.DoesNotContain(o, ga.grid.Cast<Orb>());
    }

    [Fact]
    public void AWonLevelHoldsTheWaveSoItCannotBeLost()
    {
        using var game = new TestGame();
        var cg = game.grid;
        Field(game, GameState.DEFEND, "C");
        var o = Incoming(cg, -3, 0);
        cg.outcome.Win();
        game.host.FixedSteps(30);
        Assert.False(cg.dead);
        Assert.Equal(-3f, o.x);
        Assert.Contains(o, cg.incomingOrbs);
    }

    [Fact]
    public void FlightAllocatesNothingOnceWarm()
    {
        using var game = new TestGame();
        var cg = game.grid;
        Field(game, GameState.DEFEND, "C");
        for (int i = 0; i < 20; i++) Incoming(cg, -60 - i, 40 + i);
        for (int i = 0; i < 5; i++) cg.MoveIncomings();
        // The least of a few rounds: the runtime's own one-off recompiles may allocate in any one.
        long least = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) cg.MoveIncomings();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.Equal(20, cg.incomingOrbs.Count);
    }

    // ---- the inward push of defend mode ----

    [Fact]
    public void PushTakesTheNearestFreeInwardCell()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "C");
        var o = Put(cg, 17, 25);
        Assert.True(cg.pushInAtRcNewWay(17, 25, true));
        // Of (17, 24), (16, 25) and (18, 25), all free and inward, the first is nearest.
        Assert.Same(o, ga.grid[17, 24]);
        Assert.Equal((17, 24), (o.r, o.c));
        Assert.Equal(OrbKinds.ORB_BLANK, ga.grid[17, 25]!.kind);
        Assert.Equal((17, 25), (ga.grid[17, 25]!.r, ga.grid[17, 25]!.c));
        var p = Orb.CellCentre(17, 24);
        Assert.Equal((p.X, p.Y), (o.x, o.y));
    }

    [Fact]
    public void PushThroughABlockedCellMovesTheChainInwards()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "C");
        var outer = Put(cg, 17, 25);
        // Every inward neighbour is taken: a rock that cannot move, and two orbs, of which only
        // the one at (17, 24) still has room further in.
        Put(cg, 16, 25, OrbKinds.ORB_ROCK);
        Put(cg, 18, 25, OrbKinds.ORB_ROCK);
        var inner = Put(cg, 17, 24);
        Put(cg, 16, 24, OrbKinds.ORB_ROCK);
        Put(cg, 18, 24, OrbKinds.ORB_ROCK);
        Assert.True(cg.pushInAtRcNewWay(17, 25, true));
        Assert.Same(inner, ga.grid[17, 23]);
        Assert.Same(outer, ga.grid[17, 24]);
        Assert.Equal(OrbKinds.ORB_BLANK, ga.grid[17, 25]!.kind);
    }

    [Theory]
    [InlineData(16, 17)]
    [InlineData(16, 18)]
    [InlineData(17, 16)]
    [InlineData(17, 18)]
    [InlineData(18, 17)]
    [InlineData(18, 18)]
    public void PushNeverStartsNextToTheCentreWithSafety(int r, int c)
    {
        using var game = new TestGame();
        var cg = game.grid;
        // No centre orb: the empty centre cell is a free inward neighbour of each of these.
        var ga = Field(game, GameState.DEFEND, ".");
        var o = Put(cg, r, c);
        Assert.False(cg.pushInAtRcNewWay(r, c, true));
        Assert.Same(o, ga.grid[r, c]);
        Assert.True(cg.pushInAtRcNewWay(r, c, false));
        Assert.Same(o, ga.grid[17, 17]);
    }

    [Fact]
    public void PushesNeverMoveAnythingOutwardsAndLookAtEachCellOnce()
    {
        using var game = new TestGame(seed: 11);
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "C");
        var rng = new Random(5);
        int[] kinds = { OrbKinds.ORB_BALL1, OrbKinds.ORB_BALL1 + 1, OrbKinds.ORB_ROCK, OrbKinds.ORB_BALL1 };
        for (int r = 3; r < 32; r++)
        for (int c = 3; c < 32; c++)
            if (!ClassicGrid.IsCentreOrNextToIt(r, c) && rng.NextDouble() < 0.9) Put(cg, r, c, kinds[rng.Next(kinds.Length)]);

        int moved = 0;
        for (int attempt = 0; attempt < 300; attempt++)
        {
            int r = rng.Next(35), c = rng.Next(35);
            var before = ga.grid.Cast<Orb>().ToDictionary(o => o, o => o.radius);
            bool ok = cg.pushInAtRcNewWay(r, c, true);
            Assert.InRange(cg.pushVisits, 1, 35 * 35);
            foreach (var (o, radius) in before)
            {
                Assert.False(o.radius > radius && o.kind != OrbKinds.ORB_BLANK, $"{o.kind} moved out from {radius} to {o.radius}");
                Assert.Same(o, ga.grid[o.r, o.c]);
            }
            if (ok) moved++;
        }
        Assert.True(moved > 0);
    }

    [Fact]
    public void SqueezeIntoACrowdedCentreLosesOnceEvenWhenTwoCellsPush()
    {
        using var game = new TestGame();
        var cg = game.grid;
        // Two out cells at the ends of a row whose inner cells still have room, and a centre
        // that already has a neighbour.
        var ga = Field(game, GameState.DEFEND, "-.....aC.....-");
        Put(cg, 17, 10);
        var second = Put(cg, 17, 23);
        game.host.FixedSteps(1);

        Assert.True(cg.dead);
        Assert.True(game.host.log.Contains("GCOC8 1"));
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        // The one loss made the offer; a second call would have withdrawn it at once.
        Assert.NotNull(cg.chanceCard.contSquare);
        Assert.True(cg.chance.Deadline > (float)game.host.clock.realtimeSinceStartup);
        Assert.Equal(OrbKinds.ORB_BALL1, ga.grid[17, 11]!.kind);
        Assert.Same(second, ga.grid[17, 23]);
    }
}
