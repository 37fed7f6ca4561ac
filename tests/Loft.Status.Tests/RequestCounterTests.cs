using Loft.Status.Protocol;
using Loft.Status.Store;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace Loft.Status.Tests;

public sealed class RequestCounterTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("loft-counter-").FullName;
    private SqlStatusStore _store = null!;

    public async Task InitializeAsync()
    {
        _store = new SqlStatusStore(new SqliteDialect(Path.Combine(_folder, "status.db")));
        await _store.MigrateAsync();
    }

    public async Task DisposeAsync()
    {
        await _store.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public async Task Counts_from_many_threads_while_flushing_all_arrive_exactly_once()
    {
        var counter = new RequestCounter(_store, NullLogger<RequestCounter>.Instance);
        var counting = Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < 5000; i++) counter.Count("PurrloftApp", "1." + (i % 3), "Linux", 1000 + i);
        })).ToList();
        while (counting.Any(t => !t.IsCompleted)) await counter.FlushAsync();
        await counter.FlushAsync();
        var counts = await _store.ListRequestCountsAsync(10);
        Assert.Equal(40_000, counts.Sum(c => c.Hits));
        Assert.Equal(3, counts.Count);
        Assert.All(counts, c => Assert.True(c.LastMs >= 1000 + 4997));
    }

    [Fact]
    public async Task Stopping_writes_what_is_still_counted_and_made_up_keys_are_bounded()
    {
        var counter = new RequestCounter(_store, NullLogger<RequestCounter>.Instance);
        for (int i = 0; i < RequestCounter.MAX_KEYS + 500; i++) counter.Count("WoofloftApp", "v" + i, "Linux", 5);
        counter.Count("WoofloftApp", "v0", "Linux", 9);
        await counter.StopAsync(default);
        var top = Assert.Single(await _store.ListRequestCountsAsync(1));
        Assert.Equal(new RequestCount("WoofloftApp", "v0", "Linux", 2, 9), top);
        Assert.Equal(RequestCounter.MAX_KEYS, (await _store.ListRequestCountsAsync(RequestCounter.MAX_KEYS * 2)).Count);
    }
}
