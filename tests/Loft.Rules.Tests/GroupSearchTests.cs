namespace Loft.Rules.Tests;

public class GroupSearchTests
{
    // Each picture has a 5-wide middle row; the fill starts on its middle cell (colour 1, 'a').
    [Theory]
    [InlineData(3, new[] { "..b..", ".aaa.", "..b.." })]
    [InlineData(1, new[] { "..b..", ".bab.", "..b.." })]
    [InlineData(5, new[] { "..aa.", "..a..", "..aa." })]
    [InlineData(9, new[] { "aaaaa", "..a..", "aaa.." })]
    // A rock, foam or a centre between two parts keeps them apart.
    [InlineData(2, new[] { ".....", "aRaa.", "....." })]
    [InlineData(2, new[] { ".....", "aCaa.", "....." })]
    public void Colour_fill_counts_and_marks_the_connected_cells_of_the_landed_kind(int group, string[] rows)
    {
        var cells = new DrawnCells(rows);
        var (r, c) = cells.At(1, 2);

        int n = new GroupSearch().Fill(cells, r, c, GroupRule.SameKind, cells.Kind(r, c));

        Assert.Equal(group, n);
        Assert.Equal(group, cells.Count(2));
    }

    [Fact]
    public void Hold_fill_passes_through_centres_unless_told_not_to_and_never_through_rocks()
    {
        string[] rows = ["..........", "abCcdRe...", ".........."];
        var cells = new DrawnCells(rows);
        var (r, c) = cells.At(1, 0);
        var search = new GroupSearch();

        Assert.Equal(5, search.Fill(cells, r, c, GroupRule.Held, 0));
        cells.ClearMarks();
        Assert.Equal(2, search.Fill(cells, r, c, GroupRule.HeldWithoutCentres, 0));
    }

    [Fact]
    public void Marks_stay_between_fills_so_two_holders_mark_one_hold()
    {
        string[] rows = [".......", "Ca.b.aC", "......."];
        var cells = new DrawnCells(rows);
        var search = new GroupSearch();
        var (r, c) = cells.At(1, 0);
        var (r2, c2) = cells.At(1, 6);

        search.Fill(cells, r, c, GroupRule.Held, 0);
        search.Fill(cells, r2, c2, GroupRule.Held, 0);

        Assert.Equal(4, cells.Count(2));
        // The lone b in the middle is held by neither.
        var (mr, mc) = cells.At(1, 3);
        Assert.Equal(0, cells.Mark(mr, mc));
    }

    [Fact]
    public void A_chain_far_longer_than_the_nesting_limit_is_found_whole()
    {
        // Every cell of the lattice one colour: the fill nests only so deep and restarts the rest.
        var rows = Enumerable.Repeat(new string('d', HexLattice.GRID_W), HexLattice.GRID_H).ToArray();
        var cells = new DrawnCells(rows);

        int n = new GroupSearch().Fill(cells, HexLattice.DIA_H, HexLattice.DIA_W, GroupRule.SameKind, OrbKinds.ORB_BALL0 + 4);

        Assert.Equal(HexLattice.CELLS, n);
        Assert.Equal(HexLattice.CELLS, cells.Count(2));
    }

    [Fact]
    public void What_no_centre_holds_is_adrift_and_rocks_and_blanks_never_are()
    {
        // A centre holding a chain; a rock, given as a holder too, holds nothing of its own, so
        // the orb beside it floats away with the island of two that nothing touches.
        string[] rows = ["...........", "Cab..Rc.de.", "..........."];
        var cells = new DrawnCells(rows);
        int At(int p) { var (r, c) = cells.At(1, p); return r * HexLattice.GRID_W + c; }

        new GroupSearch().MarkHeld(cells, [At(0), At(5)]);

        var adrift = Enumerable.Range(0, 11).Where(p =>
        {
            var (r, c) = cells.At(1, p);
            return GroupSearch.IsAdrift(cells, r, c);
        });
        Assert.Equal([6, 8, 9], adrift);
    }
}
