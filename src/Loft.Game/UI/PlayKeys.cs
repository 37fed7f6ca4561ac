using System.Globalization;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// Keyboard, wheel and gamepad play, for players at a desk: turn the aim with Left/Right (A/D,
/// the d-pad or the stick), fine-turn it with the wheel, fire with Space, Enter or the pad's A,
/// tidy the queue with Tab, pause with P or Start. Enter answers a question with yes, Escape
/// (or the pad's B) with no. F11 and Alt+Enter switch fullscreen, M mutes.
/// </summary>
public sealed class PlayKeys
{
    /// <summary>Aim turn per frame while a turn key is held, in radians (about 80 degrees a second).</summary>
    public const float KEY_TURN_SPEED = 0.024f;
    /// <summary>Aim turn per wheel notch: one degree.</summary>
    public const float WHEEL_TURN_STEP = MathF.PI / 180f;
    /// <summary>Outside attack mode the keys aim anywhere into the upper half, short of flat along the floor.</summary>
    public const float KEY_AIM_MIN = 0.05f, KEY_AIM_MAX = MathF.PI - 0.05f;
    public const float NO_KEY_AIM = 888f;

    private readonly ClassicGrid cg;
    /// <summary>The aim kept by the keys between shots; none until a key first turns it.</summary>
    private float keyAimAngle = NO_KEY_AIM;
    /// <summary>The keys (not the pointer) hold the aim: the arrow shows at every ready shot.</summary>
    private bool keyAiming;

    public PlayKeys(ClassicGrid cg) => this.cg = cg;

    /// <summary>The aim the keys last turned to, or <see cref="NO_KEY_AIM"/>.</summary>
    public float AimAngle => keyAimAngle;
    /// <summary>The keys hold the aim until the pointer is pressed.</summary>
    public bool HoldAim => keyAiming;

    private static IInput In => Platform.input;
    private static bool Confirm => (In.GetKeyDown(Key.Enter) && !In.GetKey(Key.Alt)) || In.GetKeyDown(Key.Space) || In.GetPadButtonDown(PadButton.A);
    /// <summary>Yes to a question: Enter or the pad's A, never Space, which a player fires with by habit.</summary>
    private static bool Yes => (In.GetKeyDown(Key.Enter) && !In.GetKey(Key.Alt)) || In.GetPadButtonDown(PadButton.A);
    private static bool Decline => In.GetPadButtonDown(PadButton.B);

    /// <summary>Keys that work on every screen, paused or not: fullscreen and mute.</summary>
    public void WindowKeys()
    {
        if (In.GetKeyDown(Key.F11) || (In.GetKeyDown(Key.Enter) && In.GetKey(Key.Alt)))
        {
            Platform.app.fullscreen = !Platform.app.fullscreen;
            var prefs = DesktopPreferences.current;
            prefs.fullscreen = Platform.app.fullscreen;
            prefs.needsSave = true;
        }
        if (In.GetKeyDown(Key.M)) cg.volume.ToggleMute();
    }

    /// <summary>The keyboard and gamepad step of a running frame; true ends the frame step.</summary>
    public bool Step()
    {
        if (cg.menuFocus.Step()) return true;
        // An open form takes typing: its letters are not game keys. Enter answers a notice or
        // the reset question (the problem report's own field keeps its Enter).
        if (cg.IsModalOpen)
        {
            if (!Yes) return false;
            if (cg.modals.Question != null && !cg.modals.Question.gameObject.destroyed) cg.modals.Question.Close();
            else if (cg.modals.Panel is ResetAllCanvas reset) reset.OnYes();
            else return false;
            return true;
        }
        WindowKeys();
        if (cg.dialogs.IsEndGameCanvasOpen)
        {
            if (Yes) { cg.dialogs.endGameCanvas!.GetComponent<EndGameCanvas>()?.OnYes(); return true; }
            if (Decline) { cg.dialogs.CloseEndGameCanvas(); return true; }
            return false;
        }
        if (cg.canvasOn) return false;
        if (In.GetPadButtonDown(PadButton.B)) { GoBack(); return true; }
        switch (cg.state)
        {
            case ClassicGrid.STATE_MAIN:
                if (Confirm)
                {
                    Platform.log.Info("PLAY from the keyboard");
                    cg.PlayFromMenu();
                    return true;
                }
                return false;
            case ClassicGrid.STATE_CHANCE:
                return ChanceKeys();
            case ClassicGrid.STATE_OVER:
                // Enter plays again from the game-over card; Escape goes to the menu like MENU.
                if (!cg.gameOverCard.IsUp || !Yes) return false;
                cg.gameOverCard.PlayAgain();
                return true;
            case ClassicGrid.STATE_GAME:
                if (In.GetKeyDown(Key.P) || In.GetPadButtonDown(PadButton.Start)) { cg.pause.Pause(); return true; }
                if (In.GetKeyDown(Key.Tab) || In.GetPadButtonDown(PadButton.X)) cg.OrderShotQueue();
                if (In.GetKeyDown(Key.X) || In.GetPadButtonDown(PadButton.Y)) ShotSwap.Swap(cg);
                return false;
        }
        return false;
    }

    /// <summary>What Escape does on the desktop, and the pad's B everywhere.</summary>
    public void GoBack()
    {
        if (cg.dialogs.IsEndGameCanvasOpen) cg.dialogs.CloseEndGameCanvas();
        // While the first loss is explained there is nothing to decline yet.
        else if (cg.state == ClassicGrid.STATE_CHANCE) { if (cg.chanceCard.contSquare != null) cg.chance.Decline(); }
        else if (cg.state == ClassicGrid.STATE_GAME) cg.dialogs.OnBackMenuWithVerification();
        else if (cg.state != ClassicGrid.STATE_MAIN) cg.OnBackMenu();
    }

    /// <summary>Enter takes the second chance as a tap on its box does; Escape has already declined it.</summary>
    private bool ChanceKeys()
    {
        if (cg.chanceCard.contSquare == null || !Yes) return false;
        var box = cg.chanceCard.contSquare.position;
        cg.ResetPressCounters();
        cg.chanceTaps.Tap(box, 1);
        cg.chanceTaps.Tap(box, 2);
        return true;
    }

    /// <summary>
    /// Aiming and firing from keys, wheel and pad, after the pointer has had its turn: a pressed
    /// pointer owns the aim, and the keys take it back when they next turn it.
    /// </summary>
    public void AimStep()
    {
        if (cg.state != ClassicGrid.STATE_GAME || cg.dead || cg.canvasOn)
        {
            keyAiming = false;
            return;
        }
        var pointer = cg.pointer;
        if (pointer.Dragging) { keyAiming = false; return; }

        float turn = 0;
        if (In.GetKey(Key.Left) || In.GetKey(Key.A) || In.GetPadButton(PadButton.DpadLeft)) turn += 1;
        if (In.GetKey(Key.Right) || In.GetKey(Key.D) || In.GetPadButton(PadButton.DpadRight)) turn -= 1;
        turn -= In.padStickX;
        float delta = turn * KEY_TURN_SPEED + In.mouseWheel * WHEEL_TURN_STEP;
        bool fire = Confirm;
        if (delta != 0 || fire) keyAiming = true;
        if (!keyAiming) return;

        if (keyAimAngle >= 887) keyAimAngle = DefaultKeyAim();
        keyAimAngle = ClampKeyAim(keyAimAngle + delta, cg.gs.mode);
        if (!cg.IsShotReady())
        {
            cg.arrowGameObject?.SetActive(false);
            pointer.EndAim();
            return;
        }
        pointer.StartAim();
        cg.AimAt(keyAimAngle);
        pointer.ShowArrow(keyAimAngle);
        if (!fire) return;

        pointer.EndAim();
        cg.arrowGameObject?.SetActive(false);
        cg.FireShot(false);
        Platform.log.Info("Shot fired at " + keyAimAngle.ToString("0.###", CultureInfo.InvariantCulture) + " from the keyboard");
    }

    /// <summary>Straight at the playfield's centre from the shooter.</summary>
    private float DefaultKeyAim() => cg.gs.mode == GameState.ATTACK ? -MathF.PI / 2 : MathF.PI / 2;

    public static float ClampKeyAim(float angle, int mode) => mode == GameState.ATTACK
        ? Math.Clamp(angle, PointerAim.ATTACK_AIM_LEFT, PointerAim.ATTACK_AIM_RIGHT)
        : Math.Clamp(angle, KEY_AIM_MIN, KEY_AIM_MAX);
}
