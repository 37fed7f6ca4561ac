using System.Globalization;
using Loft.Game.Host;
using Loft.Game.Persist;

namespace Loft.Game.Services;

/// <summary>
/// The tokens of the start-up reply: "a1=0"/"a1=1" and "a2=0"/"a2=1" switch the two advertising
/// flags, "apw=N" and "aw=N" set the two waits. Anything else is ignored.
/// </summary>
public static class RemoteConfig
{
    public enum Outcome { Unchanged, Changed, StoppedAtBadNumber }

    /// <summary>
    /// Applies the reply to the options. Tokens are split at every single space, so two spaces
    /// give an empty token that matches nothing. A number token whose rest is no 32-bit integer
    /// stops the reading there: what earlier tokens changed stays changed, but is not counted.
    /// </summary>
    public static Outcome Apply(string reply, Options o)
    {
        bool changed = false;
        foreach (var token in reply.TrimEnd('\r', '\n').Split(' '))
        {
            switch (token)
            {
                case "a1=0": changed |= Set(ref o.nextAdNetwork1, false); continue;
                case "a1=1": changed |= Set(ref o.nextAdNetwork1, true); continue;
                case "a2=0": changed |= Set(ref o.nextAdNetwork2, false); continue;
                case "a2=1": changed |= Set(ref o.nextAdNetwork2, true); continue;
            }
            string? rest = token.StartsWith("apw=", StringComparison.Ordinal) ? token.Substring(4)
                : token.StartsWith("aw=", StringComparison.Ordinal) ? token.Substring(3) : null;
            if (rest == null) continue;
            if (!int.TryParse(rest, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out int value))
            {
                Platform.log.Warning("WWW reply token '" + token + "' is not a number; the rest of the reply is ignored");
                return Outcome.StoppedAtBadNumber;
            }
            if (token[1] == 'p') changed |= Set(ref o.adPreWait, value);
            else changed |= Set(ref o.adWait, value);
        }
        return changed ? Outcome.Changed : Outcome.Unchanged;
    }

    private static bool Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return false;
        field = value;
        return true;
    }
}
