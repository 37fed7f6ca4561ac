using System.Data.Common;

namespace Loft.Status.Store;

/// <summary>What differs between the databases we run on; the SQL itself is shared.</summary>
public abstract class SqlDialect : IAsyncDisposable
{
    /// <summary>Short name for the log ("SQLite", "PostgreSQL"); never the connection string.</summary>
    public abstract string Name { get; }

    /// <summary>Column definition of a table's own growing id, which never reuses a value.</summary>
    public abstract string IdentityColumn { get; }

    /// <summary>The statement that lets installations take the ids we draw ourselves; empty where the column already does.</summary>
    public virtual string DropPubIdIdentity => "";

    public abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Whatever the database needs once before the schema is looked at.</summary>
    public virtual Task PrepareAsync(CancellationToken ct) => Task.CompletedTask;

    /// <summary>Takes the store-wide lock that keeps two instances from migrating at once, inside <paramref name="tx"/>.</summary>
    public abstract Task LockForMigrationAsync(DbConnection conn, DbTransaction tx, CancellationToken ct);

    /// <summary>Holds other writers of the same report (by <paramref name="key"/>) until <paramref name="tx"/> ends; a one-writer database needs nothing.</summary>
    public virtual Task LockForReportAsync(DbConnection conn, DbTransaction tx, long key, CancellationToken ct) => Task.CompletedTask;

    /// <summary>The statement, ending in ";", that holds other writers of the same report (by @key) until the transaction ends, sent in front of the report's first look; empty where one writer at a time needs none.</summary>
    public virtual string ReportLockStatement => "";

    /// <summary>True when the failure is a unique-key clash (a code drawn twice).</summary>
    public abstract bool IsUniqueViolation(Exception e);

    /// <summary>Writers wait here; a database that takes one writer at a time queues them in process instead of in retries.</summary>
    public virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>
    /// Reports share a transaction with others: worth it where every commit waits for the one
    /// writer. Otherwise each report is one batch of statements that commits on its own (see
    /// AddReportInOneTripAsync): a shared transaction would hold every report's lock and row of
    /// the totals for the whole group, and could deadlock on them.
    /// </summary>
    public virtual bool GroupsReports => true;

    /// <summary>
    /// A registration is one statement committing on its own instead of a part of a group:
    /// where the database itself flushes many connections' commits together and a statement
    /// can write two tables at once.
    /// </summary>
    public virtual bool RegistersInOneStatement => false;

    /// <summary>How many connections commit grouped writes at once: one where the database takes one writer at a time.</summary>
    public virtual int WriteConnections => 1;

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
