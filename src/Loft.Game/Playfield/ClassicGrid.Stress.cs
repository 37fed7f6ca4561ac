namespace Loft.Game.Engine;

// The heaviest playfield there can be, for benchmarks and measured runs: every empty cell of
// the lattice gets a play orb, as if a level filled the whole 35 x 35 grid.
public sealed partial class ClassicGrid
{
    /// <summary>Fills every blank cell of the playfield with an orb of a random play colour; returns how many.</summary>
    public int FillEveryCell()
    {
        var ga = gridAxis;
        if (ga == null) return 0;
        int filled = 0;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var blank = ga.grid[r, c];
            if (blank == null || blank.kind != ORB_BLANK || (r == CENTRE_R && c == CENTRE_C)) continue;
            var orb = AllocOrb(GetOrbColor(), ga.gameObject);
            orb.gridAngle = ga.angle;
            orb.GotoRC(r, c);
            orb.UpdateRotateRC(r, c, ga.angle);
            ga.grid[r, c] = orb;
            ga.grid0[r, c] = true;
            Host.Platform.scene.Destroy(blank.gameObject);
            filled++;
        }
        return filled;
    }
}
