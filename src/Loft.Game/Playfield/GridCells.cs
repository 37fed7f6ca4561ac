namespace Loft.Game.Playfield;

/// <summary>
/// The grid's cells as the rules walk them: an orb's kind, its chk as a search's mark, and where
/// it stands as a flight meets it. Reads and marks the orbs in place.
/// </summary>
public readonly struct GridCells : ILatticeMarks, IFlightCells
{
    private readonly GridAxis _axis;

    public GridCells(GridAxis axis) => _axis = axis;

    public bool IsEmpty => _axis.grid[0, 0] == null;
    public bool Has(int r, int c) => _axis.grid[r, c] != null;
    public int Kind(int r, int c) => _axis.grid[r, c]!.kind;
    public int Mark(int r, int c) => _axis.grid[r, c]!.chk;
    public void SetMark(int r, int c, int mark) => _axis.grid[r, c]!.chk = mark;
    public float X(int r, int c) => _axis.grid[r, c]!.x;
    public float Y(int r, int c) => _axis.grid[r, c]!.y;
    public ReadOnlySpan<int> Touching(float x, float y, int r0, int r1, int c0, int c1) => _axis.TouchingCells(x, y, r0, r1, c0, c1);
}
