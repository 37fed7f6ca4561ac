using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;

namespace Loft.Desktop;

/// <summary>
/// Opens the edition's private data folder and the log in it. A folder that cannot be made or
/// written never stops the game: it runs on files kept in memory, the log goes to the temporary
/// folder, and the player is told that progress cannot be kept.
/// </summary>
public static class DataFolder
{
    public static IFileStore Open(string applicationIdentifier, TextLog log)
    {
        string path = DiskFileStore.DataFolderFor(applicationIdentifier);
        IFileStore store;
        try
        {
            store = new DiskFileStore(path);
            log.OpenFile(Path.Combine(store.root, "log.txt"));
            Platform.files = store;
            StorageHealth.Probe();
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
        return store;
    }
}
