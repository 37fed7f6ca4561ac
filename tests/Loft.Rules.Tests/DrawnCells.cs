namespace Loft.Rules.Tests;

/// <summary>
/// A lattice drawn as text rows, top row first, its middle cell on the lattice's middle cell:
/// '.' an empty cell, a digit 1-9 an orb of that colour, 'C' a centre, 'R' rock, 'F' foam,
/// 'A' algae, 'P' pad. Cells outside the picture hold nothing at all.
/// </summary>
internal sealed class DrawnCells : ILatticeMarks
{
    private readonly int?[,] _kinds = new int?[HexLattice.GRID_H, HexLattice.GRID_W];
    private readonly int[,] _marks = new int[HexLattice.GRID_H, HexLattice.GRID_W];

    public DrawnCells(params string[] rows)
    {
        int h = rows.Length, w = rows[0].Length;
        int r0 = HexLattice.DIA_H - h / 2, c0 = HexLattice.DIA_W - w / 2;
        for (int i = 0; i < h; i++)
        for (int p = 0; p < w; p++)
            _kinds[r0 + (h - 1 - i), c0 + p] = KindOf(rows[i][p]);
    }

    public static int KindOf(char ch) => ch switch
    {
        '.' => OrbKinds.ORB_BLANK,
        >= '1' and <= '9' => OrbKinds.ORB_BALL0 + (ch - '0'),
        'C' => OrbKinds.ORB_CENTER0 + 1,
        'R' => OrbKinds.ORB_ROCK,
        'F' => OrbKinds.ORB_FOAM,
        'A' => OrbKinds.ORB_ALGAE,
        'P' => OrbKinds.ORB_PAD,
        _ => throw new ArgumentException("no cell is drawn as " + ch),
    };

    /// <summary>Lattice cell of a picture cell (row i from the top, column p), for a picture h rows by w.</summary>
    public static (int r, int c) At(int i, int p, int h, int w) =>
        (HexLattice.DIA_H - h / 2 + (h - 1 - i), HexLattice.DIA_W - w / 2 + p);

    public bool Has(int r, int c) => _kinds[r, c] != null;
    public int Kind(int r, int c) => _kinds[r, c]!.Value;
    public int Mark(int r, int c) => _marks[r, c];
    public void SetMark(int r, int c, int mark) => _marks[r, c] = mark;

    public int Count(int mark)
    {
        int n = 0;
        foreach (int m in _marks) if (m == mark) n++;
        return n;
    }

    public void ClearMarks() => Array.Clear(_marks);
}
