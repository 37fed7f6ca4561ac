using Loft.Game.Engine;

namespace Loft.Game.Present;

/// <summary>
/// A pop as the player first notices it: the group's points rise from where it went, and the
/// bubbles sound. Drops score too but rise with no number of their own.
/// </summary>
public sealed class PopPresenter : IPlayListener
{
    private readonly ClassicGrid _cg;

    private PopPresenter(ClassicGrid cg) => _cg = cg;

    public static PopPresenter Install(ClassicGrid cg)
    {
        var p = new PopPresenter(cg);
        cg.playListeners.Add(p);
        return p;
    }

    public void OnGroupPopped(in GroupPopped e)
    {
        int removed = e.cells + e.dropped;
        if (removed <= 0) return;
        // Every orb that went scores the same, so the group's own share is exact.
        ulong groupPoints = e.points / (ulong)removed * (ulong)e.cells;
        if (groupPoints > 0) _cg.NumberRiseFrom(e.at, groupPoints.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _cg.SoundBubblesAt(e.at);
    }
}
