using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Progress;

namespace Loft.Tests.Progress;

/// <summary>Stars from the shots a won level took against its par, and the par table the level sources declare.</summary>
public class StarsTests
{
    [Theory]
    [InlineData(1, 42, 3)]
    [InlineData(42, 42, 3)]   // at par: three
    [InlineData(43, 42, 2)]
    [InlineData(63, 42, 2)]   // 1.5 x par: still two
    [InlineData(64, 42, 1)]
    [InlineData(500, 42, 1)]  // any win earns one
    [InlineData(16, 16, 3)]
    [InlineData(24, 16, 2)]
    [InlineData(25, 16, 1)]
    [InlineData(7, 5, 2)]     // 7.5 rounds down: 7 is within, 8 is not
    [InlineData(8, 5, 1)]
    [InlineData(3, 0, 1)]     // no par: one star, never more
    public void StarsComeFromTheShotsAgainstPar(int shots, int par, int stars)
    {
        Assert.Equal(stars, StarRating.Of(shots, par));
    }

    [Fact]
    public void TheShippedTableHasAParForEveryLevelAndLaterPassesTakeTheSecondOnes()
    {
        using var game = new TestGame();
        var t = ParTable.ReadShipped();
        Assert.True(t.complete);
        // The careful player's medians (docs/difficulty.md), the middle of three seeds.
        Assert.Equal(6, t.ThreeStarShots(0));
        Assert.Equal(16, t.ThreeStarShots(1));
        Assert.Equal(55, t.ThreeStarShots(9));
        Assert.Equal(73, t.ThreeStarShots(16));
        // Level 17 plays file 1 on a third pass, with the colours of the second.
        Assert.Equal(t.ThreeStarShots(9), t.ThreeStarShots(17));
        Assert.Equal(t.ThreeStarShots(16), t.ThreeStarShots(24));
    }

    [Fact]
    public void ALineTheTableCannotReadIsLoggedAndThatLevelHasNoPar()
    {
        using var game = new TestGame();
        var t = ParTable.Parse("# comment\n0 6\n1 sixteen\n2 28\n99 5\n3 -4\n");
        Assert.Equal(6, t.ThreeStarShots(0));
        Assert.Equal(0, t.ThreeStarShots(1));
        Assert.Equal(28, t.ThreeStarShots(2));
        Assert.Equal(0, t.ThreeStarShots(3));
        Assert.False(t.complete);
        Assert.True(game.host.log.Contains("levels-par.txt line 3 is not 'level shots'"));
        Assert.True(game.host.log.Contains("line 5"));
        Assert.True(game.host.log.Contains("line 6"));
    }

    /// <summary>What the rules tell for one shot: fired, popped (with what it dropped), settled.</summary>
    private static void Shot(ProgressKeeper k, int popped = 0, int dropped = 0, ulong points = 0)
    {
        k.OnShotFired(new ShotFired(1));
        if (popped > 0) k.OnGroupPopped(new GroupPopped(popped, dropped, points, default));
        k.OnShotSettled(new ShotSettled(popped > 0));
    }

    [Theory]
    [InlineData(10, 3)]
    [InlineData(14, 2)]
    [InlineData(40, 1)]
    public void AWonLevelIsSummedUpWithItsStarsAndKeptAsTheLevelsBest(int misses, int stars)
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var keeper = ProgressKeeper.Find()!;
        var pars = new ParTable();
        pars.Set(4, 12);
        keeper.UsePars(pars);
        keeper.OnLevelBegun(new LevelBegun(4, true, 1000));
        Shot(keeper, popped: 3, points: 12);
        Shot(keeper, popped: 4, dropped: 9, points: 52);
        for (int i = 0; i < misses - 3; i++) Shot(keeper);
        Shot(keeper, popped: 3, dropped: 2, points: 20);
        Shot(keeper, popped: 3, points: 12);
        // The last shot empties the level: the win is told before that shot has settled.
        keeper.OnShotFired(new ShotFired(4));
        keeper.OnGroupPopped(new GroupPopped(3, 1, 16, default));
        keeper.OnLevelWon(new LevelWon(4, 1112));
        Assert.Null(keeper.lastSummary);
        keeper.OnShotSettled(new ShotSettled(true));

        var s = keeper.lastSummary!;
        Assert.Equal(misses + 2, s.shots);
        Assert.Equal(3 + 13 + 5 + 3 + 4, s.orbsPopped);
        Assert.Equal(9, s.biggestDrop);
        Assert.Equal(3, s.longestStreak); // the last three shots popped in a row
        Assert.Equal(112ul, s.points);
        Assert.Equal(12, s.par);
        Assert.Equal(StarRating.Of(misses + 2, 12), s.stars);
        Assert.Equal(stars, s.stars);
        var best = game.grid.progress.current.BestOf(4)!;
        Assert.Equal((stars, misses + 2, 112ul, 1), (best.stars, best.fewestShots, best.bestPoints, best.wins));
        Assert.Equal(1, game.grid.progress.current.stats.levelsWon);
        Assert.Equal(1, game.grid.progress.current.stats.gamesPlayed);
        // Written at once: a kill now keeps the win.
        Assert.True(Platform.files.Exists(ProgressFile.FILE));
        Assert.Equal(stars, ProgressFile.Decode(Platform.files.ReadAllBytes(ProgressFile.FILE)).BestOf(4)!.stars);
    }

    [Fact]
    public void AWorseWinKeepsEachBestOnItsOwnAndABetterOneRaisesIt()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var keeper = ProgressKeeper.Find()!;
        var pars = new ParTable();
        pars.Set(2, 5);
        keeper.UsePars(pars);
        void Win(int shots, ulong points)
        {
            keeper.OnLevelBegun(new LevelBegun(2, false, 0));
            for (int i = 0; i < shots - 1; i++) Shot(keeper);
            keeper.OnShotFired(new ShotFired(2));
            keeper.OnGroupPopped(new GroupPopped(3, 0, points, default));
            keeper.OnLevelWon(new LevelWon(2, points));
            keeper.OnShotSettled(new ShotSettled(true));
        }
        Win(5, 30);
        Win(9, 90);
        var s = keeper.lastSummary!;
        Assert.Equal(1, s.stars);
        Assert.False(s.newBestStars);
        Assert.False(s.newBestShots);
        Assert.True(s.newBestPoints);
        var best = game.grid.progress.current.BestOf(2)!;
        Assert.Equal((3, 5, 90ul, 2), (best.stars, best.fewestShots, best.bestPoints, best.wins));
        Assert.Equal("NEW BEST: POINTS", Loft.Game.UI.LevelSummaryCard.BestsLine(s));
    }

    [Fact]
    public void KidModeKeepsNoStarsNoBestsAndNoStatistics()
    {
        using var game = new TestGame(options: o => o.kidMode = 2);
        game.host.Frames(1);
        var keeper = ProgressKeeper.Find()!;
        keeper.OnLevelBegun(new LevelBegun(1, true, 0));
        keeper.OnShotFired(new ShotFired(1));
        keeper.OnGroupPopped(new GroupPopped(3, 4, 7, default));
        keeper.OnLevelWon(new LevelWon(1, 7));
        keeper.OnShotSettled(new ShotSettled(true));
        keeper.OnSecondLifeTaken(new SecondLifeTaken(1));
        Assert.Null(keeper.lastSummary);
        Assert.Empty(game.grid.progress.current.levels);
        var s = game.grid.progress.current.stats;
        Assert.Equal((0L, 0L, 0L, 0, 0L), (s.gamesPlayed, s.levelsWon, s.orbsPopped, s.biggestDrop, s.secondLivesTaken));
    }
}
