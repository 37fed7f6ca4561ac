using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Present;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The settings screens, dialogs, messages and loss cards the controller holds, each a class of
// its own in UI, which callers reach through the controller's field for it.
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

    /// <summary>The explanation has had its time: a waiting offer opens now with its whole countdown.</summary>
    private void OnLossExplained()
    {
        Platform.log.Info("Loss explanation read");
        if (state == STATE_CHANCE && chanceCard.contSquare == null && chance.IsRunningAt(Now)) OpenChanceOffer(false);
    }

    /// <summary>The "GAME OVER" message has left: without a card to choose on, the menu comes back.</summary>
    private void GameOverMessageDone()
    {
        if (!gameOverCard.IsUp) OnBackMenu();
    }

    /// <summary>
    /// The loss's headline stays on its panel while the panel is up ("COLLISION" over the offer,
    /// "GAME OVER" over the card), and only then floats away.
    /// </summary>
    public bool HeadlineHeld(MsgGameObject m) =>
        (m.key == "Collision" && state == STATE_CHANCE)
        || (m.key.StartsWith("GameOver", StringComparison.Ordinal) && state == STATE_OVER && gameOverCard.IsUp);

    /// <summary>Everything the loss put up: leaving the loss (a second life, the menu, a new game) takes it all down.</summary>
    private void DestroyLossOverlays()
    {
        gameOverCard.Destroy();
        lossLine.Destroy();
    }

    /// <summary>A new window shape: the offer panel or the card is put up again for it, the card's time running on.</summary>
    private void RelayoutLossScreens()
    {
        if (state == STATE_CHANCE && chanceCard.contSquare != null) chanceCard.Relayout(chance.Remaining(Now));
        if (state == STATE_OVER && gameOverCard.IsUp) gameOverCard.Relayout();
    }

    /// <summary>The introduction's hints go with the game they explain.</summary>
    private void RemoveIntroHints()
    {
        if (gridAxis != null) IntroHints.Remove(gridAxis);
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
            float top = layout.WH - HudView.LabelLineHeight(2.5f * TS) - MSG_CEILING_GAP;
            if (!QueueInColumn)
            {
                // The waiting orbs are drawn in the playfield's frame: its place and zoom as they stand.
                var frame = gridAxis?.gameObject;
                float s = frame != null ? frame.localScale.Y : QueueScale;
                float y0 = frame != null ? frame.position.Y : layout.centerY;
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
