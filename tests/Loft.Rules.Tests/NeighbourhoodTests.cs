namespace Loft.Rules.Tests;

public class NeighbourhoodTests
{
    // The middle cell of the middle row is asked about; around it a colour, a rock, foam, a pad.
    private static readonly string[] Around = ["..aR.", ".F.P.", "....."];

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void Neighbours_that_keep_a_cell_in_play_are_counted_rocks_when_asked(bool withRocks, int count)
    {
        var cells = new DrawnCells(Around);
        var (r, c) = cells.At(1, 2);
        Assert.Equal(count, Neighbourhood.CountAround(cells, r, c, withRocks));
        Assert.True(Neighbourhood.IsNextToCentreOrPad(cells, r, c));
    }

    [Fact]
    public void A_cell_on_the_outer_ring_has_no_neighbours_at_all()
    {
        var cells = new DrawnCells(Enumerable.Repeat(new string('a', HexLattice.GRID_W), HexLattice.GRID_H).ToArray());
        Assert.Equal(0, Neighbourhood.CountAround(cells, 0, 5, withRocks: true));
        Assert.Equal(6, Neighbourhood.CountAround(cells, 1, 5, withRocks: true));
        Assert.False(HexLattice.TryNeighbour(HexLattice.GRID_H - 1, 5, 0, out _, out _));
        Assert.False(HexLattice.TryNeighbour(5, 5, 6, out _, out _));
    }
}
