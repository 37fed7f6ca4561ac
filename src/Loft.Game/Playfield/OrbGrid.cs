using System.Collections;

namespace Loft.Game.Playfield;

/// <summary>
/// The cells of a grid axis, indexed [r, c] like a two-dimensional array and enumerated row by
/// row as one would be. Every write bumps <see cref="version"/>, which tells the touch search
/// whether the cells still hold what the last grid turn saw.
/// </summary>
public sealed class OrbGrid : IEnumerable<Orb?>
{
    private readonly Orb?[] _cells = new Orb?[GridAxis.GRID_H * GridAxis.GRID_W];
    public int version { get; private set; }

    public Orb? this[int r, int c]
    {
        get
        {
            if ((uint)r >= GridAxis.GRID_H || (uint)c >= GridAxis.GRID_W) throw new IndexOutOfRangeException($"cell ({r}, {c}) is outside the grid");
            return _cells[r * GridAxis.GRID_W + c];
        }
        set
        {
            if ((uint)r >= GridAxis.GRID_H || (uint)c >= GridAxis.GRID_W) throw new IndexOutOfRangeException($"cell ({r}, {c}) is outside the grid");
            _cells[r * GridAxis.GRID_W + c] = value;
            version++;
        }
    }

    public int GetLength(int dimension) => dimension switch
    {
        0 => GridAxis.GRID_H,
        1 => GridAxis.GRID_W,
        _ => throw new IndexOutOfRangeException("a grid has two dimensions"),
    };

    public IEnumerator<Orb?> GetEnumerator() => ((IEnumerable<Orb?>)_cells).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
