using Loft.Game.Host;

namespace Loft.Game.Engine;

// A lost game that the player walks away from. The loss has happened the moment it is settled:
// the copy saved before the losing shot must never come back, whether the app is closed during
// the offer, closed during the video, or killed. Closing during the offer is declining it;
// closing during the video is closing the video early. A window that is only minimised or loses
// focus keeps the offer: its countdown stands still until the player is back.
public sealed partial class ClassicGrid
{
    /// <summary>Coming back to a held offer leaves at least this long to answer it.</summary>
    public const float CHANCE_SECONDS_AFTER_PAUSE = 2f;

    /// <summary>When the window went away during the offer; below 0 while it has not.</summary>
    private float _chanceHeldAt = -1;

    /// <summary>
    /// The app quits while a loss is being settled. A second life already paid for (the video
    /// watched to its reward, or no video to be had) is taken, so the game goes on and is saved;
    /// otherwise the game is over, with its score and level kept as a game over keeps them.
    /// </summary>
    private void SettleLossOnQuit()
    {
        if (state != STATE_CHANCE) return;
        if (_wantContGameAfterAd)
        {
            _wantContGameAfterAd = false;
            Platform.log.Info("Quit with the second life paid for: the game goes on");
            ContGameAfterAd();
            return;
        }
        Platform.log.Info(Services.Ads.isAwayInAd
            ? "Quit during the video: closed early, the game is over"
            : "Quit during the second-chance offer: declined, the game is over");
        secondChanceEndTime = 0;
        SetState(STATE_OVER);
        DropSavedGame();
    }

    /// <summary>
    /// The window goes away (true) or comes back (false) during the offer: the countdown is held
    /// meanwhile, so the offer is still up when the player returns.
    /// </summary>
    private void HoldChanceCountdown(bool away)
    {
        if (state != STATE_CHANCE)
        {
            _chanceHeldAt = -1;
            return;
        }
        if (away)
        {
            if (_chanceHeldAt < 0) _chanceHeldAt = Now;
            return;
        }
        if (_chanceHeldAt < 0) return;
        float held = Now - _chanceHeldAt;
        _chanceHeldAt = -1;
        // A declined offer (end time 0) stays declined.
        if (secondChanceEndTime <= 0) return;
        secondChanceEndTime += held;
        secondChanceEndTime = MathF.Max(secondChanceEndTime, Now + CHANCE_SECONDS_AFTER_PAUSE);
        Platform.log.Info("Back to the second-chance offer after " + held.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s away");
    }
}
