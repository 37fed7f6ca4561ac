namespace Loft.Rules;

/// <summary>
/// Attacking, the lattice turns towards the shooter: a coloured orb that comes this close to the
/// shot resting there loses the game. Only orbs in the band in front of the shooter count, above
/// a height the layout gives and within a few units of the middle.
/// </summary>
public static class ShooterReach
{
    /// <summary>Squared distance below which an orb has reached the resting shot.</summary>
    public const float COLLISION_D2 = 0.6f;
    /// <summary>The band in front of the shooter reaches this far to either side of the middle.</summary>
    public const float HALF_WIDTH = 2f;

    /// <summary>
    /// The first coloured orb in row order (a plain colour or the blank colour 0) within reach
    /// of the shot resting at (x, y), as r x GRID_W + c with its squared distance; -1 for none.
    /// Orbs at or below yMin are behind the shooter's band.
    /// </summary>
    public static (int cell, float d2) FirstReaching<T>(T cells, float x, float y, float yMin) where T : IFlightCells
    {
        for (int r = 0; r < HexLattice.GRID_H; r++)
        for (int c = 0; c < HexLattice.GRID_W; c++)
        {
            if (!cells.Has(r, c)) continue;
            int kind = cells.Kind(r, c);
            if (kind < OrbKinds.ORB_BALL0 || kind > OrbKinds.ORB_BALL10) continue;
            float ox = cells.X(r, c), oy = cells.Y(r, c);
            if (oy <= yMin || ox <= -HALF_WIDTH || ox >= HALF_WIDTH) continue;
            float dx = ox - x, dy = oy - y;
            float d2 = dx * dx + dy * dy;
            if (d2 < COLLISION_D2) return (r * HexLattice.GRID_W + c, d2);
        }
        return (-1, 0f);
    }
}
