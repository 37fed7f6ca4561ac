namespace Loft.Game.Services;

/// <summary>
/// The shape of an identity our status service hands out: a positive public id, a non-zero
/// private id, a support code of at most 16 printable ASCII characters and a two-letter country.
/// Anything else came from somewhere else and is not stored.
/// </summary>
public static class IdentityCheck
{
    public const int MAX_CODE = 16;

    /// <summary>Null for a sound identity, else what is wrong with it (without echoing the value).</summary>
    public static string? Fault(long pubId, long priId, string? code, string? country)
    {
        if (pubId <= 0) return "pubId " + pubId + " is not positive";
        if (priId == 0) return "priId is zero";
        if (string.IsNullOrEmpty(code) || code.Length > MAX_CODE) return "support code of " + (code?.Length ?? 0) + " characters, not 1 to " + MAX_CODE;
        foreach (char ch in code)
            if (ch <= ' ' || ch > '~') return "support code holds a character that is not printable ASCII";
        if (country is not { Length: 2 } || !char.IsAsciiLetter(country[0]) || !char.IsAsciiLetter(country[1]))
            return "country is not two letters";
        return null;
    }
}
