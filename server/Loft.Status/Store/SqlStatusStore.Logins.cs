namespace Loft.Status.Store;

/// <summary>Wrong operator passwords per minute, kept in the store so every instance counts against the same limit.</summary>
public sealed partial class SqlStatusStore
{
    public async Task<int> CountLoginFailureAsync(string key, long windowMs, CancellationToken ct = default)
    {
        using var gate = await _db.EnterWriteAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        await using (var old = Command(conn, null, "DELETE FROM login_failures WHERE window_ms < @w"))
        {
            Param(old, "w", windowMs);
            await old.ExecuteNonQueryAsync(ct);
        }
        // One statement, so two instances counting at once both see their own increment.
        await using var cmd = Command(conn, null, """
            INSERT INTO login_failures (address, window_ms, failures) VALUES (@k, @w, 1)
            ON CONFLICT (address) DO UPDATE SET
                failures = CASE WHEN login_failures.window_ms = @w THEN login_failures.failures + 1 ELSE 1 END,
                window_ms = @w
            RETURNING failures
            """);
        Param(cmd, "k", key);
        Param(cmd, "w", windowMs);
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct));
    }

    public async Task<int> LoginFailuresAsync(string key, long windowMs, CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, "SELECT failures FROM login_failures WHERE address = @k AND window_ms = @w");
        Param(cmd, "k", key);
        Param(cmd, "w", windowMs);
        return await cmd.ExecuteScalarAsync(ct) is { } v and not DBNull ? Convert.ToInt32(v) : 0;
    }
}
