namespace Loft.Status.Store;

/// <summary>The console's form-protection keys, in the store so a form served by one instance is accepted by another.</summary>
public sealed partial class SqlStatusStore
{
    public async Task<IReadOnlyList<string>> ListProtectionKeysAsync(CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, "SELECT xml FROM protection_keys ORDER BY name");
        var list = new List<string>();
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(r.GetString(0));
        return list;
    }

    public async Task AddProtectionKeyAsync(string name, string xml, CancellationToken ct = default)
    {
        using var gate = await _db.EnterWriteAsync(ct);
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, null, "INSERT INTO protection_keys (name, xml) VALUES (@n, @x) ON CONFLICT (name) DO NOTHING");
        Param(cmd, "n", name);
        Param(cmd, "x", xml);
        await cmd.ExecuteNonQueryAsync(ct);
    }
}
