using System.Numerics;

namespace Loft.Rules.Tests;

public class ShotPredictionTests
{
    private static readonly FlightBounds Band = new(0, 0, 7.5f, 12f);
    private const float Up = MathF.PI / 2;

    // Five rows: a row of orbs over two blank rows, the shot fired straight up from below.
    private static readonly string[] Wall = [".....", "aaaaa", ".....", ".....", "....."];

    [Fact]
    public void A_shot_straight_up_takes_the_blank_cell_under_the_orb_it_meets()
    {
        var cells = new DrawnCells(Wall);
        var field = new StillField(cells);
        var start = new FlightStart(0, -6, Up, 0.1f, walls: false, sideways: true, Band);

        var landing = ShotPrediction.Predict(field, start);

        Assert.True(landing.lands);
        var (orbR, orbC) = cells.At(1, 2);
        // Right under the orb in the middle of the row: one row down, the nearest blank there.
        Assert.Equal(orbR - 1, landing.r);
        var centre = HexLattice.CellCentre(landing.r, landing.c);
        Assert.InRange(MathF.Abs(centre.X), 0f, 0.34f);
        Assert.Equal(OrbKinds.ORB_BLANK, field.Kind(landing.r, landing.c));
        Assert.InRange(landing.c, orbC - 1, orbC + 1);
    }

    [Fact]
    public void A_shot_that_meets_nothing_leaves_the_band_and_lands_nowhere()
    {
        var field = new StillField(new DrawnCells(Wall));
        // Fired down, away from everything.
        var landing = ShotPrediction.Predict(field, new FlightStart(0, -6, -Up, 0.1f, false, true, Band));
        Assert.False(landing.lands);
    }

    [Fact]
    public void With_walls_a_shot_aimed_past_the_side_comes_back_inwards()
    {
        var field = new StillField(new DrawnCells(Wall), empty: true);
        var path = new Vector2[200];
        var start = new FlightStart(0, -6, 0.3f, 0.1f, walls: true, sideways: false, Band);

        var landing = ShotPrediction.Predict(field, start, path);

        Assert.False(landing.lands);
        var dots = path.AsSpan(0, landing.dots).ToArray();
        Assert.True(dots.Length > 20);
        float widest = dots.Max(p => p.X);
        Assert.InRange(widest, ShotFlight.WALL_W - 0.1f, ShotFlight.WALL_W + 0.2f);
        // After the bounce it heads left again.
        Assert.True(dots[^1].X < widest - 1f);
    }

    [Fact]
    public void The_nearest_blank_is_taken_and_none_without_blanks()
    {
        var field = new StillField(new DrawnCells("a.a", "a.a", "a.a"));
        var (r, c) = ShotPrediction.NearestBlank(field, 0, 0);
        Assert.Equal((HexLattice.DIA_H, HexLattice.DIA_W), (r, c));

        var full = new StillField(new DrawnCells("aaa"));
        Assert.Equal((-1, -1), ShotPrediction.NearestBlank(full, 0, 0));
    }

    [Theory]
    // Nothing touched yet: the whole lattice.
    [InlineData(-1, -1, 0, 34, 0, 34)]
    // Near the last cell touched, cut at the lattice's edge.
    [InlineData(17, 17, 15, 19, 15, 19)]
    [InlineData(1, 33, 0, 3, 31, 34)]
    public void After_a_touch_only_the_cells_near_it_are_searched(int r, int c, int r0, int r1, int c0, int c1) =>
        Assert.Equal((r0, r1, c0, c1), ShotPrediction.SearchWindow(r, c));
}
