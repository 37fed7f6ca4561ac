using System.Numerics;

namespace Loft.Rules;

/// <summary>
/// The lattice's shape: 35 x 35 cells in offset rows, each cell touching six others. Odd rows sit
/// a third of a cell to the right of even rows, so a cell's neighbours above and below are the
/// two columns (c + (r &amp; 1) - 1) and (c + (r &amp; 1)). Positions are grid units in the
/// lattice's own, unturned frame, with the middle cell (17, 17) at the origin.
/// </summary>
public static class HexLattice
{
    public const int DIA_W = 17, DIA_H = 17;
    public const int GRID_W = 2 * DIA_W + 1, GRID_H = 2 * DIA_H + 1;
    public const int CELLS = GRID_W * GRID_H;
    public const int NEIGHBOURS = 6;
    public const float COL_SPACING = 1f / 1.5f;
    public const float ROW_SPACING = 0.85f / 1.5f;
    public const float EVEN_ROW_SHIFT = 0.33333334f;

    public static bool IsInside(int r, int c) => (uint)r < GRID_H && (uint)c < GRID_W;

    /// <summary>Unturned centre of cell (r, c): even rows sit a third of a cell to the left.</summary>
    public static Vector2 CellCentre(int r, int c)
    {
        float cx = (c - DIA_W) / 1.5f;
        if ((r & 1) == 0) cx -= EVEN_ROW_SHIFT;
        float cy = (r - DIA_H) / 1.5f * 0.85f;
        return new Vector2(cx, cy);
    }

    /// <summary>
    /// The i-th neighbour of (r, c) as the lattice's own searches take it: none for a cell on
    /// the outer ring (nothing rests there) or for i outside 0..5; (nr, nc) is then (r, c).
    /// </summary>
    public static bool TryNeighbour(int r, int c, int i, out int nr, out int nc)
    {
        nr = r; nc = c;
        if (r <= 0 || c <= 0 || r >= GRID_H - 1 || c >= GRID_W - 1 || (uint)i >= NEIGHBOURS) return false;
        (nr, nc) = Neighbour(r, c, i);
        return true;
    }

    /// <summary>
    /// The i-th neighbour of (r, c), i from 0 to 5, in the order every search walks them: right,
    /// left, the two above, the two below. It may lie outside the lattice (see <see cref="IsInside"/>).
    /// </summary>
    public static (int r, int c) Neighbour(int r, int c, int i)
    {
        int c1 = c + (r & 1);
        return i switch
        {
            0 => (r, c + 1),
            1 => (r, c - 1),
            2 => (r + 1, c1),
            3 => (r + 1, c1 - 1),
            4 => (r - 1, c1),
            5 => (r - 1, c1 - 1),
            _ => throw new ArgumentOutOfRangeException(nameof(i), i, "a cell has six neighbours"),
        };
    }
}
