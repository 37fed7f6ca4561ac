using Loft.Status.Hosting;
using Microsoft.Extensions.Options;

namespace Loft.Status.Console;

/// <summary>
/// One limit on wrong operator passwords, whether typed into the form or sent as a bearer token:
/// so many a minute from one address, and so many a minute from everyone together. Past either,
/// logins are refused until the minute is over, and the log says when a lock begins. Only
/// failures count, so the operator's own successful logins never lock anything.
/// </summary>
public sealed class LoginGuard
{
    private const long WINDOW_MS = 60_000;
    private const int MAX_ADDRESSES = 10_000;

    private readonly TimeProvider _clock;
    private readonly ILogger<LoginGuard> _log;
    private readonly int _perAddress;
    private readonly int _overall;
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _failures = new();
    private long _windowStart;
    private int _total;

    public LoginGuard(TimeProvider clock, IOptions<StatusSettings> settings, ILogger<LoginGuard> log)
    {
        _clock = clock;
        _log = log;
        _perAddress = Math.Max(1, settings.Value.LoginsPerMinute);
        _overall = Math.Max(_perAddress, settings.Value.FailedLoginsPerMinute);
    }

    /// <summary>Seconds until logins from this address are heard again; 0 when they are heard now.</summary>
    public int LockedSeconds(string address)
    {
        lock (_gate)
        {
            long now = Roll();
            bool locked = _total >= _overall || (_failures.TryGetValue(address, out int n) && n >= _perAddress);
            return locked ? (int)Math.Ceiling((_windowStart + WINDOW_MS - now) / 1000.0) : 0;
        }
    }

    /// <summary>Counts one wrong password; the guess itself is never logged.</summary>
    public void Failed(string address, string how)
    {
        int mine;
        int total;
        lock (_gate)
        {
            Roll();
            _failures.TryGetValue(address, out mine);
            // A flood of made-up addresses is still held by the overall count; the table just stops growing.
            if (mine > 0 || _failures.Count < MAX_ADDRESSES) _failures[address] = ++mine;
            total = ++_total;
        }
        _log.LogWarning("Console login refused for {Address} ({How}): wrong password, {Count} from there and {Total} in all this minute",
            address, how, mine, total);
        if (mine == _perAddress)
            _log.LogWarning("Console logins from {Address} locked for the rest of the minute after {Count} wrong passwords", address, mine);
        if (total == _overall)
            _log.LogWarning("Console logins locked for every address for the rest of the minute after {Total} wrong passwords", total);
    }

    private long Roll()
    {
        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (now - _windowStart >= WINDOW_MS)
        {
            _windowStart = now;
            _failures.Clear();
            _total = 0;
        }
        return now;
    }
}
