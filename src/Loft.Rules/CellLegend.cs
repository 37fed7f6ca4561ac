using System.Collections.ObjectModel;

namespace Loft.Rules;

/// <summary>
/// One character of a drawn picture: the cell it stands for, and for the characters a level
/// source may use, the pixel colour the level file stores for it (null for characters only test
/// pictures use).
/// </summary>
public sealed record LegendEntry(char Symbol, PictureCell Cell, uint? PixelColour, string Meaning)
{
    public bool InLevelSources => PixelColour != null;
}

/// <summary>
/// The one legend of drawn pictures, for the level sources and for tests alike. The level sources
/// draw what a designer leaves to chance ('o' a plain orb of a random colour, '2' a random pair,
/// 'C' a centre whose animal each read draws afresh); test pictures also need to say exactly
/// which colour a cell holds, so the letters 'a' to 'j' stand for the ten colours. A picture's
/// 'C' carries animal 1.
/// </summary>
public static class CellLegend
{
    /// <summary>The colour letters: 'a' is colour 1 (kind 11) up to 'j', colour 10.</summary>
    public const char FIRST_COLOUR = 'a', LAST_COLOUR = 'j';

    // Read-only wrappers: no caller can cast a table back to an array and rewrite it.
    private static readonly ReadOnlyCollection<LegendEntry> Table = Array.AsReadOnly(Build());
    private static readonly ReadOnlyCollection<LegendEntry> LevelTable = Array.AsReadOnly(Table.Where(IsInLevelSources).ToArray());

    public static IReadOnlyList<LegendEntry> Entries => Table;

    /// <summary>The entries a level source may use, in the order the level format lists them.</summary>
    public static IReadOnlyList<LegendEntry> LevelEntries => LevelTable;

    private static bool IsInLevelSources(LegendEntry e) => e.InLevelSources;

    private static LegendEntry[] Build()
    {
        var table = new List<LegendEntry>
        {
            new('.', new(OrbKinds.ORB_BLANK), LevelColours.BLACK, "empty cell"),
            new('o', new(OrbKinds.ORB_BALL_AUTO), LevelColours.ORB1, "plain orb of a random colour (may be upgraded by the pct keys)"),
            new('2', new(OrbKinds.ORB_BALL_AUTO2, OrbKinds.ORB_BALL_AUTO), LevelColours.ORB2, "two-colour orb"),
            new('C', new(OrbKinds.ORB_CENTER0 + 1), LevelColours.CENTER, "centre orb with an animal"),
            new('R', new(OrbKinds.ORB_ROCK), LevelColours.ROCK, "rock"),
            new('F', new(OrbKinds.ORB_FOAM), LevelColours.FOAM, "foam"),
            new('A', new(OrbKinds.ORB_ALGAE), LevelColours.ALGAE, "algae"),
            new('E', new(OrbKinds.ORB_EXPLODER), LevelColours.EXPLODER, "exploder"),
            new('X', new(OrbKinds.ORB_BLANK_X), LevelColours.BLANK_X, "X cell: empty, swallows incoming orbs"),
            new('-', new(OrbKinds.ORB_BLANK, IsOut: true), LevelColours.BLANK_OUT, "out cell: empty, orbs landing there are squeezed inwards"),
            new('P', new(OrbKinds.ORB_PAD), LevelColours.PAD, "pad: a fixed cell that shots pass over"),
            new('N', new(OrbKinds.ORB_CENTER_AUTO_BLANK), null, "centre orb with no animal"),
            new('M', new(OrbKinds.ORB_BALL_MC), null, "multi-colour orb"),
        };
        for (char ch = FIRST_COLOUR; ch <= LAST_COLOUR; ch++)
            table.Add(new(ch, new(OrbKinds.ORB_BALL1 + (ch - FIRST_COLOUR)), null, "orb of colour " + (ch - FIRST_COLOUR + 1)));
        return table.ToArray();
    }

    /// <summary>The entry of a character, or null for one the legend lacks.</summary>
    public static LegendEntry? Find(char symbol)
    {
        foreach (var e in Table)
            if (e.Symbol == symbol) return e;
        return null;
    }
}
