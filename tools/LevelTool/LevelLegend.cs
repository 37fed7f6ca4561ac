using Loft.Rules;

namespace Loft.LevelTool;

/// <summary>
/// The characters a level source may draw, with the pixel colour each one stands for: the
/// entries of the shared picture legend that have a colour in the level file.
/// </summary>
public static class LevelLegend
{
    public static readonly IReadOnlyList<(char symbol, uint color, string meaning)> Entries =
        CellLegend.LevelEntries.Select(e => (e.Symbol, e.PixelColour!.Value, e.Meaning)).ToArray();

    public static bool TryColorOf(char symbol, out uint color)
    {
        foreach (var e in Entries)
            if (e.symbol == symbol) { color = e.color; return true; }
        color = 0;
        return false;
    }

    /// <summary>The symbol of a pixel colour, or null for a colour the legend lacks.</summary>
    public static char? SymbolOf(uint color)
    {
        foreach (var e in Entries)
            if (e.color == color) return e.symbol;
        return null;
    }
}
