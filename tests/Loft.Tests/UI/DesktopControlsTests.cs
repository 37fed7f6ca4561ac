using Loft.Game.Present;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Tests.UI;

/// <summary>Keyboard, wheel, gamepad and the player's pause, frame by frame without a window.</summary>
public class DesktopControlsTests
{
    private static TestGame GameAtTheShooter()
    {
        var game = new TestGame();
        game.host.device.platform = "Desktop";
        Pointer.StartGame(game);
        return game;
    }

    private static bool Showing(TestGame game, string text) =>
        game.host.scene.FindAll<Loft.Game.Host.Render.TextRenderer>().Any(t => t.text == text && !t.gameObject.destroyed && t.gameObject.activeInHierarchy);

    [Fact]
    public void AQuickClickOnThePlayfieldAimsAndFiresAtIt()
    {
        using var game = GameAtTheShooter();
        var cg = game.grid;
        var shot = cg.shot!;
        var s = shot.gameObject.position;
        var target = s + new Vector3(1.5f, 4f, 0);
        game.host.input.QuickClick(Pointer.Screen(target));
        game.host.Frames(2);
        Assert.True(shot.speed > 0.001f, "a press and release before one frame did not fire");
        Assert.Equal(MathF.Atan2(4f, 1.5f), shot.directionAngle, 3);
    }

    [Fact]
    public void AQuickClickOnPlayStartsAGame()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        game.host.input.QuickClick(Pointer.Screen(Pointer.Play(game.grid)));
        game.host.Frames(2);
        Assert.Equal(ClassicGrid.STATE_GAME, game.grid.state);
    }

    [Theory]
    [InlineData(Key.Left, 1)]
    [InlineData(Key.A, 1)]
    [InlineData(Key.Right, -1)]
    [InlineData(Key.D, -1)]
    public void TurnKeysTurnTheAimAndSpaceFiresAlongIt(Key key, int sign)
    {
        using var game = GameAtTheShooter();
        var cg = game.grid;
        var shot = cg.shot!;
        game.host.input.HoldKey(key);
        game.host.Frames(10);
        game.host.input.ReleaseKey(key);
        game.host.Frames(1);
        float expected = MathF.PI / 2 + sign * 10 * PlayKeys.KEY_TURN_SPEED;
        Assert.Equal(expected, cg.keys.AimAngle, 4);
        Assert.True(cg.arrowGameObject!.activeSelf, "the arrow does not show the key aim");

        game.host.input.TapKey(Key.Space);
        game.host.Frames(1);
        Assert.True(shot.speed > 0.001f, "Space did not fire");
        Assert.Equal(expected, shot.directionAngle, 4);
        Assert.Contains(game.host.log.Lines, l => l.text.Contains("from the keyboard"));
    }

    [Fact]
    public void TheWheelFineTurnsThePadStickTurnsAndTheAimStaysInTheUpperHalf()
    {
        using var game = GameAtTheShooter();
        var cg = game.grid;
        game.host.input.mouseWheel = 3;
        game.host.Frames(1);
        Assert.Equal(MathF.PI / 2 + 3 * PlayKeys.WHEEL_TURN_STEP, cg.keys.AimAngle, 4);

        game.host.input.padStickX = 1f;
        game.host.Frames(200);
        Assert.Equal(PlayKeys.KEY_AIM_MIN, cg.keys.AimAngle, 4);
        game.host.input.padStickX = 0f;

        game.host.input.TapPad(PadButton.A);
        game.host.Frames(1);
        Assert.True(cg.shot == null || cg.shot.speed > 0.001f, "the pad's A did not fire");
    }

    [Fact]
    public void PauseFreezesTheGameUnderAnOverlayUntilResumed()
    {
        using var game = GameAtTheShooter();
        var cg = game.grid;
        game.host.input.TapKey(Key.P);
        game.host.Frames(1);
        Assert.True(cg.pause.isPaused);
        Assert.True(game.host.loop.frozen);
        Assert.True(Showing(game, "PAUSED"));

        long steps = game.host.loop.fixedStepCount;
        float angle = cg.gridAxis!.angle;
        game.host.input.TapKey(Key.Space); // resumes, and must not fire as well
        game.host.Frames(1);
        Assert.False(cg.pause.isPaused);
        Assert.Equal(steps, game.host.loop.fixedStepCount);
        Assert.Equal(angle, cg.gridAxis.angle);
        Assert.False(Showing(game, "PAUSED"));
        Assert.True(cg.shot!.speed <= 0.001f, "the resuming key also fired");

        game.host.Frames(5);
        Assert.True(game.host.loop.fixedStepCount > steps, "the game did not go on after resuming");
    }

    [Fact]
    public void EscapeLeavesThePauseWithoutAskingToEndTheGame()
    {
        using var game = GameAtTheShooter();
        game.grid.pause.Pause();
        game.host.Frames(1);
        game.host.input.HoldKey(Key.Escape);
        game.host.Frames(2);
        game.host.input.ReleaseKey(Key.Escape);
        game.host.Frames(3);
        Assert.False(game.grid.pause.isPaused);
        Assert.False(game.grid.dialogs.IsEndGameCanvasOpen, "the key that left the pause also asked to end the game");
        Assert.Equal(ClassicGrid.STATE_GAME, game.grid.state);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]  // a wave orb by the centre marks a loss; the next shot settles it
    public void LeavingTheWindowSavesAndLeavesTheGamePaused(bool lossMarked)
    {
        using var game = GameAtTheShooter();
        game.grid.dead = lossMarked;
        game.host.loop.Pause(true);
        Assert.True(Platform.files.Exists("save1.dat"));
        game.host.loop.Pause(false);
        game.host.Frames(2);
        Assert.True(game.grid.pause.isPaused, "the game ran on by itself after the window came back");
        game.host.input.QuickClick(Pointer.Screen(Vector3.Zero));
        game.host.Frames(2);
        Assert.False(game.grid.pause.isPaused);
    }

    [Theory]
    [InlineData(Key.Enter, ClassicGrid.STATE_MAIN)]
    [InlineData(Key.Escape, ClassicGrid.STATE_GAME)]
    [InlineData(Key.Space, ClassicGrid.STATE_GAME)] // a habitual fire key never ends the game
    public void EnterAndEscapeAnswerTheEndGameQuestion(Key key, int stateAfter)
    {
        using var game = GameAtTheShooter();
        var cg = game.grid;
        cg.dialogs.OnBackMenuWithVerification();
        game.host.Frames(1);
        Assert.True(cg.dialogs.IsEndGameCanvasOpen);
        game.host.input.TapKey(key);
        game.host.Frames(2);
        Assert.Equal(key == Key.Space, cg.dialogs.IsEndGameCanvasOpen);
        Assert.Equal(stateAfter, cg.state);
        Assert.False(cg.shot != null && cg.shot.speed > 0.001f, "answering the question also fired");
    }

    [Fact]
    public void EnterClosesANoticeAndAnswersTheResetQuestionButMLettersDoNotMute()
    {
        using var game = new TestGame();
        game.host.device.platform = "Desktop";
        game.host.Frames(1);
        var cg = game.grid;
        cg.ShowSupportCode();
        game.host.Frames(1);
        Assert.True(cg.IsModalOpen);
        game.host.input.TapKey(Key.M); // a letter typed while a panel is open
        game.host.Frames(1);
        Assert.False(DesktopPreferences.current.muted);
        game.host.input.TapKey(Key.Enter);
        game.host.Frames(2);
        Assert.False(cg.IsModalOpen);

        cg.OpenResetAllCanvas();
        game.host.Frames(1);
        Assert.True(cg.IsModalOpen);
        game.host.input.TapKey(Key.Enter);
        game.host.Frames(2);
        Assert.False(cg.IsModalOpen);
        Assert.Contains(game.host.log.Lines, l => l.text == "OnYes");
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void EnterTakesTheSecondChanceAndEscapeDeclinesIt(Key key, bool taken)
    {
        using var game = GameAtTheShooter();
        var cg = game.grid;
        cg.dead = true;
        cg.GameOverOrChance();
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        float end = cg.chance.Deadline;
        game.host.input.TapKey(key);
        game.host.Frames(2);
        if (taken) Assert.Equal(end + ClassicGrid.CHANCE_VIDEO_SECONDS, cg.chance.Deadline, 3);
        else Assert.Equal(0f, cg.chance.Deadline);
    }

    [Fact]
    public void EnterOnTheMenuPlaysAndAltEnterOnlySwitchesFullscreen()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        game.host.input.HoldKey(Key.Alt);
        game.host.input.TapKey(Key.Enter);
        game.host.Frames(1);
        game.host.input.ReleaseKey(Key.Alt);
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        Assert.True(game.host.app.fullscreen);
        Assert.True(DesktopPreferences.current.fullscreen);

        game.host.input.TapKey(Key.F11);
        game.host.Frames(1);
        Assert.False(game.host.app.fullscreen);

        game.host.input.TapKey(Key.Enter);
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_GAME, game.grid.state);
    }

    [Fact]
    public void MMutesAndTheVolumesReachTheAudio()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        game.grid.volume.SetMasterVolume(0.6f);
        Assert.Equal(0.6f, game.host.audio.masterVolume, 4);
        game.host.input.TapKey(Key.M);
        game.host.Frames(1);
        Assert.True(DesktopPreferences.current.muted);
        Assert.Equal(0f, game.host.audio.masterVolume);
        Assert.True(game.grid.volume.mutedText!.gameObject.activeSelf);
        game.host.input.TapKey(Key.M);
        game.host.Frames(1);
        Assert.Equal(0.6f, game.host.audio.masterVolume, 4);
        Assert.False(game.grid.volume.mutedText.gameObject.activeSelf);

        game.grid.volume.SetEffectsVolume(0.5f);
        game.host.audio.played.Clear();
        Options.options().shotSfx = 1;
        game.grid.sounds.Fire();
        Assert.Equal(PlaySounds.SFX_VOLUME * 0.5f, game.host.audio.played.Single().volume, 4);
    }

    [Theory]
    [InlineData(true, 0.25f, 0.25f)]
    [InlineData(false, 0.7f, 0.7f)]
    [InlineData(true, -0.5f, 0f)]
    [InlineData(false, 1.5f, 1f)]
    public void TheSoundsScreenVolumeSlidersSetAndKeepTheVolume(bool master, float along, float expected)
    {
        using var game = new TestGame();
        game.host.Frames(2);
        game.grid.soundsScreen.Open();
        game.host.Frames(1);
        var slider = game.grid.volumeSliders.sliders.Single(s => s.master == master);
        var start = new Vector3(slider.left + 0.5f * slider.width, slider.y, 0);
        var end = new Vector3(slider.left + along * slider.width, slider.y + 0.2f, 0);
        Pointer.Press(game, start);
        Pointer.MoveTo(game, end, frames: 2);
        Pointer.Release(game, end);
        var prefs = DesktopPreferences.current;
        Assert.Equal(expected, master ? prefs.masterVolume : prefs.effectsVolume, 2);
        Assert.EndsWith(MathF.Round(expected * 100) + "%", slider.label.text);
        Assert.False(prefs.needsSave);
        DesktopPreferences.ResetForTests();
        var read = DesktopPreferences.current;
        Assert.Equal(expected, master ? read.masterVolume : read.effectsVolume, 2);
        if (master) Assert.Equal(expected, game.host.audio.masterVolume, 2);
    }
}
