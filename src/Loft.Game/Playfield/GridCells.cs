namespace Loft.Game.Playfield;

/// <summary>
/// The grid's cells as the rules walk them: an orb's kind, its chk as a search's mark, and where
/// it stands as a flight meets it or the squeeze moves it. Reads, marks and moves the orbs in place.
/// </summary>
public readonly struct GridCells : ILatticeMarks, IFlightCells, ISqueezeCells, IScatterCells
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
    public float Radius(int r, int c) => _axis.grid[r, c]!.radius;
    public bool IsFree(int r, int c) => _axis.grid[r, c] is { kind: OrbKinds.ORB_BLANK } o && (o.powerUp & Orb.POWERUP_X) == 0;
    public bool IsXCell(int r, int c) => (_axis.grid[r, c]!.powerUp & Orb.POWERUP_X) != 0;
    public bool IsMovable(int r, int c) => _axis.grid[r, c]!.IsMovablePlayOrb();

    public void Swap(int r, int c, int tr, int tc)
    {
        var grid = _axis.grid;
        var self = grid[r, c]!;
        var other = grid[tr, tc]!;
        grid[r, c] = other;
        grid[tr, tc] = self;
        (self.angle, other.angle) = (other.angle, self.angle);
        self.GotoRC(tr, tc);
        other.GotoRC(r, c);
        self.UpdateRotateRC(tr, tc, _axis.angle);
        other.UpdateRotateRC(r, c, _axis.angle);
    }

    public ReadOnlySpan<int> Touching(float x, float y, int r0, int r1, int c0, int c1) => _axis.TouchingCells(x, y, r0, r1, c0, c1);
}
