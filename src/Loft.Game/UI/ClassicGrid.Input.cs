using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Playfield;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The input and menu step: the menus, the back corner, aiming and the second-chance box. The
// pointer, the keys and the HUD are classes of their own; the controller hands them the frame.
public sealed partial class ClassicGrid
{
    public const float CHANCE_BOX_HALF_W = 3.5f, CHANCE_BOX_HALF_H = 1.5f;
    /// <summary>Taps outside the box count only once less than this is left, so a stray tap cannot decline.</summary>
    public const float CHANCE_OUTSIDE_AFTER = 4f;
    /// <summary>Time added to the countdown while the video plays.</summary>
    public const float CHANCE_VIDEO_SECONDS = 20f;

    // Made in the controller's constructor, each given the controller.
    /// <summary>The pointer's press, drag, aim and release in play.</summary>
    public readonly PointerAim pointer;
    /// <summary>Keyboard, wheel and gamepad.</summary>
    public readonly PlayKeys keys;
    /// <summary>The fixed labels of the game screen.</summary>
    public readonly HudView hud;
    /// <summary>Taps on the second-chance box.</summary>
    public readonly ChanceTaps chanceTaps;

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
            hud.SetBackLabel(hasExit, "< EXIT");
            mainMenu.Create();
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

        if (pointer.Step(press, release && !canvasOn)) return true;
        pointer.AimStep(keys.HoldAim);

        if (state == STATE_MAIN) mainMenu.Animate();
        else if (state == STATE_GRAPHICS) graphicsScreen.Animate();
        else if (state == STATE_SOUNDS) volumeSliders.Drag();
        return false;
    }

    /// <summary>A new press starts every tap count afresh.</summary>
    public void ResetPressCounters()
    {
        mainMenu.ResetPressCounters();
        gameOverCard.ResetPressCounters();
        foreach (var go in settingButtons)
        {
            var b = go.GetComponent<UI.Button>();
            if (b != null) b.inButton = 0;
        }
        chanceTaps.Reset();
    }

    /// <summary>Hands a press (1) or release (2) to the current screen; true ends the input step.</summary>
    private bool DispatchPointer(int n)
    {
        var mp = PointerAim.World();
        switch (state)
        {
            case STATE_MAIN:
                mainMenu.Pointer(mp, n);
                return false;
            case STATE_GRAPHICS:
            case STATE_SOUNDS:
            case STATE_EXTRAS:
                SettingsPointer(mp, n);
                return false;
            case STATE_CHANCE:
                return chanceTaps.Tap(mp, n);
            case STATE_OVER:
                gameOverCard.Pointer(mp, n);
                return false;
            default:
                return false;
        }
    }

    /// <summary>A shot at the shooter, at rest and not gliding to its place.</summary>
    public bool IsShotReady() =>
        shot != null && shot.speed <= 0.001f && (shot.targetX >= 887 || shot.targetX == shot.x);

    /// <summary>The player turns the aim: the next shot leaves at this angle.</summary>
    public void AimAt(float angle) => futureFireAngle = angle;
}
