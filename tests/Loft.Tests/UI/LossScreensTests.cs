using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.UI;
using static Loft.Tests.Rules.RulesFixture;

namespace Loft.Tests.UI;

/// <summary>The second-chance offer, the explanation of a first loss and the game-over card, as the player meets them.</summary>
public class LossScreensTests
{
    private static TextRenderer Text(GameObject? go) => go!.GetComponent<TextRenderer>()!;

    private static float Now => (float)Platform.clock.realtimeSinceStartup;

    /// <summary>
    /// Loses as the game does when a shot makes no group under a marked loss: the loss is marked
    /// as standing (which says why), then settled.
    /// </summary>
    private static void Lose(ClassicGrid cg)
    {
        cg.dead = true;
        cg.NoteLoss(6, settled: true);
        cg.GameOverOrChance();
    }

    /// <summary>A game on level 3 lost for the first time this level: the offer stands.</summary>
    private static ClassicGrid Offer(TestGame game)
    {
        Pointer.StartGame(game);
        var cg = game.grid;
        Lose(cg);
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        // A first loss is explained before the offer comes.
        for (int i = 0; i < 400 && cg.chanceCard.contSquare == null; i++) game.host.Frames(1);
        Assert.NotNull(cg.chanceCard.contSquare);
        return cg;
    }

    /// <summary>Lets the offer age until this many seconds are left on it.</summary>
    private static void LeaveSeconds(TestGame game, ClassicGrid cg, float left)
    {
        cg.chance.Open(Now, left + 1 / 60f);
        game.host.Frames(1);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1536, 2048)]
    public void TheOfferIsASolidPanelClearOfTheHeadlineAndInsideTheWindow(int w, int h)
    {
        using var game = new TestGame(width: w, height: h, options: o => o.highlevel = 3, newPlayer: true);
        var cg = Offer(game);
        var panel = ScreenRect.OfSquare(cg.chanceCard.contSquare!);
        Assert.Equal(1f, cg.chanceCard.contSquare!.GetComponent<SpriteRenderer>()!.color.a);
        // The panel is exactly where a tap takes the offer.
        Assert.Equal(2 * ClassicGrid.CHANCE_BOX_HALF_W, panel.right - panel.left, 3);
        Assert.Equal(2 * ClassicGrid.CHANCE_BOX_HALF_H, panel.top - panel.bottom, 3);
        var noThanks = ScreenRect.Of(Text(cg.chanceCard.contNoThanks));
        Assert.True(panel.Inside(cg.layout.WW, cg.layout.WH), $"panel {panel} leaves the window");
        Assert.True(noThanks.Inside(cg.layout.WW, cg.layout.WH), $"NO THANKS {noThanks} leaves the window");
        Assert.False(noThanks.Overlaps(panel), "NO THANKS lies on the panel, where a tap takes the offer");
        // Every line of the panel stays inside it.
        foreach (var line in new[] { cg.chanceCard.contText, cg.chanceCard.contText2, cg.chanceCard.contText2N, cg.chanceCard.contText3, cg.chanceCard.contTimeRight })
        {
            var r = ScreenRect.Of(Text(line));
            Assert.True(r.left >= panel.left && r.right <= panel.right && r.bottom >= panel.bottom && r.top <= panel.top, $"{Text(line).text} {r} sticks out of {panel}");
        }
        var loss = cg.lossLine.objects.Select(go => go.GetComponent<TextRenderer>()).Where(t => t != null).Select(t => ScreenRect.Of(t!)).ToArray();
        Assert.Equal(2, loss.Length);
        // The headline rises from where it starts; on no frame of the offer does it touch the panel or the loss line.
        var collision = cg.floatingMessages.all.Single(m => m.key == "Collision");
        while (cg.state == ClassicGrid.STATE_CHANCE && !collision.go0.destroyed)
        {
            var headline = ScreenRect.Of(collision.text0!);
            Assert.False(headline.Overlaps(panel), $"COLLISION {headline} over the panel {panel}");
            Assert.All(loss, l => Assert.False(headline.Overlaps(l), $"COLLISION {headline} over the loss line {l}"));
            game.host.Frames(1);
        }
    }

    [Theory]
    [InlineData("continue", 4.5f, ClassicGrid.STATE_GAME)]   // CONTINUE takes the offer (no video here: play goes on)
    [InlineData("no thanks", 3f, ClassicGrid.STATE_OVER)]    // NO THANKS declines once the first second is over
    [InlineData("no thanks", 4.5f, ClassicGrid.STATE_CHANCE)] // ...and not before: the offer stands
    [InlineData("elsewhere", 2f, ClassicGrid.STATE_OVER)]    // any tap outside the panel declines, as before
    public void TheOfferIsAnsweredByItsButtons(string where, float secondsLeft, int after)
    {
        using var game = new TestGame(options: o => o.highlevel = 3);
        var cg = Offer(game);
        LeaveSeconds(game, cg, secondsLeft);
        var noThanks = Text(cg.chanceCard.contNoThanks);
        Assert.Equal(secondsLeft < ClassicGrid.CHANCE_OUTSIDE_AFTER ? 1f : ChanceOfferCard.NO_THANKS_FAINT, noThanks.color.a);
        var at = where switch
        {
            "continue" => cg.chanceCard.contText!.position,
            "no thanks" => cg.chanceCard.contNoThanks!.position,
            _ => new Vector3(0, cg.layout.WH * 0.6f, 0),
        };
        Pointer.Tap(game, at);
        game.host.Frames(1);
        Assert.Equal(after, cg.state);
        if (after == ClassicGrid.STATE_GAME)
        {
            Assert.Null(cg.chanceCard.contSquare);
            Assert.Empty(cg.lossLine.objects);
            Assert.False(cg.dead);
        }
        if (after == ClassicGrid.STATE_OVER) Assert.True(cg.gameOverCard.IsUp);
    }

    [Fact]
    public void TheCountdownBarRunsDownWithTheTime()
    {
        using var game = new TestGame(options: o => o.highlevel = 3);
        var cg = Offer(game);
        float full = cg.chanceCard.contBar!.localScale.X;
        LeaveSeconds(game, cg, 2.5f);
        Assert.Equal(full / 2, cg.chanceCard.contBar.localScale.X, 1);
        Assert.Equal("2.5", Text(cg.chanceCard.contText3).text);
        // While a video runs the time is not shown.
        LeaveSeconds(game, cg, 20f);
        Assert.Equal(" ", Text(cg.chanceCard.contTimeRight).text);
    }

    [Fact]
    public void TheFirstLossIsExplainedOnceAndTheMemorySurvivesARestart()
    {
        using var game = new TestGame(options: o => o.highlevel = 3, newPlayer: true);
        var cg = Offer(game);
        var lines = cg.lossLine.objects.Select(go => go.GetComponent<TextRenderer>()?.text).Where(t => t != null).ToArray();
        Assert.Equal(new[] { LossLine.LOSS_LINE, LossLine.LOSS_LINE_2 }, lines);
        Assert.True(game.host.log.Contains("Loss explained"));

        // A restart reads the preferences file afresh: the player has been told.
        DesktopPreferences.ResetForTests();
        Assert.True(DesktopPreferences.current.lossExplained);

        // Declined: the line stays over the card; back on the menu and lost again, nothing is explained.
        LeaveSeconds(game, cg, 0f);
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
        Assert.NotEmpty(cg.lossLine.objects);
        cg.gameOverCard.PlayAgain();
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.Empty(cg.lossLine.objects);
        // Lost again: the reason alone, and no wait before the offer.
        Lose(cg);
        Assert.Equal(new[] { LossLine.LOSS_LINE }, cg.lossLine.objects.Select(go => go.GetComponent<TextRenderer>()?.text).Where(t => t != null));
        Assert.False(cg.lossLine.Explaining);
        Assert.NotNull(cg.chanceCard.contSquare);
    }

    /// <summary>A game lost for good: no chance left, the next frame is over.</summary>
    private static ClassicGrid Lost(TestGame game, ulong pointsThisGame)
    {
        Pointer.StartGame(game);
        var cg = game.grid;
        if (pointsThisGame > 0)
        {
            // As a pop scores: the score rises and lifts the best with it.
            cg.gs.scoring.StartFrom(cg.gs.score + pointsThisGame);
            var o = Options.options();
            if (o.kidMode == 0 && o.highscore < cg.gs.score) o.highscore = cg.gs.score;
        }
        cg.gs.ForfeitSecondChance();
        Lose(cg);
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
        return cg;
    }

    private static string[] CardTexts(ClassicGrid cg) =>
        cg.gameOverCard.objects.Select(go => go.GetComponent<TextRenderer>()?.text ?? go.GetComponent<Loft.Game.UI.Button>()?.coreStr)
            .Where(t => t != null).Select(t => t!).ToArray();

    [Theory]
    [InlineData(4u, 500ul, 120ul, 0, "4", "620", "620", true)]
    [InlineData(4u, 500ul, 0ul, 0, "4", "500", "500", false)]
    [InlineData(0u, 0ul, 0ul, 0, "INTRO", "0", "0", false)]
    [InlineData(4u, 500ul, 120ul, 2, "4", "620", "500", false)] // kid mode keeps no records
    public void TheCardSumsUpTheGame(uint level, ulong best, ulong points, int kidMode, string levelText, string score, string bestText, bool newBest)
    {
        using var game = new TestGame(options: o => { o.highlevel = level; o.highscore = best; o.kidMode = kidMode; });
        var cg = Lost(game, points);
        Assert.True(cg.gameOverCard.IsUp);
        var texts = CardTexts(cg);
        Assert.Contains(levelText, texts);
        Assert.Contains(score, texts);
        Assert.Contains(bestText, texts);
        Assert.Equal(newBest, texts.Contains(GameOverCard.NEW_BEST));
        Assert.Equal(level == 0, texts.Contains(GameOverCard.INTRO_NO_POINTS));
        Assert.Contains("PLAY AGAIN", texts);
        Assert.Contains("MENU", texts);
        // Everything on the card stays inside the window and on the card.
        var card = ScreenRect.OfSquare(cg.gameOverCard.objects.Single(go => go.name == "Card"));
        Assert.True(card.Inside(cg.layout.WW, cg.layout.WH));
        foreach (var t in cg.gameOverCard.objects.SelectMany(go => go.GetComponent<TextRenderer>() is { } r ? new[] { r } : Array.Empty<TextRenderer>()))
        {
            var r = ScreenRect.Of(t);
            Assert.True(r.left >= card.left && r.right <= card.right && r.bottom >= card.bottom && r.top <= card.top, $"{t.text} {r} off the card {card}");
        }
        // No empty row between the last line of text and the buttons, whichever lines there are.
        float buttonsTop = cg.gameOverCard.objects.Where(go => go.name.StartsWith("Card button", StringComparison.Ordinal)).Max(go => ScreenRect.OfSquare(go).top);
        float textBottom = cg.gameOverCard.objects.Where(go => go.GetComponent<TextRenderer>() != null && go.name.StartsWith("Card", StringComparison.Ordinal))
            .Min(go => ScreenRect.Of(go.GetComponent<TextRenderer>()!).bottom);
        Assert.InRange(textBottom - buttonsTop, 0.05f, 0.45f);
    }

    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    [InlineData(900, 900)]
    [InlineData(1000, 1000)]
    public void TheOfferAndTheCardKeepOffTheScoreCorner(int w, int h)
    {
        static (string text, ScreenRect r)[] Hud(ClassicGrid cg) =>
            new[] { cg.hud.LevelText, cg.hud.LevelLabelText, cg.hud.ScoreText, cg.hud.ScoreLabelText, cg.hud.HighscoreText, cg.hud.HighscoreLabelText }
                .Where(t => t!.gameObject.activeInHierarchy).Select(t => (t!.text, ScreenRect.Of(t))).ToArray();
        static void Clear(ClassicGrid cg, string what, ScreenRect panel)
        {
            Assert.True(panel.Inside(cg.layout.WW, cg.layout.WH), $"{what} {panel} leaves the window");
            var hud = Hud(cg);
            Assert.Equal(6, hud.Length);
            Assert.All(hud, l => Assert.False(panel.Overlaps(l.r), $"{what} {panel} over the HUD's {l.text} {l.r}"));
        }

        using (var game = new TestGame(width: w, height: h, options: o => o.highlevel = 3))
        {
            var cg = Offer(game);
            Clear(cg, "offer", ScreenRect.OfSquare(cg.chanceCard.contSquare!));
            Clear(cg, "NO THANKS", ScreenRect.Of(Text(cg.chanceCard.contNoThanks)));
        }
        // A new best: the card at its tallest.
        using (var game = new TestGame(width: w, height: h, options: o => { o.highlevel = 4; o.highscore = 500; }))
        {
            var cg = Lost(game, 120);
            Assert.Contains(GameOverCard.NEW_BEST, CardTexts(cg));
            Clear(cg, "card", ScreenRect.OfSquare(cg.gameOverCard.objects.Single(go => go.name == "Card")));
        }
    }

    [Fact]
    public void LeftAloneTheCardAndItsHeadlineWaitForTheChoice()
    {
        using var game = new TestGame(options: o => o.highlevel = 2);
        var cg = Lost(game, 0);
        float since = Now;
        var over = cg.floatingMessages.all.Single(m => m.key == "GameOver");
        float y = over.go0.position.Y;
        while (Now - since < 30) game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
        Assert.True(cg.gameOverCard.IsUp);
        Assert.False(over.go0.destroyed);
        Assert.Equal(y, over.go0.position.Y, 3);
        // MENU chosen: the card goes, and the headline floats away after it.
        Pointer.Tap(game, cg.gameOverCard.menuButton!.gameObject.position);
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        game.host.Frames(30);
        Assert.True(over.go0.position.Y > y + 0.05f, "the headline stays after its card");
    }

    private static IEnumerable<GameObject> Tree(GameObject go) => new[] { go }.Concat(go.Children.SelectMany(Tree));

    [Fact]
    public void NothingOfThePlayfieldIsDrawnOverTheOfferOrTheCard()
    {
        using var game = new TestGame(options: o => o.highlevel = 3);
        Pointer.StartGame(game);
        var cg = game.grid;
        // An exploder with its circling sparks, and a wave on its way in.
        var ex = cg.orbs.AllocExploderOrb(-1, -1, cg.gridAxis!.gameObject);
        Incoming(cg, -6, 0);
        Incoming(cg, 0, -6);
        Lose(cg);
        for (int frame = 0; frame < 400 && cg.state != ClassicGrid.STATE_MAIN; frame++)
        {
            game.host.Frames(1);
            if (!cg.gameOverCard.IsUp && cg.chanceCard.contSquare == null) continue;
            var playfield = Tree(cg.gridAxis!.gameObject).Concat(Tree(ex.gameObject)).Concat(cg.incomingOrbs.SelectMany(o => Tree(o.gameObject)));
            foreach (var go in playfield)
                foreach (var r in go.Components.OfType<Renderer>())
                    Assert.True(r.sortingOrder < LossPanels.CHANCE_DIM_ORDER, $"{go.name} drawn at {r.sortingOrder}, over the dimmed panel");
        }
        Assert.True(cg.gameOverCard.IsUp);
    }

    [Fact]
    public void TheFirstLossIsExplainedBeforeTheOfferAndItsCountdownStart()
    {
        using var game = new TestGame(options: o => o.highlevel = 3, newPlayer: true);
        Pointer.StartGame(game);
        var cg = game.grid;
        Lose(cg);
        float lost = Now;
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        Assert.True(cg.lossLine.Explaining);
        // A tap meanwhile neither takes nor declines what is not yet offered.
        Pointer.Tap(game, new Vector3(0, cg.layout.WH * 0.6f, 0));
        while (cg.chanceCard.contSquare == null && Now - lost < 10) game.host.Frames(1);
        Assert.InRange(Now - lost, Loft.Game.UI.LossExplanationClock.SECONDS - 0.05f, Loft.Game.UI.LossExplanationClock.SECONDS + 0.1f);
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        // The countdown is whole when the offer appears.
        Assert.InRange(cg.chance.Deadline - Now, ClassicGrid.CHANCE_SECONDS - 0.1f, ClassicGrid.CHANCE_SECONDS + 0.01f);
        Assert.Equal(ChanceOfferCard.CHANCE_VIDEO_LINE, Text(cg.chanceCard.contText2N).text);
        // The headline is still on the panel when the countdown ends.
        var collision = cg.floatingMessages.all.Single(m => m.key == "Collision");
        float y = collision.go0.position.Y;
        LeaveSeconds(game, cg, 0.05f);
        Assert.Equal(y, collision.go0.position.Y, 3);
    }

    [Theory]
    [InlineData("PLAY AGAIN", ClassicGrid.STATE_GAME)]
    [InlineData("MENU", ClassicGrid.STATE_MAIN)]
    public void TheCardsButtonsPlayAgainOrGoToTheMenu(string button, int after)
    {
        using var game = new TestGame(options: o => o.highlevel = 2);
        var cg = Lost(game, 0);
        var b = button == "PLAY AGAIN" ? cg.gameOverCard.playAgainButton! : cg.gameOverCard.menuButton!;
        // Pressed on one button and released on the other, nothing happens.
        var other = button == "PLAY AGAIN" ? cg.gameOverCard.menuButton! : cg.gameOverCard.playAgainButton!;
        Pointer.Tap(game, b.gameObject.position, other.gameObject.position);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);

        Pointer.Tap(game, b.gameObject.position);
        Assert.Equal(after, cg.state);
        Assert.False(cg.gameOverCard.IsUp);
        if (after == ClassicGrid.STATE_GAME)
        {
            Assert.Equal(2u, cg.gs.level);
            Assert.True(cg.gs.has2ndChance);
            Assert.Contains(cg.floatingMessages.all, m => m.key == "Level" && m.text0!.text == "START!" && m.text1!.text == "LEVEL 2");
            Assert.DoesNotContain(cg.floatingMessages.all, m => m.key == "GameOver");
            Assert.Null(cg.mainMenu.previews.Previous);
        }
        else Assert.NotNull(cg.mainMenu.previews.Current);
    }

    [Theory]
    [InlineData(Loft.Game.Host.Ports.Key.Enter, ClassicGrid.STATE_GAME)]
    [InlineData(Loft.Game.Host.Ports.Key.Escape, ClassicGrid.STATE_MAIN)]
    public void AtTheDeskEnterPlaysAgainAndEscapeGoesToTheMenu(Loft.Game.Host.Ports.Key key, int after)
    {
        using var game = new TestGame(options: o => o.highlevel = 2);
        game.host.device.platform = "Desktop";
        var cg = Lost(game, 0);
        game.host.input.TapKey(key);
        game.host.Frames(2);
        Assert.Equal(after, cg.state);
        Assert.False(cg.gameOverCard.IsUp);
    }

    [Fact]
    public void TheIntroSaysItScoresNothingAndLevelOneScoresAgain()
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var cg = game.grid;
        Assert.Equal(HudView.SCORE_CAPTION_INTRO, cg.hud.ScoreLabelText!.text);
        cg.LevelDone();
        Assert.Equal(1u, cg.gs.level);
        Assert.Equal(HudView.SCORE_CAPTION, cg.hud.ScoreLabelText.text);
    }

    [Fact]
    public void ANewGameFromTheMenuSaysStartAndItsLevel()
    {
        using var game = new TestGame(options: o => o.highlevel = 7);
        Pointer.StartGame(game);
        var m = Assert.Single(game.grid.floatingMessages.all, m => m.key == "Level");
        Assert.Equal(("START!", "LEVEL 7"), (m.text0!.text, m.text1!.text));
        // A new game outside the game state (a tool's) shows nothing.
        game.grid.SetState(ClassicGrid.STATE_MAIN);
        game.grid.NewGame();
        Assert.Single(game.grid.floatingMessages.all, m => m.key == "Level");
    }
}
