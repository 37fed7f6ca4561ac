using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.UI;
using static Loft.Tests.Rules.RulesFixture;

namespace Loft.Tests.Rules;

public class LevelEndTests
{
    /// <summary>The figure shown, after checking that both sides of the button show the same.</summary>
    private static string? Countdown(ClassicGrid cg)
    {
        var left = cg.chanceCard.contText3?.GetComponent<TextRenderer>()?.text;
        Assert.Equal(left, cg.chanceCard.contTimeRight?.GetComponent<TextRenderer>()?.text);
        return left;
    }

    /// <summary>Frames until the state is left or max frames have passed.</summary>
    private static void FramesWhile(TestGame game, Func<bool> cond, int max = 2000)
    {
        for (int i = 0; i < max && cond(); i++) game.host.Frames(1);
    }

    [Theory]
    [InlineData(25f, " ")]       // the video is running
    [InlineData(5.01f, " ")]
    [InlineData(5f, "5.0")]
    [InlineData(4.37f, "4.3")]
    [InlineData(0.99f, "0.9")]
    [InlineData(0.05f, "0.0")]
    public void CountdownShowsTheTenths(float remaining, string figure)
    {
        Assert.Equal(figure, ChanceOfferCard.CountdownText(remaining));
    }

    [Fact]
    public void OfferCountsDownFrameByFrameThenTheGameIsOver()
    {
        using var game = new TestGame();
        var cg = game.grid;
        Field(game, GameState.DEFEND, "aaC..");
        cg.dead = true;
        cg.GameOverOrChance();

        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        Assert.False(cg.gs.has2ndChance);
        Assert.Contains(cg.floatingMessages.all, m => m.key == "Collision");
        var box = new[] { cg.chanceCard.contSquare, cg.chanceCard.contText2N, cg.chanceCard.contText, cg.chanceCard.contText2, cg.chanceCard.contText3, cg.chanceCard.contTimeRight, cg.chanceCard.contNoThanks };
        Assert.All(box, Assert.NotNull);
        Assert.Equal("5.0", Countdown(cg));
        Assert.Equal("CONTINUE", cg.chanceCard.contText!.GetComponent<TextRenderer>()!.text);
        // A second loss report while the offer stands leaves it standing.
        float end = cg.chance.Deadline;
        cg.GameOverOrChance();
        Assert.Equal(end, cg.chance.Deadline);
        Assert.Single(cg.floatingMessages.all, m => m.key == "Collision");

        var seen = new List<string>();
        while (cg.state == ClassicGrid.STATE_CHANCE && seen.Count < 1000)
        {
            game.host.Frames(1);
            var t = Countdown(cg);
            if (t != null && (seen.Count == 0 || seen[^1] != t)) seen.Add(t);
        }
        var expected = Enumerable.Range(0, 50).Select(i => (49 - i) / 10 + "." + (49 - i) % 10);
        Assert.Equal(expected, seen);

        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
        Assert.All(box, go => Assert.True(go!.destroyed));
        Assert.Null(cg.chanceCard.contSquare);
        Assert.Contains(cg.floatingMessages.all, m => m.key == "GameOver" && m.text0!.text == "GAME OVER");
        // Everything floats away: no play orb is left in the grid.
        Assert.DoesNotContain(cg.gridAxis!.grid.Cast<Orb>(), o => o.isPlayOrb());
    }

    [Fact]
    public void CountdownIsBlankWhileTheVideoTimeRuns()
    {
        using var game = new TestGame();
        var cg = game.grid;
        Field(game, GameState.DEFEND, "aaC..");
        cg.GameOverOrChance();
        cg.chance.Open((float)game.host.clock.realtimeSinceStartup, 25);
        game.host.Frames(1);
        Assert.Equal(" ", Countdown(cg));
        cg.chance.Open((float)game.host.clock.realtimeSinceStartup, 4.37f);
        game.host.Frames(1);
        Assert.Equal("4.3", Countdown(cg));
    }

    [Theory]
    [InlineData(false, 0, false)]   // the chance of this level was used
    [InlineData(true, 2, false)]    // kid mode never offers it
    [InlineData(true, 0, true)]     // the last video failed to load
    public void WithoutAnOfferTheGameIsOverUntilThePlayerChoosesTheMenu(bool hasChance, int kidMode, bool loadFailed)
    {
        using var game = new TestGame(options: o => o.kidMode = kidMode);
        var cg = game.grid;
        Field(game, GameState.DEFEND, "aaC..");
        cg.gs.SetSecondChance(hasChance);
        cg.ads!.rewardLoadFailed = loadFailed;
        cg.dead = true;
        cg.GameOverOrChance();

        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        Assert.Null(cg.chanceCard.contSquare);
        Assert.True(game.host.log.Contains("WantContGameAfterAdFail1, state=5"));
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
        var over = Assert.Single(cg.floatingMessages.all, m => m.key == "GameOver");

        // The headline waits over the card for the player's choice, however long it takes.
        game.host.Frames(1500);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
        Assert.False(over.go0.destroyed);
        // MENU: the menu comes back, and the headline floats up and away.
        cg.OnBackMenu();
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        FramesWhile(game, () => !over.go0.destroyed);
        Assert.DoesNotContain(over, cg.floatingMessages.all);
    }

    [Fact]
    public void AcceptingWithoutAVideoGoesOnAtOnceWithoutTheAddedOrbs()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "aaC..");
        // Orbs that shots and waves added since the level began.
        var added = new[] { Put(cg, 17, 18, OrbKinds.ORB_BALL1 + 1), Put(cg, 17, 19, OrbKinds.ORB_BALL1 + 2) };
        ulong score = cg.gs.score;
        cg.dead = true;
        cg.GameOverOrChance();
        var box = cg.chanceCard.contSquare!;

        cg.ads!.ShowRewardedVideo(cg);

        Assert.True(game.host.log.Contains("Reward based video ad is not ready yet"));
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.False(cg.dead);
        Assert.True(box.destroyed);
        Assert.Null(cg.chanceCard.contSquare);
        foreach (var o in added) Assert.NotSame(o, ga.grid[o.r, o.c]);
        Assert.Equal(OrbKinds.ORB_BALL1, ga.grid[17, 15]!.kind);
        Assert.Equal(OrbKinds.ORB_BALL1, ga.grid[17, 16]!.kind);
        Assert.InRange(ga.speed, 20f, 30f);
        Assert.Equal(score + 2 * cg.gs.level, cg.gs.score);

        // The chance of this level is spent: the next loss ends the game.
        cg.dead = true;
        cg.GameOverOrChance();
        Assert.Null(cg.chanceCard.contSquare);
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
    }

    [Theory]
    [InlineData(ClassicGrid.STATE_MAIN)]
    [InlineData(ClassicGrid.STATE_GAME)]
    public void ALateOrRepeatedContinueOutsideALossIsIgnored(int state)
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "aaC..");
        var added = Put(cg, 17, 18);
        cg.SetState(state);
        cg.chance.Post(VideoOutcome.Paid);
        game.host.Frames(1);

        Assert.Equal(VideoOutcome.None, cg.chance.Posted);
        Assert.Equal(state, cg.state);
        Assert.Same(added, ga.grid[17, 18]);
        Assert.True(game.host.log.Contains("ContGameAfterAd ignored"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ClearingTheLastOrbLeadsToTheNextLevel(int kidMode)
    {
        using var game = new TestGame(options: o => o.kidMode = kidMode);
        var cg = game.grid;
        // The foam keeps the centre company, so both stay when the last coloured orbs go.
        var ga = WinWithOneShot(game, c => c.gs.ForfeitSecondChance());

        Assert.True(cg.levelWon);
        var done = Assert.Single(cg.floatingMessages.all, m => m.key == "LevelDone");
        Assert.Equal("LEVEL COMPLETED", done.text0!.text);
        Assert.Equal(OrbKinds.ORB_FOAM, ga.grid[17, 18]!.kind);
        // A wave orb on its way to the bare centre: landing there while the message shows would
        // mark a loss that nothing could clear, and the next level would never come.
        var late = Incoming(cg, -12, 0);

        // The message's end sets the flag in a fixed step; the level's summary card then holds
        // the game until the player goes on (kid mode has no card), and the frame after that
        // builds the level.
        FramesWhile(game, () => cg.levelWon && !cg.levelWonDone);
        var card = Loft.Game.UI.LevelSummaryCard.Find()!;
        if (kidMode == 0)
        {
            game.host.Frames(2);
            Assert.True(card.isShowing);
            Assert.True(cg.levelWon);
            Assert.Equal(1u, cg.gs.level);
            game.host.input.TapKey(Loft.Game.Host.Ports.Key.Enter);
        }
        FramesWhile(game, () => cg.levelWon);
        Assert.False(card.isShowing);
        Assert.True(game.host.log.Contains("levelWonDone was True"));
        Assert.True(game.host.log.Contains("MsgDone2"));
        Assert.False(cg.levelWon);
        Assert.False(cg.levelWonDone);
        Assert.Equal(2u, cg.gs.level);
        Assert.True(cg.gs.has2ndChance);
        Assert.False(cg.indicatorOn);
        Assert.Same(ga, cg.gridAxis);
        Assert.Equal(2u, ga.level!.mapNum);
        Assert.True(cg.NumTotal() > 0);
        Assert.NotNull(cg.shot);
        Assert.False(cg.dead);
        Assert.Contains(late, cg.incomingOrbs);
        var level = Assert.Single(cg.floatingMessages.all, m => m.key == "Level");
        Assert.Equal(("LEVEL 2", "x2 POINTS"), (level.text0!.text, level.text1!.text));
        Assert.Equal("2", cg.hud.LevelText!.text);

        uint expectedHigh = kidMode == 0 ? 2u : 0u;
        Assert.Equal(expectedHigh, Options.options().highlevel);
        Options.ResetForTests();
        Assert.Equal(expectedHigh, Options.options().highlevel);
    }
}
