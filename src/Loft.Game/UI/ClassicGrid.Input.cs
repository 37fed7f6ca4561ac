using Loft.Game.Host;

namespace Loft.Game.Engine;

// The input and menu step: the menus, the back corner, aiming and the second-chance box.
public sealed partial class ClassicGrid
{
    /// <summary>The input and menu step; true ends the frame step early.</summary>
    public bool Update_i()
    {
        if (Services.Ads.isAwayInAd)
        {
            LogAwayInAd(ref _awayLoggedInFrame);
            return false;
        }
        _awayLoggedInFrame = false;
        counter++;
        if (state == STATE_TITLE)
        {
            SetState(STATE_MAIN);
            SetBackLabel(hasExit, "< EXIT");
            CreateMain();
            DamagedSaveNotice.ShowOnce(this);
            Progress.DamagedProgressNotice.ShowOnce(this);
        }

        var input = Platform.input;
        // While a dialog is open the pointer belongs to it alone.
        bool press = !canvasOn && input.GetMouseButtonDown(0);
        bool release = !canvasOn && input.GetMouseButtonUp(0);
        if (press)
        {
            ResetPressCounters();
            if (DispatchPointer(1)) return false;
        }
        if (release && !canvasOn && DispatchPointer(2)) return false;

        if (PointerState(press, release && !canvasOn)) return true;
        AimStep();

        if (state == STATE_MAIN) AnimateMainMenu();
        else if (state == STATE_GRAPHICS) graphicsScreen.Animate();
        else if (state == STATE_SOUNDS) volumeSliders.Drag();
        return false;
    }

    /// <summary>A new press starts every tap count afresh.</summary>
    public void ResetPressCounters()
    {
        foreach (var b in new[] { play1Button, play2Button, play3Button, play4Button, graphicsButton, soundsButton, extrasButton, playAgainButton, menuButton })
            if (b != null) b.inButton = 0;
        foreach (var go in settingButtons)
        {
            var b = go.GetComponent<UI.Button>();
            if (b != null) b.inButton = 0;
        }
        inDefend = 0;
        inChance = 0;
        outChance = 0;
    }

    /// <summary>Hands a press (1) or release (2) to the current screen; true ends the input step.</summary>
    private bool DispatchPointer(int n)
    {
        var mp = PointerWorld();
        switch (state)
        {
            case STATE_MAIN:
                MainMenuPointer(mp, n);
                return false;
            case STATE_GRAPHICS:
            case STATE_SOUNDS:
            case STATE_EXTRAS:
                SettingsPointer(mp, n);
                return false;
            case STATE_CHANCE:
                return ChancePointer(mp, n);
            case STATE_OVER:
                GameOverPointer(mp, n);
                return false;
            default:
                return false;
        }
    }
}
