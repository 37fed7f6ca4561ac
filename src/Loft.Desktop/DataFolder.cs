using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;
using Loft.Shared.Envelope;

namespace Loft.Desktop;

/// <summary>
/// Opens the edition's private data folder and the log in it. A folder that cannot be made or
/// written never stops the game: it runs on files kept in memory, the log goes to the temporary
/// folder, and the player is told that progress cannot be kept.
/// </summary>
public static class DataFolder
{
    public const string LogName = "log.txt", PreviousLogName = "log-prev.txt";

    /// <summary>
    /// The last run's log becomes "log-prev.txt" before this run's is started, so the log of a
    /// run that crashed is still there after the player starts again. Returns the log's path.
    /// </summary>
    public static string KeepPreviousLog(string logPath)
    {
        try
        {
            if (File.Exists(logPath))
                File.Move(logPath, Path.Combine(Path.GetDirectoryName(logPath)!, PreviousLogName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new log simply overwrites the old one, as before.
        }
        return logPath;
    }

    public static IFileStore Open(string applicationIdentifier, TextLog log)
    {
        Platform.preferenceFiles = null;
        string path = DiskFileStore.DataFolderFor(applicationIdentifier);
        IFileStore store;
        try
        {
            store = new DiskFileStore(path);
            string logFolder = PlatformFolders.State(applicationIdentifier, PlatformFolders.Current, Environment.GetEnvironmentVariable) ?? store.root;
            log.OpenFile(KeepPreviousLog(Path.Combine(logFolder, LogName)));
            Platform.files = store;
            StorageHealth.Probe();
            if (DESEncryption.Refused() is string why)
            {
                log.Error("This system's cryptography refuses DES (" + why + "): the saved game and the options in " + path
                    + " can be neither read nor written here, so they are left untouched and this run keeps nothing");
                // The preferences are plain JSON and stay on the disk: the window and volumes still come back.
                Platform.preferenceFiles = store;
                store = new MemoryFileStore(path);
                Platform.files = store;
                StorageHealth.CryptographyRefused(path, why);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            store = new MemoryFileStore(path);
            Platform.files = store;
            StorageHealth.Unavailable(path);
            log.Error("Data folder " + path + " unusable: " + e.GetType().Name + ": " + e.Message);
        }
        if (!log.hasFile)
        {
            string fallback = Path.Combine(Path.GetTempPath(), applicationIdentifier + "-log.txt");
            log.OpenFile(fallback);
            if (log.hasFile) log.Warning("Logging to " + fallback + " since the data folder cannot hold the log");
        }
        OpenPreferenceFolder(applicationIdentifier, log);
        return store;
    }

    /// <summary>The session's settings folder for the preferences, where it names one; a folder that will not open leaves them in the data folder.</summary>
    private static void OpenPreferenceFolder(string applicationIdentifier, TextLog log)
    {
        var config = PlatformFolders.Config(applicationIdentifier, PlatformFolders.Current, Environment.GetEnvironmentVariable);
        if (config == null) return;
        try
        {
            Platform.preferenceFiles = new DiskFileStore(config);
            log.Info("Preferences in " + config);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning("Preferences folder " + config + " unusable, keeping them in the data folder: " + e.Message);
        }
    }
}
