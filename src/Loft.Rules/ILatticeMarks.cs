namespace Loft.Rules;

/// <summary>
/// The cells a search walks: which hold an orb (a blank one included), of what kind, and the
/// mark each search leaves on them. Marks: 0 not seen, 1 seen and refused, 2 in the group. The
/// lattice's owner implements it over its own cells, so a search reads and marks them in place.
/// </summary>
public interface ILatticeMarks
{
    bool Has(int r, int c);
    int Kind(int r, int c);
    int Mark(int r, int c);
    void SetMark(int r, int c, int mark);
}
