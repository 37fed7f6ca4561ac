namespace Loft.Status.Store;

/// <summary>
/// A report where one round trip can hold a transaction of several statements (PostgreSQL):
/// the lock, the look at its day, the insert and its bytes go as one batch, which the database
/// runs as one transaction and commits before it answers. Only a report that takes the total
/// past the cap needs a second transaction, which drops the oldest.
/// </summary>
public sealed partial class SqlStatusStore
{
    // One statement each, every one with a snapshot of its own: the look sees whatever the
    // holder of the same lock committed before it let go. The insert's conditions are the
    // refusals of Refusal(), in SQL.
    private const string LOOK_AND_STORE = "WITH day AS (" + DAY_LOOK + """
        ),
        stored AS (
            INSERT INTO reports (pub_id, edition, flags, body, device, created_ms, digest, sender, size_bytes)
            SELECT @pub, @edition, @flags, @body, @device, @t, @d, @s, @n FROM day
            WHERE earlier IS NULL AND by_installation < @installation_limit AND by_sender < @sender_limit
            RETURNING id),
        counted AS (UPDATE report_totals SET bytes = bytes + @n WHERE id = @shard AND EXISTS (SELECT 1 FROM stored) RETURNING bytes)
        SELECT earlier, by_installation, by_sender, (SELECT id FROM stored), (SELECT COUNT(*) FROM counted) FROM day;
        """;

    private async Task<ReportOutcome> AddReportInOneTripAsync(NewReport report, ReportLimits limits, CancellationToken ct)
    {
        string digest = DigestOf(report);
        int shard = ReportTotals.NextShard();
        long id, total;
        await using (var conn = await _db.OpenAsync(ct))
        {
            await using var cmd = Command(conn, null, _db.ReportLockStatement + LOOK_AND_STORE + ReportTotals.SUM);
            Param(cmd, "key", Convert.ToInt64(digest[..15], 16));
            ReportParams(cmd, report, digest, SizeOf(report));
            Param(cmd, "since", report.CreatedMs - DAY_MS);
            Param(cmd, "shard", shard);
            // The refusals that do not apply get a limit nothing reaches.
            Param(cmd, "installation_limit", report.PubId == 0 ? long.MaxValue : (long)limits.PerInstallationPerDay);
            Param(cmd, "sender_limit", report.Sender == null ? long.MaxValue : (long)limits.PerSenderPerDay);
            await using var r = await cmd.ExecuteReaderAsync(ct);
            if (_db.ReportLockStatement.Length > 0) await r.NextResultAsync(ct); // past the lock
            if (!await r.ReadAsync(ct)) throw new InvalidOperationException("Storing a report answered no row for its day");
            long? earlier = r.IsDBNull(0) ? null : Convert.ToInt64(r.GetValue(0));
            var refused = Refusal(report, limits, earlier, Convert.ToInt64(r.GetValue(1)), Convert.ToInt64(r.GetValue(2)));
            bool stored = !r.IsDBNull(3);
            if ((refused == null) != stored || (stored && Convert.ToInt64(r.GetValue(4)) != 1))
                throw new InvalidOperationException("A report's store and its refusals disagree");
            if (refused != null) return refused;
            id = Convert.ToInt64(r.GetValue(3));
            await r.NextResultAsync(ct);
            total = await OneValueAsync(r, "the total", ct);
            // The batch commits when its reply ends: read to the end before the report counts as stored.
            while (await r.NextResultAsync(ct)) { }
        }
        if (total <= limits.MaxTotalBytes) return new ReportOutcome(ReportFate.Stored, id);
        var (dropped, freed) = await _writes.WriteAloneAsync((conn, tx) => DropPastCapAsync(conn, tx, id, shard, limits, ct), ct);
        return new ReportOutcome(ReportFate.Stored, id, dropped, freed);
    }
}
