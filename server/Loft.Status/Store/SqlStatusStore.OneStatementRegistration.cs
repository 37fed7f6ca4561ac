using System.Security.Cryptography;

namespace Loft.Status.Store;

/// <summary>
/// Registration where the database commits many connections' single statements together
/// (PostgreSQL): the id is issued and the installation stored by one statement that commits on
/// its own, so a registration costs one round trip, and it returns only once that is durable.
/// </summary>
public sealed partial class SqlStatusStore
{
    private const string ISSUE_AND_STORE = """
        WITH issued AS (INSERT INTO issued_pub_ids (pub_id) VALUES (@pub) ON CONFLICT DO NOTHING RETURNING pub_id),
        made AS (
            INSERT INTO installations (pub_id, pri_id, code, country, edition, device, created_ms)
            SELECT pub_id, @pri, @code, @country, @edition, @device, @t FROM issued ON CONFLICT DO NOTHING RETURNING pub_id)
        SELECT (SELECT COUNT(*) FROM issued), (SELECT COUNT(*) FROM made)
        """;

    private const string STORE_ISSUED = """
        INSERT INTO installations (pub_id, pri_id, code, country, edition, device, created_ms)
        VALUES (@pub, @pri, @code, @country, @edition, @device, @t) ON CONFLICT DO NOTHING
        """;

    private async Task<Registration> RegisterInOneStatementAsync(int edition, string? device, string country, long nowMs, CancellationToken ct)
    {
        await using var conn = await _db.OpenAsync(ct);
        long pubId = 0; // none issued yet
        for (int idDraws = 0, codeDraws = 0; ;)
        {
            long candidate = pubId;
            if (pubId == 0)
            {
                candidate = _drawPubId();
                if (candidate <= 0)
                {
                    if (++idDraws > CODE_ATTEMPTS) throw new InvalidOperationException("No public id free of earlier ones after " + idDraws + " draws");
                    continue;
                }
            }
            long priId = NewRandomId();
            // After a run of clashes the code grows a letter, so a crowded table still finds room.
            string code = RandomNumberGenerator.GetString(CODE_ALPHABET, CODE_LENGTH + codeDraws / 4);
            await using var cmd = Command(conn, null, pubId == 0 ? ISSUE_AND_STORE : STORE_ISSUED);
            InstallationParams(cmd, candidate, priId, code, country, edition, device, nowMs);
            bool issued, stored;
            if (pubId != 0) issued = stored = await cmd.ExecuteNonQueryAsync(ct) == 1;
            else
            {
                await using var r = await cmd.ExecuteReaderAsync(ct);
                if (!await r.ReadAsync(ct)) throw new InvalidOperationException("Registration answered no row");
                issued = Convert.ToInt64(r.GetValue(0)) == 1;
                stored = Convert.ToInt64(r.GetValue(1)) == 1;
            }
            if (stored) return new Registration(candidate, priId, code, country);
            if (issued || pubId != 0)
            {
                // The id is ours from now on; only the code was drawn before.
                pubId = candidate;
                if (++codeDraws > CODE_ATTEMPTS) throw new InvalidOperationException("No free installation code after " + codeDraws + " draws");
            }
            // Issued before, to someone else or to an installation since gone.
            else if (++idDraws > CODE_ATTEMPTS) throw new InvalidOperationException("No public id free of earlier ones after " + idDraws + " draws");
        }
    }
}
