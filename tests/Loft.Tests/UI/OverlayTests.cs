using System.Numerics;
using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Tests.UI;

/// <summary>Things drawn over the game that must not run into each other: the intro's hints, the HUD, the queue row.</summary>
public class OverlayTests
{
    public static IEnumerable<object[]> Windows() => new[]
    {
        new object[] { 1080, 1920, 0 }, new object[] { 1920, 1080, 0 }, new object[] { 540, 960, 0 }, new object[] { 1280, 720, 0 },
        new object[] { 1080, 1920, 2 }, new object[] { 1536, 2048, 0 }, new object[] { 800, 800, 0 },
    };

    private static float Reach(Loft.Game.Playfield.GridAxis ga) => ga.grid.Where(o => o != null && o.kind != ClassicGrid.ORB_BLANK && !o.gameObject.destroyed).Max(o => new Vector2(o!.gameObject.localPosition.X, o.gameObject.localPosition.Y).Length()) + 0.45f;

    private static TextRenderer[] Hints(ClassicGrid cg) =>
        cg.gridAxis!.helpGameObjects.Select(go => go.GetComponent<TextRenderer>()!).ToArray();

    /// <summary>The hints are where no orb of the playfield can come, inside the window, clear of every HUD label and the queue.</summary>
    private static void AssertHintsClear(ClassicGrid cg)
    {
        var strip = cg.gridAxis!.helpGameObjects.SingleOrDefault(go => go.name == "Intro hint strip");
        var hints = cg.gridAxis.helpGameObjects.Where(go => go != strip).Select(go => go.GetComponent<TextRenderer>()!).ToArray();
        Assert.Equal(new[] { IntroHints.HINT_SHOOT, IntroHints.HINT_WIN, IntroHints.HINT_LOSE },
            hints.Select(t => t.text.Replace("\n", " ")).ToArray());
        float reach = ClassicGrid.TWE * 0.5f * cg.layout.SCALE75;
        var hud = new[] { cg.hud.LevelText, cg.hud.LevelLabelText, cg.hud.ScoreText, cg.hud.ScoreLabelText, cg.hud.HighscoreText, cg.hud.HighscoreLabelText, cg.hud.BackText, cg.hud.KidLabelText }
            .Where(t => t!.gameObject.activeInHierarchy).Select(t => ScreenRect.Of(t!)).ToArray();
        // The waiting orbs and the shot, where they stand in this window's layout.
        var queue = cg.shotsQueue.Append(cg.shot!).Select(o =>
        {
            var p = o.gameObject.position;
            float r = 0.4f * ScreenRect.WorldScale(cg.gridAxis!.gameObject).X;
            return new ScreenRect(p.X - r, p.X + r, p.Y - r, p.Y + r);
        }).ToArray();
        Assert.NotEmpty(queue);
        var rects = hints.Select(ScreenRect.Of).ToArray();
        if (strip != null)
        {
            // The strip stays above every orb of the playfield at any turn of the grid.
            var centre = new Vector2(cg.gridAxis.gameObject.position.X, cg.gridAxis.gameObject.position.Y);
            float sweep = Reach(cg.gridAxis) * cg.layout.SCALE75;
            Assert.False(ScreenRect.OfSquare(strip).TouchesCircle(centre, sweep), $"strip {ScreenRect.OfSquare(strip)} within the grid's sweep {sweep}");
        }
        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.Inside(cg.layout.WW, cg.layout.WH), $"hint {i} {r} leaves the window");
            // Only a window with no free room puts them over the grid, and then on a strip above the orbs.
            if (strip == null) Assert.False(r.TouchesCircle(Vector2.Zero, reach), $"hint {i} {r} within the playfield's reach {reach}");
            else Assert.True(r.bottom >= ScreenRect.OfSquare(strip).bottom && r.top <= ScreenRect.OfSquare(strip).top, $"hint {i} {r} off its strip");
            Assert.All(queue, q => Assert.False(r.Overlaps(q), $"hint {i} {r} on a waiting orb {q}"));
            Assert.All(hud, h => Assert.False(r.Overlaps(h), $"hint {i} {r} on the HUD {h}"));
            for (int j = i + 1; j < rects.Length; j++) Assert.False(r.Overlaps(rects[j]), $"hints {i} and {j} overlap");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheIntroHintsStandClearOfThePlayfieldAndTheHud(int w, int h, int kidMode)
    {
        using var game = new TestGame(width: w, height: h, options: o => o.kidMode = kidMode);
        Pointer.StartGame(game);
        game.host.Frames(120);
        AssertHintsClear(game.grid);
        // A tall or wide window has room beside or under the playfield; 4:3 has none, nor has a
        // tall one once the kid-mode notice takes the bottom corner.
        Assert.Equal(w == 1536 || w == 800 || kidMode != 0, game.grid.gridAxis!.helpGameObjects.Any(go => go.name == "Intro hint strip"));
    }

    [Fact]
    public void TheHintsGoWithGameOverAndComeBackWithARestoredIntro()
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var cg = game.grid;
        Assert.Equal(3, cg.gridAxis!.helpGameObjects.Count);

        // Saved mid-intro (a pause or quit does this) and started again.
        cg.OnApplicationQuit();
        TestGame.ResetStatics();
        var again = new HeadlessHost(seed: 1, dataFolder: game.host.dataFolder);
        again.device.applicationIdentifier = "com.loft.purrloft";
        var restored = GameEntry.Start().controller!;
        DesktopPreferences.current.lossExplained = true;
        DesktopPreferences.current.orbCardsOff = true;
        again.Frames(1);
        Assert.Equal(ClassicGrid.STATE_GAME, restored.state);
        AssertHintsClear(restored);

        // Lost: the hints go with the game they explain.
        restored.gs.ForfeitSecondChance();
        restored.dead = true;
        restored.GameOverOrChance();
        again.Frames(1);
        Assert.Equal(ClassicGrid.STATE_OVER, restored.state);
        Assert.Empty(restored.gridAxis!.helpGameObjects);
        Assert.DoesNotContain(Platform.scene.Roots.SelectMany(Descendants), go => go.name == "Intro hint" && !go.destroyed);
    }

    [Fact]
    public void AWindowTurnedWideMovesTheHintsAndTheLossScreensToItsNewShape()
    {
        using var game = new TestGame(width: 1080, height: 1920);
        Pointer.StartGame(game);
        var cg = game.grid;
        game.host.Resize(1920, 1080);
        game.host.Frames(120);
        AssertHintsClear(cg);
        Assert.Equal(3, Hints(cg).Length);

        cg.dead = true;
        cg.GameOverOrChance();
        game.host.Resize(1080, 1920);
        var panel = ScreenRect.OfSquare(cg.chanceCard.contSquare!);
        Assert.True(panel.Inside(cg.layout.WW, cg.layout.WH));
        Assert.Single(Platform.scene.Roots.SelectMany(Descendants), go => go.name == "Chance box" && !go.destroyed);

        cg.chance.Decline();
        game.host.Frames(1);
        Assert.True(cg.gameOverCard.IsUp);
        float since = cg.gameOverCard.since;
        game.host.Resize(1920, 1080);
        Assert.Single(Platform.scene.Roots.SelectMany(Descendants), go => go.name == "Card" && !go.destroyed);
        Assert.Equal(since, cg.gameOverCard.since);
        Assert.True(ScreenRect.OfSquare(cg.gameOverCard.objects.Single(go => go.name == "Card")).Inside(cg.layout.WW, cg.layout.WH));
    }

    /// <summary>Each hint (and the strip) as it stands: name, text, place and size, in the window's frame.</summary>
    private static string[] HintLayout(ClassicGrid cg) =>
        cg.gridAxis!.helpGameObjects.Select(go =>
            $"{go.name} '{go.GetComponent<TextRenderer>()?.text}' at {go.position.X:0.00},{go.position.Y:0.00} size {go.localScale.X:0.000}x{go.localScale.Y:0.000}").ToArray();

    [Theory]
    [InlineData(540, 960, 900, 900)]
    [InlineData(900, 900, 540, 960)]
    [InlineData(900, 900, 1280, 720)]
    [InlineData(1280, 720, 900, 900)]
    [InlineData(540, 960, 600, 900)]
    public void HintsOfAReshapedWindowStandWhereAGameStartedInThatShapeHasThem(int w1, int h1, int w2, int h2)
    {
        using var fresh = new TestGame(width: w2, height: h2);
        Pointer.StartGame(fresh);
        fresh.host.Frames(120);
        var expected = HintLayout(fresh.grid);
        fresh.Dispose();

        using var game = new TestGame(width: w1, height: h1);
        Pointer.StartGame(game);
        game.host.Frames(120);
        game.host.Resize(w2, h2);
        game.host.Frames(1);
        Assert.Equal(expected, HintLayout(game.grid));
    }

    [Theory]
    [InlineData(1080, 1920, -1)]  // tall: the lower left corner is free
    [InlineData(1920, 1080, 1)]   // wide: the waiting orbs stand left, so it runs right, above the score labels
    public void AFreedAnimalRunsOffWithoutCrossingTheHudOrTheWaitingOrbs(int w, int h, int direction)
    {
        using var game = new TestGame(width: w, height: h);
        Pointer.StartGame(game);
        game.host.Frames(120);
        var cg = game.grid;
        var ga = cg.gridAxis!;
        var o = ga.gridCenters[0];
        ga.gridCenters.Remove(o);
        var blank = ga.grid[o.r, o.c] = cg.orbs.AllocEmptyOrb(ga.gameObject);
        blank.GotoRC(o.r, o.c);
        o.gameObject.SetParent(null);
        o.gameObject.localPosition = new Vector3(0, 0, 0);
        o.decorativeFallDown = true;
        cg.decoratives.Add(o);
        var animal = o.gameObject.GetComponentInChildren<Loft.Game.Present.TitleCat>()!;

        var hud = new[] { cg.hud.LevelText, cg.hud.LevelLabelText, cg.hud.ScoreText, cg.hud.ScoreLabelText, cg.hud.HighscoreText, cg.hud.HighscoreLabelText }
            .Select(t => ScreenRect.Of(t!)).ToArray();
        var waiting = cg.shotsQueue.Select(q => q.gameObject.position).ToArray();
        float lastX = 0;
        for (int i = 0; i < 3000 && !o.gameObject.destroyed; i++)
        {
            game.host.Frames(1);
            if (o.gameObject.destroyed || !animal.IsRunning()) continue;
            var p = o.gameObject.position;
            if (p.X != lastX) Assert.Equal(direction, MathF.Sign(p.X - lastX));
            lastX = p.X;
            // The figure stands on its feet: about 1.4 wide and 1.6 tall at its running size.
            var body = new ScreenRect(p.X - 0.7f, p.X + 0.7f, p.Y, p.Y + 1.6f);
            Assert.All(hud, r => Assert.False(body.Overlaps(r), $"animal {body} over the HUD {r}"));
            Assert.All(waiting, q => Assert.False(body.TouchesCircle(new Vector2(q.X, q.Y), 0.3f), $"animal {body} over a waiting orb at {q}"));
        }
        Assert.True(o.gameObject.destroyed, "the animal never left");
        Assert.True(MathF.Abs(lastX) > cg.layout.WW, "it vanished inside the window");
    }

    private static IEnumerable<Loft.Game.Host.Scene.GameObject> Descendants(Loft.Game.Host.Scene.GameObject go) =>
        new[] { go }.Concat(go.Children.SelectMany(Descendants));

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void BreakInTwoSplitsAtTheMiddleSpace(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        Assert.Equal("Shoot 3 or more\nbubbles of same color.", IntroHints.BreakInTwo("Shoot 3 or more bubbles of same color."));
        Assert.Equal("word", IntroHints.BreakInTwo("word"));
    }
}

/// <summary>The aim guide, a player's option on the GRAPHICS screen kept in the desktop preferences.</summary>
public class AimGuideOptionTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void GraphicsOffersTheRenderScaleOnAutoAndTheChoiceLasts(int width, int height)
    {
        using var game = new TestGame(width: width, height: height);
        game.host.Frames(1);
        var cg = game.grid;
        Pointer.Tap(game, cg.mainMenu.Graphics!.gameObject.position + new Vector3(0, 0.3f, 0));
        Assert.Equal(ClassicGrid.STATE_GRAPHICS, cg.state);
        var auto = Button(cg, RenderScaleRow.RENDER_SCALE_PREFIX + DesktopPreferences.RENDER_SCALE_AUTO);
        var half = Button(cg, RenderScaleRow.RENDER_SCALE_PREFIX + 50);
        Assert.True(auto.IsSelected());
        foreach (var s in DesktopPreferences.RenderScales)
        {
            var r = ScreenRect.Of(Button(cg, RenderScaleRow.RENDER_SCALE_PREFIX + s).text!);
            Assert.True(r.Inside(cg.layout.WW, cg.layout.WH), "the detail row leaves the window");
        }

        Pointer.Tap(game, half.gameObject.position);
        Assert.True(half.IsSelected());
        Assert.False(auto.IsSelected());
        DesktopPreferences.ResetForTests();
        Assert.Equal(50, DesktopPreferences.current.renderScale);
    }

    private static Loft.Game.UI.Button Button(ClassicGrid cg, string name) =>
        cg.settingButtons.Single(go => go.name == name).GetComponent<Loft.Game.UI.Button>()!;

    [Fact]
    public void GraphicsOffersTheAimGuideOffByDefaultAndTheChoiceLasts()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var cg = game.grid;
        Pointer.Tap(game, cg.mainMenu.Graphics!.gameObject.position + new Vector3(0, 0.3f, 0));
        Assert.Equal(ClassicGrid.STATE_GRAPHICS, cg.state);
        Assert.Contains(cg.settingTexts, go => go.GetComponent<TextRenderer>()?.text == "AIM GUIDE:");
        var on = Button(cg, GraphicsScreen.AIM_GUIDE_ON);
        var off = Button(cg, GraphicsScreen.AIM_GUIDE_OFF);
        Assert.True(off.IsSelected());
        Assert.False(on.IsSelected());
        foreach (var b in new[] { on, off })
        {
            var r = ScreenRect.Of(b.text!);
            Assert.True(r.Inside(cg.layout.WW, cg.layout.WH), "the aim guide row leaves the window");
        }

        Pointer.Tap(game, on.gameObject.position);
        Assert.True(on.IsSelected());
        Assert.True(DesktopPreferences.current.aimGuide);
        // Written at once: a restart reads it back.
        DesktopPreferences.ResetForTests();
        Assert.True(DesktopPreferences.current.aimGuide);

        // The next game has the guide on, and so has its next level.
        cg.OnBackMenu();
        Pointer.StartGame(game);
        Assert.True(cg.indicatorOn);
        cg.LevelDone();
        Assert.True(cg.indicatorOn);
    }

    [Fact]
    public void WhileAimingTheGuideDotsThePathUpToAGhostOfTheShot()
    {
        using var game = new TestGame();
        DesktopPreferences.current.aimGuide = true;
        Pointer.StartGame(game);
        var cg = game.grid;
        var s = cg.shot!.gameObject.position;
        Pointer.Press(game, s + new Vector3(0, 1, 0));
        Pointer.MoveTo(game, s + new Vector3(0.3f, 4, 0), 3);
        var dots = cg.gridAxis!.gameObject.Children.Where(go => go.name == "Aim dot" && go.activeSelf).ToArray();
        Assert.True(dots.Length >= 3, "the guide drew " + dots.Length + " dots");
        var marker = cg.indicatorOrb!;
        Assert.True(marker.gameObject.activeSelf);
        Assert.True(marker.orbSprite!.GetComponent<SpriteRenderer>()!.color.a < 1f, "the marker looks like a real orb");
        // The dots run from the shooter up to where the shot touches, one cell short of the marker at most.
        float cell = ScreenRect.WorldScale(cg.gridAxis.gameObject).Y / 1.5f;
        Assert.All(dots, d => Assert.InRange(d.position.Y, s.Y, marker.gameObject.position.Y + cell));
        Pointer.Release(game, s + new Vector3(0.3f, 4, 0));
        game.host.Frames(1);
        Assert.DoesNotContain(cg.gridAxis.gameObject.Children, go => go.name == "Aim dot" && go.activeSelf);
    }

    [Fact]
    public void WithTheGuideOffGamesStartWithoutItButTheIntroductionShowsTheAim()
    {
        using (var intro = new TestGame())
        {
            Pointer.StartGame(intro);
            Assert.True(intro.grid.indicatorOn);
        }
        using var game = new TestGame(options: o => o.highlevel = 2);
        Pointer.StartGame(game);
        Assert.Equal(2u, game.grid.gs.level);
        Assert.False(game.grid.indicatorOn);
    }
}
