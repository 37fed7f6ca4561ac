using Loft.Status.Store;
using Npgsql;

namespace Loft.Status.Tests;

/// <summary>
/// The store contract on a real PostgreSQL, each test class on a database of its own.
/// LOFT_STATUS_TEST_PG names the server (a role that may create databases); CI always has
/// one, and there a missing server fails the run. Elsewhere the tests are skipped with a note.
/// </summary>
public sealed class PostgresStoreTests : StoreContract
{
    public const string DEFAULT_SERVER = "Host=127.0.0.1;Port=5432;Username=loft;Password=loft;Database=postgres;Timeout=5";
    private readonly string _database = "loft_status_test_" + Guid.NewGuid().ToString("N")[..12];
    private string _connectionString = "";

    public static string Server => Environment.GetEnvironmentVariable("LOFT_STATUS_TEST_PG") is { Length: > 0 } s ? s : DEFAULT_SERVER;

    private static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public override async Task InitializeAsync()
    {
        try
        {
            await AdminAsync("CREATE DATABASE " + _database);
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException && !InCi)
        {
            Skip.If(true, "No PostgreSQL reachable at LOFT_STATUS_TEST_PG or " + DEFAULT_SERVER + " (" + e.Message + "); PostgreSQL store tests skipped");
        }
        _connectionString = new NpgsqlConnectionStringBuilder(Server) { Database = _database }.ToString();
        await base.InitializeAsync();
    }

    protected override Task<SqlStatusStore> NewStoreAsync() => Task.FromResult(SameDatabase(null));

    protected override SqlStatusStore SameDatabase(Func<long>? drawPubId = null) => new(new PostgresDialect(_connectionString), drawPubId);

    public override async Task DisposeAsync()
    {
        if (_connectionString.Length == 0) return;
        await base.DisposeAsync();
        NpgsqlConnection.ClearAllPools();
        await AdminAsync("DROP DATABASE IF EXISTS " + _database + " WITH (FORCE)");
    }

    private static async Task AdminAsync(string sql)
    {
        await using var conn = new NpgsqlConnection(Server);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, conn);
        await cmd.ExecuteNonQueryAsync();
    }
}
