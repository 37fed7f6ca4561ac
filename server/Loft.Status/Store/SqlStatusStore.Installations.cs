using System.Security.Cryptography;

namespace Loft.Status.Store;

/// <summary>
/// Registration. Public ids are random positive 63-bit numbers, so nobody can guess another
/// installation's; every id ever handed out is kept, so none is handed out twice.
/// </summary>
public sealed partial class SqlStatusStore
{
    public async Task<Registration> RegisterAsync(int edition, string? device, string country, long nowMs, CancellationToken ct = default)
    {
        using var gate = await _db.EnterWriteAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        long pubId = await IssuePubIdAsync(conn, ct);
        for (int attempt = 0; ; attempt++)
        {
            long priId = NewRandomId();
            // After a run of clashes the code grows a letter, so a crowded table still finds room.
            string code = RandomNumberGenerator.GetString(CODE_ALPHABET, CODE_LENGTH + attempt / 4);
            await using var cmd = Command(conn, null, """
                INSERT INTO installations (pub_id, pri_id, code, country, edition, device, created_ms)
                VALUES (@pub, @pri, @code, @country, @edition, @device, @t)
                """);
            Param(cmd, "pub", pubId);
            Param(cmd, "pri", priId);
            Param(cmd, "code", code);
            Param(cmd, "country", country);
            Param(cmd, "edition", edition);
            Param(cmd, "device", device);
            Param(cmd, "t", nowMs);
            try
            {
                await cmd.ExecuteNonQueryAsync(ct);
                return new Registration(pubId, priId, code, country);
            }
            catch (Exception e) when (_db.IsUniqueViolation(e) && attempt < CODE_ATTEMPTS)
            {
                // The code was drawn before; draw again.
            }
        }
    }

    /// <summary>Draws ids until one was never issued, and marks it issued for good.</summary>
    private async Task<long> IssuePubIdAsync(System.Data.Common.DbConnection conn, CancellationToken ct)
    {
        for (int attempt = 0; ; attempt++)
        {
            long id = _drawPubId();
            if (id <= 0)
            {
                if (attempt >= CODE_ATTEMPTS) throw new InvalidOperationException("no positive public id drawn");
                continue;
            }
            await using var cmd = Command(conn, null, "INSERT INTO issued_pub_ids (pub_id) VALUES (@id)");
            Param(cmd, "id", id);
            try
            {
                await cmd.ExecuteNonQueryAsync(ct);
                return id;
            }
            catch (Exception e) when (_db.IsUniqueViolation(e) && attempt < CODE_ATTEMPTS)
            {
                // Issued before, to someone else or to an installation since gone.
            }
        }
    }
}
