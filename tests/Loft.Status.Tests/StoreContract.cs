using Loft.Status.Store;

namespace Loft.Status.Tests;

/// <summary>What every store must do, run once on SQLite and once on PostgreSQL.</summary>
public abstract class StoreContract : IAsyncLifetime
{
    protected SqlStatusStore Store = null!;

    /// <summary>A store on a fresh, empty database, not yet migrated.</summary>
    protected abstract Task<SqlStatusStore> NewStoreAsync();

    /// <summary>A second store on the same database, as a second instance of the service would have.</summary>
    protected abstract SqlStatusStore SameDatabase(Func<long>? drawPubId = null);

    public virtual async Task InitializeAsync()
    {
        Store = await NewStoreAsync();
        await Store.MigrateAsync();
    }

    public virtual async Task DisposeAsync() => await Store.DisposeAsync();

    [SkippableFact]
    public async Task Migrating_again_and_from_two_instances_at_once_leaves_one_schema_at_the_newest_version()
    {
        await using var a = SameDatabase(null);
        await using var b = SameDatabase(null);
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
        var drawn = new Queue<long>([5, -3, 5, 0, 9]);
        await using var store = SameDatabase(() => drawn.Dequeue());
        var first = await store.RegisterAsync(1, null, "US", 1);
        Assert.Equal(5, first.PubId);
        await ExecAsync("DELETE FROM installations WHERE pub_id = 5");
        // 5 is drawn again, and the non-positive draws are thrown away.
        Assert.Equal(9, (await store.RegisterAsync(1, null, "US", 2)).PubId);
        Assert.Empty(drawn);
    }

    [SkippableFact]
    public async Task Public_ids_are_random_positive_63_bit_numbers()
    {
        var ids = new List<long>();
        for (int i = 0; i < 20; i++) ids.Add((await Store.RegisterAsync(1, null, "US", i)).PubId);
        Assert.All(ids, id => Assert.True(id > 0));
        // Twenty draws from 2^63 all landing below 2^40 has a chance of about 2^-460.
        Assert.Contains(ids, id => id > 1L << 40);
        Assert.DoesNotContain(ids.Zip(ids.Skip(1)), p => p.Second == p.First + 1);
    }

    [SkippableFact]
    public async Task A_store_from_before_random_ids_keeps_its_installations_and_reports_and_their_ids_stay_issued()
    {
        foreach (var t in new[] { "protection_keys", "login_failures", "console_sessions", "issued_pub_ids", "report_totals", "reports", "installations", "product_tokens", "status_requests", "schema_version" })
            await ExecAsync("DROP TABLE " + t);
        await ExecAsync("CREATE TABLE schema_version (version INTEGER NOT NULL PRIMARY KEY, applied_ms BIGINT NOT NULL)");
        foreach (var (v, sql) in Migrations.Steps.Where(m => m.Version <= 3))
        {
            await ExecAsync(Migrations.SqlFor(sql, Store.Dialect));
            await ExecAsync("INSERT INTO schema_version (version, applied_ms) VALUES (" + v + ", 0)");
        }
        await ExecAsync("INSERT INTO installations (pri_id, code, country, edition, device, created_ms) VALUES (11, 'OLDONE', 'US', 1, NULL, 0)");
        await ExecAsync("INSERT INTO reports (pub_id, edition, flags, body, device, created_ms) VALUES (1, 1, 0, 'old text', 'dev', 0)");

        await Store.MigrateAsync();
        var drawn = new Queue<long>([1, 42]);
        await using var store = SameDatabase(() => drawn.Dequeue());
        Assert.Equal(42, (await store.RegisterAsync(1, null, "US", 5)).PubId);
        Assert.Equal("OLDONE", Assert.Single(await Store.ListReportsAsync(5)).Code);
        // The old report's 11 bytes count toward the cap.
        var outcome = await Store.AddReportAsync(Report(42, "new", 10, device: null), new ReportLimits(9, 9, 13));
        Assert.Equal((1, 11L), (outcome.Dropped, outcome.DroppedBytes));
    }

    private static NewReport Report(long pub, string text, long at, string sender = "s1", string? device = "dev") =>
        new(pub, 1, 2, text, device, at, sender);

    [SkippableFact]
    public async Task The_same_report_from_the_same_installation_within_a_day_is_kept_once()
    {
        const long day = SqlStatusStore.DAY_MS;
        var first = await Store.AddReportAsync(Report(77, "stuck", 1000), ReportLimits.None);
        Assert.Equal(ReportFate.Stored, first.Fate);
        Assert.Equal(new ReportOutcome(ReportFate.Repeated, first.Id), await Store.AddReportAsync(Report(77, "stuck", 1000 + day - 1, "s2"), ReportLimits.None));
        // Another installation, another text, another device, or a day later: each a report of its own.
        Assert.Equal(ReportFate.Stored, (await Store.AddReportAsync(Report(78, "stuck", 2000), ReportLimits.None)).Fate);
        Assert.Equal(ReportFate.Stored, (await Store.AddReportAsync(Report(77, "stuck!", 2000), ReportLimits.None)).Fate);
        Assert.Equal(ReportFate.Stored, (await Store.AddReportAsync(Report(77, "stuck", 2000, device: null), ReportLimits.None)).Fate);
        Assert.Equal(ReportFate.Stored, (await Store.AddReportAsync(Report(77, "stuck", 1000 + day + 1), ReportLimits.None)).Fate);
        Assert.Equal(5, await Store.CountReportsAsync());
    }

    [SkippableFact]
    public async Task The_same_report_sent_through_two_instances_at_once_is_kept_once()
    {
        await using var other = SameDatabase(null);
        for (int round = 0; round < 5; round++)
        {
            var outcomes = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => Task.Run(() =>
                (i % 2 == 0 ? Store : other).AddReportAsync(Report(77, "replayed " + round, 1000 + i), ReportLimits.None))));
            Assert.Single(outcomes, o => o.Fate == ReportFate.Stored);
        }
        Assert.Equal(5, await Store.CountReportsAsync());
    }

    [SkippableFact]
    public async Task Quotas_hold_per_installation_and_per_address_for_a_day()
    {
        var limits = new ReportLimits(3, 5, long.MaxValue);
        var fates = new List<ReportFate>();
        for (int i = 0; i < 4; i++) fates.Add((await Store.AddReportAsync(Report(1, "a" + i, 100 + i, "s" + i), limits)).Fate);
        Assert.Equal([ReportFate.Stored, ReportFate.Stored, ReportFate.Stored, ReportFate.InstallationQuota], fates);
        // One address naming many installations (or none) is held by its own quota.
        fates.Clear();
        for (int i = 0; i < 6; i++) fates.Add((await Store.AddReportAsync(Report(i % 2 == 0 ? 0 : 10 + i, "b" + i, 200 + i, "flood"), limits)).Fate);
        Assert.Equal([.. Enumerable.Repeat(ReportFate.Stored, 5), ReportFate.SenderQuota], fates);
        Assert.Equal(ReportFate.Stored, (await Store.AddReportAsync(Report(1, "later", 100 + SqlStatusStore.DAY_MS + 1), limits)).Fate);
    }

    [SkippableFact]
    public async Task Past_the_byte_cap_the_oldest_reports_go_first_and_the_new_one_stays()
    {
        var limits = new ReportLimits(1000, 1000, 100);
        for (int i = 0; i < 4; i++)
            Assert.Equal(0, (await Store.AddReportAsync(Report(i, new string('x', 20), i, device: null), limits)).Dropped);
        var outcome = await Store.AddReportAsync(Report(9, new string('y', 50), 10, device: null), limits);
        Assert.Equal((ReportFate.Stored, 2, 40L), (outcome.Fate, outcome.Dropped, outcome.DroppedBytes));
        Assert.Equal([9L, 3, 2], (await Store.ListReportsAsync(10)).Select(r => r.PubId));
        // One report bigger than the whole cap still gets in, alone.
        var huge = await Store.AddReportAsync(Report(10, new string('z', 150), 11, device: null), limits);
        Assert.Equal(3, huge.Dropped);
        Assert.Equal(10, Assert.Single(await Store.ListReportsAsync(10)).PubId);
    }

    [SkippableFact]
    public async Task Reports_racing_past_the_byte_cap_keep_the_total_true_and_the_next_one_brings_it_under()
    {
        await using var other = SameDatabase(null);
        var limits = new ReportLimits(1000, 1000, 500);
        // 16 at once, as many as the replay test, so parallel test classes keep connections to spare.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => Task.Run(() =>
            (i % 2 == 0 ? Store : other).AddReportAsync(Report(100 + i, new string((char)('a' + i % 26), 40 + i), i, "s" + i, null), limits))));
        Assert.All(outcomes, o => Assert.Equal(ReportFate.Stored, o.Fate));
        // Whatever two writers dropped at once, each counted only its own deletions.
        Assert.Equal(await ScalarAsync("SELECT COALESCE(SUM(size_bytes), 0) FROM reports"), await ScalarAsync(ReportTotals.SUM));
        Assert.Equal(16 * 40 + 15 * 16 / 2, outcomes.Sum(o => o.DroppedBytes) + await ScalarAsync(ReportTotals.SUM));
        var last = await Store.AddReportAsync(Report(999, "last", 100, "s999", null), limits);
        // Where racing reports commit side by side (PostgreSQL), each may see the total before
        // the others' bytes and none of them drop; the next report then does.
        Assert.Contains(outcomes.Append(last), o => o.Dropped > 0);
        Assert.InRange(await ScalarAsync(ReportTotals.SUM), 4, 500);
    }

    [SkippableFact]
    public async Task Reports_come_newest_first_page_by_page_with_their_installation()
    {
        var reg = await Store.RegisterAsync(2, "dev", "DE", 5);
        var ids = new List<long>();
        for (int i = 0; i < 5; i++)
            ids.Add((await Store.AddReportAsync(new NewReport(i % 2 == 0 ? reg.PubId : 424242, 2, i, "text " + i, null, 100 + i), ReportLimits.None)).Id);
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
        await Store.AddReportAsync(new NewReport(1, 1, 0, hostile, hostile, 80, hostile), ReportLimits.None);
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
        await using (var other = SameDatabase(null))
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
    public async Task Wrong_passwords_are_counted_per_key_and_minute_by_every_instance_alike()
    {
        await using var other = SameDatabase(null);
        Assert.Equal(1, await Store.CountLoginFailureAsync("10.0.0.1", 60_000));
        Assert.Equal(2, await other.CountLoginFailureAsync("10.0.0.1", 60_000));
        var counts = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => (i % 2 == 0 ? Store : other).CountLoginFailureAsync("*", 60_000)));
        Assert.Equal(Enumerable.Range(1, 10), counts.Order());
        Assert.Equal(2, await other.LoginFailuresAsync("10.0.0.1", 60_000));
        Assert.Equal(0, await Store.LoginFailuresAsync("10.0.0.2", 60_000));
        // A new minute starts from one, and the old minute's counts are gone.
        Assert.Equal(1, await Store.CountLoginFailureAsync("10.0.0.1", 120_000));
        Assert.Equal(0, await Store.LoginFailuresAsync("*", 60_000));
    }

    [SkippableFact]
    public async Task Health_answers_on_a_reachable_store()
    {
        Assert.True(await Store.PingAsync());
    }

    private async Task<long> ScalarAsync(string sql)
    {
        await using var conn = await Store.Dialect.OpenAsync(default);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(await cmd.ExecuteScalarAsync());
    }

    private async Task ExecAsync(string sql)
    {
        await using var conn = await Store.Dialect.OpenAsync(default);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync();
    }
}
