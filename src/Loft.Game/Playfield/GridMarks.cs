using Loft.Rules;

namespace Loft.Game.Playfield;

/// <summary>The grid's cells as the rules' searches walk them: an orb's kind, and its chk as the mark.</summary>
public readonly struct GridMarks : ILatticeMarks
{
    private readonly OrbGrid _grid;

    public GridMarks(OrbGrid grid) => _grid = grid;

    public bool Has(int r, int c) => _grid[r, c] != null;
    public int Kind(int r, int c) => _grid[r, c]!.kind;
    public int Mark(int r, int c) => _grid[r, c]!.chk;
    public void SetMark(int r, int c, int mark) => _grid[r, c]!.chk = mark;
}
