using Loft.Game.Host;

namespace Loft.Game.Engine;

// The presenters that show what happened in play hear it from here.
public sealed partial class ClassicGrid
{
    public readonly List<IPlayListener> playListeners = new();

    internal void Tell(in GroupPopped e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnGroupPopped(e);
    }

    internal void Tell(in ShotSettled e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnShotSettled(e);
    }

    internal void Tell(in ShotFired e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnShotFired(e);
    }

    internal void Tell(in LevelBegun e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnLevelBegun(e);
    }

    internal void Tell(in LevelWon e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnLevelWon(e);
    }

    internal void Tell(in GameLost e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnGameLost(e);
    }

    internal void Tell(in SecondLifeTaken e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnSecondLifeTaken(e);
    }

    internal void Tell(in WaveLaunched e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnWaveLaunched(e);
    }

    internal void Tell(in OfferOpened e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnOfferOpened(e);
    }

    internal void Tell(in ShotLaunched e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnShotLaunched(e);
    }

    internal void Tell(in ShotBounced e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnShotBounced(e);
    }

    internal void Tell(in CentreFreed e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnCentreFreed(e);
    }

    internal void Tell(in GridSwept e)
    {
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnGridSwept(e);
    }

    /// <summary>
    /// The one way a loss is marked: its log line ("GCOC" and the code, then any detail, which
    /// scripts and tests read) and the event. Settled losses go on to the offer or game over.
    /// </summary>
    internal void NoteLoss(int code, bool settled, string detail = "")
    {
        Platform.log.Info(detail.Length == 0 ? "GCOC" + code : "GCOC" + code + " " + detail);
        var e = new LossMarked(code, gs.lossCause, settled);
        for (int i = 0; i < playListeners.Count; i++) playListeners[i].OnLossMarked(e);
    }
}
