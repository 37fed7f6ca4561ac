using Loft.Game.Host;
using Loft.Game.Persist;

namespace Loft.Game.Engine;

/// <summary>
/// A lost game that the player walks away from. The loss has happened the moment it is settled:
/// the copy saved before the losing shot must never come back, whether the app is closed during
/// the offer, closed during the video, or killed. The offer itself is the player's to answer: a
/// run that ends while it waits (the window closed, the process killed) has not answered it, so
/// the game is kept as it stands and the next start shows the offer again with a full countdown.
/// Closing during the video is closing the video early: no reward, the game is over. A window
/// that is only minimised or loses focus keeps the offer: its countdown stands still meanwhile.
/// </summary>
public sealed class LeavingALoss
{
    /// <summary>Coming back to a held offer leaves at least this long to answer it.</summary>
    public const float CHANCE_SECONDS_AFTER_PAUSE = 2f;

    private readonly ClassicGrid _cg;
    private readonly ILevelEndViews _views;
    private bool _reopensOffer;

    internal LeavingALoss(ClassicGrid cg, ILevelEndViews views)
    {
        _cg = cg;
        _views = views;
    }

    private static float Now => LevelEnding.Now;

    /// <summary>A restored game was saved while the offer waited: the start shows it again.</summary>
    public bool ReopensOffer => _reopensOffer;

    /// <summary>A restored game's flag (or the one put back after a restore that failed).</summary>
    public void RestoreReopen(bool reopen) => _reopensOffer = reopen;

    /// <summary>
    /// The offer is up and unanswered: not declined, not run out, no video playing. While the
    /// window is away the countdown stands still, so time left is counted up to when it went.
    /// </summary>
    public bool ChanceOfferOpen =>
        _cg.state == ClassicGrid.STATE_CHANCE && !Services.Ads.isAwayInAd && _cg.chance.IsRunning(Now);

    /// <summary>
    /// A restored game was saved while the offer waited for its answer: the loss stands, the
    /// chance has not been spent, and the offer comes back with its whole countdown.
    /// </summary>
    public void ReopenChanceOffer()
    {
        var cg = _cg;
        _reopensOffer = false;
        // The chance this offer stands for is the level's one, whatever the file says.
        cg.gs.ForfeitSecondChance();
        if (Options.options().kidMode != 0)
        {
            // Kid mode, turned on since, offers no second life: the loss ends the game.
            cg.SetState(ClassicGrid.STATE_CHANCE);
            cg.ending.WantNotContGameAfterAdFail();
            return;
        }
        Platform.log.Info("Back to the second-chance offer left open by the last run");
        // Headline and reason as at the loss, wherever the last run's headline had risen to.
        for (int i = cg.floatingMessages.all.Count - 1; i >= 0; i--)
            if (cg.floatingMessages.all[i].key == "Collision") cg.floatingMessages.Remove(cg.floatingMessages.all[i]);
        cg.floatingMessages.Msg(1f, -6.75f, "Collision", "COLLISION", " ");
        _views.ShowLossReason();
        // The file it came from stays the saved copy until the restored game has proved itself.
        cg.ending.OpenChanceOffer(false);
    }

    /// <summary>
    /// The app quits while a loss is being settled. A second life already paid for (the video
    /// watched to its reward, or no video to be had) is taken, so the game goes on and is saved.
    /// An offer still waiting for its answer is saved with the game, for the next start. Quitting
    /// during the video closes it early: the game is over, with its score and level kept as a
    /// game over keeps them.
    /// </summary>
    public void SettleLossOnQuit()
    {
        var cg = _cg;
        if (cg.state != ClassicGrid.STATE_CHANCE) return;
        var chance = cg.chance;
        var posted = chance.TakePosted();
        var settled = LossOnQuit.Settle(posted, chance.IsRunning(Now), Services.Ads.isAwayInAd);
        if (settled == QuitDuringLoss.GoesOn)
        {
            Platform.log.Info("Quit with the second life paid for: the game goes on");
            cg.ending.ContGameAfterAd();
            return;
        }
        if (posted == VideoOutcome.GivenUp) cg.ending.WantNotContGameAfterAdFail();
        if (settled == QuitDuringLoss.KeptForNextStart)
        {
            Platform.log.Info("Quit during the second-chance offer: kept for the next start");
            cg.savedGames.Save();
            return;
        }
        Platform.log.Info(settled == QuitDuringLoss.VideoClosedEarly
            ? "Quit during the video: closed early, the game is over"
            : "Quit with the second-chance offer over: the game is over");
        chance.Decline();
        cg.SetState(ClassicGrid.STATE_OVER);
        cg.savedGames.DropSavedGame();
    }

    /// <summary>
    /// The window goes away (true) or comes back (false) during the offer: the countdown is held
    /// meanwhile, so the offer is still up when the player returns.
    /// </summary>
    public void HoldChanceCountdown(bool away)
    {
        var chance = _cg.chance;
        if (_cg.state != ClassicGrid.STATE_CHANCE)
        {
            chance.ForgetHold();
            return;
        }
        if (away)
        {
            chance.Hold(Now);
            return;
        }
        // A declined offer stays declined.
        float held = chance.Resume(Now, CHANCE_SECONDS_AFTER_PAUSE);
        if (held < 0) return;
        Platform.log.Info("Back to the second-chance offer after " + held.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s away");
    }
}
