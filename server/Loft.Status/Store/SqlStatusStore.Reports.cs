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
            : _writes.WriteAloneAsync((conn, tx) => AddReportInAsync(conn, tx, report, limits, ct), ct);

    private async Task<ReportOutcome> AddReportInAsync(DbConnection conn, DbTransaction tx, NewReport report, ReportLimits limits, CancellationToken ct)
    {
        string digest = DigestOf(report);
        long since = report.CreatedMs - DAY_MS;
        long size = SizeOf(report);
        // Two instances taking the same report at once: one waits here until the other has stored it.
        await _db.LockForReportAsync(conn, tx, Convert.ToInt64(digest[..15], 16), ct);

        await using (var same = Command(conn, tx, "SELECT id FROM reports WHERE pub_id = @pub AND digest = @d AND created_ms > @since LIMIT 1"))
        {
            Param(same, "pub", report.PubId);
            Param(same, "d", digest);
            Param(same, "since", since);
            if (await same.ExecuteScalarAsync(ct) is { } earlier and not DBNull) return new ReportOutcome(ReportFate.Repeated, Convert.ToInt64(earlier));
        }
        // Every unregistered installation sends as 0, so 0 has no quota of its own; its address still has one.
        if (report.PubId != 0 && await CountSinceAsync(conn, tx, "pub_id", report.PubId, since, ct) >= limits.PerInstallationPerDay)
            return new ReportOutcome(ReportFate.InstallationQuota, 0);
        if (report.Sender != null && await CountSinceAsync(conn, tx, "sender", report.Sender, since, ct) >= limits.PerSenderPerDay)
            return new ReportOutcome(ReportFate.SenderQuota, 0);

        long id;
        await using (var cmd = Command(conn, tx, """
            INSERT INTO reports (pub_id, edition, flags, body, device, created_ms, digest, sender, size_bytes)
            VALUES (@pub, @edition, @flags, @body, @device, @t, @d, @s, @n) RETURNING id
            """))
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
            id = Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
        }
        long total = await AddToTotalAsync(conn, tx, size, ct);
        int dropped = 0;
        long freed = 0;
        while (total - freed > limits.MaxTotalBytes)
        {
            var (n, bytes) = await DropOldestAsync(conn, tx, id, total - freed - limits.MaxTotalBytes, ct);
            if (n == 0) break;
            dropped += n;
            freed += bytes;
        }
        if (freed > 0) await AddToTotalAsync(conn, tx, -freed, ct);
        return new ReportOutcome(ReportFate.Stored, id, dropped, freed);
    }

    private static async Task<long> CountSinceAsync(DbConnection conn, DbTransaction tx, string column, object value, long since, CancellationToken ct)
    {
        // The column name is one of two fixed names from this file, never from outside.
        await using var cmd = Command(conn, tx, "SELECT COUNT(*) FROM reports WHERE " + column + " = @v AND created_ms > @since");
        Param(cmd, "v", value);
        Param(cmd, "since", since);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    private static async Task<long> AddToTotalAsync(DbConnection conn, DbTransaction tx, long delta, CancellationToken ct)
    {
        await using var cmd = Command(conn, tx, "UPDATE report_totals SET bytes = bytes + @n WHERE id = 1 RETURNING bytes");
        Param(cmd, "n", delta);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    /// <summary>Deletes the oldest reports, never <paramref name="keep"/>, until at least <paramref name="need"/> bytes are free.</summary>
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
        await using var del = Command(conn, tx, "DELETE FROM reports WHERE id <= @last AND id <> @keep");
        Param(del, "last", last);
        Param(del, "keep", keep);
        await del.ExecuteNonQueryAsync(ct);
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
