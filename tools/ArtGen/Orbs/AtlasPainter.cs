using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Orbs;

/// <summary>
/// Lays two styles into a 4x4 atlas of 256 px tiles: the lower two rows (tiles 8..15) hold one style,
/// the upper two rows (tiles 0..7) the other, colour i at position i within its half.
/// </summary>
public static class AtlasPainter
{
    public const int Tile = 256;
    public const int Columns = 4;
    public const int Size = Tile * Columns;

    public static SKBitmap Paint(IOrbStyle lower, IOrbStyle upper) => Png.Draw(Size, Size, c =>
    {
        for (var colour = 0; colour < Palette.Count; colour++)
        {
            PaintTile(c, colour, upper, colour);
            PaintTile(c, 8 + colour, lower, colour);
        }
    });

    static void PaintTile(SKCanvas c, int tile, IOrbStyle style, int colour)
    {
        var x = tile % Columns * Tile;
        var y = tile / Columns * Tile;
        c.Save();
        c.ClipRect(new SKRect(x, y, x + Tile, y + Tile));
        c.Translate(x + Tile / 2f, y + Tile / 2f);
        style.Paint(c, colour);
        c.Restore();
    }
}
