using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Present;

namespace Loft.Tests.Playfield;

public class GridConstructionTests
{
    private static Level LevelOf(params string[] rows) => DrawnLevel.Of(1, GameState.DEFEND, rows);

    private static (int rMin, int rMax, int cMin, int cMax) FilledBox(GridAxis ga)
    {
        int rMin = 99, rMax = -1, cMin = 99, cMax = -1;
        for (int r = 0; r < 35; r++)
        for (int c = 0; c < 35; c++)
        {
            if (!ga.grid0[r, c]) continue;
            rMin = Math.Min(rMin, r); rMax = Math.Max(rMax, r); cMin = Math.Min(cMin, c); cMax = Math.Max(cMax, c);
        }
        return (rMin, rMax, cMin, cMax);
    }

    [Theory]
    [InlineData(1, 17, 17, 17, 17)]
    [InlineData(4, 15, 18, 15, 18)]
    [InlineData(35, 0, 34, 0, 34)]
    public void LevelPictureIsCentredOnTheGrid(int size, int rMin, int rMax, int cMin, int cMax)
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(ga, false, GameState.DEFEND, 1, 1, LevelOf(DrawnLevel.Filled(size, 'o')));
        Assert.Equal((rMin, rMax, cMin, cMax), FilledBox(ga));
        for (int r = 0; r < 35; r++)
        for (int c = 0; c < 35; c++)
        {
            var o = ga.grid[r, c];
            Assert.NotNull(o);
            Assert.Equal((r, c), (o!.r, o.c));
            Assert.Equal(ga.grid0[r, c], o.kind != 0);
        }
    }

    [Fact]
    public void PreviewGridsLeaveEmptyCellsWithoutObjectsButTheCorner()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(ga, true, GameState.DEFEND, 1, 1, LevelOf(DrawnLevel.Filled(3, 'o')));
        Assert.NotNull(ga.grid[0, 0]);
        Assert.Equal(0, ga.grid[0, 0]!.kind);
        Assert.Null(ga.grid[0, 1]);
        Assert.Null(ga.grid[16, 20]);
        Assert.False(ga.grid0[0, 0]);
        Assert.NotNull(ga.grid[17, 17]);
    }

    [Fact]
    public void EveryLevelKindBecomesItsOrbAndList()
    {
        using var game = new TestGame();
        var cg = game.grid;
        // X, exploder, foam, algae, rock, centre, bare centre, then a two-colour code with no
        // second colour (which no picture draws) and an out cell.
        var level = LevelOf("XEFARCNo-");
        level.kinds[0][7] = OrbKinds.ORB_BALL_AUTO2;
        var ga = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(ga, false, GameState.DEFEND, 1, 1, level);
        int c0 = 17 - 9 / 2;
        Orb At(int i) => ga.grid[17, c0 + i]!;

        Assert.Equal(0, At(0).kind);
        Assert.Equal(Orb.POWERUP_X, At(0).powerUp);
        Assert.False(ga.gridOuts[17, c0]);
        Assert.Equal(0, At(8).kind);
        Assert.True(ga.gridOuts[17, c0 + 8]);
        Assert.Equal(OrbKinds.ORB_EXPLODER, At(1).kind);
        Assert.Equal(7, At(1).subOrbs.Length);
        Assert.All(At(1).subOrbs, s => Assert.True(s.isPlayOrb()));
        Assert.Equal(OrbKinds.ORB_FOAM, At(2).kind);
        Assert.True(At(2).isPlayOrb2());
        Assert.Equal(OrbKinds.ORB_ALGAE, At(3).kind);
        Assert.Equal(new[] { At(2) }, ga.gridFoams);
        Assert.Equal(new[] { At(3) }, ga.gridAlgae);
        Assert.Equal(new[] { At(4) }, ga.gridRocks);
        Assert.Equal(new[] { At(5), At(6) }, ga.gridCenters);
        Assert.Equal(OrbKinds.ORB_CENTER0, At(6).kind);
        Assert.Null(At(6).orbSprite);
        // A two-colour code with no second colour given is a plain one-colour orb.
        Assert.True(At(7).isPlayOrb());
        Assert.Equal(0, At(7).kind2);
        Assert.Null(At(7).orbSprite2);
    }

    [Theory]
    [InlineData(105, "cat1", "com.loft.purrloft")]
    [InlineData(100, "cat0", "com.loft.purrloft")]
    [InlineData(103, "dog3", "com.loft.woofloft.dogs")]
    public void CentreShowsTheEditionsAnimal(int kind, string animal, string appId)
    {
        using var game = new TestGame(appId: appId);
        var o = game.grid.orbs.AllocCenterOrb(game.grid.gridBuilder.CreateGridAxis().gameObject, kind);
        var fig = o.animalGameObject!.GetComponent<TitleCat>()!;
        Assert.Equal(animal, fig.animal);
        Assert.Equal(TitleCat.MODE_JUST_IDLE, fig.mode);
    }

    [Theory]
    [InlineData(0u, 0, 2)]
    [InlineData(1u, 0, 3)]
    [InlineData(2u, 0, 4)]
    [InlineData(5u, 0, 5)]
    [InlineData(9u, 0, 6)]
    [InlineData(10u, 0, 7)]
    [InlineData(40u, 0, 7)]
    [InlineData(12u, 2, 2)]
    [InlineData(1u, 3, 3)]
    public void ColourCountFollowsLevelOrKidMode(uint level, int kid, int colours)
    {
        using var game = new TestGame(options: o => o.kidMode = kid);
        game.grid.gs.GoToLevel(level);
        Assert.Equal(colours, game.grid.orbs.NUM_COLORS());
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(game.grid.orbs.GetOrbColor());
        Assert.Equal(Enumerable.Range(OrbKinds.ORB_BALL1, colours), seen.OrderBy(k => k));
    }

    [Fact]
    public void RepaintKeepsVisualsAndNeverGivesMultiColour()
    {
        using var game = new TestGame();
        var cg = game.grid;
        cg.gs.GoToLevel(0);
        var o = cg.orbs.AllocOrb(OrbKinds.ORB_BALL1, OrbKinds.ORB_BALL1 + 1, cg.gridBuilder.CreateGridAxis().gameObject);
        var s1 = o.orbSprite; var s2 = o.orbSprite2; var sc = s2!.localScale;
        for (int i = 0; i < 50; i++)
        {
            cg.orbs.ReAllocOrb(o);
            Assert.InRange(o.kind, OrbKinds.ORB_BALL1, OrbKinds.ORB_BALL1 + 1);
            Assert.InRange(o.kind2, OrbKinds.ORB_BALL1, OrbKinds.ORB_BALL1 + 1);
        }
        Assert.Same(s1, o.orbSprite);
        Assert.Same(s2, o.orbSprite2);
        Assert.Equal(sc, s2.localScale);
        cg.orbs.ReAllocOrb(o, OrbKinds.ORB_BALL_MC, 0);
        Assert.True(game.host.log.Contains("Code in some place odd"));
    }

    [Fact]
    public void RekindStopsWhenNoAllowedColourIsOnTheGrid()
    {
        using var game = new TestGame(options: o => o.kidMode = 2);
        var cg = game.grid;
        cg.gs.GoToLevel(5);
        // A restored grid may hold only colours the kid-mode count cannot draw.
        var level = LevelOf("fCf");
        cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(cg.gridAxis, false, GameState.DEFEND, 5, 1, level);
        foreach (var o in cg.gridAxis.grid) if (o != null && o.isPlayOrb()) cg.orbs.ReAllocOrb(o, OrbKinds.ORB_BALL1 + 5, 0);
        var q = cg.orbs.AllocOrb(OrbKinds.ORB_BALL1);
        cg.shotsQueue.Add(q);
        cg.orbs.RekindOrbsIfNeeded();
        Assert.InRange(q.kind, OrbKinds.ORB_BALL1, OrbKinds.ORB_BALL1 + 1);
    }

    [Fact]
    public void NewGameStartsAtTheStoredLevelAndScore()
    {
        using var game = new TestGame(options: o => { o.highlevel = 3; o.highscore = 1234; });
        game.grid.NewGame();
        Assert.Equal(3u, game.grid.gs.level);
        Assert.Equal(1234ul, game.grid.gs.score);
        Assert.NotNull(game.grid.gridAxis!.level);
        Assert.Equal(3u, game.grid.gridAxis.level!.mapNum);
        Assert.NotEmpty(game.grid.gridAxis.gridCenters);
        Assert.False(game.grid.indicatorOn);
    }

    [Fact]
    public void FactoriesLogMisuse()
    {
        using var game = new TestGame();
        var cg = game.grid;
        cg.orbs.AllocEmptyOrb(null);
        Assert.True(game.host.log.Contains("Missing transform"));
        cg.orbs.AllocEmptyOrb(cg.gameObject);
        Assert.True(game.host.log.Contains("Bad transform"));
        var rock = cg.orbs.AllocRockOrb(cg.gridBuilder.CreateGridAxis().gameObject);
        cg.orbs.AddAlgaeToOrb(rock, null);
        Assert.True(game.host.log.Contains("AddAlgaeToOrb on wrong orb kind"));
    }

    [Fact]
    public void ShippedLevelSevenHasPadsThatStandInTheirList()
    {
        using var game = new TestGame();
        var cg = game.grid;
        cg.gs.GoToLevel(7);
        var ga = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(ga, false, GameState.DEFEND, 7, 1, null);
        Assert.Equal(4, ga.gridPads.Count);
        Assert.All(ga.gridPads, p => Assert.Same(p, ga.grid[p.r, p.c]));
        Assert.All(ga.gridPads, p => Assert.Equal(OrbKinds.ORB_PAD, p.kind));
    }
}
