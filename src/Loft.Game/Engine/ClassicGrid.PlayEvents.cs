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
}
