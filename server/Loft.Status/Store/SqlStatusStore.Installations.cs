using System.Security.Cryptography;

namespace Loft.Status.Store;

/// <summary>
/// Registration. Public ids are random positive 63-bit numbers, so nobody can guess another
/// installation's; every id ever handed out is kept, so none is handed out twice.
/// </summary>
public sealed partial class SqlStatusStore
{
    /// <remarks>
    /// Committed with the registrations that arrive at the same time (see WriteBatcher). A
    /// clash inserts nothing instead of failing, since a failed statement would spoil the
    /// shared transaction on PostgreSQL.
    /// </remarks>
    public Task<Registration> RegisterAsync(int edition, string? device, string country, long nowMs, CancellationToken ct = default) =>
        _db.RegistersInOneStatement ? RegisterInOneStatementAsync(edition, device, country, nowMs, ct) : _writes.WriteAsync(async (conn, tx) =>
        {
            long pubId = await IssuePubIdAsync(conn, tx);
            for (int attempt = 0; ; attempt++)
            {
                long priId = NewRandomId();
                // After a run of clashes the code grows a letter, so a crowded table still finds room.
                string code = RandomNumberGenerator.GetString(CODE_ALPHABET, CODE_LENGTH + attempt / 4);
                await using var cmd = Command(conn, tx, """
                    INSERT INTO installations (pub_id, pri_id, code, country, edition, device, created_ms)
                    VALUES (@pub, @pri, @code, @country, @edition, @device, @t) ON CONFLICT DO NOTHING
                    """);
                InstallationParams(cmd, pubId, priId, code, country, edition, device, nowMs);
                if (await cmd.ExecuteNonQueryAsync() == 1) return new Registration(pubId, priId, code, country);
                // The code was drawn before; draw again.
                if (attempt >= CODE_ATTEMPTS) throw new InvalidOperationException("No free installation code after " + (attempt + 1) + " draws");
            }
        }, ct);

    /// <summary>Draws ids until one was never issued, and marks it issued for good.</summary>
    private async Task<long> IssuePubIdAsync(System.Data.Common.DbConnection conn, System.Data.Common.DbTransaction tx)
    {
        for (int attempt = 0; ; attempt++)
        {
            long id = _drawPubId();
            if (id > 0)
            {
                await using var cmd = Command(conn, tx, "INSERT INTO issued_pub_ids (pub_id) VALUES (@id) ON CONFLICT DO NOTHING");
                Param(cmd, "id", id);
                if (await cmd.ExecuteNonQueryAsync() == 1) return id;
                // Issued before, to someone else or to an installation since gone.
            }
            if (attempt >= CODE_ATTEMPTS) throw new InvalidOperationException("No public id free of earlier ones after " + (attempt + 1) + " draws");
        }
    }

    /// <summary>The values of an installation's row, as both ways of registering one name them.</summary>
    private static void InstallationParams(System.Data.Common.DbCommand cmd, long pubId, long priId, string code, string country, int edition, string? device, long nowMs)
    {
        Param(cmd, "pub", pubId);
        Param(cmd, "pri", priId);
        Param(cmd, "code", code);
        Param(cmd, "country", country);
        Param(cmd, "edition", edition);
        Param(cmd, "device", device);
        Param(cmd, "t", nowMs);
    }
}
