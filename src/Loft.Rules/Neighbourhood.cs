namespace Loft.Rules;

/// <summary>What stands around a cell, as the landing, the scatter of an exploder and the squeeze ask it.</summary>
public static class Neighbourhood
{
    /// <summary>
    /// Neighbours of (r, c) that keep it in play (see <see cref="OrbKinds.KeepsNeighbourInPlay"/>);
    /// 0 for a cell on the outer ring.
    /// </summary>
    public static int CountAround<T>(T cells, int r, int c, bool withRocks) where T : ILatticeMarks
    {
        int n = 0;
        for (int i = 0; i < HexLattice.NEIGHBOURS; i++)
        {
            if (!HexLattice.TryNeighbour(r, c, i, out int nr, out int nc)) return 0;
            if (cells.Has(nr, nc) && OrbKinds.KeepsNeighbourInPlay(cells.Kind(nr, nc), withRocks)) n++;
        }
        return n;
    }

    /// <summary>A centre or a pad stands next to (r, c); never for a cell on the outer ring.</summary>
    public static bool IsNextToCentreOrPad<T>(T cells, int r, int c) where T : ILatticeMarks
    {
        for (int i = 0; i < HexLattice.NEIGHBOURS; i++)
        {
            if (!HexLattice.TryNeighbour(r, c, i, out int nr, out int nc)) return false;
            if (!cells.Has(nr, nc)) continue;
            int k = cells.Kind(nr, nc);
            if (OrbKinds.IsCentre(k) || k == OrbKinds.ORB_PAD) return true;
        }
        return false;
    }
}
