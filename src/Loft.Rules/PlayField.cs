namespace Loft.Rules;

/// <summary>
/// The round field the lattice may fill. The lattice keeps turning, so the field is a circle about
/// the middle: a cell whose centre lies further out than <see cref="RADIUS"/> is beyond the edge,
/// and an orb that comes to rest there is squeezed inwards like one on a level's out cell. The
/// radius is the same in every window; the layout sizes the playfield so that the whole circle,
/// orbs included, stands clear of the HUD, the waiting orbs, the shooter and the window's edges.
/// </summary>
public static class PlayField
{
    /// <summary>Farthest cell centre inside the field, in grid units (a cell is 2/3 wide).</summary>
    public const float RADIUS = 5.2f;
    /// <summary>An orb's drawn radius in grid units: neighbouring cells lie 2/3 apart and just touch.</summary>
    public const float ORB_RADIUS = 1f / 3f;
    /// <summary>How far the field reaches on screen, orbs included, in grid units.</summary>
    public const float REACH = RADIUS + ORB_RADIUS;

#pragma warning disable CA1814 // a square table of cells, read by (r, c)
    private static readonly bool[,] Beyond = BuildBeyond();

    private static bool[,] BuildBeyond()
    {
        var beyond = new bool[HexLattice.GRID_H, HexLattice.GRID_W];
        for (int r = 0; r < HexLattice.GRID_H; r++)
        for (int c = 0; c < HexLattice.GRID_W; c++)
            beyond[r, c] = HexLattice.CellCentre(r, c).Length() > RADIUS;
        return beyond;
    }
#pragma warning restore CA1814

    /// <summary>True for a cell outside the field's circle.</summary>
    public static bool IsBeyond(int r, int c) => Beyond[r, c];
}
