using Loft.Rules;

namespace Loft.LevelTool;

/// <summary>
/// A level picture laid on the lattice as the game places it, for the rules' own fills: cells
/// outside the picture are not there, and X and out cells are the empty orbs the grid builds.
/// </summary>
internal sealed class PictureMarks : ILatticeMarks
{
    private readonly CellPicture _picture;
    private readonly int _topRow, _leftCol;
    private readonly int[] _marks;

    public PictureMarks(CellPicture picture)
    {
        _picture = picture;
        (_topRow, _leftCol) = picture.LatticeCell(0, 0);
        _marks = new int[picture.Width * picture.Height];
    }

    /// <summary>The lattice cell's text row and column in the picture, or false outside it.</summary>
    public bool TryPictureCell(int r, int c, out int row, out int col)
    {
        row = _topRow - r;
        col = c - _leftCol;
        return row >= 0 && row < _picture.Height && col >= 0 && col < _picture.Width;
    }

    public bool Has(int r, int c) => TryPictureCell(r, c, out _, out _);

    public int Kind(int r, int c)
    {
        TryPictureCell(r, c, out int row, out int col);
        var cell = _picture.At(row, col);
        return cell.Kind == OrbKinds.ORB_BLANK_X ? OrbKinds.ORB_BLANK : cell.Kind;
    }

    public int Mark(int r, int c)
    {
        TryPictureCell(r, c, out int row, out int col);
        return _marks[row * _picture.Width + col];
    }

    public void SetMark(int r, int c, int mark)
    {
        TryPictureCell(r, c, out int row, out int col);
        _marks[row * _picture.Width + col] = mark;
    }
}
