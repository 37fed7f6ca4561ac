using System.Globalization;
using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;

namespace Loft.Game.Engine;

// Keyboard, wheel and gamepad play, for players at a desk: turn the aim with Left/Right (A/D,
// the d-pad or the stick), fine-turn it with the wheel, fire with Space, Enter or the pad's A,
// tidy the queue with Tab, pause with P or Start. Enter answers a question with yes, Escape
// (or the pad's B) with no. F11 and Alt+Enter switch fullscreen, M mutes.
public sealed partial class ClassicGrid
{
    /// <summary>Aim turn per frame while a turn key is held, in radians (about 80 degrees a second).</summary>
    public const float KEY_TURN_SPEED = 0.024f;
    /// <summary>Aim turn per wheel notch: one degree.</summary>
    public const float WHEEL_TURN_STEP = MathF.PI / 180f;
    /// <summary>Outside attack mode the keys aim anywhere into the upper half, short of flat along the floor.</summary>
    public const float KEY_AIM_MIN = 0.05f, KEY_AIM_MAX = MathF.PI - 0.05f;

    /// <summary>The aim kept by the keys between shots; none until a key first turns it.</summary>
    public float keyAimAngle = NO_KEY_AIM;
    public const float NO_KEY_AIM = 888f;
    /// <summary>The keys (not the pointer) hold the aim: the arrow shows at every ready shot.</summary>
    public bool keyAiming;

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
        if (In.GetKeyDown(Key.M)) ToggleMute();
    }

    /// <summary>The keyboard and gamepad step of a running frame; true ends the frame step.</summary>
    private bool DesktopKeys()
    {
        if (FocusKeys()) return true;
        // An open form takes typing: its letters are not game keys. Enter answers a notice or
        // the reset question (the problem report's own field keeps its Enter).
        if (IsModalOpen)
        {
            if (!Yes) return false;
            if (openDialog != null && !openDialog.gameObject.destroyed) openDialog.Close();
            else if (openModal is UI.ResetAllCanvas reset) reset.OnYes();
            else return false;
            return true;
        }
        WindowKeys();
        if (IsEndGameCanvasOpen)
        {
            if (Yes) { endGameCanvas!.GetComponent<UI.EndGameCanvas>()?.OnYes(); return true; }
            if (Decline) { CloseEndGameCanvas(); return true; }
            return false;
        }
        if (canvasOn) return false;
        if (In.GetPadButtonDown(PadButton.B)) { GoBack(); return true; }
        switch (state)
        {
            case STATE_MAIN:
                if (Confirm)
                {
                    Platform.log.Info("PLAY from the keyboard");
                    PlayFromMenu();
                    return true;
                }
                return false;
            case STATE_CHANCE:
                return ChanceKeys();
            case STATE_OVER:
                // Enter plays again from the game-over card; Escape goes to the menu like MENU.
                if (!IsGameOverCardUp || !Yes) return false;
                PlayAgain();
                return true;
            case STATE_GAME:
                if (In.GetKeyDown(Key.P) || In.GetPadButtonDown(PadButton.Start)) { PauseGame(); return true; }
                if (In.GetKeyDown(Key.Tab) || In.GetPadButtonDown(PadButton.X)) OrderShotQueue();
                if (In.GetKeyDown(Key.X) || In.GetPadButtonDown(PadButton.Y)) ShotSwap.Swap(this);
                return false;
        }
        return false;
    }

    /// <summary>What Escape does on the desktop, and the pad's B everywhere.</summary>
    private void GoBack()
    {
        if (IsEndGameCanvasOpen) CloseEndGameCanvas();
        // While the first loss is explained there is nothing to decline yet.
        else if (state == STATE_CHANCE) { if (contSquare != null) chance.Decline(); }
        else if (state == STATE_GAME) OnBackMenuWithVerification();
        else if (state != STATE_MAIN) OnBackMenu();
    }

    /// <summary>Enter takes the second chance as a tap on its box does; Escape has already declined it.</summary>
    private bool ChanceKeys()
    {
        if (contSquare == null || !Yes) return false;
        var box = contSquare.position;
        ResetPressCounters();
        ChancePointer(box, 1);
        ChancePointer(box, 2);
        return true;
    }

    /// <summary>
    /// Aiming and firing from keys, wheel and pad, after the pointer has had its turn: a pressed
    /// pointer owns the aim, and the keys take it back when they next turn it.
    /// </summary>
    private void KeyAimStep()
    {
        if (state != STATE_GAME || dead || canvasOn)
        {
            keyAiming = false;
            return;
        }
        if (dragging) { keyAiming = false; return; }

        float turn = 0;
        if (In.GetKey(Key.Left) || In.GetKey(Key.A) || In.GetPadButton(PadButton.DpadLeft)) turn += 1;
        if (In.GetKey(Key.Right) || In.GetKey(Key.D) || In.GetPadButton(PadButton.DpadRight)) turn -= 1;
        turn -= In.padStickX;
        float delta = turn * KEY_TURN_SPEED + In.mouseWheel * WHEEL_TURN_STEP;
        bool fire = Confirm;
        if (delta != 0 || fire) keyAiming = true;
        if (!keyAiming) return;

        if (keyAimAngle >= 887) keyAimAngle = DefaultKeyAim();
        keyAimAngle = ClampKeyAim(keyAimAngle + delta, gs.mode);
        if (!IsShotReady())
        {
            arrowGameObject?.SetActive(false);
            aiming = false;
            return;
        }
        aiming = true;
        futureFireAngle = keyAimAngle;
        ShowAimArrow(keyAimAngle);
        if (!fire) return;

        aiming = false;
        arrowGameObject?.SetActive(false);
        FireShot(false);
        Platform.log.Info("Shot fired at " + keyAimAngle.ToString("0.###", CultureInfo.InvariantCulture) + " from the keyboard");
    }

    /// <summary>Straight at the playfield's centre from the shooter.</summary>
    private float DefaultKeyAim() => gs.mode == GameState.ATTACK ? -MathF.PI / 2 : MathF.PI / 2;

    public static float ClampKeyAim(float angle, int mode) => mode == GameState.ATTACK
        ? Math.Clamp(angle, ATTACK_AIM_LEFT, ATTACK_AIM_RIGHT)
        : Math.Clamp(angle, KEY_AIM_MIN, KEY_AIM_MAX);

    private void ShowAimArrow(float angle)
    {
        arrowGameObject ??= Platform.scene.Instantiate("anArrowSprite");
        arrowGameObject.SetActive(true);
        var s = shot!.gameObject.position;
        arrowGameObject.position = new Vector3(s.X, s.Y, arrowGameObject.position.Z);
        arrowGameObject.localRotation = Quaternion.Identity;
        arrowGameObject.localEulerZ = angle / 3.1415925f * 180f + 180f;
    }
}
