namespace Loft.Rules.Tests;

/// <summary>
/// A lattice drawn as text rows in the one picture legend (<see cref="CellLegend"/>: '.' empty,
/// 'a' to 'j' the colours 1 to 10, 'C' a centre, 'R' rock, 'F' foam, 'A' algae, 'P' pad, and the
/// rest), top row first, its middle cell on the lattice's middle cell. Cells outside the picture
/// hold nothing at all.
/// </summary>
internal sealed class DrawnCells : ILatticeMarks
{
    private readonly int?[,] _kinds = new int?[HexLattice.GRID_H, HexLattice.GRID_W];
    private readonly int[,] _marks = new int[HexLattice.GRID_H, HexLattice.GRID_W];
    private readonly CellPicture _picture;

    public DrawnCells(params string[] rows)
    {
        _picture = CellPicture.Parse(rows);
        for (int i = 0; i < _picture.Height; i++)
        for (int p = 0; p < _picture.Width; p++)
        {
            var (r, c) = _picture.LatticeCell(i, p);
            _kinds[r, c] = _picture.At(i, p).Kind;
        }
    }

    /// <summary>Lattice cell of a picture cell (row i from the top, column p).</summary>
    public (int r, int c) At(int i, int p) => _picture.LatticeCell(i, p);

    public bool Has(int r, int c) => _kinds[r, c] != null;
    public int Kind(int r, int c) => _kinds[r, c]!.Value;
    public int Mark(int r, int c) => _marks[r, c];
    public void SetMark(int r, int c, int mark) => _marks[r, c] = mark;

    /// <summary>Puts an orb of kind in cell (r, c), as the lattice's owner does when one leaves.</summary>
    public void Put(int r, int c, int kind) => _kinds[r, c] = kind;

    public int Count(int mark)
    {
        int n = 0;
        foreach (int m in _marks) if (m == mark) n++;
        return n;
    }

    public void ClearMarks() => Array.Clear(_marks);
}
