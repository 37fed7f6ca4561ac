using Loft.Game;
using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Progress;
using Loft.Game.UI;
using Loft.Tests.UI;
using static Loft.Tests.Rules.RulesFixture;

namespace Loft.Tests.Progress;

/// <summary>A practice game replays a reached level and leaves the long run exactly as it was.</summary>
public class PracticeTests
{
    private static readonly string[] LongRunFiles =
    {
        Options.FILE_MAIN, Options.FILE_OLDER, SavedGameKeeper.SAVE_FILE, SavedGameKeeper.SAVE_FILE_PREV,
        SavedGameKeeper.SAVE_FILE_RETRY, SavedGameKeeper.SAVE_FILE_RETRY2, SavedGameKeeper.SAVE_FILE_OLDER,
    };

    private static Dictionary<string, byte[]?> Snapshot(IFileStore files) =>
        LongRunFiles.ToDictionary(n => n, n => files.Exists(n) ? files.ReadAllBytes(n) : null);

    private static void AssertSame(Dictionary<string, byte[]?> before, IFileStore files)
    {
        foreach (var (name, bytes) in before)
        {
            var now = files.Exists(name) ? files.ReadAllBytes(name) : null;
            Assert.True(bytes == null ? now == null : now != null && bytes.AsSpan().SequenceEqual(now), name + " changed");
        }
    }

    /// <summary>A long run on level 3 with a best of 1 and a game of it waiting on disk, the menu up.</summary>
    private static IFileStore LongRunWaiting(TestGame game)
    {
        Pointer.StartGame(game);
        var cg = game.grid;
        cg.savedGames.Save();
        var files = Platform.files;
        var waiting = files.ReadAllBytes(SavedGameKeeper.SAVE_FILE);
        cg.OnBackMenu();
        game.host.Frames(2);
        // As if the long run had a game put away: the practice must never read, move or drop it.
        files.WriteAllBytes(SavedGameKeeper.SAVE_FILE, waiting);
        Options.options().Save();
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        return files;
    }

    /// <summary>Two orbs and an animal, and a shot flying in that completes the group: the level's last orbs go.</summary>
    private static void WinWithOneShot(TestGame game)
    {
        Loft.Tests.Rules.RulesFixture.WinWithOneShot(game);
        Assert.True(game.grid.levelWon);
    }

    [Fact]
    public void APracticeGameWonAndOneLostLeaveTheOptionsAndTheSavedGameByteForByte()
    {
        using var game = new TestGame(options: o => { o.highlevel = 3; o.highscore = 1; });
        var cg = game.grid;
        var files = LongRunWaiting(game);
        var before = Snapshot(files);
        var o = Options.options();

        // Won: the practised level is the long run's current one, so a long-run win would raise the high level.
        Assert.True(cg.practice.Start(cg, 3));
        Assert.Equal(3u, cg.gs.level);
        Assert.Equal(0ul, cg.gs.score);
        Assert.True(game.grid.practice.active);
        // Saved mid-game: the practice game goes to its own file. (The app's pause and resume
        // are left out: a resume counts a start in the options, practice or not.)
        cg.savedGames.Save();
        Assert.True(files.Exists(PracticeFiles.Map(SavedGameKeeper.SAVE_FILE)));
        WinWithOneShot(game);
        // Points beyond the long run's best of 1 do not become its best.
        Assert.True(cg.gs.score > 1);
        for (int i = 0; i < 600 && !LevelSummaryCard.Find()!.isShowing; i++) game.host.Frames(1);
        Assert.True(LevelSummaryCard.Find()!.shown!.practice);
        game.host.input.TapKey(Key.Enter);
        for (int i = 0; i < 10 && cg.state != ClassicGrid.STATE_MAIN; i++) game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        Assert.False(game.grid.practice.active);
        Assert.Equal(1, game.grid.progress.current.BestOf(3)!.wins);
        Assert.False(files.Exists(PracticeFiles.Map(SavedGameKeeper.SAVE_FILE)));
        AssertSame(before, files);
        Assert.Equal((3u, 1ul), (o.highlevel, o.highscore));

        // Lost, with the second life taken first, then the game over card's MENU.
        Assert.True(cg.practice.Start(cg, 2));
        for (int i = 0; i < 600 && !cg.IsShotReady(); i++) game.host.Frames(1);
        cg.savedGames.Save();
        cg.dead = true;
        cg.GameOverOrChance();
        cg.ContGameAfterAd();
        Assert.Equal(1, game.grid.progress.current.stats.secondLivesTaken);
        cg.dead = true;
        cg.GameOverOrChance();
        cg.WantNotContGameAfterAdFail();
        for (int i = 0; i < 30 && cg.state != ClassicGrid.STATE_OVER; i++) game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
        Pointer.Tap(game, cg.gameOverCard.menuButton!.gameObject.position);
        game.host.Frames(2);
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        Assert.False(game.grid.practice.active);
        AssertSame(before, files);
        Assert.Equal((3u, 1ul), (o.highlevel, o.highscore));
        Assert.Equal(1 + 1 + 1, game.grid.progress.current.stats.gamesPlayed); // the long run's and two practice games

        // The long run goes on from where it stood, and it is still the long run's game.
        Pointer.Tap(game, Pointer.Play(cg));
        Assert.Equal(3u, cg.gs.level);
        Assert.Equal(1ul, cg.gs.score);
    }

    [Fact]
    public void PlayAgainAfterALostPracticeGamePractisesTheSameLevelAgain()
    {
        using var game = new TestGame(options: o => { o.highlevel = 5; o.highscore = 900; });
        game.host.Frames(1);
        var cg = game.grid;
        Assert.True(cg.practice.Start(cg, 2));
        cg.gs.ForfeitSecondChance();
        cg.dead = true;
        cg.GameOverOrChance();
        for (int i = 0; i < 30 && cg.state != ClassicGrid.STATE_OVER; i++) game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
        // No "NEW BEST!" for a practice game: its points are not the long run's.
        Assert.Null(cg.gameOverCard.newBestText);
        Pointer.Tap(game, cg.gameOverCard.playAgainButton!.gameObject.position);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.True(game.grid.practice.active);
        Assert.Equal(2u, cg.gs.level);
        Assert.Equal(0ul, cg.gs.score);
        Assert.Equal((5u, 900ul), (Options.options().highlevel, Options.options().highscore));
    }

    [Fact]
    public void OnlyReachedLevelsArePractised()
    {
        using var game = new TestGame(options: o => o.highlevel = 2);
        game.host.Frames(1);
        Assert.False(game.grid.practice.Start(game.grid, 3));
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        Assert.True(game.grid.practice.Start(game.grid, 0));
        Assert.Equal(0u, game.grid.gs.level);
    }

    [Fact]
    public void APracticeGamePutAwayComesBackAsPracticeAndTheLongRunsGameStaysForLater()
    {
        string folder = Path.Combine(Path.GetTempPath(), "loft-practice-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new TestGame(options: o => o.highlevel = 5, dataFolder: folder))
            {
                game.host.Frames(1);
                Assert.True(game.grid.practice.Start(game.grid, 4));
                for (int i = 0; i < 600 && !game.grid.IsShotReady(); i++) game.host.Frames(1);
                Pointer.Tap(game, Loft.Game.Host.Platform.camera.position with { Z = 0 } + new System.Numerics.Vector3(0, 2, 0));
                game.host.Frames(30);
                game.grid.OnApplicationQuit();
                Assert.False(File.Exists(Path.Combine(folder, SavedGameKeeper.SAVE_FILE)));
                Assert.True(File.Exists(Path.Combine(folder, "practice1.dat")));
            }
            TestGame.ResetStatics();
            using (var again = new HeadlessHost(seed: 1, dataFolder: folder))
            {
                again.device.applicationIdentifier = "com.loft.purrloft";
                var cg = GameEntry.Start().controller!;
                again.Frames(2);
                Assert.True(cg.isLoadedGame);
                Assert.True(cg.practice.active);
                Assert.Equal(4u, cg.practice.level);
                Assert.Equal(4u, cg.gs.level);
                Assert.Equal(5u, Options.options().highlevel);
                // The tally went on from where it was put away, not from none.
                Assert.Equal(4u, ProgressKeeper.Find()!.tally.level);
                cg.OnBackMenu();
                Assert.False(cg.practice.active);
                Assert.False(File.Exists(Path.Combine(folder, "practice1.dat")));
            }
        }
        finally
        {
            TestGame.ResetStatics();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
