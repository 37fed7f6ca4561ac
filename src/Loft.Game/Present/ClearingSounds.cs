using Loft.Game.Engine;

namespace Loft.Game.Present;

/// <summary>
/// The sounds of orbs leaving other than in a pop (the pop's own come with its points): an
/// animal's call when its centre falls free, the bubbles when a lost game's grid is swept.
/// </summary>
public sealed class ClearingSounds : IPlayListener
{
    private readonly ClassicGrid _cg;

    private ClearingSounds(ClassicGrid cg) => _cg = cg;

    public static ClearingSounds Install(ClassicGrid cg)
    {
        var s = new ClearingSounds(cg);
        cg.playListeners.Add(s);
        return s;
    }

    public void OnCentreFreed(in CentreFreed e) => _cg.sounds.Animal();

    public void OnGridSwept(in GridSwept e) => _cg.sounds.Bubbles();
}
