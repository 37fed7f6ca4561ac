using System.Collections.Concurrent;

namespace Loft.Status.Store;

/// <summary>
/// The token lines of the known products, kept for a second: every game start asks for one,
/// and a query per request would cost the status line most of its speed. A line changed
/// through this instance shows at once; one changed through another instance of the service
/// sharing the database shows within the second. Only products the table holds are kept, so
/// strangers' made-up names never fill it.
/// </summary>
public sealed class TokenCache
{
    public const long KeepMs = 1000;

    private readonly ConcurrentDictionary<string, (string tokens, long until)> _lines = new(StringComparer.Ordinal);
    private readonly Func<long> _nowMs;

    public TokenCache() : this(() => Environment.TickCount64) { }

    public TokenCache(Func<long> nowMs) { _nowMs = nowMs; }

    public bool TryGet(string product, out string tokens)
    {
        if (_lines.TryGetValue(product, out var line) && _nowMs() < line.until)
        {
            tokens = line.tokens;
            return true;
        }
        tokens = "";
        return false;
    }

    public void Keep(string product, string tokens) => _lines[product] = (tokens, _nowMs() + KeepMs);
}
