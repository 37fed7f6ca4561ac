using System.Data.Common;
using System.Threading.Channels;

namespace Loft.Status.Store;

/// <summary>
/// Group commit: writes that arrive while the store is busy committing are gathered and
/// committed together in one transaction, so a burst of registrations and reports costs one
/// durable flush instead of one each. A write's task completes only once the transaction that
/// holds it has committed, so a reply never goes out before its row is safe. When a batch
/// fails, each of its writes runs again in a transaction of its own, so one bad write fails only
/// its own request. SQLite takes one writer at a time (one drain, behind the dialect's write
/// gate); PostgreSQL commits from several connections at once.
/// </summary>
public sealed class WriteBatcher : IAsyncDisposable
{
    public const int MaxBatch = 256;

    private readonly SqlDialect _db;
    private readonly Channel<IWrite> _queue = Channel.CreateUnbounded<IWrite>(new UnboundedChannelOptions { SingleWriter = false });
    private readonly Task[] _drains;

    public WriteBatcher(SqlDialect db, int drains)
    {
        _db = db;
        _drains = new Task[Math.Max(1, drains)];
        for (int i = 0; i < _drains.Length; i++) _drains[i] = Task.Run(DrainAsync);
    }

    /// <summary>Queues a write; its task ends with the write's result once it is committed.</summary>
    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken ct = default)
    {
        ct.ThrowIfCancellationRequested();
        var job = new Write<T>(write, ct);
        if (!_queue.Writer.TryWrite(job)) throw new ObjectDisposedException(nameof(WriteBatcher));
        return job.task;
    }

    /// <summary>A write in a transaction of its own, at once, for writes that must not share one.</summary>
    public async Task<T> WriteAloneAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken ct = default)
    {
        using var gate = await _db.EnterWriteAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);
        var result = await write(conn, tx);
        await tx.CommitAsync(ct);
        return result;
    }

    private async Task DrainAsync()
    {
        var batch = new List<IWrite>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var job))
                if (!job.TryCancel()) batch.Add(job); // a caller that gave up needs no write
            if (batch.Count == 0) continue;
            try
            {
                await CommitAsync(batch);
                foreach (var job in batch) job.Committed();
            }
            catch (Exception) when (batch.Count > 1)
            {
                foreach (var job in batch) await AloneAsync(job);
            }
            catch (Exception e)
            {
                batch[0].Failed(e);
            }
        }
    }

    private async Task AloneAsync(IWrite job)
    {
        var one = new List<IWrite>(1) { job };
        try
        {
            await CommitAsync(one);
            job.Committed();
        }
        catch (Exception e) { job.Failed(e); }
    }

    private async Task CommitAsync(List<IWrite> batch)
    {
        // Written on behalf of callers that may have gone: no one caller's token stops a shared commit.
        using var gate = await _db.EnterWriteAsync(CancellationToken.None);
        await using var conn = await _db.OpenAsync(CancellationToken.None);
        await using var tx = await conn.BeginTransactionAsync();
        foreach (var job in batch) await job.RunAsync(conn, tx);
        await tx.CommitAsync();
    }

    /// <summary>Takes no more writes and waits for those queued to be committed.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_drains);
    }

    private interface IWrite
    {
        Task RunAsync(DbConnection conn, DbTransaction tx);
        bool TryCancel();
        void Committed();
        void Failed(Exception e);
    }

    private sealed class Write<T>(Func<DbConnection, DbTransaction, Task<T>> write, CancellationToken ct) : IWrite
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;

        public Task<T> task => _done.Task;

        public async Task RunAsync(DbConnection conn, DbTransaction tx) => _result = await write(conn, tx);

        public bool TryCancel() => ct.IsCancellationRequested && _done.TrySetCanceled(ct);

        public void Committed() => _done.TrySetResult(_result);

        public void Failed(Exception e) => _done.TrySetException(e);
    }
}
