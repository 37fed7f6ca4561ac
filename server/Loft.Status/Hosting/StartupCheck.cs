using Loft.Status.Store;
using Microsoft.Extensions.Options;

namespace Loft.Status.Hosting;

/// <summary>
/// Opens the store and brings its schema up to date before anything listens, so that a damaged
/// database, an unreachable server or a folder that cannot be written ends the start with one
/// plain line instead of a stack trace.
/// </summary>
public static class StartupCheck
{
    /// <summary>Null when the store is ready, else the line that says why it is not.</summary>
    public static async Task<string?> RunAsync(WebApplication app, CancellationToken ct = default)
    {
        var settings = app.Services.GetRequiredService<IOptions<StatusSettings>>().Value;
        string where = settings.UsesPostgres ? "the PostgreSQL store" : "the data folder " + settings.ResolveDataFolder();
        try
        {
            if (!settings.UsesPostgres) ProbeFolder(settings.ResolveDataFolder());
            var store = app.Services.GetRequiredService<IStatusStore>();
            await store.MigrateAsync(ct);
            return null;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return "Loft.Status cannot start: " + where + " cannot be used: " + Describe(e);
        }
    }

    /// <summary>The folder exists (made if need be) and takes a file: the SQLite store lives there.</summary>
    private static void ProbeFolder(string folder)
    {
        StoreFactory.CreatePrivateFolder(folder);
        var probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId);
        File.WriteAllBytes(probe, []);
        File.Delete(probe);
    }

    /// <summary>The innermost message on one line; the type tells which layer failed.</summary>
    private static string Describe(Exception e)
    {
        while (e.InnerException != null && e is InvalidOperationException or AggregateException) e = e.InnerException;
        var text = e.Message.ReplaceLineEndings(" ").Trim();
        return e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 26 or 11 }
            ? "the database file is damaged or not a database (" + text + ")"
            : text + " (" + e.GetType().Name + ")";
    }
}
