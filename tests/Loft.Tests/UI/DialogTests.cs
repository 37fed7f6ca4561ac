using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Tests.UI;

public class DialogTests
{
    private static EndGameCanvas OpenConfirmation(TestGame game)
    {
        Pointer.StartGame(game);
        Pointer.Tap(game, Pointer.BackCorner(game.grid));
        var canvas = game.grid.dialogs.endGameCanvas?.GetComponent<EndGameCanvas>();
        Assert.NotNull(canvas);
        Assert.True(game.grid.canvasOn);
        Assert.Equal(ClassicGrid.STATE_GAME, game.grid.state);
        return canvas!;
    }

    [Fact]
    public void YesEndsTheGameAndReturnsToTheMenu()
    {
        using var game = new TestGame();
        var canvas = OpenConfirmation(game);
        Assert.Equal("END THIS GAME?", canvas.question!.text);
        Pointer.Tap(game, canvas.yesButton!.gameObject.position);
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        Assert.False(game.grid.canvasOn);
        Assert.True(canvas.gameObject.destroyed);
        Assert.NotNull(game.grid.mainMenu.Play1);
        Assert.False(game.host.app.quitRequested);
    }

    [Fact]
    public void NoResumesTheGameAndThePointerWorksAgain()
    {
        using var game = new TestGame();
        var canvas = OpenConfirmation(game);
        var cg = game.grid;
        Pointer.Tap(game, canvas.noButton!.gameObject.position);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.False(cg.canvasOn);
        Assert.True(canvas.gameObject.destroyed);

        Pointer.Press(game, cg.shot!.gameObject.position + new Vector3(0, 3, 0));
        game.host.Frames(1);
        Assert.True(cg.pointer.Aiming);
    }

    [Fact]
    public void WhileOpenTheGameIgnoresThePointer()
    {
        using var game = new TestGame();
        var canvas = OpenConfirmation(game);
        var cg = game.grid;
        var shot = cg.shot!;
        // A drag and release over the playfield, away from both buttons.
        Pointer.Press(game, new Vector3(0, 5, 0));
        Pointer.MoveTo(game, new Vector3(1, 6, 0), frames: 3);
        Assert.False(cg.pointer.Aiming);
        Assert.False(cg.pointer.Dragging);
        Pointer.Release(game, new Vector3(1, 6, 0));
        Assert.True(shot.speed <= 0.001f);
        // The back corner does nothing more either.
        Pointer.Tap(game, Pointer.BackCorner(cg));
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.False(canvas.gameObject.destroyed);
        Assert.True(cg.canvasOn);
    }

    [Fact]
    public void OnTheMenuAnOpenDialogKeepsPlayFromStartingUntilItCloses()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var cg = game.grid;
        cg.dialogs.OnBackMenuWithVerification();
        var canvas = cg.dialogs.endGameCanvas!.GetComponent<EndGameCanvas>()!;
        // PLAY lies outside the panel, so the dialog ignores the tap too.
        Pointer.Tap(game, Pointer.Play(cg));
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        canvas.OnNo();
        Pointer.Tap(game, Pointer.Play(cg));
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
    }

    [Fact]
    public void KidModeLeavesWithoutAsking()
    {
        using var game = new TestGame(options: o => o.kidMode = 3);
        Pointer.StartGame(game);
        Pointer.Tap(game, Pointer.BackCorner(game.grid));
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        Assert.Null(game.grid.dialogs.endGameCanvas);
        Assert.False(game.grid.canvasOn);
    }

    [Fact]
    public void LeavingTheGameAnotherWayClosesAnOpenConfirmation()
    {
        using var game = new TestGame();
        var canvas = OpenConfirmation(game);
        game.grid.OnBackMenu(); // the platform's back key, or the game ending under the dialog
        Assert.True(canvas.gameObject.destroyed);
        Assert.False(game.grid.canvasOn);
        Pointer.Tap(game, canvas.yesButton!.gameObject.position);
        Assert.False(game.host.app.quitRequested);
    }

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, true)]
    public void WideWindowsScaleTheDialogByTheirHeight(int w, int h, bool matchHeight)
    {
        using var game = new TestGame(width: w, height: h);
        var canvas = OpenConfirmation(game);
        Assert.Equal(matchHeight, canvas.matchHeight);
        var cg = game.grid;
        float half = EndGameCanvas.PANEL_W * canvas.gameObject.localScale.X / 2;
        Assert.True(half < cg.layout.WW && EndGameCanvas.PANEL_H * canvas.gameObject.localScale.Y / 2 < cg.layout.WH);
    }

    [Fact]
    public void OnTheDesktopEscapeGoesBackAndAsksInAGameButNeverQuits()
    {
        using var game = new TestGame();
        game.host.device.platform = "Desktop";
        void Escape() { game.host.input.ReleaseKey(Loft.Game.Host.Ports.Key.Escape); game.host.Frames(1); }
        Pointer.StartGame(game);
        Escape();
        Assert.True(game.grid.dialogs.IsEndGameCanvasOpen);
        Assert.Equal(ClassicGrid.STATE_GAME, game.grid.state);
        Escape();
        Assert.False(game.grid.dialogs.IsEndGameCanvasOpen);
        Assert.False(game.grid.canvasOn);
        Assert.Equal(ClassicGrid.STATE_GAME, game.grid.state);
        game.grid.OnBackMenu();
        Escape();
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        Assert.False(game.host.app.quitRequested);
    }
}
