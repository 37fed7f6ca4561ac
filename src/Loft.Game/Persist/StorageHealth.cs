using Loft.Game.Host;

namespace Loft.Game.Persist;

/// <summary>
/// Whether the game can keep the player's progress, and if not, why, in words for the player.
/// The start-up probe of the data folder and every failed save report here; the game screen
/// shows the notice for as long as it stands.
/// </summary>
public static class StorageHealth
{
    public const string CANNOT_KEEP = "PROGRESS CANNOT BE KEPT";
    public const string PROBE_FILE = "write-test.tmp";
    /// <summary>Room for a saved game, the options and their temporary copies.</summary>
    public const long MIN_FREE_BYTES = 4L << 20;

    /// <summary>Null while progress is kept; otherwise the reason shown under the notice.</summary>
    public static string? problem { get; private set; }
    /// <summary>The folder cannot be written at all (missing, read-only): nothing is tried there.</summary>
    public static bool readOnly { get; private set; }
    private static bool s_fromFailedSave;

    public static void Reset()
    {
        problem = null;
        readOnly = false;
        s_fromFailedSave = false;
    }

    /// <summary>The data folder could not be made or opened: the game runs with nothing kept.</summary>
    public static void Unavailable(string folder)
    {
        readOnly = true;
        Report("the data folder cannot be made", null, folder);
    }

    /// <summary>
    /// The system's cryptography will not seal or open our files (DES is refused): the game runs
    /// on files kept in memory and leaves the ones on disk exactly as they are, so nothing a
    /// later, able start could read is lost or taken for damage.
    /// </summary>
    public static void CryptographyRefused(string folder, string why)
    {
        readOnly = true;
        Report("this system cannot open the sealed files", new PlatformNotSupportedException("DES refused: " + why), folder);
    }

    /// <summary>
    /// Tries the data folder once at start: a small file written, flushed and removed, and the
    /// free space measured. A folder that refuses is reported to the player, never fatal.
    /// </summary>
    public static void Probe()
    {
        var files = Platform.files;
        try
        {
            files.WriteAllBytes(PROBE_FILE, new byte[512]);
            files.Delete(PROBE_FILE);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool full = IsDiskFull(e);
            readOnly = !full;
            Report(full ? "the disk is full" : "the data folder cannot be written", e, files.root);
            return;
        }
        long free = FreeBytes(files.root);
        if (free >= 0 && free < MIN_FREE_BYTES)
            Report("the disk is almost full (" + free / 1024 + " KB free)", null, files.root);
    }

    public static void SaveFailed(string name, Exception e)
    {
        s_fromFailedSave = problem == null || s_fromFailedSave;
        Report(IsDiskFull(e) ? "the disk is full" : "the game could not be saved", e, Options.FullPath(name));
    }

    /// <summary>A save got through: a notice that only a failed save raised goes away.</summary>
    public static void SaveWorked()
    {
        if (!s_fromFailedSave || problem == null) return;
        problem = null;
        s_fromFailedSave = false;
        Platform.log.Info("Saving works again");
    }

    /// <summary>The player sees the short reason; the log also gets where and what the system said.</summary>
    private static void Report(string reason, Exception? e, string where)
    {
        if (problem != reason)
            Platform.log.Error("Progress cannot be kept: " + reason + " (" + where + (e == null ? "" : ": " + e.GetType().Name + ": " + e.Message) + ")");
        problem = reason;
    }

    /// <summary>ENOSPC on Linux (28), and the Windows codes for a full disk.</summary>
    public static bool IsDiskFull(Exception e)
    {
        int code = e.HResult & 0xFFFF;
        return code == 28 || code == 0x70 || code == 0x27 || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);
    }

    private static long FreeBytes(string folder)
    {
        try { return new DriveInfo(folder).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return -1; }
    }
}
