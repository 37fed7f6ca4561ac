/*
 * Parses the arguments, does the chosen command's work and returns the process exit code. Help and
 * version are answered before anything is built; every other command builds the application from
 * the remaining arguments and must pass StartupCheck first. Results go to the output writer and
 * faults to the error writer, which a caller can replace.
 */
using System.Reflection;
using Loft.Status.Store;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Options;

namespace Loft.Status.Hosting;

/// <summary>
/// The service's command line: run (the default), migrate, backup FILE, --help and --version.
/// Only run listens; every other command does its work and exits.
/// </summary>
public static class CommandLine
{
    public const int OK = 0;
    public const int FAILED = 1;
    /// <summary>
    /// The command line or the choice of command is at fault, as opposed to FAILED, where the work
    /// itself could not be done.
    /// </summary>
    public const int USAGE = 2;

    public const string HELP = """
        Usage: Loft.Status [COMMAND] [SETTINGS]

        Commands:
          (none)         run the service
          migrate        create or update the store's schema, then exit
          backup FILE    copy the SQLite store to FILE while the service may be running
                         (for PostgreSQL use pg_dump)
          --help         show this text
          --version      show the version

        Settings: --urls URLS, --settings FILE, --Status:Name=value (see the README);
        the environment's LOFT_STATUS_* and Status__* names work too.
        """;

    public static async Task<int> RunAsync(string[] args, Func<WebApplication, Task> run, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        var output = stdout ?? System.Console.Out;
        var errors = stderr ?? System.Console.Error;
        // Looked for anywhere in the arguments, so "backup copy.db --help" prints the text and
        // copies nothing.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            output.Write(HELP);
            return OK;
        }
        if (args.Contains("--version"))
        {
            output.WriteLine("Loft.Status " + Version);
            return OK;
        }
        // Only the first argument can name a command; when it starts with a dash, everything is
        // taken as settings for run.
        string command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "run";
        string? file = command == "backup" && args.Length > 1 && !args[1].StartsWith('-') ? args[1] : null;
        // Drops the words already used: "backup copy.db --urls X" skips two and "migrate --urls X"
        // skips one, leaving the settings.
        var settingsArgs = args.Skip(command == "run" ? 0 : file != null ? 2 : 1).ToArray();
        if (command is not ("run" or "migrate" or "backup") || (command == "backup" && file == null))
        {
            errors.WriteLine(command == "backup" ? "backup needs the name of the file to write" : "Unknown command \"" + command + "\"; try --help");
            return USAGE;
        }

        WebApplication app;
        try
        {
            app = StatusApp.Build(settingsArgs);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException or InvalidOperationException)
        {
            // Line endings are flattened so that the fault stays on one line in a log. Exceptions
            // of other types are not caught here.
            errors.WriteLine("Loft.Status cannot start: the settings cannot be read: " + e.Message.ReplaceLineEndings(" "));
            return FAILED;
        }
        // Disposes the application on every way out, including a failed check and the commands
        // that never listen.
        await using (app)
        {
            var fault = await StartupCheck.RunAsync(app);
            if (fault != null)
            {
                errors.WriteLine(fault);
                return FAILED;
            }
            switch (command)
            {
                case "migrate":
                    // No migration step stands here: the version is only asked for once
                    // StartupCheck has passed.
                    output.WriteLine("Status store ready at schema version " + await app.Services.GetRequiredService<IStatusStore>().SchemaVersionAsync());
                    return OK;
                case "backup":
                    return Backup(app, file!, output, errors);
                default:
                    await run(app);
                    return OK;
            }
        }
    }

    /// <summary>SQLite's online backup: a consistent copy, write-ahead log included, while writers go on.</summary>
    private static int Backup(WebApplication app, string file, TextWriter output, TextWriter errors)
    {
        var settings = app.Services.GetRequiredService<IOptions<StatusSettings>>().Value;
        if (settings.UsesPostgres)
        {
            errors.WriteLine("backup copies the SQLite store; this service uses PostgreSQL: back it up with pg_dump");
            return USAGE;
        }
        var target = Path.GetFullPath(file);
        // File.Exists is false for a directory, so both are asked.
        if (File.Exists(target) || Directory.Exists(target))
        {
            errors.WriteLine("backup will not overwrite " + target + "; name a new file");
            return FAILED;
        }
        var source = Path.Combine(settings.ResolveDataFolder(), StoreFactory.SQLITE_FILE);
        try
        {
            // Read-only mode makes a missing store an error; the default mode would create an
            // empty database and back that up.
            using var from = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly }.ToString());
            // The default mode creates the target file. Without pooling, disposing the connection
            // really closes it, so the file is free once the method returns.
            using var to = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = target, Pooling = false }.ToString());
            from.Open();
            to.Open();
            from.BackupDatabase(to);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("backup to " + target + " failed: " + e.Message.ReplaceLineEndings(" "));
            return FAILED;
        }
        output.WriteLine("Backed up " + source + " to " + target);
        return OK;
    }

    /// <summary>
    /// Cuts build metadata, so "1.2.0+abc" shows as "1.2.0"; without that attribute the assembly
    /// version is used, then "unknown".
    /// </summary>
    private static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString() ?? "unknown";
}
