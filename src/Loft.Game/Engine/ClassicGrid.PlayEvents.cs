using Loft.Game.Host;

namespace Loft.Game.Engine;

// The presenters that show what happened in play hear it from here.
public sealed partial class ClassicGrid
{
    public readonly List<IPlayListener> playListeners = new();

    private void Tell(in GroupPopped e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnGroupPopped(e);
    }

    private void Tell(in ShotSettled e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnShotSettled(e);
    }

    private void Tell(in ShotFired e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnShotFired(e);
    }

    private void Tell(in LevelBegun e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnLevelBegun(e);
    }

    private void Tell(in LevelWon e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnLevelWon(e);
    }

    private void Tell(in GameLost e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnGameLost(e);
    }

    private void Tell(in SecondLifeTaken e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnSecondLifeTaken(e);
    }

    private void Tell(in WaveLaunched e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnWaveLaunched(e);
    }

    private void Tell(in OfferOpened e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnOfferOpened(e);
    }

    /// <summary>
    /// The one way a loss is marked: its log line ("GCOC" and the code, then any detail, which
    /// scripts and tests read) and the event. Settled losses go on to the offer or game over.
    /// </summary>
    private void NoteLoss(int code, bool settled, string detail = "")
    {
        Platform.log.Info(detail.Length == 0 ? "GCOC" + code : "GCOC" + code + " " + detail);
        var e = new LossMarked(code, gs.lossCause, settled);
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnLossMarked(e);
    }
}
