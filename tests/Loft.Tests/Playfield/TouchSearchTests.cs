using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Tests.Playfield;

/// <summary>
/// The touch search finds cells by arithmetic while the lattice is as the last turn left it and
/// tests every cell otherwise; either way it must give exactly the cells a full scan finds.
/// </summary>
public class TouchSearchTests
{
    private static List<int> Scan(GridAxis ga, Orb probe, int r0, int r1, int c0, int c1)
    {
        var found = new List<int>();
        for (int r = Math.Max(0, r0); r <= Math.Min(GridAxis.GRID_H - 1, r1); r++)
        for (int c = Math.Max(0, c0); c <= Math.Min(GridAxis.GRID_W - 1, c1); c++)
            if (ga.grid[r, c] is Orb o && probe.IsTouching(o)) found.Add(r * GridAxis.GRID_W + c);
        return found;
    }

    private static (TestGame game, GridAxis ga, Orb probe) Level(uint level, float angle)
    {
        var game = new TestGame();
        var cg = game.grid;
        cg.gs.GoToLevel(level);
        var ga = cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(ga, false, GameState.DEFEND, level, 1, null);
        ga.speed = 0;
        ga.angle = angle;
        ga.Rotate();
        var probe = cg.orbs.AllocOrb(OrbKinds.ORB_BALL1, ga.gameObject);
        return (game, ga, probe);
    }

    [Theory]
    [InlineData(8u, 0f)]
    [InlineData(8u, 1.234f)]
    [InlineData(3u, -2.9f)]
    [InlineData(5u, 3.1f)]
    public void ArithmeticFindsWhatAScanFinds(uint level, float angle)
    {
        var (game, ga, probe) = Level(level, angle);
        using var _ = game;
        Assert.True(ga.latticeIntact);
        var rng = new Random(5);
        int touchedSomewhere = 0;
        for (int i = 0; i < 3000; i++)
        {
            probe.x = (float)(rng.NextDouble() * 26 - 13);
            probe.y = (float)(rng.NextDouble() * 24 - 12);
            int r = rng.Next(-1, 36), c = rng.Next(-1, 36);
            int w = i % 3 == 0 ? 40 : 2; // whole grid or the flight's window
            var expected = Scan(ga, probe, r - w, r + w, c - w, c + w);
            Assert.Equal(expected, ga.TouchingCells(probe, r - w, r + w, c - w, c + w).ToArray());
            if (expected.Count > 0) touchedSomewhere++;
        }
        Assert.True(ga.latticeIntact, "moving the probe must not disturb the lattice");
        Assert.True(touchedSomewhere > 500);
    }

    [Fact]
    public void AnythingMovedSinceTheTurnIsStillFoundWhereItStands()
    {
        var (game, ga, probe) = Level(8, 0.7f);
        using var _ = game;
        // A blank put in a cell without turning stands at the unturned centre, and a grid orb
        // pushed aside stands off its cell: the search must see both where they are.
        var cg = game.grid;
        var blank = cg.orbs.AllocOrb(OrbKinds.ORB_BLANK, ga.gameObject);
        blank.GotoRC(3, 20);
        ga.grid[3, 20] = blank;
        Assert.False(ga.latticeIntact);
        probe.x = blank.x; probe.y = blank.y;
        Assert.Contains(3 * GridAxis.GRID_W + 20, ga.TouchingCells(probe, 0, 34, 0, 34).ToArray());

        ga.Rotate();
        Assert.True(ga.latticeIntact);
        var moved = ga.grid[17, 22]!;
        moved.x += 0.3f;
        Assert.False(ga.latticeIntact);
        probe.x = moved.x + 0.4f; probe.y = moved.y;
        Assert.Equal(Scan(ga, probe, 0, 34, 0, 34), ga.TouchingCells(probe, 0, 34, 0, 34).ToArray());
        Assert.Contains(17 * GridAxis.GRID_W + 22, ga.TouchingCells(probe, 0, 34, 0, 34).ToArray());
    }
}
