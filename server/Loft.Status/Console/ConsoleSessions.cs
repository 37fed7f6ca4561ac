using System.Security.Cryptography;
using System.Text;
using Loft.Status.Hosting;
using Loft.Status.Store;
using Microsoft.Extensions.Options;

namespace Loft.Status.Console;

/// <summary>
/// The operator's sessions. The cookie holds a random token; the store holds only its hash, a tag
/// of the password it was made with, and when it was last used. A session ends at sign-out, when
/// the operator password changes, or after the idle time of the settings, on every instance alike.
/// </summary>
public sealed class ConsoleSessions
{
    public const string COOKIE = "loft_console";

    private readonly IStatusStore _store;
    private readonly TimeProvider _clock;
    private readonly Lazy<string> _tag;
    private readonly long _idleMs;

    public ConsoleSessions(IStatusStore store, TimeProvider clock, IOptions<StatusSettings> settings)
    {
        _store = store;
        _clock = clock;
        var s = settings.Value;
        _idleMs = (long)Math.Max(1, s.SessionIdleMinutes) * 60_000;
        _tag = new Lazy<string>(() => PasswordTag.Of(s.OperatorPassword ?? ""));
    }

    public int IdleMinutes => (int)(_idleMs / 60_000);

    /// <summary>A new session; the returned token goes into the cookie and nowhere else.</summary>
    public async Task<string> StartAsync(CancellationToken ct)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        long now = NowMs;
        await _store.CreateSessionAsync(new ConsoleSession(HashOf(token), _tag.Value, now, now), ct);
        return token;
    }

    /// <summary>True while the token's session lives; using it keeps it alive for another idle time.</summary>
    public async Task<bool> IsLiveAsync(string token, CancellationToken ct)
    {
        var hash = HashOf(token);
        var session = await _store.GetSessionAsync(hash, ct);
        if (session == null) return false;
        long now = NowMs;
        if (session.PasswordTag != _tag.Value || now - session.LastMs > _idleMs)
        {
            await _store.EndSessionAsync(hash, ct);
            return false;
        }
        // One write a minute at most, not one per page.
        if (now - session.LastMs >= Math.Min(60_000, _idleMs / 4)) await _store.TouchSessionAsync(hash, now, ct);
        return true;
    }

    public Task<bool> EndAsync(string token, CancellationToken ct) => _store.EndSessionAsync(HashOf(token), ct);

    /// <summary>At start: sessions of an earlier password, and idle ones, are gone for every instance.</summary>
    public Task<int> EndStaleAsync(CancellationToken ct) => _store.EndStaleSessionsAsync(_tag.Value, NowMs - _idleMs, ct);

    private long NowMs => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static string HashOf(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
