namespace Loft.Game.Playfield;

// Which cells a flying orb touches. Right after a turn every orb normally stands at its cell's
// centre turned by the grid angle, so the cells within touching distance of a point follow from
// arithmetic: the point is turned back into the lattice and only the two or three rows and the
// few columns it can reach are tested. When anything moved since the turn (a landing, a pop, an
// orb flying in, a restored game), every cell of the window is tested as it stands. Both ways
// give the same cells in the same order.
public sealed partial class GridAxis
{
    /// <summary>Candidates are taken this much beyond the touch distance, far above any rounding.</summary>
    private const double CandidateMargin = 0.005;
    private const double CandidateReach = 0.45 + CandidateMargin;

    private bool _latticeWhole;
    private int _latticeVersion;
    private long _latticeLeaves;
    private double _latticeCos = 1, _latticeSin;
    private int[] _touching = new int[8];

    private void NoteTurn(bool allOnLattice, double cos, double sin)
    {
        _latticeWhole = allOnLattice;
        _latticeVersion = grid.version;
        _latticeLeaves = Orb.latticeLeaves;
        _latticeCos = cos;
        _latticeSin = sin;
    }

    /// <summary>Every orb stands where the last turn put it, at its cell's turned centre.</summary>
    public bool latticeIntact => _latticeWhole && grid.version == _latticeVersion && Orb.latticeLeaves == _latticeLeaves;

    /// <summary>
    /// The cells in rows r0..r1 and columns c0..c1 whose orb touches the given one, row by row
    /// and left to right, each as r x GRID_W + c. The span is reused by the next call.
    /// </summary>
    public ReadOnlySpan<int> TouchingCells(Orb shot, int r0, int r1, int c0, int c1) => TouchingCells(shot.x, shot.y, r0, r1, c0, c1);

    /// <summary>The same for an orb flying at (x, y).</summary>
    public ReadOnlySpan<int> TouchingCells(float x, float y, int r0, int r1, int c0, int c1)
    {
        r0 = Math.Max(r0, 0); c0 = Math.Max(c0, 0);
        r1 = Math.Min(r1, GRID_H - 1); c1 = Math.Min(c1, GRID_W - 1);
        int n = latticeIntact ? TouchingByArithmetic(x, y, r0, r1, c0, c1) : TouchingByScan(x, y, r0, r1, c0, c1);
        return new ReadOnlySpan<int>(_touching, 0, n);
    }

    private int TouchingByScan(float x, float y, int r0, int r1, int c0, int c1)
    {
        int n = 0;
        for (int r = r0; r <= r1; r++)
        for (int c = c0; c <= c1; c++)
        {
            var o = grid[r, c];
            if (o != null && Orb.IsTouching(x, y, o)) Add(ref n, r * GRID_W + c);
        }
        return n;
    }

    private int TouchingByArithmetic(float x, float y, int r0, int r1, int c0, int c1)
    {
        // The point in the unturned lattice: turned back by the grid angle of the last turn.
        double ux = x * _latticeCos + y * _latticeSin;
        double uy = y * _latticeCos - x * _latticeSin;
        const double rowSpacing = 0.85 / 1.5, colSpacing = 1 / 1.5;
        int ra = Math.Max(r0, (int)Math.Ceiling((uy - CandidateReach) / rowSpacing) + DIA_H);
        int rb = Math.Min(r1, (int)Math.Floor((uy + CandidateReach) / rowSpacing) + DIA_H);
        int n = 0;
        for (int r = ra; r <= rb; r++)
        {
            double dy = uy - (r - DIA_H) * rowSpacing;
            double half = Math.Sqrt(Math.Max(0, CandidateReach * CandidateReach - dy * dy));
            double shift = (r & 1) == 0 ? Orb.EVEN_ROW_SHIFT : 0;
            int ca = Math.Max(c0, (int)Math.Ceiling((ux - half + shift) / colSpacing) + DIA_W);
            int cb = Math.Min(c1, (int)Math.Floor((ux + half + shift) / colSpacing) + DIA_W);
            for (int c = ca; c <= cb; c++)
            {
                var o = grid[r, c];
                if (o != null && Orb.IsTouching(x, y, o)) Add(ref n, r * GRID_W + c);
            }
        }
        return n;
    }

    private void Add(ref int n, int cell)
    {
        if (n == _touching.Length) Array.Resize(ref _touching, n * 2);
        _touching[n++] = cell;
    }
}
