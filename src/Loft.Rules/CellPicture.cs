namespace Loft.Rules;

/// <summary>
/// A small grid drawn as text rows in the <see cref="CellLegend"/>, top row first, one character
/// per cell. Laid on the lattice, its middle cell sits on the lattice's middle cell, as a level
/// is placed; keep both sides odd for the middle to be exact.
/// </summary>
public sealed class CellPicture
{
    private readonly PictureCell[] _cells;

    public int Width { get; }
    public int Height { get; }

    private CellPicture(int width, int height, PictureCell[] cells)
    {
        Width = width;
        Height = height;
        _cells = cells;
    }

    /// <summary>The picture of the rows; throws <see cref="FormatException"/> naming the fault.</summary>
    public static CellPicture Parse(params string[] rows)
    {
        if (!TryParse(rows, out var picture, out string problem)) throw new FormatException(problem);
        return picture!;
    }

    /// <summary>
    /// Reads the rows; false with the reason for no rows, rows of unequal or no length, a side
    /// longer than the lattice, or a character the legend lacks.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> rows, out CellPicture? picture, out string problem)
    {
        ArgumentNullException.ThrowIfNull(rows);
        picture = null;
        if (rows.Count == 0 || rows[0].Length == 0) { problem = "the picture has no cells"; return false; }
        int h = rows.Count, w = rows[0].Length;
        if (h > HexLattice.GRID_H || w > HexLattice.GRID_W)
        {
            problem = "the picture is " + w + " x " + h + ", larger than the " + HexLattice.GRID_W + " x " + HexLattice.GRID_H + " lattice";
            return false;
        }
        var cells = new PictureCell[w * h];
        for (int i = 0; i < h; i++)
        {
            if (rows[i].Length != w) { problem = "row " + (i + 1) + " has " + rows[i].Length + " cells, the first row has " + w; return false; }
            for (int p = 0; p < w; p++)
            {
                var entry = CellLegend.Find(rows[i][p]);
                if (entry == null) { problem = "no cell is drawn as '" + rows[i][p] + "' (row " + (i + 1) + ", column " + (p + 1) + ")"; return false; }
                cells[i * w + p] = entry.Cell;
            }
        }
        picture = new CellPicture(w, h, cells);
        problem = "";
        return true;
    }

    /// <summary>The cell drawn at text row <paramref name="row"/> (0 the top) and column <paramref name="col"/>.</summary>
    public PictureCell At(int row, int col) => _cells[row * Width + col];

    /// <summary>The cell of level row g, which counts from the bottom as a level's rows do.</summary>
    public PictureCell AtLevelRow(int g, int col) => At(Height - 1 - g, col);

    /// <summary>The lattice cell the picture's text row and column lie on.</summary>
    public (int r, int c) LatticeCell(int row, int col) =>
        (HexLattice.DIA_H - Height / 2 + (Height - 1 - row), HexLattice.DIA_W - Width / 2 + col);
}
