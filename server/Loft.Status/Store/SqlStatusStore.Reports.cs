using System.Data.Common;
using System.Security.Cryptography;
using System.Text;

namespace Loft.Status.Store;

/// <summary>
/// Storing reports: a repeat from the same installation within a day is kept once, quotas per
/// installation and per address hold a flood back, and a byte cap on all reports drops the
/// oldest first, so a flood can never fill the disk.
/// </summary>
public sealed partial class SqlStatusStore
{
    public const long DAY_MS = 24 * 60 * 60 * 1000;
    private const int DROP_BATCH = 500;

    /// <remarks>On SQLite committed with the writes that arrive at the same time (see WriteBatcher).</remarks>
    public Task<ReportOutcome> AddReportAsync(NewReport report, ReportLimits limits, CancellationToken ct = default) =>
        _db.GroupsReports
            ? _writes.WriteAsync((conn, tx) => AddReportInAsync(conn, tx, report, limits, CancellationToken.None), ct)
            : AddReportInOneTripAsync(report, limits, ct);

    private async Task<ReportOutcome> AddReportInAsync(DbConnection conn, DbTransaction tx, NewReport report, ReportLimits limits, CancellationToken ct)
    {
        string digest = DigestOf(report);
        long since = report.CreatedMs - DAY_MS;
        long size = SizeOf(report);
        var (earlier, byInstallation, bySender) = await LookBackAsync(conn, tx, report, digest, since, ct);
        if (Refusal(report, limits, earlier, byInstallation, bySender) is { } refused) return refused;

        int shard = ReportTotals.NextShard();
        var (id, total) = await InsertAsync(conn, tx, report, digest, size, shard, ct);
        if (total <= limits.MaxTotalBytes) return new ReportOutcome(ReportFate.Stored, id);
        var (dropped, freed) = await DropPastCapAsync(conn, tx, id, shard, limits, ct);
        return new ReportOutcome(ReportFate.Stored, id, dropped, freed);
    }

    /// <summary>What a report that will not be stored gets, from what its day holds; null when it is stored.</summary>
    private static ReportOutcome? Refusal(NewReport report, ReportLimits limits, long? earlier, long byInstallation, long bySender)
    {
        if (earlier is long first) return new ReportOutcome(ReportFate.Repeated, first);
        // Every unregistered installation sends as 0, so 0 has no quota of its own; its address still has one.
        if (report.PubId != 0 && byInstallation >= limits.PerInstallationPerDay)
            return new ReportOutcome(ReportFate.InstallationQuota, 0);
        if (report.Sender != null && bySender >= limits.PerSenderPerDay)
            return new ReportOutcome(ReportFate.SenderQuota, 0);
        return null;
    }

    /// <summary>Past the cap: one writer at a time drops the oldest reports (never <paramref name="keep"/>), each seeing what the one before it freed.</summary>
    private async Task<(int Dropped, long Freed)> DropPastCapAsync(DbConnection conn, DbTransaction tx, long keep, int shard, ReportLimits limits, CancellationToken ct)
    {
        await _db.LockForReportAsync(conn, tx, ReportTotals.DROP_LOCK, ct);
        long total = Convert.ToInt64(await ScalarAsync(conn, tx, ReportTotals.SUM, ct));
        int dropped = 0;
        long freed = 0;
        while (total - freed > limits.MaxTotalBytes)
        {
            var (n, bytes) = await DropOldestAsync(conn, tx, keep, total - freed - limits.MaxTotalBytes, ct);
            if (n == 0) break;
            dropped += n;
            freed += bytes;
        }
        if (freed > 0)
        {
            await using var less = Command(conn, tx, "UPDATE report_totals SET bytes = bytes - @n WHERE id = @shard");
            Param(less, "n", freed);
            Param(less, "shard", shard);
            await less.ExecuteNonQueryAsync(ct);
        }
        return (dropped, freed);
    }

    /// <summary>
    /// In one round trip: the same report from the last day, and how many the installation and
    /// the address filed since. Two instances taking the same report at once: the lock in front
    /// holds the second until the first has committed, and the look that follows then sees it.
    /// </summary>
    private async Task<(long? Earlier, long ByInstallation, long BySender)> LookBackAsync(DbConnection conn, DbTransaction tx,
        NewReport report, string digest, long since, CancellationToken ct)
    {
        string lockSql = _db.ReportLockStatement;
        await using var cmd = Command(conn, tx, lockSql + DAY_LOOK);
        if (lockSql.Length > 0) Param(cmd, "key", Convert.ToInt64(digest[..15], 16));
        Param(cmd, "pub", report.PubId);
        Param(cmd, "d", digest);
        Param(cmd, "since", since);
        Param(cmd, "s", report.Sender);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (lockSql.Length > 0) await r.NextResultAsync(ct);
        if (!await r.ReadAsync(ct)) throw new InvalidOperationException("The look back at a report's day answered no row");
        long? earlier = r.IsDBNull(0) ? null : Convert.ToInt64(r.GetValue(0));
        return (earlier, Convert.ToInt64(r.GetValue(1)), Convert.ToInt64(r.GetValue(2)));
    }

    /// <summary>
    /// The look at a report's day: an earlier copy of it (its id, or none), and how many reports
    /// its installation and its sender sent since @since. Both ways of storing a report ask it.
    /// </summary>
    private const string DAY_LOOK = """
        SELECT (SELECT id FROM reports WHERE pub_id = @pub AND digest = @d AND created_ms > @since LIMIT 1) AS earlier,
            CASE WHEN @pub = 0 THEN 0 ELSE (SELECT COUNT(*) FROM reports WHERE pub_id = @pub AND created_ms > @since) END AS by_installation,
            (SELECT COUNT(*) FROM reports WHERE sender = @s AND created_ms > @since) AS by_sender
        """;

    /// <summary>The values of a report's row, as both ways of storing one name them.</summary>
    private static void ReportParams(DbCommand cmd, NewReport report, string digest, long size)
    {
        Param(cmd, "pub", report.PubId);
        Param(cmd, "edition", report.Edition);
        Param(cmd, "flags", report.Flags);
        Param(cmd, "body", report.Body);
        Param(cmd, "device", report.Device);
        Param(cmd, "t", report.CreatedMs);
        Param(cmd, "d", digest);
        Param(cmd, "s", report.Sender);
        Param(cmd, "n", size);
    }

    /// <summary>Stores the report and adds its bytes to one row of the totals, in one round trip; answers its id and the new total.</summary>
    private static async Task<(long Id, long Total)> InsertAsync(DbConnection conn, DbTransaction tx, NewReport report, string digest,
        long size, int shard, CancellationToken ct)
    {
        await using var cmd = Command(conn, tx, """
            INSERT INTO reports (pub_id, edition, flags, body, device, created_ms, digest, sender, size_bytes)
            VALUES (@pub, @edition, @flags, @body, @device, @t, @d, @s, @n) RETURNING id;
            UPDATE report_totals SET bytes = bytes + @n WHERE id = @shard RETURNING bytes;
            """ + ReportTotals.SUM);
        ReportParams(cmd, report, digest, size);
        Param(cmd, "shard", shard);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        long id = await OneValueAsync(r, "the new report's id", ct);
        await r.NextResultAsync(ct);
        await OneValueAsync(r, "its row of the totals", ct);
        await r.NextResultAsync(ct);
        return (id, await OneValueAsync(r, "the total", ct));
    }

    private static async Task<long> OneValueAsync(DbDataReader r, string what, CancellationToken ct)
    {
        if (!await r.ReadAsync(ct)) throw new InvalidOperationException("Storing a report answered no row for " + what);
        return Convert.ToInt64(r.GetValue(0));
    }

    /// <summary>Deletes the oldest reports, never <paramref name="keep"/>, until at least <paramref name="need"/> bytes are free; counts only what it deleted itself.</summary>
    private static async Task<(int Count, long Bytes)> DropOldestAsync(DbConnection conn, DbTransaction tx, long keep, long need, CancellationToken ct)
    {
        long last = 0, bytes = 0;
        int count = 0;
        await using (var pick = Command(conn, tx, "SELECT id, size_bytes FROM reports WHERE id <> @keep ORDER BY id LIMIT @n"))
        {
            Param(pick, "keep", keep);
            Param(pick, "n", DROP_BATCH);
            await using var r = await pick.ExecuteReaderAsync(ct);
            while (bytes < need && await r.ReadAsync(ct))
            {
                last = r.GetInt64(0);
                bytes += r.GetInt64(1);
                count++;
            }
        }
        if (count == 0) return (0, 0);
        await using var del = Command(conn, tx, "DELETE FROM reports WHERE id <= @last AND id <> @keep RETURNING size_bytes");
        Param(del, "last", last);
        Param(del, "keep", keep);
        count = 0;
        bytes = 0;
        await using var gone = await del.ExecuteReaderAsync(ct);
        while (await gone.ReadAsync(ct))
        {
            bytes += Convert.ToInt64(gone.GetValue(0));
            count++;
        }
        return (count, bytes);
    }

    /// <summary>The bytes a report's texts take.</summary>
    public static long SizeOf(NewReport r) => Encoding.UTF8.GetByteCount(r.Body ?? "") + Encoding.UTF8.GetByteCount(r.Device ?? "");

    /// <summary>Two reports with the same digest say the same thing: edition, topics, text and device.</summary>
    private static string DigestOf(NewReport r)
    {
        var sb = new StringBuilder();
        sb.Append(r.Edition).Append('|').Append(r.Flags).Append('|');
        Part(sb, r.Body);
        Part(sb, r.Device);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));

        // Each text with its length in front, so no two different pairs of texts join into the same line.
        static void Part(StringBuilder sb, string? s) => sb.Append(s == null ? "-1" : s.Length.ToString()).Append(':').Append(s).Append('|');
    }
}
