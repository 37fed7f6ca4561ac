namespace Loft.Rules;

/// <summary>What becomes of a loss being settled when the app quits.</summary>
public enum QuitDuringLoss
{
    /// <summary>The second life was paid for (the video's reward came, or no video was to be had): the game goes on.</summary>
    GoesOn,
    /// <summary>The offer still waits for its answer: the game is kept, and the next start asks again.</summary>
    KeptForNextStart,
    /// <summary>Quitting during the video closes it early: no reward, the game is over.</summary>
    VideoClosedEarly,
    /// <summary>The offer was declined or ran out: the game is over.</summary>
    OfferOver,
}

/// <summary>
/// A lost game the player walks away from. The loss has happened the moment it is settled, and
/// the offer is the player's to answer: a run that ends while it waits has not answered it.
/// </summary>
public static class LossOnQuit
{
    /// <summary>
    /// The outcome from what the video posted, whether the offer's countdown still runs and
    /// whether the video is playing. A video given up ends the offer, whatever time was left.
    /// </summary>
    public static QuitDuringLoss Settle(VideoOutcome posted, bool countdownRunning, bool inVideo)
    {
        if (posted == VideoOutcome.Paid) return QuitDuringLoss.GoesOn;
        bool open = posted != VideoOutcome.GivenUp && countdownRunning && !inVideo;
        if (open) return QuitDuringLoss.KeptForNextStart;
        return inVideo ? QuitDuringLoss.VideoClosedEarly : QuitDuringLoss.OfferOver;
    }
}
