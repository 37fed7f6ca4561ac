namespace Loft.Rules.Tests;

public class ShooterReachTests
{
    [Theory]
    // An orb of colour 1 on the middle cell, the shot resting just under it: reached.
    [InlineData("a", -0.7f, -5f, true)]
    // A little further off, or the orb behind the shooter's band: not.
    [InlineData("a", -0.8f, -5f, false)]
    [InlineData("a", -0.7f, 0f, false)]
    // A centre or a rock is no coloured orb.
    [InlineData("C", -0.7f, -5f, false)]
    [InlineData("R", -0.7f, -5f, false)]
    public void A_coloured_orb_close_to_the_resting_shot_reaches_it(string row, float shotY, float yMin, bool reached)
    {
        var cells = new DrawnCells(row);
        var (r, c) = cells.At(0, 0);
        var middle = HexLattice.CellCentre(r, c);

        var (cell, d2) = ShooterReach.FirstReaching(new StillField(cells), middle.X, middle.Y + shotY, yMin);

        Assert.Equal(reached ? r * HexLattice.GRID_W + c : -1, cell);
        if (reached) Assert.Equal(shotY * shotY, d2, 4);
    }

    [Fact]
    public void Orbs_beside_the_shooters_band_never_reach_it()
    {
        // A row of orbs, the shot resting right under the rightmost one, beyond the band.
        var cells = new DrawnCells("aaaaaaaaaaa");
        var (r, c) = cells.At(0, 10);
        var side = HexLattice.CellCentre(r, c);
        Assert.True(side.X >= ShooterReach.HALF_WIDTH);

        Assert.Equal(-1, ShooterReach.FirstReaching(new StillField(cells), side.X, side.Y - 0.5f, -5f).cell);
    }
}
