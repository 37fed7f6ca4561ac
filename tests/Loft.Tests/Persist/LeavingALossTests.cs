using Loft.Rules;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Tests.UI;
using static Loft.Tests.Rules.RulesFixture;

namespace Loft.Tests.Persist;

/// <summary>
/// A lost game the player walks away from: closing the window during the offer or its video
/// must not bring back the game saved before the losing shot, and a window that only goes away
/// for a while finds the offer still up.
/// </summary>
public sealed class LeavingALossTests : IDisposable
{
    private const ulong SCORE = 9000;
    private const uint LEVEL = 3;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "loft-leave-" + Guid.NewGuid().ToString("N"));
    private readonly List<TestGame> _games = new();

    public void Dispose()
    {
        for (int i = _games.Count - 1; i >= 0; i--) _games[i].Dispose();
        TestGame.ResetStatics();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private TestGame Start(Action<Options>? options = null)
    {
        var g = new TestGame(options: options, dataFolder: _folder);
        _games.Add(g);
        return g;
    }

    /// <summary>The run ends, with the quit hook (a closed window) or without it (a killed process).</summary>
    private void End(TestGame game, bool quit)
    {
        if (quit) game.host.loop.Quit();
        game.Dispose();
        _games.Remove(game);
    }

    private static float Now => (float)Platform.clock.realtimeSinceStartup;

    private static readonly string[] SavedCopies =
    {
        SavedGameKeeper.SAVE_FILE, SavedGameKeeper.SAVE_FILE_PREV, SavedGameKeeper.SAVE_FILE_RETRY,
        SavedGameKeeper.SAVE_FILE_RETRY2, SavedGameKeeper.SAVE_FILE_OLDER,
    };

    /// <summary>
    /// A game saved by a focus loss, then played on to a better score and lost: the offer stands.
    /// </summary>
    private ClassicGrid LostAfterASave(TestGame game)
    {
        Pointer.StartGame(game);
        var cg = game.grid;
        game.host.loop.Pause(true);
        Assert.True(Platform.files.Exists(SavedGameKeeper.SAVE_FILE));
        game.host.loop.Pause(false);
        cg.pause.Resume();
        // Points won after the save, as a hit counts them.
        cg.gs.scoring.StartFrom(SCORE);
        var o = Options.options();
        o.highscore = SCORE;
        o.needsSave = true;
        cg.dead = true;
        cg.GameOverOrChance();
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        return cg;
    }

    /// <summary>Takes the offer: CONTINUE once the countdown runs, and the video opens.</summary>
    private static void WatchVideo(TestGame game, ClassicGrid cg)
    {
        game.host.ads.loaded = true;
        cg.chance.Open(Now, 4.5f);
        game.host.Frames(1);
        Pointer.Tap(game, cg.chanceCard.contText!.position);
        Assert.Equal(1, game.host.ads.shows);
        game.host.ads.Opening();
        game.host.ads.Started();
        game.host.Frames(3);
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
    }

    [Theory]
    [InlineData("video")]       // closing is closing the video early
    [InlineData("declined")]    // NO THANKS pressed, the window closed before the next frame
    public void QuittingOnceTheOfferIsAnsweredEndsTheGameAndKeepsItsProgress(string during)
    {
        var game = Start(o => o.highlevel = LEVEL);
        var cg = LostAfterASave(game);
        if (during == "video") WatchVideo(game, cg);
        else cg.chance.Decline();
        End(game, quit: true);

        var next = Start();
        Assert.False(next.grid.isLoadedGame, "the game from before the losing shot came back");
        next.host.Frames(2);
        Assert.Equal(ClassicGrid.STATE_MAIN, next.grid.state);
        Assert.All(SavedCopies, n => Assert.False(Platform.files.Exists(n), n + " is still there"));
        var o = Options.options();
        Assert.Equal(SCORE, o.highscore);
        Assert.Equal(LEVEL, o.highlevel);
    }

    [Theory]
    [InlineData(true, false)]   // closed, then the offer runs out at the next start
    [InlineData(false, false)]  // killed, then the offer runs out
    [InlineData(true, true)]    // closed, then the video is watched at the next start
    [InlineData(false, true)]   // killed, then the video is watched
    public void EndingTheRunDuringTheOfferBringsItBackWithAFullCountdown(bool quit, bool watch)
    {
        var game = Start(o => o.highlevel = LEVEL);
        var cg = LostAfterASave(game);
        // Most of the countdown has gone when the run ends.
        game.host.clock.Advance(ClassicGrid.CHANCE_SECONDS - 1f);
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        End(game, quit);

        // Neither the game from before the losing shot (a free retry) nor none at all (a loss
        // the player never chose).
        var next = Start();
        var back = next.grid;
        Assert.True(back.isLoadedGame, "the game waiting for its answer was lost");
        next.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_CHANCE, back.state);
        Assert.True(back.dead);
        Assert.Equal(SCORE, back.gs.score);
        Assert.NotNull(back.chanceCard.contSquare);
        Assert.InRange(back.chance.Deadline - Now, ClassicGrid.CHANCE_SECONDS - 0.1f, ClassicGrid.CHANCE_SECONDS);

        if (!watch)
        {
            next.host.Frames(60 * 6);
            Assert.Equal(ClassicGrid.STATE_OVER, back.state);
            Assert.All(SavedCopies, n => Assert.False(Platform.files.Exists(n), n + " is still there"));
            return;
        }
        // The second life still costs the video, and is the level's only one.
        WatchVideo(next, back);
        Assert.True(back.dead, "the game went on before the video paid");
        next.host.ads.Rewarded();
        next.host.ads.Closed();
        next.host.Frames(5);
        Assert.Equal(ClassicGrid.STATE_GAME, back.state);
        Assert.False(back.dead);
        Assert.False(back.gs.has2ndChance);
    }

    [Fact]
    public void ClosingTheAppWhileItIsAwayFromTheOfferKeepsTheOffer()
    {
        var game = Start(o => o.highlevel = LEVEL);
        LostAfterASave(game);
        game.host.Frames(1);
        // Minimised, left for a minute (the countdown is held meanwhile), then closed from outside.
        game.host.loop.Pause(true);
        game.host.clock.Advance(60);
        End(game, quit: true);

        var next = Start();
        Assert.True(next.grid.isLoadedGame, "the offer held while the app was away was lost");
        next.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_CHANCE, next.grid.state);
        Assert.NotNull(next.grid.chanceCard.contSquare);
    }

    [Fact]
    public void QuittingOnceTheVideoHasPaidKeepsTheSecondLife()
    {
        var game = Start(o => o.highlevel = LEVEL);
        var cg = LostAfterASave(game);
        WatchVideo(game, cg);
        game.host.ads.Rewarded();
        End(game, quit: true);

        var next = Start();
        Assert.True(next.grid.isLoadedGame);
        Assert.False(next.grid.dead);
        // The second life clears what the level did not place and scores what that leaves
        // unheld: the points can only have grown.
        Assert.InRange(next.grid.gs.score, SCORE, SCORE + 100);
        // The life was used: the next loss on this level is the end.
        Assert.False(next.grid.gs.has2ndChance);
    }

    [Fact]
    public void AKillAfterThePaidSecondLifeFindsTheGameGoingOn()
    {
        var game = Start(o => o.highlevel = LEVEL);
        var cg = LostAfterASave(game);
        WatchVideo(game, cg);
        game.host.ads.Rewarded();
        game.host.ads.Closed();
        game.host.Frames(5);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        ulong paid = cg.gs.score;
        Assert.True(paid >= SCORE);
        // No quit hook runs: the process is simply gone, and the paid-for life must survive it.
        End(game, quit: false);

        var next = Start();
        Assert.True(next.grid.isLoadedGame, "the game the player paid a video for was lost");
        Assert.False(next.grid.dead);
        Assert.Equal(paid, next.grid.gs.score);
        Assert.False(next.grid.gs.has2ndChance);
    }

    /// <summary>
    /// A game saved by a focus loss, played on to a better score, then a wave orb lands by the
    /// centre: the loss is marked, and the next shot settles it. One orb of the wave has flown
    /// on over the grid meanwhile.
    /// </summary>
    private static (ClassicGrid cg, GridAxis ga) MarkedLossAfterASave(TestGame game)
    {
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, ".bb..", "aaC..", ".....");
        // The scale a restored game is shown at, so that both runs share one geometry.
        ga.ScaleTo(cg.layout.SCALE75);
        cg.NewShotAllowIncomings(false);
        game.host.loop.Pause(true);
        game.host.loop.Pause(false);
        cg.pause.Resume();
        Assert.True(Platform.files.Exists(SavedGameKeeper.SAVE_FILE));
        cg.gs.scoring.StartFrom(SCORE);
        Incoming(cg, 6, 0);
        Incoming(cg, 7.5f, 0.2f);
        StepUntilLanded(game);
        game.host.FixedSteps(6);
        Assert.True(cg.dead);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.True(Assert.Single(cg.incomingOrbs).crossedGridWhileLosing);
        return (cg, ga);
    }

    /// <summary>Fires the shot from just below the pair: of the pair's colour it joins them, else it makes no group.</summary>
    private static void FireUnderThePair(ClassicGrid cg, bool group)
    {
        var shot = cg.shot!;
        cg.orbs.ReAllocOrb(shot, group ? OrbKinds.ORB_BALL1 : OrbKinds.ORB_BALL1 + 4, 0);
        shot.GotoXY(-1f, -1.6f, 0);
        cg.futureFireAngle = MathF.PI / 2;
        cg.FireShot(false);
    }

    [Theory]
    [InlineData("quit", true)]   // closed with the saving shot in flight
    [InlineData("quit", false)]  // closed with the losing shot in flight
    [InlineData("kill", true)]   // killed before the player fired
    [InlineData("kill", false)]
    public void EndingTheRunWhileAMarkedLossAwaitsItsShotKeepsTheGameAsItStands(string end, bool group)
    {
        var game = Start(o => o.highlevel = LEVEL);
        var (cg, _) = MarkedLossAfterASave(game);
        Vector2? inFlight = null;
        if (end == "quit")
        {
            FireUnderThePair(cg, group);
            game.host.FixedSteps(1);
            Assert.True(cg.dead && cg.shot != null && cg.shot.speed > 0, "the shot landed before the quit");
            inFlight = new(cg.shot.x, cg.shot.y);
            game.host.loop.Quit();
        }
        End(game, quit: false);

        // Neither the copy from before the wave (a rewind) nor none at all (a lost game).
        var next = Start();
        var back = next.grid;
        Assert.True(back.isLoadedGame, "the game in progress was lost");
        Assert.Equal(SCORE, back.gs.score);
        Assert.True(back.dead, "the marked loss was undone");
        var strayOverGrid = Assert.Single(back.incomingOrbs);
        // A kill came before the orb crossed the grid; a quit after it, and the mark is kept.
        if (end == "quit") Assert.True(strayOverGrid.crossedGridWhileLosing);
        if (inFlight is Vector2 at)
        {
            Assert.True(back.shot != null && back.shot.speed > 0, "the shot in flight was not kept");
            Assert.Equal(at, new Vector2(back.shot.x, back.shot.y));
        }
        next.host.Frames(1);
        if (inFlight == null) FireUnderThePair(back, group);

        // The shot lands and settles the loss as it would have without the break.
        for (int i = 0; i < 40 && back.dead && back.state == ClassicGrid.STATE_GAME; i++) next.host.FixedSteps(1);
        if (!group)
        {
            Assert.Equal(ClassicGrid.STATE_CHANCE, back.state);
            // Killed during the offer that followed: the offer comes back, and the losing shot
            // is an orb of the grid, not a shot to fire once more.
            int orbs = CountGridOrbs(back);
            next.host.Frames(1);
            next.Dispose();
            _games.Remove(next);
            var third = Start();
            third.host.Frames(1);
            Assert.Equal(ClassicGrid.STATE_CHANCE, third.grid.state);
            Assert.Null(third.grid.shot);
            Assert.Equal(orbs, CountGridOrbs(third.grid));
            return;
        }
        Assert.Equal(ClassicGrid.STATE_GAME, back.state);
        Assert.False(back.dead);
        next.host.FixedSteps(60);
        Assert.False(back.dead, "the orb that had flown over the grid landed by the animal");
        Assert.True(strayOverGrid.decorativeBubbleUp);
    }

    private static int CountGridOrbs(ClassicGrid cg)
    {
        int n = 0;
        foreach (var o in cg.gridAxis!.grid) if (o != null && o.kind != OrbKinds.ORB_BLANK) n++;
        return n;
    }

    [Theory]
    [InlineData(3f, 3f)]     // the countdown goes on where it stood
    [InlineData(0.5f, ClassicGrid.CHANCE_SECONDS_AFTER_PAUSE)] // with time enough to answer
    public void AWindowAwayDuringTheOfferFindsItStillUp(float leftWhenAway, float leftWhenBack)
    {
        var game = Start(o => o.highlevel = LEVEL);
        var cg = LostAfterASave(game);
        cg.chance.Open(Now, leftWhenAway);
        game.host.Frames(1);
        game.host.loop.Pause(true);
        game.host.clock.Advance(60);
        game.host.loop.Pause(false);
        float back = Now;
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        Assert.NotNull(cg.chanceCard.contSquare);
        Assert.InRange(cg.chance.Deadline - back, leftWhenBack - 0.1f, leftWhenBack + 0.05f);
        // The offer then runs out as ever.
        game.host.Frames(60 * 6);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
    }
}
