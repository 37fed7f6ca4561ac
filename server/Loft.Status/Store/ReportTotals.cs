namespace Loft.Status.Store;

/// <summary>
/// The bytes all reports fill, kept in several rows summed on read: concurrent reports on
/// PostgreSQL each hold their row until they commit, so one row alone would let only one
/// report commit at a time.
/// </summary>
public static class ReportTotals
{
    /// <summary>Rows 1 to this; fixed by the migration that made them, never changed.</summary>
    public const int SHARDS = 64;

    /// <summary>Any fixed number, taken by the one report at a time that drops old ones past the cap.</summary>
    public const long DROP_LOCK = 0x4C6F667444726F70;

    public const string SUM = "SELECT COALESCE(SUM(bytes), 0) FROM report_totals";

    private static int _next;

    /// <summary>The row the next report adds to: each in turn, so the reports of one instance in flight together never wait on one another's row.</summary>
    public static int NextShard() => (int)((uint)Interlocked.Increment(ref _next) % SHARDS) + 1;

    /// <summary>The migration step that adds rows 2 to <see cref="SHARDS"/> beside the first.</summary>
    public static string AddShards() =>
        "INSERT INTO report_totals (id, bytes) VALUES " + string.Join(", ", Enumerable.Range(2, SHARDS - 1).Select(i => "(" + i + ", 0)")) + ";";
}
