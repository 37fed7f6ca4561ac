using SkiaSharp;

namespace ArtGen.Core;

/// <summary>The eight play colours. Index order is fixed: the game refers to colours by index.</summary>
public static class Palette
{
    public const int Count = 8;

    public static readonly string[] Names = { "red", "yellow", "green", "blue", "orange", "purple", "cyan", "pink" };

    // Hues are spread so that red/orange/yellow and purple/pink stay apart even when pastel or dark.
    public static readonly SKColor[] Play =
    {
        Colour.Hex(0xE8262E), // red
        Colour.Hex(0xFFCF1F), // yellow
        Colour.Hex(0x33B840), // green
        Colour.Hex(0x2467E6), // blue
        Colour.Hex(0xFF7A12), // orange
        Colour.Hex(0x8A3ED6), // purple
        Colour.Hex(0x12C4CC), // cyan
        Colour.Hex(0xF23CB4), // pink
    };

    /// <summary>Outline colour shared by the cartoon-like pieces.</summary>
    public static readonly SKColor Ink = Colour.Hex(0x1C1326);
}
