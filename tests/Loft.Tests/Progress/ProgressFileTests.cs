using Loft.Game.Host;
using Loft.Game.Progress;
using Loft.Tests.Persist;

namespace Loft.Tests.Progress;

/// <summary>progress.json: written whole or not at all, checked on reading, kept aside and told when damaged.</summary>
public class ProgressFileTests
{
    private static ProgressRecord Sample(long orbs) => new()
    {
        levels = { new LevelBest { level = 3, stars = 2, fewestShots = 50, bestPoints = 900, wins = 1 } },
        stats = new PlayStatistics { gamesPlayed = 2, orbsPopped = orbs, secondsPlayed = 61.5 },
    };

    /// <summary>The record as a new start reads it from the file.</summary>
    private static ProgressRecord Reload(TestGame game)
    {
        game.grid.progress.Forget();
        return game.grid.progress.current;
    }

    [Fact]
    public void WhatIsWrittenReadsBackAsItWas()
    {
        using var game = new TestGame();
        var bytes = ProgressFile.Encode(Sample(812));
        Assert.EndsWith("\n", System.Text.Encoding.ASCII.GetString(bytes));
        var back = ProgressFile.Decode(bytes);
        Assert.Equal(812, back.stats.orbsPopped);
        Assert.Equal(61.5, back.stats.secondsPlayed);
        Assert.Equal((3u, 2, 50), (back.levels[0].level, back.levels[0].stars, back.levels[0].fewestShots));
    }

    [Theory]
    [InlineData("checksum-wrong.json")]
    [InlineData("no-check-line.json")]
    [InlineData("truncated.json")]
    [InlineData("not-json-checked.json")]
    [InlineData("number-too-big.json")]
    [InlineData("empty.json")]
    public void ADamagedFileIsKeptAsideTheGameStartsWithoutItAndThePlayerIsTold(string file)
    {
        using var game = new TestGame();
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fuzz", "progress", file));
        Platform.files.WriteAllBytes(ProgressFile.FILE, bytes);
        var r = Reload(game);
        Assert.Empty(r.levels);
        Assert.Equal(0, r.stats.gamesPlayed);
        Assert.True(game.host.log.Contains("Damaged progress, starting without it"));
        Assert.False(Platform.files.Exists(ProgressFile.FILE));
        var kept = Assert.Single(Platform.files.Names(ProgressFile.DAMAGED_PREFIX, ProgressFile.DAMAGED_SUFFIX));
        // Kept as it was (an empty file is refused by every reader, the store's own included).
        if (bytes.Length > 0) Assert.Equal(bytes, Platform.files.ReadAllBytes(kept));
        // The first menu says so, once.
        Assert.True(game.grid.progress.noticePending);
        game.host.Frames(2);
        Assert.Contains(game.grid.floatingMessages.all, m => m.key == DamagedProgressNotice.KEY);
        Assert.False(game.grid.progress.noticePending);
        // The next save writes a sound file again.
        game.grid.progress.current.stats.gamesPlayed = 1;
        Assert.True(game.grid.progress.Save());
        Assert.Equal(1, Reload(game).stats.gamesPlayed);
    }

    [Fact]
    public void ValuesOutOfRangeArePutRightAndLogged()
    {
        using var game = new TestGame();
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fuzz", "progress", "out-of-range.json"));
        var r = ProgressFile.Decode(bytes);
        var best = Assert.Single(r.levels);
        Assert.Equal((1u, 3, 0, 0), (best.level, best.stars, best.fewestShots, best.wins));
        Assert.Equal(0, r.stats.gamesPlayed);
        Assert.Null(r.tally);
        Assert.True(game.host.log.Contains("Progress value out of range, put right"));
    }

    [Theory]
    [InlineData(0)]   // the temporary file, torn halfway
    [InlineData(1)]   // the move over the old file
    [InlineData(-1)]  // not killed
    public void KilledAtAnyStepOfASaveTheFileIsTheOldOneOrTheNewOne(int killAt)
    {
        using var game = new TestGame();
        game.grid.progress.current.stats.orbsPopped = 100;
        Assert.True(game.grid.progress.Save());
        var disk = Platform.files;
        var store = new FaultyStore(disk) { killAt = killAt };
        Platform.files = store;
        game.grid.progress.current.stats.orbsPopped = 200;
        game.grid.progress.Save();
        Platform.files = disk;
        if (killAt < 0) Assert.Equal(2, store.changes);

        var r = Reload(game);
        Assert.False(game.host.log.Contains("Damaged progress"));
        Assert.Contains(r.stats.orbsPopped, killAt < 0 ? new long[] { 200 } : new long[] { 100, 200 });
        // A torn temporary copy does not outlive the next start.
        Assert.False(disk.Exists(ProgressFile.FILE_TMP));
    }

    [Fact]
    public void ResetAllClearsTheBestsAndTheStatistics()
    {
        using var game = new TestGame(options: o => o.highlevel = 4);
        game.host.Frames(1);
        game.grid.progress.current.levels.Add(new LevelBest { level = 2, stars = 3, fewestShots = 20, wins = 1 });
        game.grid.progress.current.stats.orbsPopped = 5000;
        game.grid.progress.Save();
        game.grid.OnResetAllDoIt();
        Assert.Empty(Reload(game).levels);
        Assert.Equal(0, game.grid.progress.current.stats.orbsPopped);
        Assert.Equal(0u, Loft.Game.Persist.Options.options().highlevel);
    }

    [Fact]
    public void AProcessKilledWhileSavingLeavesAWholeProgressFile()
    {
        var pause = new Random(11);
        string root = Path.Combine(Path.GetTempPath(), "loft-progress-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int round = 0; round < 3; round++)
            {
                var folder = Path.Combine(root, "kill" + round);
                KilledSaver.Run(folder, pause.Next(5, 60), "progress");
                using var game = new TestGame(dataFolder: folder);
                var r = game.grid.progress.current;
                Assert.False(game.host.log.Contains("Damaged progress"), "round " + round);
                Assert.True(r.stats.orbsPopped >= 1, "round " + round);
                Assert.Equal(3, r.BestOf(1)!.stars);
                Assert.False(Platform.files.Exists(ProgressFile.FILE_TMP));
            }
        }
        finally
        {
            TestGame.ResetStatics();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
