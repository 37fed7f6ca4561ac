using Loft.Status.Store;

namespace Loft.Status.Protocol;

/// <summary>
/// Counts status requests in memory and writes them to the store every few seconds in one
/// transaction, so the most frequent request of all (one per game launch) costs no write of
/// its own. A stop writes what is left; a crash loses at most one interval of counts.
/// </summary>
public sealed class RequestCounter(IStatusStore store, ILogger<RequestCounter> log) : BackgroundService
{
    public static readonly TimeSpan INTERVAL = TimeSpan.FromSeconds(5);

    /// <summary>Distinct product/version/system keys kept between writes; a flood of made-up versions cannot grow memory past it.</summary>
    public const int MAX_KEYS = 10_000;

    private readonly object _gate = new();
    private Dictionary<(string, string, string), (long Hits, long LastMs)> _pending = new();
    private int _dropped;

    public void Count(string product, string appVersion, string os, long nowMs)
    {
        var key = (product, appVersion, os);
        lock (_gate)
        {
            if (_pending.TryGetValue(key, out var e)) _pending[key] = (e.Hits + 1, Math.Max(e.LastMs, nowMs));
            else if (_pending.Count < MAX_KEYS) _pending[key] = (1, nowMs);
            else _dropped++;
        }
    }

    /// <summary>Writes everything counted so far.</summary>
    public async Task FlushAsync(CancellationToken ct = default)
    {
        Dictionary<(string, string, string), (long Hits, long LastMs)> batch;
        int dropped;
        lock (_gate)
        {
            batch = _pending;
            dropped = _dropped;
            _pending = new();
            _dropped = 0;
        }
        if (dropped > 0) log.LogWarning("{Dropped} status requests not counted: more than {Max} distinct versions and systems in one interval", dropped, MAX_KEYS);
        if (batch.Count == 0) return;
        var counts = batch.Select(kv => new RequestCount(kv.Key.Item1, kv.Key.Item2, kv.Key.Item3, kv.Value.Hits, kv.Value.LastMs)).ToList();
        await store.AddRequestCountsAsync(counts, ct);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(INTERVAL);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken)) await FlushSafelyAsync(stoppingToken);
        }
        catch (OperationCanceledException) { }
    }

    public override async Task StopAsync(CancellationToken ct)
    {
        await base.StopAsync(ct);
        await FlushSafelyAsync(ct);
    }

    private async Task FlushSafelyAsync(CancellationToken ct)
    {
        try
        {
            await FlushAsync(ct);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError("Writing the status request counts failed ({Error}); those counts are lost", e.GetType().Name);
        }
    }
}
