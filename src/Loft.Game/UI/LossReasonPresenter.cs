using Loft.Game.Engine;

namespace Loft.Game.UI;

/// <summary>
/// A loss that stands says why, over the offer or the card that follows it (the line, and the
/// first time ever a tip with time to read it). A loss marked while the last one is still being
/// settled (the offer or the card already up) is not told again.
/// </summary>
public sealed class LossReasonPresenter : IPlayListener
{
    private readonly ClassicGrid _cg;

    private LossReasonPresenter(ClassicGrid cg) => _cg = cg;

    public static LossReasonPresenter Install(ClassicGrid cg)
    {
        var p = new LossReasonPresenter(cg);
        cg.playListeners.Add(p);
        return p;
    }

    public void OnLossMarked(in LossMarked e)
    {
        if (!e.settled || _cg.state == ClassicGrid.STATE_CHANCE || _cg.state == ClassicGrid.STATE_OVER) return;
        _cg.lossLine.Show();
    }
}
