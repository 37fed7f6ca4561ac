namespace Loft.Rules;

/// <summary>
/// The cells a flying orb meets, as they stand now: which hold an orb (a blank one included), of
/// what kind, where each orb is in the lattice's frame (turned with the lattice, knocked a
/// little off its cell), and which of them touch a point.
/// </summary>
public interface IFlightCells
{
    /// <summary>No lattice stands yet: a flight meets nothing.</summary>
    bool IsEmpty { get; }
    bool Has(int r, int c);
    int Kind(int r, int c);
    float X(int r, int c);
    float Y(int r, int c);

    /// <summary>
    /// The cells in rows r0..r1 and columns c0..c1 whose orb an orb flying at (x, y) touches, row
    /// by row and left to right, each as r x GRID_W + c.
    /// </summary>
    ReadOnlySpan<int> Touching(float x, float y, int r0, int r1, int c0, int c1);
}
