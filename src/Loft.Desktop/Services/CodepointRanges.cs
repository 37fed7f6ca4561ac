using System.Globalization;

namespace Loft.Desktop.Services;

/// <summary>
/// The letters a typeface has, as fontconfig prints them ("20-7e a0-17f 3b3": hexadecimal
/// ranges and single letters, in order), so a face can be asked about a letter without loading it.
/// </summary>
public sealed class CodepointRanges
{
    private readonly int[] _starts, _ends;

    private CodepointRanges(int[] starts, int[] ends) { _starts = starts; _ends = ends; }

    public int Count => _starts.Length;

    /// <summary>The ranges in the text, or null when it holds none (or is not a character set at all).</summary>
    public static CodepointRanges? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var ranges = new List<(int start, int end)>();
        foreach (var part in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = part.IndexOf('-');
            var a = dash < 0 ? part : part[..dash];
            var b = dash < 0 ? part : part[(dash + 1)..];
            if (!int.TryParse(a, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int start) ||
                !int.TryParse(b, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int end) || end < start)
                return null;
            ranges.Add((start, end));
        }
        ranges.Sort((x, y) => x.start.CompareTo(y.start));
        return new CodepointRanges(ranges.Select(r => r.start).ToArray(), ranges.Select(r => r.end).ToArray());
    }

    public bool Contains(int codepoint)
    {
        int i = Array.BinarySearch(_starts, codepoint);
        if (i < 0) i = ~i - 1; // the last range starting below the letter
        return i >= 0 && codepoint <= _ends[i];
    }
}
