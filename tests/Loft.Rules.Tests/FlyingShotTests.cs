namespace Loft.Rules.Tests;

public class FlyingShotTests
{
    [Theory]
    // Flying: half its speed along its heading, turned by a wall it crosses when walls stand.
    [InlineData(0.1f, false, 5.45f, ShotFlight.BOUNCE_NONE)]
    [InlineData(0.1f, true, 5.45f, ShotFlight.BOUNCE_RIGHT)]
    // At rest it stays put.
    [InlineData(0.0005f, true, 5.4f, ShotFlight.BOUNCE_NONE)]
    public void A_move_steps_the_shot_and_turns_it_at_a_wall_it_crosses(float speed, bool walls, float after, int wall)
    {
        var shot = new FlyingShot(5.4f, 0, 0, speed);

        Assert.Equal(wall, shot.Move(walls));

        Assert.Equal(after, shot.X, 5);
        Assert.Equal(wall, shot.LastWall);
        Assert.Equal(wall == ShotFlight.BOUNCE_NONE ? 0f : ShotFlight.PI_BOUNCE, shot.Direction, 5);
    }

    [Fact]
    public void Flying_on_it_passes_pads_and_blanks_and_stops_at_the_first_orb()
    {
        var cells = new DrawnCells("P.a");
        var field = new StillField(cells);
        var pad = cells.At(0, 0);
        var blank = cells.At(0, 1);
        var orb = cells.At(0, 2);
        var from = HexLattice.CellCentre(pad.r, pad.c);
        var shot = new FlyingShot(from.X, from.Y, 0f, 0.1f);
        var remembered = new List<(int r, int c)>();

        int stop = -1;
        for (int i = 0; i < 100 && stop < 0; i++)
        {
            shot.Move(walls: false);
            stop = shot.FirstStop(field);
            remembered.Add((shot.R, shot.C));
        }

        Assert.Equal(orb.r * HexLattice.GRID_W + orb.c, stop);
        Assert.Equal(orb, (shot.R, shot.C));
        Assert.Contains(pad, remembered);
        Assert.Contains(blank, remembered);
    }

    [Theory]
    // A shot stops at an X cell; an orb of a wave flies over it.
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_shot_stops_at_an_X_cell(bool passesX, bool stops)
    {
        var cells = new DrawnCells("X");
        var (r, c) = cells.At(0, 0);
        var at = HexLattice.CellCentre(r, c);
        var shot = new FlyingShot(at.X, at.Y, 0f, 0.1f);

        Assert.Equal(stops ? r * HexLattice.GRID_W + c : -1, shot.FirstStop(new StillField(cells), passesX));
        Assert.Equal((r, c), (shot.R, shot.C));
    }

    [Fact]
    public void Touching_nothing_forgets_the_last_cell_so_the_next_search_looks_everywhere()
    {
        var cells = new DrawnCells("P.a");
        var pad = cells.At(0, 0);
        var away = new FlyingShot(-8f, -8f, 0f, 0.1f, r: pad.r, c: pad.c);

        Assert.Equal(-1, away.FirstStop(new StillField(cells)));
        Assert.Equal((-1, -1), (away.R, away.C));
    }
}
