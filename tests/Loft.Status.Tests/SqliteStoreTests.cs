using Loft.Status.Store;
using Microsoft.Data.Sqlite;

namespace Loft.Status.Tests;

public sealed class SqliteStoreTests : StoreContract
{
    private readonly string _folder = Directory.CreateTempSubdirectory("loft-store-").FullName;
    private string File => Path.Combine(_folder, "status.db");

    protected override Task<SqlStatusStore> NewStoreAsync() => Task.FromResult(SameDatabase(null));

    protected override SqlStatusStore SameDatabase(Func<long>? drawPubId = null) => new(new SqliteDialect(File), drawPubId);

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public async Task The_file_is_created_with_its_schema_on_first_start()
    {
        Assert.True(System.IO.File.Exists(File));
        await using var conn = new SqliteConnection("Data Source=" + File);
        await conn.OpenAsync();
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";
        var names = new List<string>();
        await using var r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) names.Add(r.GetString(0));
        Assert.Equal(["console_sessions", "installations", "issued_pub_ids", "login_failures", "product_tokens", "protection_keys", "report_totals", "reports", "schema_version", "status_requests"], names);
    }
}
