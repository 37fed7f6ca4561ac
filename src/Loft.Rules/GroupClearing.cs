using System.Runtime.InteropServices;

namespace Loft.Rules;

/// <summary>What a pop took: the cells of the group, the orbs that floated away with it, and the points both earned.</summary>
public readonly record struct GroupCleared(int cells, int dropped, ulong points)
{
    public int removed => cells + dropped;
}

/// <summary>
/// Which cells a pop takes. First the group a search marked (mark 2); once the lattice's owner
/// has taken those out, whatever no holder holds any more floats away. Every orb that goes scores
/// the level number. Both lists are in row order, the order the orbs leave in. One instance
/// reuses its lists, so a warm pop allocates nothing.
/// </summary>
public sealed class GroupClearing
{
    private readonly GroupSearch _search = new();
    private readonly List<int> _group = new(), _adrift = new();

    /// <summary>
    /// Starts a pop: the marked group's cells, each as r x GRID_W + c, their marks back to 0.
    /// Forgets the last pop.
    /// </summary>
    public ReadOnlySpan<int> TakeGroup<T>(T cells) where T : ILatticeMarks
    {
        _group.Clear();
        _adrift.Clear();
        for (int r = 0; r < HexLattice.GRID_H; r++)
        for (int c = 0; c < HexLattice.GRID_W; c++)
        {
            if (!cells.Has(r, c) || cells.Mark(r, c) != 2) continue;
            cells.SetMark(r, c, 0);
            _group.Add(r * HexLattice.GRID_W + c);
        }
        return CollectionsMarshal.AsSpan(_group);
    }

    /// <summary>
    /// After the group has gone: marks what the holders hold (see <see cref="GroupSearch.MarkHeld"/>)
    /// and returns the cells of the orbs nothing holds.
    /// </summary>
    public ReadOnlySpan<int> TakeAdrift<T>(T cells, ReadOnlySpan<int> holders) where T : ILatticeMarks
    {
        _search.MarkHeld(cells, holders);
        _adrift.Clear();
        for (int r = 0; r < HexLattice.GRID_H; r++)
        for (int c = 0; c < HexLattice.GRID_W; c++)
            if (GroupSearch.IsAdrift(cells, r, c)) _adrift.Add(r * HexLattice.GRID_W + c);
        return CollectionsMarshal.AsSpan(_adrift);
    }

    /// <summary>The pop so far, every orb scoring level points.</summary>
    public GroupCleared Result(uint level) =>
        new(_group.Count, _adrift.Count, (ulong)(_group.Count + _adrift.Count) * level);
}
