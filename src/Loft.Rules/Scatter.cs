namespace Loft.Rules;

/// <summary>The cells as an exploder's small orbs look for a place: which are X cells.</summary>
public interface IScatterCells : ILatticeMarks
{
    /// <summary>The orb's distance from the middle as it stands.</summary>
    float Radius(int r, int c);
    /// <summary>An X cell, which swallows what lands on it.</summary>
    bool IsXCell(int r, int c);
}

/// <summary>
/// Where the small orbs of a fallen exploder go: random blank cells inside the field and within
/// reach of the middle, next to something that keeps them in play, and neither next to a centre,
/// a pad or an X cell nor on one.
/// </summary>
public static class Scatter
{
    /// <summary>Random cells tried for one small orb before it is given up.</summary>
    public const int TRIES = 100;
    /// <summary>A small orb's cell lies nearer the middle than this, in grid units.</summary>
    public const float RADIUS = 11.5f * 0.5f - 0.5f;

    /// <summary>A free cell for one small orb as r x GRID_W + c, or -1 when none was found in the tries: each try draws a row, then a column.</summary>
    public static int FindCell<T>(T cells, IRulesRandom random) where T : IScatterCells
    {
        ArgumentNullException.ThrowIfNull(random);
        for (int tries = 0; tries < TRIES; tries++)
        {
            int r = random.Range(0, HexLattice.GRID_H);
            int c = random.Range(0, HexLattice.GRID_W);
            if (!cells.Has(r, c) || cells.Kind(r, c) != OrbKinds.ORB_BLANK || cells.Radius(r, c) >= RADIUS || PlayField.IsBeyond(r, c)) continue;
            if (Neighbourhood.CountAround(cells, r, c, withRocks: true) <= 0 || Neighbourhood.IsNextToCentreOrPad(cells, r, c) || IsNextToX(cells, r, c)) continue;
            if (cells.IsXCell(r, c)) continue;
            return r * HexLattice.GRID_W + c;
        }
        return -1;
    }

    /// <summary>An X cell stands next to (r, c); never for a cell on the outer ring.</summary>
    public static bool IsNextToX<T>(T cells, int r, int c) where T : IScatterCells
    {
        for (int i = 0; i < HexLattice.NEIGHBOURS; i++)
        {
            if (!HexLattice.TryNeighbour(r, c, i, out int nr, out int nc)) return false;
            if (cells.Has(nr, nc) && cells.IsXCell(nr, nc)) return true;
        }
        return false;
    }
}
