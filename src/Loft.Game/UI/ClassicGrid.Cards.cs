using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Present;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The settings screens, dialogs, messages and loss cards the controller holds, each a class of
// its own in UI; what the rest of the controller still reaches through the controller.
public sealed partial class ClassicGrid
{
    /// <summary>The pause and its overlay.</summary>
    public readonly PauseCard pause;

    /// <summary>The master and effects volumes, the mute switch and its label.</summary>
    public readonly VolumeControl volume;
    /// <summary>The two sliders at the foot of SOUNDS.</summary>
    public readonly VolumeSliders volumeSliders;

    /// <summary>The messages that rise up the screen.</summary>
    public readonly FloatingMessages floatingMessages;

    /// <summary>The confirmations asked before a game is left.</summary>
    public readonly ConfirmDialogs dialogs;

    /// <summary>The second-chance offer's panel; the offer itself is chance.</summary>
    public readonly ChanceOfferCard chanceCard;

    /// <summary>The line that says why the game was lost.</summary>
    public readonly LossLine lossLine;
    /// <summary>The card of a lost game: its figures, PLAY AGAIN and MENU.</summary>
    public readonly GameOverCard gameOverCard;

    /// <summary>GRAPHICS: the bubble styles and the display switches.</summary>
    public readonly GraphicsScreen graphicsScreen;
    /// <summary>SOUNDS: the shot, animal and bubble sounds and the volumes.</summary>
    public readonly SoundsScreen soundsScreen;

    /// <summary>EXTRAS: the app's information, kid mode and the other rows.</summary>
    public readonly ExtrasScreen extrasScreen;

    // forwarder: the main menu, a new layout and the tests open GRAPHICS through the controller.
    public void OpenGraphics() => graphicsScreen.Open();
    // forwarder: as OpenGraphics, for SOUNDS.
    public void OpenSounds() => soundsScreen.Open();
    // forwarder: as OpenGraphics, for EXTRAS.
    public void OpenExtras() => extrasScreen.Open();

    // forwarder: the pause's state, read by the screens, the rules' guards and the tests.
    public bool isPaused => pause.isPaused;
    // forwarder: the P key, a lost focus and the tools pause through the controller.
    public void PauseGame() => pause.Pause();
    // forwarder: the tests resume through the controller.
    public void ResumeGame() => pause.Resume();

    // forwarder: the sounds scale their volume through the controller.
    public static float EffectsVolume(float volume) => VolumeControl.EffectsVolume(volume);
    // forwarder: start-up and the online settings put the volumes into the device.
    public void ApplyVolumes() => volume.ApplyVolumes();
    // forwarder: the window keys' M.
    public void ToggleMute() => volume.ToggleMute();

    // forwarder: the messages on screen, read by the saved game, the loss steps and the callouts.
    public IReadOnlyList<MsgGameObject> messages => floatingMessages.all;
    // forwarder: the rules, the notices and the saved game put their messages up through the controller.
    public MsgGameObject Msg(string key, string text1, string? text2) => floatingMessages.Msg(0f, FloatingMessages.MSG_Y2_OFFSET, key, text1, text2);
    // forwarder: a message that starts at height y1, its second line the usual distance under it.
    public MsgGameObject Msg(float y1, string key, string text1, string? text2) => floatingMessages.Msg(y1, y1 + FloatingMessages.MSG_Y2_OFFSET, key, text1, text2);
    // forwarder: a message with both lines' heights given.
    public MsgGameObject Msg(float y1, float y2, string key, string text1, string? text2) => floatingMessages.Msg(y1, y2, key, text1, text2);
    // forwarder: the loss steps take their headlines out through the controller.
    public void RemoveMessage(MsgGameObject m) => floatingMessages.Remove(m);

    // forwarder: the back keys and the tests read the open end-game dialog.
    public GameObject? endGameCanvas => dialogs.endGameCanvas;
    // forwarder: the keys, the new layout and the tests ask whether the end-game dialog is open.
    public bool IsEndGameCanvasOpen => dialogs.IsEndGameCanvasOpen;
    // forwarder: every back control in a game asks through the controller.
    public void OnBackMenuWithVerification() => dialogs.OnBackMenuWithVerification();
    // forwarder: the keys, the menu and the new layout close the dialog through the controller.
    public void CloseEndGameCanvas() => dialogs.CloseEndGameCanvas();

    // forwarder: the pointer, the keys, the level's end and the saved game ask whether the offer's panel is up.
    public GameObject? contSquare => chanceCard.contSquare;
    // forwarder: the level's end puts the offer's panel up.
    private void ShowChanceBox() => chanceCard.Show();
    // forwarder: the level's end runs the panel's countdown.
    private void UpdateChancePanel(float remaining) => chanceCard.Update(remaining);
    // forwarder: the level's end, the menu and the saved game take the panel down.
    private void DestroyChanceBox() => chanceCard.Destroy();

    // forwarder: the level's end and a restored offer say why the game was lost.
    private bool ShowLossReason() => lossLine.Show();
    // forwarder: the level's end waits for the first loss's explanation.
    public bool LossExplaining => lossLine.Explaining;
    // forwarder: the level's end, the focus, the keys and the tests ask whether the card is up.
    public bool IsGameOverCardUp => gameOverCard.IsUp;
    // forwarder: the level's end puts the card up.
    public void ShowGameOverCard() => gameOverCard.Show();
    // forwarder: the press counters and the autoplayer reach the card's buttons.
    public Button? playAgainButton => gameOverCard.playAgainButton;
    // forwarder: as playAgainButton.
    public Button? menuButton => gameOverCard.menuButton;
    // forwarder: the pointer step of the game-over state.
    private void GameOverPointer(Vector3 mp, int n) => gameOverCard.Pointer(mp, n);
    // forwarder: the keys and the tests play again through the controller.
    public void PlayAgain() => gameOverCard.PlayAgain();
    // forwarder: the level's end steps the card.
    private void UpdateGameOverCard() => gameOverCard.Update();

    /// <summary>The explanation has had its time: a waiting offer opens now with its whole countdown.</summary>
    private void OnLossExplained()
    {
        Platform.log.Info("Loss explanation read");
        if (state == STATE_CHANCE && contSquare == null && chance.IsRunningAt(Now)) OpenChanceOffer(false);
    }

    /// <summary>The "GAME OVER" message has left: without a card to choose on, the menu comes back.</summary>
    private void GameOverMessageDone()
    {
        if (!IsGameOverCardUp) OnBackMenu();
    }

    /// <summary>
    /// The loss's headline stays on its panel while the panel is up ("COLLISION" over the offer,
    /// "GAME OVER" over the card), and only then floats away.
    /// </summary>
    public bool HeadlineHeld(MsgGameObject m) =>
        (m.key == "Collision" && state == STATE_CHANCE)
        || (m.key.StartsWith("GameOver", StringComparison.Ordinal) && state == STATE_OVER && IsGameOverCardUp);

    /// <summary>Everything the loss put up: leaving the loss (a second life, the menu, a new game) takes it all down.</summary>
    private void DestroyLossOverlays()
    {
        gameOverCard.Destroy();
        lossLine.Destroy();
    }

    /// <summary>A new window shape: the offer panel or the card is put up again for it, the card's time running on.</summary>
    private void RelayoutLossScreens()
    {
        if (state == STATE_CHANCE && contSquare != null)
        {
            chanceCard.Show();
            chanceCard.Update(chance.Remaining(Now));
        }
        if (state == STATE_OVER && IsGameOverCardUp) gameOverCard.Relayout();
    }

    /// <summary>The introduction's hints go with the game they explain.</summary>
    private void RemoveIntroHints()
    {
        if (gridAxis == null) return;
        foreach (var h in gridAxis.helpGameObjects) Platform.scene.Destroy(h);
        gridAxis.helpGameObjects.Clear();
    }

    /// <summary>Clear sky kept between a message's faded-out top and the top band.</summary>
    public const float MSG_CEILING_GAP = 0.2f;
    /// <summary>Half the height of a waiting orb in the queue's own units.</summary>
    public const float QUEUE_ORB_HALF = 0.45f;

    /// <summary>
    /// The height a message's headline must never reach while it can be seen: below the back
    /// label's line at the top, and below the waiting row where the row runs along the top. A
    /// message keeps rising to leave the screen (its key is reported then, as before), but
    /// unseen once past this.
    /// </summary>
    public float MessageCeiling
    {
        get
        {
            float top = WH - LabelLineHeight(2.5f * TS) - MSG_CEILING_GAP;
            if (!QueueInColumn)
            {
                // The waiting orbs are drawn in the playfield's frame: its place and zoom as they stand.
                var frame = gridAxis?.gameObject;
                float s = frame != null ? frame.localScale.Y : QueueScale;
                float y0 = frame != null ? frame.position.Y : centerY;
                top = MathF.Min(top, y0 + (QueueRowY - QUEUE_ORB_HALF) * s - MSG_CEILING_GAP);
            }
            return top;
        }
    }

    /// <summary>A press or an aim in progress is dropped: the arrow and the landing marker go.</summary>
    internal void StopAiming()
    {
        pointer.Cancel();
        arrowGameObject?.SetActive(false);
        HideIndicator();
    }
}
