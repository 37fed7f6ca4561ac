using Loft.Status.Store;

namespace Loft.Status.Tests;

/// <summary>What every store must do, run once on SQLite and once on PostgreSQL.</summary>
public abstract class StoreContract : IAsyncLifetime
{
    protected SqlStatusStore Store = null!;

    /// <summary>A store on a fresh, empty database, not yet migrated.</summary>
    protected abstract Task<SqlStatusStore> NewStoreAsync();

    /// <summary>A second store on the same database, as a second instance of the service would have.</summary>
    protected abstract SqlStatusStore SameDatabase();

    public virtual async Task InitializeAsync()
    {
        Store = await NewStoreAsync();
        await Store.MigrateAsync();
    }

    public virtual async Task DisposeAsync() => await Store.DisposeAsync();

    [SkippableFact]
    public async Task Migrating_again_and_from_two_instances_at_once_leaves_one_schema_at_the_newest_version()
    {
        await using var a = SameDatabase();
        await using var b = SameDatabase();
        await Task.WhenAll(a.MigrateAsync(), b.MigrateAsync(), Store.MigrateAsync());
        Assert.Equal(Migrations.Latest, await Store.SchemaVersionAsync());
        Assert.Equal(2, (await Store.ListProductsAsync()).Count);
    }

    [SkippableFact]
    public async Task A_store_newer_than_the_service_is_not_touched()
    {
        await ExecAsync("INSERT INTO schema_version (version, applied_ms) VALUES (99, 0)");
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => Store.MigrateAsync());
        Assert.Contains("99", e.Message);
    }

    [SkippableFact]
    public async Task Parallel_registrations_get_distinct_ids_and_codes()
    {
        var regs = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Store.RegisterAsync(1 + i % 2, "dev " + i, "US", 1000 + i)));
        Assert.Equal(40, regs.Select(r => r.PubId).Distinct().Count());
        Assert.Equal(40, regs.Select(r => r.Code).Distinct().Count());
        Assert.All(regs, r => Assert.True(r.PubId > 0 && r.PriId > 0));
        Assert.Equal([new EditionCount(1, 20), new EditionCount(2, 20)], await Store.CountInstallationsPerEditionAsync());
    }

    [SkippableFact]
    public async Task A_public_id_is_never_handed_out_again_even_after_its_row_is_gone()
    {
        var first = await Store.RegisterAsync(1, null, "US", 1);
        var second = await Store.RegisterAsync(1, null, "US", 2);
        await ExecAsync("DELETE FROM installations WHERE pub_id = " + second.PubId);
        var third = await Store.RegisterAsync(1, null, "US", 3);
        Assert.True(third.PubId > second.PubId && second.PubId > first.PubId);
    }

    [SkippableFact]
    public async Task Reports_come_newest_first_page_by_page_with_their_installation()
    {
        var reg = await Store.RegisterAsync(2, "dev", "DE", 5);
        var ids = new List<long>();
        for (int i = 0; i < 5; i++)
            ids.Add(await Store.AddReportAsync(new NewReport(i % 2 == 0 ? reg.PubId : 424242, 2, i, "text " + i, null, 100 + i)));
        var page1 = await Store.ListReportsAsync(3);
        Assert.Equal(["text 4", "text 3", "text 2"], page1.Select(r => r.Body));
        var page2 = await Store.ListReportsAsync(3, page1[^1].Id);
        Assert.Equal(["text 1", "text 0"], page2.Select(r => r.Body));
        Assert.Equal(reg.Code, page1[0].Code);
        Assert.Equal("DE", page1[0].Country);
        Assert.Null(page1[1].Code);
        Assert.Null(page1[0].Device);
        Assert.Equal(5, await Store.CountReportsAsync());
    }

    [SkippableFact]
    public async Task Tokens_change_only_for_known_products_and_hostile_names_stay_plain_values()
    {
        Assert.True(await Store.SetTokensAsync("WoofloftApp", "a2=1 apw=30", 77));
        Assert.Equal("a2=1 apw=30", await Store.GetTokensAsync("WoofloftApp"));
        Assert.Equal(Migrations.DEFAULT_TOKENS, await Store.GetTokensAsync("PurrloftApp"));
        const string hostile = "x'; DROP TABLE reports; --";
        Assert.False(await Store.SetTokensAsync(hostile, "a1=0", 78));
        Assert.Null(await Store.GetTokensAsync(hostile));
        Assert.Null(await Store.GetTokensAsync("PurrloftApp' OR '1'='1"));
        await Store.CountRequestAsync("PurrloftApp", hostile, "\"; DELETE FROM installations", 79);
        await Store.AddReportAsync(new NewReport(1, 1, 0, hostile, hostile, 80));
        Assert.Equal(hostile, Assert.Single(await Store.ListReportsAsync(5)).Body);
        Assert.Equal(hostile, Assert.Single(await Store.ListRequestCountsAsync(5)).AppVersion);
    }

    [SkippableFact]
    public async Task Request_counts_add_up_per_product_version_and_system()
    {
        for (int i = 0; i < 3; i++) await Store.CountRequestAsync("PurrloftApp", "1.0", "Linux", 10 + i);
        await Store.CountRequestAsync("PurrloftApp", "1.0", "Windows", 20);
        var counts = await Store.ListRequestCountsAsync(10);
        Assert.Equal(new RequestCount("PurrloftApp", "1.0", "Linux", 3, 12), counts[0]);
        Assert.Equal(new RequestCount("PurrloftApp", "1.0", "Windows", 1, 20), counts[1]);
    }

    [SkippableFact]
    public async Task Sessions_are_kept_touched_never_backwards_and_ended()
    {
        await Store.CreateSessionAsync(new ConsoleSession("A1", "tag-1", 100, 100));
        await Store.CreateSessionAsync(new ConsoleSession("B2", "tag-1", 100, 100));
        await Store.CreateSessionAsync(new ConsoleSession("C3", "tag-0", 100, 900));
        await Store.TouchSessionAsync("A1", 800);
        await Store.TouchSessionAsync("A1", 500);
        Assert.Equal(new ConsoleSession("A1", "tag-1", 100, 800), await Store.GetSessionAsync("A1"));
        // Another instance sees the same sessions.
        await using (var other = SameDatabase())
            Assert.True(await other.EndSessionAsync("B2"));
        Assert.Null(await Store.GetSessionAsync("B2"));
        Assert.False(await Store.EndSessionAsync("B2"));
        // C3 was made with another password; A1 is still within its idle time.
        Assert.Equal(1, await Store.EndStaleSessionsAsync("tag-1", 700));
        Assert.NotNull(await Store.GetSessionAsync("A1"));
        Assert.Null(await Store.GetSessionAsync("C3"));
        Assert.Equal(1, await Store.EndStaleSessionsAsync("tag-1", 801));
        Assert.Null(await Store.GetSessionAsync("A1"));
    }

    [SkippableFact]
    public async Task Health_answers_on_a_reachable_store()
    {
        Assert.True(await Store.PingAsync());
    }

    private async Task ExecAsync(string sql)
    {
        await using var conn = await Store.Dialect.OpenAsync(default);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }
}
