namespace Loft.Rules.Tests;

public class SqueezeTests
{
    /// <summary>A drawn lattice the squeeze may move: every orb at its cell's centre.</summary>
    private sealed class Field : ISqueezeCells
    {
        private readonly int?[,] _kinds = new int?[HexLattice.GRID_H, HexLattice.GRID_W];

        public Field(params string[] rows)
        {
            var drawn = new DrawnCells(rows);
            for (int r = 0; r < HexLattice.GRID_H; r++)
            for (int c = 0; c < HexLattice.GRID_W; c++)
                if (drawn.Has(r, c)) _kinds[r, c] = drawn.Kind(r, c);
        }

        public int Kind(int r, int c) => _kinds[r, c]!.Value;
        public bool Has(int r, int c) => _kinds[r, c] != null;
        public float Radius(int r, int c) => HexLattice.CellCentre(r, c).Length();
        public bool IsFree(int r, int c) => Kind(r, c) == OrbKinds.ORB_BLANK;
        public bool IsMovable(int r, int c) => OrbKinds.IsColour(Kind(r, c)) || Kind(r, c) is OrbKinds.ORB_FOAM or OrbKinds.ORB_ALGAE;
        public void Swap(int r, int c, int tr, int tc) => (_kinds[r, c], _kinds[tr, tc]) = (_kinds[tr, tc], _kinds[r, c]);
    }

    // One row through the middle cell, 13 wide: column p lies p - 6 cells right of the middle.
    private static (int r, int c) Cell(int p) => (HexLattice.DIA_H, HexLattice.DIA_W - 6 + p);

    [Fact]
    public void An_orb_with_room_inside_moves_one_cell_in()
    {
        var field = new Field("......C.....a");
        var (r, c) = Cell(12);

        Assert.True(new Squeeze().PushIn(field, r, c, safety: true));

        Assert.Equal(OrbKinds.ORB_BLANK, field.Kind(r, c));
        Assert.Equal(OrbKinds.ORB_BALL0 + 1, field.Kind(r, c - 1));
    }

    [Fact]
    public void A_packed_line_pushes_its_inner_orbs_in_to_make_room()
    {
        var field = new Field("......C.ababa");
        var (r, c) = Cell(12);

        Assert.True(new Squeeze().PushIn(field, r, c, safety: true));

        // Every orb of the line moved one cell in; the outermost cell is free.
        Assert.Equal(OrbKinds.ORB_BLANK, field.Kind(r, c));
        string line = string.Concat(Enumerable.Range(7, 5).Select(p => (char)('a' + field.Kind(Cell(p).r, Cell(p).c) - OrbKinds.ORB_BALL1)));
        Assert.Equal("ababa", line);
    }

    [Theory]
    // A rock in the way holds the line (nothing above or below it).
    [InlineData("......CRaaaaa", 12, true, false, false)]
    // Next to the middle a push plays safe, unless told not to; there is room above it.
    [InlineData(".....aC......", 5, true, true, false)]
    [InlineData(".....aC......", 5, false, true, true)]
    public void A_push_stops_at_what_may_not_move(string row, int p, bool safety, bool roomAround, bool moved)
    {
        string blank = new('.', 13);
        var field = roomAround ? new Field(blank, row, blank) : new Field(row);
        var (r, c) = Cell(p);
        Assert.Equal(moved, new Squeeze().PushIn(field, r, c, safety));
    }

    [Fact]
    public void A_full_lattice_is_searched_once_per_cell_at_most()
    {
        var rows = Enumerable.Repeat(new string('c', HexLattice.GRID_W), HexLattice.GRID_H).ToArray();
        var field = new Field(rows);
        var squeeze = new Squeeze();

        Assert.False(squeeze.PushIn(field, HexLattice.DIA_H, HexLattice.GRID_W - 1, safety: true));
        Assert.InRange(squeeze.Visits, 1, HexLattice.CELLS);
    }
}
