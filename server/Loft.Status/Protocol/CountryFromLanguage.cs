using Microsoft.Net.Http.Headers;

namespace Loft.Status.Protocol;

/// <summary>The installation's country: the region of the most preferred Accept-Language entry that names one.</summary>
public static class CountryFromLanguage
{
    public const string FALLBACK = "US";

    public static string Pick(string? acceptLanguage)
    {
        if (string.IsNullOrWhiteSpace(acceptLanguage)) return FALLBACK;
        if (!StringWithQualityHeaderValue.TryParseList(acceptLanguage.Split(','), out var entries)) return FALLBACK;
        string? best = null;
        double bestQ = -1;
        foreach (var e in entries)
        {
            double q = e.Quality ?? 1.0;
            if (q <= 0 || q <= bestQ) continue;
            var region = RegionOf(e.Value.Value);
            if (region == null) continue;
            best = region;
            bestQ = q;
        }
        return best ?? FALLBACK;
    }

    /// <summary>"en-GB" gives "GB", "zh-Hant-TW" gives "TW"; a numeric region ("es-419") is not a country.</summary>
    private static string? RegionOf(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return null;
        var parts = tag.Split('-');
        for (int i = 1; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Length == 2 && char.IsAsciiLetter(p[0]) && char.IsAsciiLetter(p[1])) return p.ToUpperInvariant();
        }
        return null;
    }
}
