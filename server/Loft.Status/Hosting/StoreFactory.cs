using Loft.Status.Store;
using Npgsql;

namespace Loft.Status.Hosting;

/// <summary>Picks the store the settings ask for: PostgreSQL when a connection string is set, else a SQLite file.</summary>
public static class StoreFactory
{
    public const string SQLITE_FILE = "status.db";

    public static SqlStatusStore Create(StatusSettings settings, ILogger log)
    {
        if (settings.UsesPostgres)
        {
            // The log names the server and database, never the whole string: it may hold a password.
            var cs = new NpgsqlConnectionStringBuilder(settings.Postgres);
            log.LogInformation("Status store: PostgreSQL database {Database} on {Host}", cs.Database, cs.Host);
            return new SqlStatusStore(new PostgresDialect(settings.Postgres!));
        }
        var folder = settings.ResolveDataFolder();
        CreatePrivateFolder(folder);
        var file = Path.Combine(folder, SQLITE_FILE);
        log.LogInformation("Status store: SQLite file {File}", file);
        return new SqlStatusStore(new SqliteDialect(file));
    }

    /// <summary>The store and the console's keys are nobody else's business: a new folder is the owner's alone.</summary>
    public static void CreatePrivateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
