using System.Globalization;
using System.Text;
using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Progress;

/// <summary>
/// Shots for three stars on each level, as the level sources declare them (the level tool writes
/// them into "levels-par.txt" beside the level files, one "level shots" line each). Levels 1 to 8
/// play the files on the first pass, 9 to 16 on the second with more colours; a level past the
/// table takes the par of its file's second pass, which has the most colours there are.
/// </summary>
public sealed class ParTable
{
    public const string ASSET = "levels-par.txt";
    /// <summary>The table runs from the introduction to the end of the second pass.</summary>
    public const int LAST_LEVEL = 2 * LevelReader.NUM_LEVEL_FILES;

    private readonly int[] _shots = new int[LAST_LEVEL + 1];

    /// <summary>Three-star shots of a level, or 0 when the table has none for it.</summary>
    public int ThreeStarShots(uint level)
    {
        if (level > LAST_LEVEL) level = (uint)(LevelReader.FileNumber(level) + LevelReader.NUM_LEVEL_FILES);
        return _shots[level];
    }

    public void Set(uint level, int shots) => _shots[level] = shots;

    /// <summary>True when every level of the table has a par.</summary>
    public bool complete => Array.TrueForAll(_shots, s => s > 0);

    /// <summary>The asset's text: a comment, then one "level shots" line for each level of the table.</summary>
    public string Render()
    {
        var sb = new StringBuilder();
        sb.Append("# Shots for three stars on each level (written by LevelTool build from the par keys of levels/*.txt).\n");
        for (int level = 0; level <= LAST_LEVEL; level++)
            sb.Append(level.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(_shots[level].ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads the asset's text; a line it cannot read is logged and left out, so that level earns no more than one star.</summary>
    public static ParTable Parse(string text)
    {
        var table = new ParTable();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && uint.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out uint level)
                && level <= LAST_LEVEL && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int shots) && shots > 0)
                table._shots[level] = shots;
            else
                Platform.log.Warning(ASSET + " line " + lineNo + " is not 'level shots': '" + line + "'");
        }
        return table;
    }

    /// <summary>The game's table, read from the assets (once a game, by the progress keeper); missing, it is empty and every win earns one star.</summary>
    public static ParTable ReadShipped()
    {
        ParTable table;
        try
        {
            table = Platform.assets.Exists(ASSET) ? Parse(Encoding.UTF8.GetString(Platform.assets.ReadAllBytes(ASSET))) : new ParTable();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.log.Error(ASSET + " unreadable: " + e.Message);
            table = new ParTable();
        }
        if (!table.complete) Platform.log.Warning(ASSET + " lacks a par for some levels; those earn one star for a win");
        return table;
    }
}
