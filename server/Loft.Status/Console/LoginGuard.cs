using Loft.Status.Hosting;
using Loft.Status.Store;
using Microsoft.Extensions.Options;

namespace Loft.Status.Console;

/// <summary>
/// One limit on wrong operator passwords, whether typed into the form or sent as a bearer token:
/// so many a minute from one address, and so many a minute from everyone together. Past either,
/// logins are refused until the minute is over, and the log says when a lock begins. Only
/// failures count, so the operator's own successful logins never lock anything. The counts live
/// in the store, so every instance of the service holds the same line.
/// </summary>
public sealed class LoginGuard
{
    public const string EVERYONE = "*";
    private const long WINDOW_MS = 60_000;

    private readonly IStatusStore _store;
    private readonly TimeProvider _clock;
    private readonly ILogger<LoginGuard> _log;
    private readonly int _perAddress;
    private readonly int _overall;

    public LoginGuard(IStatusStore store, TimeProvider clock, IOptions<StatusSettings> settings, ILogger<LoginGuard> log)
    {
        _store = store;
        _clock = clock;
        _log = log;
        _perAddress = Math.Max(1, settings.Value.LoginsPerMinute);
        _overall = Math.Max(_perAddress, settings.Value.FailedLoginsPerMinute);
    }

    /// <summary>Seconds until logins from this address are heard again; 0 when they are heard now.</summary>
    public async Task<int> LockedSecondsAsync(string address, CancellationToken ct)
    {
        var (now, window) = Window();
        bool locked = await _store.LoginFailuresAsync(EVERYONE, window, ct) >= _overall
            || await _store.LoginFailuresAsync(Key(address), window, ct) >= _perAddress;
        return locked ? (int)Math.Ceiling((window + WINDOW_MS - now) / 1000.0) : 0;
    }

    /// <summary>Counts one wrong password; the guess itself is never logged.</summary>
    public async Task FailedAsync(string address, string how, CancellationToken ct)
    {
        var (_, window) = Window();
        int mine = await _store.CountLoginFailureAsync(Key(address), window, ct);
        int total = await _store.CountLoginFailureAsync(EVERYONE, window, ct);
        _log.LogWarning("Console login refused for {Address} ({How}): wrong password, {Count} from there and {Total} in all this minute",
            address, how, mine, total);
        if (mine == _perAddress)
            _log.LogWarning("Console logins from {Address} locked for the rest of the minute after {Count} wrong passwords", address, mine);
        if (total == _overall)
            _log.LogWarning("Console logins locked for every address for the rest of the minute after {Total} wrong passwords", total);
    }

    /// <summary>Minutes on the clock's own boundaries, so every instance counts in the same window.</summary>
    private (long Now, long Window) Window()
    {
        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        return (now, now - now % WINDOW_MS);
    }

    private static string Key(string address) => address.Length <= 64 ? address : address[..64];
}
