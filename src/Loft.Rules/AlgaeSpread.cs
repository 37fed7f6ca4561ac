namespace Loft.Rules;

/// <summary>Algae grows: after a settled shot each algae orb may cover one plain neighbour.</summary>
public static class AlgaeSpread
{
    /// <summary>The chance of growing at a difficulty of 1, 2 or 3.</summary>
    public static float Chance(int difficulty) => 0.1f * difficulty + 0.1f;

    /// <summary>
    /// The cell the algae at (r, c) grows over, as r x GRID_W + c, or -1: one random direction is
    /// drawn, and a plain single-colour orb there is covered with the chance drawn second.
    /// canCover tells whether the orb in a cell is plain and has no inner colour.
    /// </summary>
    public static int Target(int r, int c, float chance, IRulesRandom random, Func<int, int, bool> canCover)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(canCover);
        int dir = random.Range(0, HexLattice.NEIGHBOURS);
        if (!HexLattice.TryNeighbour(r, c, dir, out int nr, out int nc)) return -1;
        if (!canCover(nr, nc)) return -1;
        return random.Range(0f, 1f) < chance ? nr * HexLattice.GRID_W + nc : -1;
    }
}
