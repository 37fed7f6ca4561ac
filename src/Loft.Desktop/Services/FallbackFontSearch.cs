using System.Globalization;
using Loft.Game.Host.Ports;

namespace Loft.Desktop.Services;

/// <summary>A face of a font file and the letters it has.</summary>
public sealed record FallbackFace(string file, int index, CodepointRanges coverage);

/// <summary>Finds a typeface for a letter the game's own lacks.</summary>
public interface IFallbackFontSearch
{
    FallbackFace? Find(int codepoint);
}

/// <summary>
/// Asks fontconfig which installed faces have a letter and picks the one nearest our bold sans
/// text: upright before slanted, bold before regular, proportional before monospaced. Only
/// outline formats the rasteriser reads (TrueType and CFF outlines) are taken.
/// </summary>
public sealed class FontconfigFallbackSearch : IFallbackFontSearch
{
    private readonly ILog _log;

    public FontconfigFallbackSearch(ILog log) => _log = log;

    public FallbackFace? Find(int codepoint)
    {
        var hex = codepoint.ToString("x", CultureInfo.InvariantCulture);
        var listing = Fontconfig.Run("fc-list", _log, "-f", "%{file}\t%{index}\t%{style}\t%{family}\t%{fontformat}\n", ":scalable=true:charset=" + hex);
        if (listing == null) return null;
        foreach (var (file, index) in Ranked(listing))
        {
            var coverage = CodepointRanges.Parse(Fontconfig.Run("fc-query", _log, "-i", index.ToString(CultureInfo.InvariantCulture), "-f", "%{charset}", file));
            if (coverage != null && coverage.Contains(codepoint)) return new FallbackFace(file, index, coverage);
        }
        return null;
    }

    /// <summary>The readable faces of an fc-list answer, the best first.</summary>
    public static IEnumerable<(string file, int index)> Ranked(string listing)
    {
        var faces = new List<(string file, int index, int score)>();
        foreach (var line in listing.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split('\t');
            if (f.Length < 5 || !int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)) continue;
            if (f[4] is not ("TrueType" or "CFF") || !File.Exists(f[0])) continue;
            faces.Add((f[0], index, Score(f[2], f[3])));
        }
        return faces.OrderBy(x => x.score).ThenBy(x => x.file, StringComparer.Ordinal).ThenBy(x => x.index)
            .Select(x => (x.file, x.index)).Distinct().Take(3);
    }

    private static int Score(string style, string family)
    {
        bool Has(string s, string word) => s.Contains(word, StringComparison.OrdinalIgnoreCase);
        int score = 0;
        if (Has(style, "italic") || Has(style, "oblique")) score += 8;
        if (Has(family, "mono")) score += 4;
        if (!Has(style, "bold")) score += 2;
        if (Has(style, "condensed") || Has(family, "condensed")) score += 1;
        return score;
    }
}
