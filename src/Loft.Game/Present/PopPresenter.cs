using Loft.Game.Engine;

namespace Loft.Game.Present;

/// <summary>
/// A pop as the player first notices it: the group's points rise from where it went, and the
/// bubbles sound. Drops score too but rise with no number of their own.
/// </summary>
public sealed class PopPresenter : IPlayListener
{
    private readonly Decorations _decorations;
    private readonly PlaySounds _sounds;

    private PopPresenter(Decorations decorations, PlaySounds sounds) => (_decorations, _sounds) = (decorations, sounds);

    public static PopPresenter Install(ClassicGrid cg)
    {
        var p = new PopPresenter(cg.decorations, cg.sounds);
        cg.playListeners.Add(p);
        return p;
    }

    public void OnGroupPopped(in GroupPopped e)
    {
        int removed = e.cells + e.dropped;
        if (removed <= 0) return;
        // Every orb that went scores the same, so the group's own share is exact.
        ulong groupPoints = e.points / (ulong)removed * (ulong)e.cells;
        if (groupPoints > 0) _decorations.NumberRiseFrom(e.at, groupPoints.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _sounds.Bubbles();
    }
}
