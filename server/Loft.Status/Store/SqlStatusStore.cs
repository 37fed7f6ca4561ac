using System.Data.Common;
using System.Security.Cryptography;

namespace Loft.Status.Store;

/// <summary>
/// The store on SQLite or PostgreSQL. Every value from outside goes in as a parameter; the SQL
/// text is fixed. Both databases take the same statements (RETURNING, ON CONFLICT).
/// </summary>
public sealed partial class SqlStatusStore : IStatusStore, IAsyncDisposable
{
    /// <summary>Letters a player can read out over the phone: no 0/O, no 1/I.</summary>
    public const string CODE_ALPHABET = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";
    public const int CODE_LENGTH = 6;
    private const int CODE_ATTEMPTS = 12;

    private readonly SqlDialect _db;
    private readonly Func<long> _drawPubId;
    /// <summary>Registrations and reports are committed in groups (see WriteBatcher).</summary>
    private readonly WriteBatcher _writes;
    private readonly TokenCache _tokens = new();

    /// <param name="drawPubId">Where new public ids come from; tests give a fixed sequence, the service a random one.</param>
    public SqlStatusStore(SqlDialect dialect, Func<long>? drawPubId = null)
    {
        _db = dialect;
        _drawPubId = drawPubId ?? NewRandomId;
        _writes = new WriteBatcher(dialect, dialect.WriteConnections);
    }

    public string DatabaseName => _db.Name;

    internal SqlDialect Dialect => _db;

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await _db.PrepareAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        await _db.LockForMigrationAsync(conn, tx, ct);
        await ExecAsync(conn, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL PRIMARY KEY, applied_ms BIGINT NOT NULL)", ct);
        int current = Convert.ToInt32(await ScalarAsync(conn, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct));
        if (current > Migrations.Latest)
            throw new InvalidOperationException("The store has schema version " + current + ", newer than this service's " + Migrations.Latest);
        foreach (var (version, sql) in Migrations.Steps)
        {
            if (version <= current) continue;
            await ExecAsync(conn, tx, Migrations.SqlFor(sql, _db), ct);
            await using var mark = Command(conn, tx, "INSERT INTO schema_version (version, applied_ms) VALUES (@v, @t)");
            Param(mark, "v", version);
            Param(mark, "t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await mark.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    public async Task<int> SchemaVersionAsync(CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        return Convert.ToInt32(await ScalarAsync(conn, null, "SELECT COALESCE(MAX(version), 0) FROM schema_version", ct));
    }

    public async Task<bool> PingAsync(CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        return Convert.ToInt32(await ScalarAsync(conn, null, "SELECT 1", ct)) == 1;
    }

    public async Task<string?> GetTokensAsync(string product, CancellationToken ct = default)
    {
        if (_tokens.TryGet(product, out var kept)) return kept;
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, "SELECT tokens FROM product_tokens WHERE product = @p");
        Param(cmd, "p", product);
        var tokens = await cmd.ExecuteScalarAsync(ct) as string;
        if (tokens != null) _tokens.Keep(product, tokens);
        return tokens;
    }

    public async Task<IReadOnlyList<ProductTokens>> ListProductsAsync(CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, "SELECT product, tokens, updated_ms FROM product_tokens ORDER BY product");
        var list = new List<ProductTokens>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(new ProductTokens(r.GetString(0), r.GetString(1), r.GetInt64(2)));
        return list;
    }

    public async Task<bool> SetTokensAsync(string product, string tokens, long nowMs, CancellationToken ct = default)
    {
        using var gate = await _db.EnterWriteAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, "UPDATE product_tokens SET tokens = @t, updated_ms = @u WHERE product = @p");
        Param(cmd, "t", tokens);
        Param(cmd, "u", nowMs);
        Param(cmd, "p", product);
        bool set = await cmd.ExecuteNonQueryAsync(ct) == 1;
        if (set) _tokens.Keep(product, tokens);
        return set;
    }

    public Task CountRequestAsync(string product, string appVersion, string os, long nowMs, CancellationToken ct = default) =>
        AddRequestCountsAsync([new RequestCount(product, appVersion, os, 1, nowMs)], ct);

    public async Task AddRequestCountsAsync(IReadOnlyCollection<RequestCount> counts, CancellationToken ct = default)
    {
        if (counts.Count == 0) return;
        using var gate = await _db.EnterWriteAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        await using var cmd = Command(conn, tx, """
            INSERT INTO status_requests (product, app_version, os, hits, last_ms) VALUES (@p, @v, @o, @n, @t)
            ON CONFLICT (product, app_version, os) DO UPDATE SET hits = status_requests.hits + @n,
                last_ms = CASE WHEN status_requests.last_ms > @t THEN status_requests.last_ms ELSE @t END
            """);
        var p = Param(cmd, "p", "");
        var v = Param(cmd, "v", "");
        var o = Param(cmd, "o", "");
        var n = Param(cmd, "n", 0L);
        var t = Param(cmd, "t", 0L);
        foreach (var c in counts)
        {
            p.Value = c.Product;
            v.Value = c.AppVersion;
            o.Value = c.Os;
            n.Value = c.Hits;
            t.Value = c.LastMs;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    public async Task<IReadOnlyList<RequestCount>> ListRequestCountsAsync(int limit, CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, """
            SELECT product, app_version, os, hits, last_ms FROM status_requests
            ORDER BY hits DESC, product, app_version, os LIMIT @n
            """);
        Param(cmd, "n", limit);
        var list = new List<RequestCount>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            list.Add(new RequestCount(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4)));
        return list;
    }

    public async Task<long> CountInstallationsAsync(CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        return Convert.ToInt64(await ScalarAsync(conn, null, "SELECT COUNT(*) FROM installations", ct));
    }

    public async Task<IReadOnlyList<EditionCount>> CountInstallationsPerEditionAsync(CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, "SELECT edition, COUNT(*) FROM installations GROUP BY edition ORDER BY edition");
        var list = new List<EditionCount>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(new EditionCount(Convert.ToInt32(r.GetValue(0)), Convert.ToInt64(r.GetValue(1))));
        return list;
    }

    public async Task<long> CountReportsAsync(CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        return Convert.ToInt64(await ScalarAsync(conn, null, "SELECT COUNT(*) FROM reports", ct));
    }

    public async Task<IReadOnlyList<StoredReport>> ListReportsAsync(int limit, long? beforeId = null, CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, """
            SELECT r.id, r.pub_id, r.edition, r.flags, r.body, r.device, r.created_ms, i.code, i.country
            FROM reports r LEFT JOIN installations i ON i.pub_id = r.pub_id
            WHERE r.id < @before ORDER BY r.id DESC LIMIT @n
            """);
        Param(cmd, "before", beforeId ?? long.MaxValue);
        Param(cmd, "n", limit);
        var list = new List<StoredReport>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            list.Add(new StoredReport(r.GetInt64(0), r.GetInt64(1), Convert.ToInt32(r.GetValue(2)), Convert.ToInt32(r.GetValue(3)),
                r.IsDBNull(4) ? null : r.GetString(4), r.IsDBNull(5) ? null : r.GetString(5), r.GetInt64(6),
                r.IsDBNull(7) ? null : r.GetString(7), r.IsDBNull(8) ? null : r.GetString(8)));
        }
        return list;
    }

    public async ValueTask DisposeAsync()
    {
        await _writes.DisposeAsync();
        await _db.DisposeAsync();
    }

    /// <summary>A random positive non-zero 64-bit id: the installation's secret half, and its public id too.</summary>
    private static long NewRandomId()
    {
        long v;
        do v = BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8)) & long.MaxValue;
        while (v == 0);
        return v;
    }

    private static DbCommand Command(DbConnection conn, DbTransaction? tx, string sql)
    {
        var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
    }

    private static DbParameter Param(DbCommand cmd, string name, object? value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        cmd.Parameters.Add(p);
        return p;
    }

    private static async Task ExecAsync(DbConnection conn, DbTransaction? tx, string sql, CancellationToken ct)
    {
        await using var cmd = Command(conn, tx, sql);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection conn, DbTransaction? tx, string sql, CancellationToken ct)
    {
        await using var cmd = Command(conn, tx, sql);
        return await cmd.ExecuteScalarAsync(ct);
    }
}
