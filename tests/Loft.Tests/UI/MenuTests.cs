using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Tests.UI;

public class MenuTests
{
    private static string Label(GridAxis ga) => ga.textGameObject!.GetComponent<TextRenderer>()!.text;

    [Theory]
    [InlineData(0u, "INTRO", "LEVEL 1")]
    [InlineData(5u, "LEVEL 5", "LEVEL 6")]
    public void PreviewsShowTheLevelsAroundTheHighestReached(uint high, string current, string next)
    {
        using var game = new TestGame(options: o => o.highlevel = high);
        game.host.Frames(1);
        var cg = game.grid;
        Assert.Equal(current, Label(cg.mainMenu.previews.Current!));
        Assert.Equal(next, Label(cg.mainMenu.previews.Next!));
        var prev = cg.mainMenu.previews.Previous!;
        bool prevInSight = prev.gameObject.position.Y < cg.layout.WH;
        Assert.Equal(high > 0, prevInSight);
        if (high > 0) Assert.Equal("LEVEL " + (high - 1), Label(prev));
        Assert.Equal("Purrloft", cg.mainMenu.Title!.text);
        Assert.Equal(6, cg.mainMenu.Title.gameObject.Children.Count); // the stepped shadow
    }

    [Fact]
    public void PressOnPAndReleaseOnYStartsTheGameOnTheCurrentPreview()
    {
        using var game = new TestGame(options: o => o.highlevel = 5);
        game.host.Frames(1);
        var cg = game.grid;
        var current = cg.mainMenu.previews.Current!;
        var letters = new[] { cg.mainMenu.Play1!, cg.mainMenu.Play4! };
        float half = cg.mainMenu.Play1!.hitArea.X / 2;
        Pointer.Tap(game, Pointer.Play(cg, -half * 0.9f), Pointer.Play(cg, half * 0.9f));

        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.Same(current, cg.gridAxis);
        Assert.Equal(5u, cg.gs.level);
        Assert.Null(cg.mainMenu.previews.Previous);
        Assert.Null(cg.mainMenu.previews.Current);
        Assert.Null(cg.mainMenu.Title);
        Assert.All(letters, b => Assert.True(b.gameObject.destroyed));
        Assert.Equal("< BACK", cg.hud.BackText!.text);
        Assert.True(cg.hud.BackText.gameObject.activeSelf);
    }

    /// <summary>The current preview starts the long run's game; the previous one a practice game of its level; the next one nothing.</summary>
    [Theory]
    [InlineData("current", true, false)]
    [InlineData("previous", true, true)]
    [InlineData("next", false, false)]
    public void ATapOnTheCurrentPreviewStartsTheGameAndOnThePreviousOnePractice(string which, bool starts, bool practice)
    {
        using var game = new TestGame(options: o => o.highlevel = 3);
        game.host.Frames(1);
        var cg = game.grid;
        var target = which switch { "current" => cg.mainMenu.previews.Current!, "previous" => cg.mainMenu.previews.Previous!, _ => cg.mainMenu.previews.Next! };
        var current = cg.mainMenu.previews.Current;
        var at = target.gameObject.position + new Vector3(0.5f, -1f, 0);
        Pointer.Tap(game, at);
        Assert.Equal(starts ? ClassicGrid.STATE_GAME : ClassicGrid.STATE_MAIN, cg.state);
        // Either game grows out of the current preview.
        Assert.Equal(starts, cg.gridAxis == current);
        Assert.Equal(practice, cg.practice.active);
        if (starts) Assert.Equal(practice ? 2u : 3u, cg.gs.level);
    }

    [Fact]
    public void ASettingsButtonReleasedElsewhereLeavesTheMenuAlone()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var cg = game.grid;
        var graphics = cg.mainMenu.Graphics!;
        Pointer.Tap(game, graphics.gameObject.position + new Vector3(0, 0.3f, 0), new Vector3(0, 0, 0));
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        Assert.False(graphics.gameObject.destroyed);

        Pointer.Tap(game, graphics.gameObject.position + new Vector3(0, 0.3f, 0));
        Assert.Equal(ClassicGrid.STATE_GRAPHICS, cg.state);
    }

    [Fact]
    public void TheSettingsRowFitsInsideTheWindowWithoutOverlaps()
    {
        foreach (var (w, h) in new[] { (1080, 1920), (1920, 1080), (900, 1000) })
        {
            using var game = new TestGame(width: w, height: h);
            game.host.Frames(1);
            var cg = game.grid;
            var row = new[] { cg.mainMenu.Graphics!, cg.mainMenu.Sounds!, cg.mainMenu.Extras! };
            var spans = row.Select(b => (b.gameObject.position.X - b.hitArea.X / 2, b.gameObject.position.X + b.hitArea.X / 2)).ToArray();
            Assert.True(spans[0].Item1 > -cg.layout.WW && spans[2].Item2 < cg.layout.WW, $"{w}x{h}: row leaves the window");
            Assert.True(spans[0].Item2 < spans[1].Item1 && spans[1].Item2 < spans[2].Item1, $"{w}x{h}: labels touch");
        }
    }

    public static IEnumerable<object[]> States() => new[]
    {
        new object[] { ClassicGrid.STATE_GRAPHICS }, new object[] { ClassicGrid.STATE_SOUNDS }, new object[] { ClassicGrid.STATE_EXTRAS },
        new object[] { ClassicGrid.STATE_GAME }, new object[] { ClassicGrid.STATE_CHANCE }, new object[] { ClassicGrid.STATE_OVER },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void BackFromEveryScreenRebuildsTheMenu(int from)
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var cg = game.grid;
        var oldLetter = cg.mainMenu.Play1!;
        switch (from)
        {
            case ClassicGrid.STATE_GRAPHICS: Pointer.Tap(game, cg.mainMenu.Graphics!.gameObject.position + new Vector3(0, 0.3f, 0)); break;
            case ClassicGrid.STATE_SOUNDS: Pointer.Tap(game, cg.mainMenu.Sounds!.gameObject.position + new Vector3(0, 0.3f, 0)); break;
            case ClassicGrid.STATE_EXTRAS: Pointer.Tap(game, cg.mainMenu.Extras!.gameObject.position + new Vector3(0, 0.3f, 0)); break;
            default:
                Pointer.StartGame(game);
                if (from == ClassicGrid.STATE_CHANCE) cg.chanceCard.Show();
                cg.SetState(from);
                break;
        }
        Assert.Equal(from, cg.state);
        var screenObjects = cg.settingTexts.Concat(cg.settingButtons).ToList();
        var box = cg.chanceCard.contSquare;
        var playfield = cg.gridAxis;

        cg.OnBackMenu();

        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        Assert.NotSame(oldLetter, cg.mainMenu.Play1);
        Assert.NotNull(cg.mainMenu.previews.Current);
        Assert.Empty(cg.settingTexts);
        Assert.Empty(cg.settingButtons);
        Assert.All(screenObjects, go => Assert.True(go.destroyed));
        Assert.Equal("< EXIT", cg.hud.BackText!.text);
        if (box != null) Assert.True(box.destroyed);
        if (playfield != null) Assert.Equal(0f, playfield.scale); // shrinking away
        Assert.False(game.host.app.quitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BackOnTheMainMenuQuitsOnlyWhenTheAppHasAnExit(bool hasExit)
    {
        using var game = new TestGame();
        game.grid.hasExit = hasExit;
        game.host.Frames(1);
        var letter = game.grid.mainMenu.Play1;
        Pointer.Tap(game, Pointer.BackCorner(game.grid));
        Assert.Equal(hasExit, game.host.app.quitRequested);
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        Assert.Same(letter, game.grid.mainMenu.Play1);
        Assert.Equal(hasExit, game.grid.hud.BackText!.gameObject.activeSelf);
    }

    [Fact]
    public void TitleStateOnlyLeavesForTheMenu()
    {
        using var game = new TestGame();
        Assert.Equal(ClassicGrid.STATE_TITLE, game.grid.state);
        game.grid.OnBackMenu();
        Assert.Equal(ClassicGrid.STATE_TITLE, game.grid.state);
        Assert.Null(game.grid.mainMenu.previews.Current);
    }

    [Fact]
    public void PlayLettersPulseInAWave()
    {
        using var game = new TestGame();
        game.host.Frames(40);
        var cg = game.grid;
        float s1 = cg.mainMenu.Play1!.gameObject.localScale.X, s4 = cg.mainMenu.Play4!.gameObject.localScale.X;
        Assert.Equal(1.3f + 0.25f * MathF.Cos(cg.counter / 50f), s1, 4);
        Assert.NotEqual(s1, s4, 3);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1536, 2048)]
    public void TheQueueAndTheShooterFitTheWindowOfANewGame(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        Pointer.StartGame(game);
        var cg = game.grid;
        Assert.Equal(cg.layout.SCALE75, cg.gridAxis!.scale);
        Assert.NotEmpty(cg.shotsQueue);
        foreach (var o in cg.shotsQueue.Append(cg.shot!))
        {
            var p = o.gameObject.position;
            Assert.InRange(p.Y, -cg.layout.WH + 0.3f, cg.layout.WH - 0.3f);
            Assert.InRange(p.X, -cg.layout.WW, cg.layout.WW);
        }
    }
}
