namespace Loft.Rules.Tests;

public class LatticeShapeTests
{
    [Fact]
    public void Every_neighbour_is_a_neighbour_back_and_lies_two_thirds_of_a_cell_away()
    {
        for (int r = 0; r < HexLattice.GRID_H; r++)
        for (int c = 0; c < HexLattice.GRID_W; c++)
        for (int i = 0; i < HexLattice.NEIGHBOURS; i++)
        {
            var (nr, nc) = HexLattice.Neighbour(r, c, i);
            if (!HexLattice.IsInside(nr, nc)) continue;
            bool back = Enumerable.Range(0, HexLattice.NEIGHBOURS).Any(j => HexLattice.Neighbour(nr, nc, j) == (r, c));
            Assert.True(back, $"({nr}, {nc}) does not see ({r}, {c})");
            float d = (HexLattice.CellCentre(nr, nc) - HexLattice.CellCentre(r, c)).Length();
            Assert.InRange(d, 0.65f, 0.67f);
        }
    }

    [Theory]
    [InlineData(17, 17, false)]
    [InlineData(17, 24, false)]
    [InlineData(17, 26, true)]
    [InlineData(0, 0, true)]
    public void The_round_field_ends_at_its_radius(int r, int c, bool beyond)
    {
        Assert.Equal(beyond, PlayField.IsBeyond(r, c));
        Assert.Equal(beyond, HexLattice.CellCentre(r, c).Length() > PlayField.RADIUS);
    }
}
