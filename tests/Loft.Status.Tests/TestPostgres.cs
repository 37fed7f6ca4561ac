using Npgsql;

namespace Loft.Status.Tests;

/// <summary>A throwaway PostgreSQL database for a service under test; skipped where no server is reachable, except in CI.</summary>
public sealed class TestPostgres : IAsyncDisposable
{
    public string ConnectionString { get; }
    private readonly string _name;

    private TestPostgres(string name, string cs)
    {
        _name = name;
        ConnectionString = cs;
    }

    public static async Task<TestPostgres> CreateAsync()
    {
        var name = "loft_status_test_" + Guid.NewGuid().ToString("N")[..12];
        try
        {
            await AdminAsync("CREATE DATABASE " + name);
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException
            && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Skip.If(true, "No PostgreSQL reachable (" + e.Message + "); skipped");
        }
        return new TestPostgres(name, new NpgsqlConnectionStringBuilder(PostgresStoreTests.Server) { Database = name }.ToString());
    }

    public async Task ExecAsync(string sql)
    {
        await using var conn = new NpgsqlConnection(ConnectionString);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, conn);
        await cmd.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await AdminAsync("DROP DATABASE IF EXISTS " + _name + " WITH (FORCE)");
    }

    private static async Task AdminAsync(string sql)
    {
        await using var conn = new NpgsqlConnection(PostgresStoreTests.Server);
        await conn.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, conn);
        await cmd.ExecuteNonQueryAsync();
    }
}
