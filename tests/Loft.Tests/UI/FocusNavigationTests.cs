using Loft.Game.Engine;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;

namespace Loft.Tests.UI;

/// <summary>Menus and dialogs worked with the keys and the pad alone, frame by frame.</summary>
public class FocusNavigationTests
{
    private static TestGame Menu()
    {
        var game = new TestGame();
        game.host.device.platform = "Desktop";
        game.host.Frames(2);
        return game;
    }

    private static void Tap(TestGame game, Key key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            game.host.input.TapKey(key);
            game.host.Frames(2);
        }
    }

    private static void ShiftTab(TestGame game)
    {
        game.host.input.HoldKey(Key.Shift);
        Tap(game, Key.Tab);
        game.host.input.ReleaseKey(Key.Shift);
        game.host.Frames(1);
    }

    private static void Pad(TestGame game, PadButton b)
    {
        game.host.input.TapPad(b);
        game.host.Frames(2);
    }

    private static bool RingShown(TestGame game) =>
        game.host.scene.FindAll<Loft.Game.Host.Render.MeshRenderer>().Any(m => m.gameObject.name == "focus edge" && m.gameObject.activeInHierarchy);

    [Theory]
    [InlineData(1, ClassicGrid.STATE_GRAPHICS)]
    [InlineData(2, ClassicGrid.STATE_SOUNDS)]
    [InlineData(3, ClassicGrid.STATE_EXTRAS)]
    public void TabWalksTheMenuEnterOpensAScreenAndTheBackLabelComesHome(int tabs, int screen)
    {
        using var game = Menu();
        var cg = game.grid;
        Assert.False(RingShown(game), "the ring shows before any key was used");
        Tap(game, Key.Tab);
        Assert.True(RingShown(game), "the first key did not show the focus");
        Assert.Equal("play", cg.focus.focusedName);
        Tap(game, Key.Tab, tabs);
        Tap(game, Key.Enter);
        Assert.Equal(screen, cg.state);
        Assert.True(RingShown(game));

        // Backwards from the first control lands on the corner label, which goes home.
        ShiftTab(game);
        Assert.Equal(cg.hud.BackText!.gameObject.name, cg.focus.focusedName);
        Tap(game, Key.Enter);
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        Assert.Equal("play", cg.focus.focusedName);
        Assert.False(game.host.app.quitRequested, "coming home from a screen quit the game");
    }

    [Fact]
    public void TheExitLabelQuitsAndAMouseClickHidesTheRing()
    {
        using var game = Menu();
        ShiftTab(game);
        ShiftTab(game);
        Assert.True(RingShown(game));
        game.host.input.Press(new System.Numerics.Vector2(5, 5));
        game.host.Frames(1);
        Assert.False(RingShown(game), "a click left the ring up");
        game.host.input.Release(new System.Numerics.Vector2(5, 5));
        game.host.Frames(1);
        Tap(game, Key.Enter);
        Assert.True(game.host.app.quitRequested, "Enter on < EXIT did not quit");
    }

    [Fact]
    public void TheDpadAndAChooseAKidModeAndBGoesBack()
    {
        using var game = Menu();
        var cg = game.grid;
        Pad(game, PadButton.DpadDown);
        Pad(game, PadButton.DpadDown);
        Assert.Equal("profile", cg.focus.focusedName);
        // Right along the settings row to EXTRAS (LEVELS in the top right corner lies further right still).
        bool OnExtras() => MathF.Abs(cg.focus.focusedRect!.Value.Centre.X - cg.mainMenu.Extras!.gameObject.position.X) < 0.5f;
        for (int i = 0; i < 2 && !OnExtras(); i++) Pad(game, PadButton.DpadRight);
        Assert.True(OnExtras());
        Pad(game, PadButton.A);
        Assert.Equal(ClassicGrid.STATE_EXTRAS, cg.state);
        // Walk to "2 Color" with the d-pad alone, whatever lies between.
        for (int i = 0; i < 12 && cg.focus.focusedName != "kid mode 2"; i++)
            Pad(game, cg.focus.focusedRect!.Value.Centre.Y > -1f ? PadButton.DpadDown : PadButton.DpadRight);
        Assert.Equal("kid mode 2", cg.focus.focusedName);
        Pad(game, PadButton.A);
        Assert.Equal(2, Options.options().kidMode);
        Pad(game, PadButton.B);
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
    }

    [Fact]
    public void LeftAndRightMoveAFocusedVolumeSlider()
    {
        using var game = Menu();
        var cg = game.grid;
        Tap(game, Key.Tab, 3);
        Tap(game, Key.Enter);
        Assert.Equal(ClassicGrid.STATE_SOUNDS, cg.state);
        for (int i = 0; i < 40 && cg.focus.focusedName != "MASTER knob"; i++) Tap(game, Key.Tab);
        Assert.Equal("MASTER knob", cg.focus.focusedName);
        float before = DesktopPreferences.current.masterVolume;
        Tap(game, Key.Left);
        Assert.Equal(before - 0.05f, DesktopPreferences.current.masterVolume, 3);
        Assert.Equal("MASTER knob", cg.focus.focusedName);
    }

    [Fact]
    public void InAQuestionTheArrowsStayInsideAndEnterAnswersTheFocusedButton()
    {
        using var game = Menu();
        var cg = game.grid;
        Pointer.StartGame(game);
        Tap(game, Key.Escape);
        Assert.True(cg.dialogs.IsEndGameCanvasOpen, "Escape in a game did not ask");
        game.host.Frames(1);
        Assert.Equal("yes", cg.focus.focusedName);
        Tap(game, Key.Right);
        Tap(game, Key.Right);
        Assert.Equal("no", cg.focus.focusedName);
        Tap(game, Key.Down);
        Assert.Equal("no", cg.focus.focusedName);
        Tap(game, Key.Enter);
        Assert.False(cg.dialogs.IsEndGameCanvasOpen);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
    }
}
