namespace Loft.Rules;

/// <summary>The cells as the squeeze moves them: how far out each orb stands, and which may move.</summary>
public interface ISqueezeCells
{
    bool Has(int r, int c);
    /// <summary>The orb's distance from the middle as it stands.</summary>
    float Radius(int r, int c);
    /// <summary>An empty cell an orb may be pushed into (an X cell is not).</summary>
    bool IsFree(int r, int c);
    /// <summary>An orb the squeeze may push further in: a colour, foam or algae.</summary>
    bool IsMovable(int r, int c);
    /// <summary>The orb at (r, c) moves to (tr, tc), and what stood there takes its place.</summary>
    void Swap(int r, int c, int tr, int tc);
}

/// <summary>
/// The squeeze that keeps the lattice inside its field: an orb resting where it may not is moved
/// one cell closer to the middle, into the nearest free inward neighbour or, when there is none,
/// into the cell of an inward neighbour that can itself be pushed further in. Cells found
/// unmovable stay so for the rest of one push: a failed push changes nothing, and without that
/// memory a dense lattice would be searched along every inward path, which grows exponentially
/// with the distance to the middle.
/// </summary>
public sealed class Squeeze
{
    private readonly int[] _failedStamp = new int[HexLattice.CELLS];
    private int _stamp;

    /// <summary>Cells examined by the last push, for diagnostics.</summary>
    public int Visits { get; private set; }

    /// <summary>Cells a push may not start from when it plays safe: the middle cell and its six neighbours.</summary>
    public static bool IsMiddleOrNextToIt(int r, int c) =>
        (r == 17 && c == 17) || (r == 16 && (c == 17 || c == 18)) || (r == 17 && (c == 16 || c == 18)) || (r == 18 && (c == 17 || c == 18));

    /// <summary>Pushes the orb at (r, c) one cell in; true when it moved.</summary>
    public bool PushIn<T>(T cells, int r, int c, bool safety) where T : ISqueezeCells
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_failedStamp);
            _stamp = 1;
        }
        Visits = 0;
        return Push(cells, r, c, safety);
    }

    private bool Push<T>(T cells, int r, int c, bool safety) where T : ISqueezeCells
    {
        Visits++;
        if (safety && IsMiddleOrNextToIt(r, c)) return false;
        int at = r * HexLattice.GRID_W + c;
        if (_failedStamp[at] == _stamp) return false;
        if (!cells.Has(r, c)) return false;
        // A cell on the current path is never entered again: radii shrink inward, so a path
        // that came back (equal or unordered radii) could only go round for ever.
        _failedStamp[at] = _stamp;

        // Up to six inward neighbours, free ones and movable ones, each kept nearest first.
        float radius = cells.Radius(r, c);
        Span<int> free = stackalloc int[HexLattice.NEIGHBOURS];
        Span<int> movable = stackalloc int[HexLattice.NEIGHBOURS];
        int nFree = 0, nMovable = 0;
        for (int i = 0; i < HexLattice.NEIGHBOURS; i++)
        {
            var (nr, nc) = HexLattice.Neighbour(r, c, i);
            if (!HexLattice.IsInside(nr, nc) || !cells.Has(nr, nc) || cells.Radius(nr, nc) >= radius) continue;
            int cell = nr * HexLattice.GRID_W + nc;
            if (cells.IsFree(nr, nc)) InsertByRadius(cells, free, ref nFree, cell);
            else if (cells.IsMovable(nr, nc)) InsertByRadius(cells, movable, ref nMovable, cell);
        }

        int target = -1;
        if (nFree > 0) target = free[0];
        else
        {
            for (int i = 0; i < nMovable && target < 0; i++)
            {
                int cell = movable[i];
                if (Push(cells, cell / HexLattice.GRID_W, cell % HexLattice.GRID_W, safety)) target = cell;
            }
        }
        if (target < 0) return false;
        cells.Swap(r, c, target / HexLattice.GRID_W, target % HexLattice.GRID_W);
        return true;
    }

    // Insertion keeps equal radii in neighbour order, so pushes are repeatable.
    private static void InsertByRadius<T>(T cells, Span<int> list, ref int count, int cell) where T : ISqueezeCells
    {
        float rad = RadiusOf(cells, cell);
        int at = count;
        while (at > 0 && RadiusOf(cells, list[at - 1]) > rad)
        {
            list[at] = list[at - 1];
            at--;
        }
        list[at] = cell;
        count++;
    }

    private static float RadiusOf<T>(T cells, int cell) where T : ISqueezeCells =>
        cells.Radius(cell / HexLattice.GRID_W, cell % HexLattice.GRID_W);
}
