using System.Data.Common;
using Npgsql;

namespace Loft.Status.Store;

/// <summary>PostgreSQL through one pooled data source, for a deployment that outgrows one machine.</summary>
public sealed class PostgresDialect : SqlDialect
{
    // Any fixed number: every instance of the service takes the same advisory lock to migrate.
    private const long MIGRATION_LOCK = 0x4C6F667453746174;
    private readonly NpgsqlDataSource _source;

    public PostgresDialect(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // The service sends the same few statements over and over: prepared once per connection, they skip the server's parse and plan.
        if (settings.MaxAutoPrepare == 0) settings.MaxAutoPrepare = 32;
        // Nothing here changes a session's settings (the report locks end with their transaction), so a pooled connection needs no reset.
        if (!new NpgsqlConnectionStringBuilder(connectionString).ContainsKey("No Reset On Close")) settings.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(settings.ConnectionString);
    }

    public override string Name => "PostgreSQL";

    public override string IdentityColumn => "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY";

    public override string DropPubIdIdentity => "ALTER TABLE installations ALTER COLUMN pub_id DROP IDENTITY IF EXISTS;";

    public override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    public override Task LockForReportAsync(DbConnection conn, DbTransaction tx, long key, CancellationToken ct) => AdvisoryLockAsync(conn, tx, key, ct);

    public override string ReportLockStatement => "SELECT pg_advisory_xact_lock(@key);\n";

    public override Task LockForMigrationAsync(DbConnection conn, DbTransaction tx, CancellationToken ct) => AdvisoryLockAsync(conn, tx, MIGRATION_LOCK, ct);

    private static async Task AdvisoryLockAsync(DbConnection conn, DbTransaction tx, long key, CancellationToken ct)
    {
        await using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(@key)";
        var p = cmd.CreateParameter();
        p.ParameterName = "key";
        p.Value = key;
        cmd.Parameters.Add(p);
        await cmd.ExecuteScalarAsync(ct);
    }

    public override bool IsUniqueViolation(Exception e) =>
        e is PostgresException pe && pe.SqlState == PostgresErrorCodes.UniqueViolation;

    // A few connections flush side by side; each commit still carries every write that waited.
    public override int WriteConnections => 16;

    public override bool GroupsReports => false;

    public override bool RegistersInOneStatement => true;

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
