using Loft.Game.Engine;

namespace Loft.Game.Present;

/// <summary>
/// The sounds of orbs leaving other than in a pop (the pop's own come with its points): an
/// animal's call when its centre falls free, the bubbles when a lost game's grid is swept.
/// </summary>
public sealed class ClearingSounds : IPlayListener
{
    private readonly PlaySounds _sounds;

    private ClearingSounds(PlaySounds sounds) => _sounds = sounds;

    public static ClearingSounds Install(ClassicGrid cg)
    {
        var s = new ClearingSounds(cg.sounds);
        cg.playListeners.Add(s);
        return s;
    }

    public void OnCentreFreed(in CentreFreed e) => _sounds.Animal();

    public void OnGridSwept(in GridSwept e) => _sounds.Bubbles();
}
