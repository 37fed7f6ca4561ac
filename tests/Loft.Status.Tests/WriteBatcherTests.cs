using System.Data.Common;
using Loft.Status.Store;
using Microsoft.Data.Sqlite;

namespace Loft.Status.Tests;

/// <summary>Group commit on a real SQLite file: writes that wait share a transaction and hear back only after it commits.</summary>
public sealed class WriteBatcherTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("loft-batch-").FullName;
    private SqliteDialect _db = null!;

    public async Task InitializeAsync()
    {
        _db = new SqliteDialect(Path.Combine(_folder, "status.db"));
        await _db.PrepareAsync(default);
        await using var conn = await _db.OpenAsync(default);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "CREATE TABLE rows (v INTEGER NOT NULL UNIQUE)";
        await cmd.ExecuteNonQueryAsync();
    }

    public async Task DisposeAsync()
    {
        await _db.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    private static async Task<DbTransaction> Insert(DbConnection conn, DbTransaction tx, int v)
    {
        await using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO rows (v) VALUES (" + v + ")";
        await cmd.ExecuteNonQueryAsync();
        return tx;
    }

    private async Task<long> Count()
    {
        await using var conn = await _db.OpenAsync(default);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM rows";
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    [Fact]
    public async Task WritesThatArriveTogetherAreCommittedInOneTransactionAndAnsweredOnlyAfterIt()
    {
        await using var batcher = new WriteBatcher(_db, 1);
        // Another writer holds the file's one write lock while forty writes come in.
        var held = await _db.EnterWriteAsync(default);
        var writes = Enumerable.Range(0, 40).Select(i => batcher.WriteAsync((c, t) => Insert(c, t, i))).ToArray();
        await Task.Delay(200);
        Assert.DoesNotContain(writes, w => w.IsCompleted);
        held!.Dispose();

        var transactions = await Task.WhenAll(writes);
        Assert.True(transactions.Distinct().Count() <= 2, transactions.Distinct().Count() + " transactions for 40 writes");
        Assert.Equal(40, await Count());
    }

    [Fact]
    public async Task AFailingWriteFailsAloneAndTheOthersAreKept()
    {
        await using var batcher = new WriteBatcher(_db, 1);
        var held = await _db.EnterWriteAsync(default);
        // 7 twice: the second clashes with the first's unique value.
        var writes = new[] { 5, 6, 7, 7, 8 }.Select(v => batcher.WriteAsync((c, t) => Insert(c, t, v))).ToArray();
        held!.Dispose();

        var outcome = await Task.WhenAll(writes.Select(async w => { try { await w; return true; } catch (SqliteException) { return false; } }));
        Assert.Equal(new[] { true, true, true, false, true }, outcome);
        Assert.Equal(4, await Count());
    }

    [Fact]
    public async Task ACallerThatGaveUpBeforeItsTurnWritesNothing()
    {
        await using var batcher = new WriteBatcher(_db, 1);
        var held = await _db.EnterWriteAsync(default);
        using var cancel = new CancellationTokenSource();
        var first = batcher.WriteAsync((c, t) => Insert(c, t, 1));
        await Task.Delay(50); // the first batch is waiting for the lock; the next write queues behind it
        var late = batcher.WriteAsync((c, t) => Insert(c, t, 2), cancel.Token);
        cancel.Cancel();
        held!.Dispose();
        await first;
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => late);
        Assert.Equal(1, await Count());
    }
}
