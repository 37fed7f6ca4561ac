namespace Loft.Rules.Tests;

/// <summary>A drawn lattice standing still, every orb at its cell's centre.</summary>
internal sealed class StillField(DrawnCells cells, bool empty = false) : IFlightCells
{
    private readonly int[] _touching = new int[HexLattice.CELLS];

    public bool IsEmpty => empty;
    public bool Has(int r, int c) => cells.Has(r, c);
    public int Kind(int r, int c) => cells.Kind(r, c);
    public float X(int r, int c) => HexLattice.CellCentre(r, c).X;
    public float Y(int r, int c) => HexLattice.CellCentre(r, c).Y;

    public ReadOnlySpan<int> Touching(float x, float y, int r0, int r1, int c0, int c1)
    {
        int n = 0;
        for (int r = r0; r <= r1; r++)
        for (int c = c0; c <= c1; c++)
            if (Has(r, c) && ShotFlight.Touches(x, y, X(r, c), Y(r, c))) _touching[n++] = r * HexLattice.GRID_W + c;
        return _touching.AsSpan(0, n);
    }
}
