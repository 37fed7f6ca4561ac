using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host.Render;
using Loft.Game.UI;

namespace Loft.Tests.UI;

/// <summary>With a mouse, what a click would hit shows itself before the click.</summary>
public class HoverTests
{
    private static TestGame Menu(string platform)
    {
        var game = new TestGame();
        game.host.device.platform = platform;
        game.host.Frames(2);
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        return game;
    }

    /// <summary>Inside a button's hit rectangle, whatever its anchor.</summary>
    private static Vector3 Over(Button b)
    {
        var (l, r, bottom, t) = b.HitRect();
        return new Vector3((l + r) / 2, (bottom + t) / 2, 0);
    }

    private static readonly Vector3 Nowhere = new(0, 0.5f, 0);

    [Fact]
    public void TheMenuButtonUnderTheMouseLightsItsLabelAndGetsItsColourBackWhenLeft()
    {
        using var game = Menu("Desktop");
        var cg = game.grid;
        var b = cg.mainMenu.Graphics!;
        var rest = b.text!.color;
        Pointer.MoveTo(game, Over(b));
        Assert.True(b.hovered);
        Assert.Equal(Button.HOVER_COLOR.WithAlpha(rest.a), b.text.color);
        Assert.False(cg.mainMenu.Sounds!.hovered);

        Pointer.MoveTo(game, Over(cg.mainMenu.Sounds));
        Assert.False(b.hovered);
        Assert.Equal(rest, b.text.color);
        Assert.True(cg.mainMenu.Sounds.hovered);

        Pointer.MoveTo(game, Nowhere);
        Assert.False(cg.mainMenu.Sounds.hovered);
        Assert.Equal(rest, cg.mainMenu.Sounds.text!.color);

        // The pointer leaves the window over a button: its last position lights nothing.
        Pointer.MoveTo(game, Over(b));
        Assert.True(b.hovered);
        game.host.input.pointerInWindow = false;
        game.host.Frames(1);
        Assert.False(b.hovered);
        Assert.Equal(rest, b.text.color);
    }

    [Fact]
    public void UnderAnOpenPanelOnlyThePanelsButtonsLightAndTheirBacksToo()
    {
        using var game = Menu("Desktop");
        var cg = game.grid;
        cg.OpenResetAllCanvas();
        game.host.Frames(1);
        var panel = Assert.IsType<ResetAllCanvas>(cg.modals.Panel);
        var yes = panel.yesButton!;
        var back = yes.gameObject.Children.Single(c => c.name == "Button back").GetComponent<MeshRenderer>()!;
        Assert.Equal(ModalPanel.BUTTON_COLOR, back.material.color);

        Pointer.MoveTo(game, Over(cg.mainMenu.Graphics!), frames: 2);
        Assert.False(cg.mainMenu.Graphics!.hovered);
        Pointer.MoveTo(game, Over(yes), frames: 2);
        Assert.True(yes.hovered);
        Assert.Equal(ModalPanel.BUTTON_HOVER_COLOR, back.material.color);

        game.host.input.Press(Pointer.Screen(Over(yes)));
        game.host.Frames(2);
        Assert.Equal(ModalPanel.BUTTON_PRESSED_COLOR, back.material.color);
    }

    [Fact]
    public void TheEndGameQuestionsButtonsLightUnderTheMouse()
    {
        using var game = Menu("Desktop");
        Pointer.StartGame(game);
        Pointer.Tap(game, Pointer.BackCorner(game.grid));
        var canvas = game.grid.dialogs.endGameCanvas!.GetComponent<EndGameCanvas>()!;
        Pointer.MoveTo(game, Over(canvas.noButton!), frames: 2);
        Assert.True(canvas.noButton!.hovered);
        Assert.False(canvas.yesButton!.hovered);
        var back = canvas.noButton.gameObject.Children.Single(c => c.name == "Button back").GetComponent<MeshRenderer>()!;
        Assert.Equal(ModalPanel.BUTTON_HOVER_COLOR, back.material.color);
    }

    [Fact]
    public void TheBackLabelLightsWhileThePointerIsInItsCorner()
    {
        using var game = Menu("Desktop");
        var cg = game.grid;
        Pointer.StartGame(game);
        Assert.Equal(Color.White, cg.hud.BackText!.color);
        Pointer.MoveTo(game, Pointer.BackCorner(cg));
        Assert.Equal(Button.HOVER_COLOR, cg.hud.BackText.color);
        Pointer.MoveTo(game, Nowhere);
        Assert.Equal(Color.White, cg.hud.BackText.color);
    }

    [Fact]
    public void AReportTogglesLabelLightsUnderTheMouse()
    {
        using var game = Menu("Desktop");
        var form = game.grid.OpenReportCanvas()!;
        game.host.Frames(1);
        var t = form.levelsToggle!;
        Pointer.MoveTo(game, t.gameObject.position);
        Assert.True(t.hovered);
        Assert.Equal(Loft.Game.Host.Widgets.Toggle.HOVER_LABEL_COLOR, t.labelText!.color);
        Assert.False(form.performanceToggle!.hovered);
        Pointer.MoveTo(game, Nowhere);
        Assert.False(t.hovered);
        Assert.Equal(Color.White, t.labelText.color);
    }

    [Fact]
    public void CONTINUELightsWhileTheMouseIsOnTheOffer()
    {
        using var game = Menu("Desktop");
        Pointer.StartGame(game);
        var cg = game.grid;
        Pointer.MoveTo(game, Nowhere);
        cg.dead = true;
        cg.GameOverOrChance();
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        var button = cg.chanceCard.contButton!.GetComponent<SpriteRenderer>()!;
        Pointer.MoveTo(game, new Vector3(-cg.layout.WW + 0.3f, cg.layout.WH - 3f, 0));
        Assert.Equal(LossPanels.CHANCE_BUTTON_COLOR, button.color);
        Pointer.MoveTo(game, cg.chanceCard.contSquare!.position + new Vector3(2.5f, -1f, 0));
        Assert.Equal(ChanceOfferCard.CHANCE_BUTTON_HOVER_COLOR, button.color);
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
    }

    [Fact]
    public void AStyleSampleUnderTheMouseStandsLargerAndTheChosenOneStillBreathes()
    {
        using var game = Menu("Desktop");
        var cg = game.grid;
        Pointer.Tap(game, cg.mainMenu.Graphics!.gameObject.position + new Vector3(0, 0.3f, 0));
        Assert.Equal(ClassicGrid.STATE_GRAPHICS, cg.state);
        var samples = cg.settingTexts.Where(go => go.name.StartsWith(GraphicsScreen.ORB_STYLE_PREFIX, StringComparison.Ordinal)).ToArray();
        Assert.Equal(6, samples.Length);
        string chosen = GraphicsScreen.ORB_STYLE_PREFIX + Loft.Game.Persist.Options.options().style;
        var other = samples.First(go => go.name != chosen);
        Pointer.MoveTo(game, other.position);
        Assert.Equal(GraphicsScreen.STYLE_HOVER_SCALE, other.localScale.X, 3);
        Assert.All(samples.Where(go => go != other && go.name != chosen), go => Assert.Equal(1f, go.localScale.X));
        Pointer.MoveTo(game, new Vector3(0, cg.layout.WH - 0.2f, 0));
        Assert.Equal(1f, other.localScale.X);
        var breathing = samples.Single(go => go.name == chosen);
        float before = breathing.localScale.X;
        game.host.Frames(7);
        Assert.NotEqual(before, breathing.localScale.X);
    }

    [Fact]
    public void ATouchScreenLightsNothing()
    {
        using var game = Menu("Android");
        var b = game.grid.mainMenu.Graphics!;
        var rest = b.text!.color;
        Pointer.MoveTo(game, Over(b));
        Assert.False(b.hovered);
        Assert.Equal(rest, b.text.color);
    }
}
