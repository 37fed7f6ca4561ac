using Loft.Game.Playfield;

namespace Loft.LevelTool;

/// <summary>The characters of the level text art and the pixel colour each one stands for.</summary>
public static class LevelLegend
{
    public static readonly IReadOnlyList<(char symbol, uint color, string meaning)> Entries =
    [
        ('.', LevelReader.BLACK_COLOR, "empty cell"),
        ('o', LevelReader.ORB1_COLOR, "plain orb of a random colour (may be upgraded by the pct keys)"),
        ('2', LevelReader.ORB2_COLOR, "two-colour orb"),
        ('C', LevelReader.CENTER_COLOR, "centre orb with an animal"),
        ('R', LevelReader.ROCK_COLOR, "rock"),
        ('F', LevelReader.FOAM_COLOR, "foam"),
        ('A', LevelReader.ALGAE_COLOR, "algae"),
        ('E', LevelReader.EXPLODER_COLOR, "exploder"),
        ('X', LevelReader.BLANK_X_COLOR, "X cell: empty, swallows incoming orbs"),
        ('-', LevelReader.BLANK_OUT_COLOR, "out cell: empty, orbs landing there are squeezed inwards"),
        ('P', LevelReader.PAD_COLOR, "pad: a fixed cell that shots pass over"),
    ];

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

    /// <summary>Cells that keep orbs attached to a centre; rocks, coverings and empty cells do not.</summary>
    public static bool Holds(char symbol) => symbol is 'o' or '2' or 'E' or 'C';
}
