namespace Loft.Status.Console;

/// <summary>
/// A product's configuration line as the operator types it: tokens of printable ASCII joined by
/// single spaces, because the game splits the reply at every space and compares whole tokens.
/// </summary>
public static class TokenLine
{
    public const int MAX_LENGTH = 1000;
    public const int MAX_TOKEN = 64;

    /// <summary>The tokens the game acts on today; others are passed on for later versions.</summary>
    public static readonly string[] Known = ["a1=0", "a1=1", "a2=0", "a2=1", "apw=N", "aw=N"];

    public static bool TryNormalise(string? input, out string line, out string? error)
    {
        line = "";
        error = null;
        var tokens = (input ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        foreach (var t in tokens)
        {
            if (t.Length > MAX_TOKEN)
            {
                error = "A token is longer than " + MAX_TOKEN + " characters.";
                return false;
            }
            foreach (char ch in t)
            {
                if (ch < 33 || ch > 126)
                {
                    error = "Tokens may hold only printable ASCII characters.";
                    return false;
                }
            }
        }
        line = string.Join(' ', tokens);
        if (line.Length > MAX_LENGTH)
        {
            error = "The line is longer than " + MAX_LENGTH + " characters.";
            return false;
        }
        return true;
    }
}
