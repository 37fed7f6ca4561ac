/*
 * Stores, reads, renews and deletes console sessions, each method with one statement on a
 * connection of its own. The writers enter the dialect's write gate before they open that
 * connection and let it go after the connection is closed, while the read takes no gate. Reading
 * applies no age or password check: a row counts until EndSessionAsync or EndStaleSessionsAsync
 * deletes it.
 */
namespace Loft.Status.Store;

/// <summary>Console sessions live in the store, so every instance of the service sees a sign-out at once.</summary>
public sealed partial class SqlStatusStore
{
    public async Task CreateSessionAsync(ConsoleSession session, CancellationToken ct = default)
    {
        using var gate = await _db.EnterWriteAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null,
            "INSERT INTO console_sessions (id_hash, password_tag, created_ms, last_ms) VALUES (@id, @tag, @c, @l)");
        Param(cmd, "id", session.IdHash);
        Param(cmd, "tag", session.PasswordTag);
        Param(cmd, "c", session.CreatedMs);
        Param(cmd, "l", session.LastMs);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task<ConsoleSession?> GetSessionAsync(string idHash, CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null,
            "SELECT id_hash, password_tag, created_ms, last_ms FROM console_sessions WHERE id_hash = @id");
        Param(cmd, "id", idHash);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return new ConsoleSession(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3));
    }

    /// <summary>
    /// A hash without a row changes nothing and raises no error, so a session ended meanwhile is
    /// not brought back.
    /// </summary>
    public async Task TouchSessionAsync(string idHash, long nowMs, CancellationToken ct = default)
    {
        using var gate = await _db.EnterWriteAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        // Never backwards: two instances touching at once keep the later time.
        await using var cmd = Command(conn, null, "UPDATE console_sessions SET last_ms = @t WHERE id_hash = @id AND last_ms < @t");
        Param(cmd, "t", nowMs);
        Param(cmd, "id", idHash);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// True only for the call that deleted the row; a second sign-out of the same session gets
    /// false.
    /// </summary>
    public async Task<bool> EndSessionAsync(string idHash, CancellationToken ct = default)
    {
        using var gate = await _db.EnterWriteAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, "DELETE FROM console_sessions WHERE id_hash = @id");
        Param(cmd, "id", idHash);
        return await cmd.ExecuteNonQueryAsync(ct) > 0;
    }

    /// <summary>
    /// Either condition is enough: a session made under another password tag goes however recently
    /// it was used, and one with the current tag goes when last used before idleBeforeMs. One last
    /// used exactly at idleBeforeMs stays. Answers how many were deleted.
    /// </summary>
    public async Task<int> EndStaleSessionsAsync(string passwordTag, long idleBeforeMs, CancellationToken ct = default)
    {
        using var gate = await _db.EnterWriteAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, "DELETE FROM console_sessions WHERE password_tag <> @tag OR last_ms < @idle");
        Param(cmd, "tag", passwordTag);
        Param(cmd, "idle", idleBeforeMs);
        return await cmd.ExecuteNonQueryAsync(ct);
    }
}
