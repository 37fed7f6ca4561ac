using System.Text;
using Loft.Game.Playfield;

namespace Loft.LevelTool;

/// <summary>A fault in a level source, with the line it was found on (0 when it concerns the whole file).</summary>
public sealed class LevelSourceException(int line, string message)
    : Exception(line > 0 ? "line " + line + ": " + message : message)
{
    public int line { get; } = line;
}

/// <summary>
/// A level as a designer writes it: "key: value" lines, then "picture:" and one text row per level
/// row, top row first. Lines starting with '#' are comments.
/// </summary>
public sealed class LevelSource
{
    public const string PICTURE_KEY = "picture";
    public const string PAR_KEY = "par", INTRO_PAR_KEY = "introPar";
    /// <summary>No level takes more shots than this to be won; a par past it is a typing slip.</summary>
    public const int MAX_PAR = 9999;
    public const int MAX_NAME_BYTES = CellTable.MAX_NAME_BYTES;

    /// <summary>Every numeric key with its largest value; all default to 0.</summary>
    public static readonly IReadOnlyList<(string key, int max)> NumberKeys =
    [
        ("numLiteOrbs", 65535),
        ("numAim", 65535), ("numSpinner", 65535), ("numMultiColor", 65535), ("numRecolor", 65535),
        ("pctDuo", 100), ("pctFoam", 100), ("pctAlgae", 100), ("pctExploder", 100),
        ("pctNeg", 100), ("pctStar", 100), ("pctGem", 100),
        ("numLevelsNeeded", 65535),
        // Stored in hundreds, so it must be a multiple of 100.
        ("numPointsNeeded", int.MaxValue / 100 * 100),
        ("numRocksNeeded", 65535), ("numFoamNeeded", 65535), ("numAlgaeNeeded", 65535),
        ("numExplodersNeeded", 65535), ("numStarsNeeded", 65535), ("numGemsNeeded", 65535),
    ];

    public string name = "";
    /// <summary>Eight per-colour counts; the file keeps one byte of each.</summary>
    public int[] numColorsNeeded = new int[8];
    public readonly Dictionary<string, int> numbers = NumberKeys.ToDictionary(k => k.key, _ => 0);
    /// <summary>
    /// Shots for three stars when the file is played on the first pass (levels 1 to 8) and on the
    /// later ones (9 on, with more colours); null when the source gives none. Not part of the .dat.
    /// </summary>
    public int[]? par;
    /// <summary>Three-star shots of the introduction (level 0), which borrows file 1; 0 when not given.</summary>
    public int introPar;
    /// <summary>The picture, top row (level row h-1) first.</summary>
    public List<string> rows = [];

    public int width => rows.Count == 0 ? 0 : rows[0].Length;
    public int height => rows.Count;

    public int this[string key]
    {
        get => numbers[key];
        set => numbers[key] = value;
    }

    public static LevelSource Parse(string text)
    {
        var source = new LevelSource();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        int pictureLine = 0;
        int i = 0;
        for (; i < lines.Length && pictureLine == 0; i++)
        {
            string line = lines[i].Trim();
            int lineNo = i + 1;
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(':');
            if (colon <= 0) throw new LevelSourceException(lineNo, "expected 'key: value', found '" + line + "'");
            string key = line[..colon].Trim();
            string value = line[(colon + 1)..].Trim();
            if (!seen.Add(key)) throw new LevelSourceException(lineNo, "key '" + key + "' given twice");
            if (key.Equals(PICTURE_KEY, StringComparison.OrdinalIgnoreCase))
            {
                if (value.Length > 0) throw new LevelSourceException(lineNo, "the picture starts on the line after 'picture:'");
                pictureLine = lineNo;
            }
            else source.SetKey(key, value, lineNo);
        }
        if (pictureLine == 0) throw new LevelSourceException(0, "no 'picture:' line");

        int firstRowLine = 0;
        for (; i < lines.Length; i++)
        {
            // Trailing blanks are editor noise; any other blank is a fault the legend reports.
            string row = lines[i].TrimEnd();
            int lineNo = i + 1;
            if (row.Length == 0 || row.StartsWith('#')) continue;
            if (firstRowLine == 0) firstRowLine = lineNo;
            for (int p = 0; p < row.Length; p++)
                if (!LevelLegend.TryColorOf(row[p], out _))
                    throw new LevelSourceException(lineNo, "unknown cell character '" + row[p] + "' in column " + (p + 1));
            if (source.rows.Count > 0 && row.Length != source.width)
                throw new LevelSourceException(lineNo, "row has " + row.Length + " cells, the first row has " + source.width);
            source.rows.Add(row);
        }
        if (source.rows.Count == 0) throw new LevelSourceException(pictureLine, "the picture has no rows");
        if (source.height > LevelReader.MAX_LEVEL_SIDE || source.width > LevelReader.MAX_LEVEL_SIDE)
            throw new LevelSourceException(firstRowLine, "the picture is " + source.width + " x " + source.height
                + ", larger than the " + LevelReader.MAX_LEVEL_SIDE + " x " + LevelReader.MAX_LEVEL_SIDE + " grid");
        if (!source.rows.Any(r => r.Contains('C')))
            throw new LevelSourceException(firstRowLine, "the picture has no centre 'C'; nothing would hold the orbs");
        return source;
    }

    private void SetKey(string key, string value, int lineNo)
    {
        if (key.Equals("name", StringComparison.OrdinalIgnoreCase))
        {
            int bytes = Encoding.UTF8.GetByteCount(value);
            if (bytes > MAX_NAME_BYTES)
                throw new LevelSourceException(lineNo, "name is " + bytes + " bytes, at most " + MAX_NAME_BYTES + " fit");
            name = value;
            return;
        }
        if (key.Equals("numColorsNeeded", StringComparison.OrdinalIgnoreCase))
        {
            string[] parts = value.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > numColorsNeeded.Length)
                throw new LevelSourceException(lineNo, "numColorsNeeded takes at most " + numColorsNeeded.Length + " values");
            for (int j = 0; j < parts.Length; j++)
                numColorsNeeded[j] = ParseNumber(parts[j], 255, "numColorsNeeded", lineNo);
            return;
        }
        if (key.Equals(PAR_KEY, StringComparison.OrdinalIgnoreCase))
        {
            string[] parts = value.Split([' ', ',', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2)
                throw new LevelSourceException(lineNo, "par takes two shot counts: the first pass and the later passes");
            par = [ParseShots(parts[0], PAR_KEY, lineNo), ParseShots(parts[1], PAR_KEY, lineNo)];
            return;
        }
        if (key.Equals(INTRO_PAR_KEY, StringComparison.OrdinalIgnoreCase))
        {
            introPar = ParseShots(value, INTRO_PAR_KEY, lineNo);
            return;
        }
        foreach (var (k, max) in NumberKeys)
        {
            if (!k.Equals(key, StringComparison.OrdinalIgnoreCase)) continue;
            int n = ParseNumber(value, max, k, lineNo);
            if (k == "numPointsNeeded" && n % 100 != 0)
                throw new LevelSourceException(lineNo, "numPointsNeeded must be a multiple of 100");
            numbers[k] = n;
            return;
        }
        throw new LevelSourceException(lineNo, "unknown key '" + key + "'");
    }

    private static int ParseShots(string text, string key, int lineNo)
    {
        int n = ParseNumber(text, MAX_PAR, key, lineNo);
        if (n == 0) throw new LevelSourceException(lineNo, key + " must be at least 1 shot");
        return n;
    }

    private static int ParseNumber(string text, int max, string key, int lineNo)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n > max)
            throw new LevelSourceException(lineNo, key + " must be a whole number from 0 to " + max + ", found '" + text + "'");
        return n;
    }

    /// <summary>The source text of this level, in the form <see cref="Parse"/> reads.</summary>
    public string Render(IEnumerable<string>? comments = null)
    {
        var sb = new StringBuilder();
        foreach (var c in comments ?? []) sb.Append("# ").Append(c).Append('\n');
        sb.Append("name: ").Append(name).Append('\n');
        sb.Append("numColorsNeeded: ").Append(string.Join(' ', numColorsNeeded)).Append('\n');
        foreach (var (k, _) in NumberKeys) sb.Append(k).Append(": ").Append(numbers[k]).Append('\n');
        if (par != null) sb.Append(PAR_KEY).Append(": ").Append(par[0]).Append(' ').Append(par[1]).Append('\n');
        if (introPar > 0) sb.Append(INTRO_PAR_KEY).Append(": ").Append(introPar).Append('\n');
        sb.Append(PICTURE_KEY).Append(":\n");
        foreach (var r in rows) sb.Append(r).Append('\n');
        return sb.ToString();
    }
}
