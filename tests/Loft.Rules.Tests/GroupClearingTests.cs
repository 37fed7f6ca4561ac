namespace Loft.Rules.Tests;

public class GroupClearingTests
{
    // A centre holding a row: three of colour 1 next to it, two of colour 2 beyond them.
    private static readonly string[] Row = [".......", "Caaabb.", "......."];

    [Fact]
    public void The_group_goes_first_then_what_it_held_floats_away_and_every_orb_scores_the_level()
    {
        var cells = new DrawnCells(Row);
        var (r, c) = cells.At(1, 1);
        new GroupSearch().Fill(cells, r, c, GroupRule.SameKind, cells.Kind(r, c));
        var clearing = new GroupClearing();

        var group = clearing.TakeGroup(cells).ToArray();
        Assert.Equal([Cell(cells.At(1, 1)), Cell(cells.At(1, 2)), Cell(cells.At(1, 3))], group);
        Assert.Equal(0, cells.Count(2));
        foreach (int cell in group) cells.Put(cell / HexLattice.GRID_W, cell % HexLattice.GRID_W, OrbKinds.ORB_BLANK);

        var centre = cells.At(1, 0);
        var adrift = clearing.TakeAdrift(cells, [Cell(centre)]).ToArray();

        Assert.Equal([Cell(cells.At(1, 4)), Cell(cells.At(1, 5))], adrift);
        Assert.Equal(new GroupCleared(3, 2, 5 * 7UL), clearing.Result(7));
    }

    [Fact]
    public void What_a_centre_still_holds_stays_and_a_new_pop_forgets_the_last()
    {
        var cells = new DrawnCells(Row);
        var clearing = new GroupClearing();
        var (r, c) = cells.At(1, 5);
        cells.SetMark(r, c, 2);
        clearing.TakeGroup(cells);
        cells.Put(r, c, OrbKinds.ORB_BLANK);

        Assert.True(clearing.TakeAdrift(cells, [Cell(cells.At(1, 0))]).IsEmpty);
        Assert.Equal(new GroupCleared(1, 0, 3UL), clearing.Result(3));

        cells.ClearMarks();
        Assert.True(clearing.TakeGroup(cells).IsEmpty);
        Assert.Equal(default, clearing.Result(3));
    }

    private static int Cell((int r, int c) at) => at.r * HexLattice.GRID_W + at.c;
}
