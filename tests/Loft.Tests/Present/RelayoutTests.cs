using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Tests.UI;

namespace Loft.Tests.Present;

/// <summary>A window that changes shape gets the layout a game started in that shape would have.</summary>
public class RelayoutTests
{
    private static int Live(TestGame game, string text) =>
        game.host.scene.FindAll<TextRenderer>().Count(t => t.text == text && !t.gameObject.destroyed);

    [Theory]
    [InlineData(1920, 1080, 10.2222f, 5.75f, 0.7143f)]
    [InlineData(1536, 2048, 5.75f, 7.6667f, 0.9751f)]
    public void AGameInProgressTakesTheNewShapeAndComesBack(int w, int h, float ww, float wh, float scale75)
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var cg = game.grid;
        var shot = cg.shot;

        game.host.Resize(w, h);
        Assert.Equal(ww, cg.layout.WW, 3);
        Assert.Equal(wh, cg.layout.WH, 3);
        Assert.Equal(wh, Platform.camera.orthographicSize, 3);
        Assert.Equal(scale75, cg.layout.SCALE75, 3);
        Assert.Equal(scale75, cg.gridAxis!.gameObject.localScale.X, 3);
        Assert.Same(shot, cg.shot);
        Assert.Equal(1, Live(game, cg.hud.ScoreLabelText!.text));
        Assert.True(cg.hud.ScoreText!.gameObject.activeSelf, "the HUD went missing");

        game.host.Resize(1080, 1920);
        Assert.Equal(1f, cg.layout.SCALE75, 4);
        Assert.Equal(10.2222f, cg.layout.WH, 3);
        Assert.Equal(1, Live(game, cg.hud.ScoreLabelText!.text));
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
    }

    [Fact]
    public void InAWideWindowTheQueueStandsBesideThePlayfield()
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var cg = game.grid;
        game.host.Resize(1280, 720);
        game.host.Frames(60);
        Assert.True(cg.QueueInColumn);
        // The next orb waits beside the shooter; the others stand in the column.
        AssertNextBesideTheShooter(cg);
        var xs = cg.shotsQueue.Skip(1).Select(o => o.gameObject.position.X).ToList();
        var ys = cg.shotsQueue.Skip(1).Select(o => o.gameObject.position.Y).ToList();
        Assert.NotEmpty(xs);
        // One column left of the playfield, inside the window, rising from the shooter's height.
        Assert.All(xs, x => Assert.InRange(x, -cg.layout.WW + 0.5f, -cg.layout.WH));
        Assert.Equal(ys.OrderBy(y => y), ys);
        Assert.All(ys, y => Assert.InRange(y, -cg.layout.WH, cg.layout.WH));

        // A nearly square window has no room beside the playfield: the row stays on top.
        game.host.Resize(1280, 1200);
        Assert.False(cg.QueueInColumn);

        game.host.Resize(1080, 1920);
        game.host.Frames(60);
        Assert.False(cg.QueueInColumn);
        AssertNextBesideTheShooter(cg);
        Assert.All(cg.shotsQueue.Skip(1), o => Assert.Equal(cg.layout.SHOTS_QUEUE_Y, o.y, 3));
    }

    private static void AssertNextBesideTheShooter(ClassicGrid cg)
    {
        var next = cg.shotsQueue[0];
        Assert.Equal(cg.layout.centerX - ClassicGrid.NEXT_SLOT_X, next.x, 3);
        Assert.Equal(cg.layout.centerY + cg.layout.SHOT_FIRE_Y, next.y, 3);
    }

    [Theory]
    [InlineData(1080, 1920, 1280, 720)]
    [InlineData(1280, 720, 1080, 1920)]
    public void AGameSavedInOneShapeAndRestoredInAnotherQueuesForTheNewShape(int savedW, int savedH, int w, int h)
    {
        string folder = Path.Combine(Path.GetTempPath(), "loft-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TestGame(width: savedW, height: savedH, dataFolder: folder))
            {
                Pointer.StartGame(first);
                first.host.Frames(60);
                first.grid.savedGames.Save();
            }
            using var second = new TestGame(width: w, height: h, dataFolder: folder);
            var cg = second.grid;
            Assert.True(cg.isLoadedGame);
            second.host.Frames(90);

            Assert.NotEmpty(cg.shotsQueue);
            Assert.Equal(w > h, cg.QueueInColumn);
            AssertNextBesideTheShooter(cg);
            if (cg.QueueInColumn)
                Assert.All(cg.shotsQueue.Skip(1), o => Assert.Equal(cg.QueueColumnX, o.x, 3));
            else
                Assert.All(cg.shotsQueue.Skip(1), o => Assert.Equal(cg.layout.SHOTS_QUEUE_Y, o.y, 3));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void UnderTheGameOverCardTheShotAndTheQueueTakeTheNewShapeInsideTheWindow()
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var cg = game.grid;
        cg.dead = true;
        cg.GameOverOrChance();
        cg.chance.Decline();
        for (int i = 0; i < 200 && !cg.gameOverCard.IsUp; i++) game.host.Frames(1);
        Assert.True(cg.gameOverCard.IsUp);

        game.host.Resize(1280, 720);
        game.host.Frames(120);
        Assert.Equal(cg.layout.SCALE75, cg.gridAxis!.gameObject.localScale.X, 3);
        Assert.NotEmpty(cg.shotsQueue);
        var orbs = cg.shotsQueue.Append(cg.shot!).ToList();
        Assert.All(orbs, o => Assert.InRange(o.gameObject.position.Y, -cg.layout.WH, cg.layout.WH));
        Assert.All(orbs, o => Assert.InRange(o.gameObject.position.X, -cg.layout.WW, cg.layout.WW));
    }

    [Fact]
    public void TheWaitingRowIsDrawnWhereItStandsAfterTheWindowChangesShapeAgainAndAgain()
    {
        using var game = new TestGame(width: 500, height: 1200);
        Pointer.StartGame(game);
        var cg = game.grid;
        // Tall, square, wide, tall and square again: the row's height changes while its orbs
        // keep their places along it, so only their height has to move.
        foreach (var (w, h) in new[] { (800, 800), (1900, 900), (500, 1200), (800, 800) })
        {
            game.host.Resize(w, h);
            game.host.Frames(120);
            Assert.NotEmpty(cg.shotsQueue);
            foreach (var o in cg.shotsQueue)
            {
                Assert.Equal(o.y, o.gameObject.localPosition.Y, 3);
                Assert.Equal(o.x, o.gameObject.localPosition.X, 3);
                Assert.InRange(o.gameObject.position.Y, -cg.layout.WH, cg.layout.WH);
            }
        }
    }

    [Fact]
    public void TheMenuIsBuiltOnceForTheNewShape()
    {
        using var game = new TestGame();
        game.host.Frames(2);
        game.host.Resize(1280, 720);
        game.host.Resize(1080, 1920);
        game.host.Resize(1280, 720);
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        Assert.Equal(1, Live(game, "GRAPHICS"));
        Assert.Equal(1, Live(game, "< EXIT"));
        Assert.True(game.grid.layout.landscape);
        // The new menu works: PLAY starts a game.
        Pointer.Tap(game, Pointer.Play(game.grid));
        Assert.Equal(ClassicGrid.STATE_GAME, game.grid.state);
    }

    [Fact]
    public void ASettingsScreenAndAPausedGameAreLaidOutAgainToo()
    {
        using var game = new TestGame();
        game.host.Frames(2);
        game.grid.soundsScreen.Open();
        game.host.Frames(1);
        game.host.Resize(1280, 720);
        Assert.Equal(ClassicGrid.STATE_SOUNDS, game.grid.state);
        Assert.Equal(1, Live(game, "ATTACK SOUNDS"));

        game.grid.OnBackMenu();
        Pointer.StartGame(game);
        game.grid.pause.Pause();
        game.host.Resize(1280, 720);
        Assert.True(game.grid.pause.isPaused);
        Assert.Equal(1, Live(game, "PAUSED"));
        // Nothing glides while paused, so the queue is already in its column.
        Assert.All(game.grid.shotsQueue.Skip(1), o => Assert.Equal(game.grid.QueueColumnX, o.x, 3));
    }
}
