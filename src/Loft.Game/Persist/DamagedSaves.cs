using Loft.Game.Host;

namespace Loft.Game.Persist;

/// <summary>
/// A saved game that fails a check is not deleted: it is moved aside as
/// "save1-damaged-TIME.dat" (the newest three are kept), so nothing a player made is thrown
/// away by a reader that may be wrong, and the menu tells the player once
/// (the game's <see cref="SavedGameKeeper"/> keeps that word until it is said).
/// </summary>
public static class DamagedSaves
{
    public const string PREFIX = "save1-damaged-";
    public const string SUFFIX = ".dat";
    public const int KEEP = 3;

    /// <summary>Moves <paramref name="name"/> aside under a damaged name and forgets all but the newest three.</summary>
    public static void SetAside(string name)
    {
        SetAside(name, PREFIX, SUFFIX, "saved game");
    }

    /// <summary>The same for another file of ours: kept as PREFIX-TIME.SUFFIX, the newest three of that name.</summary>
    public static void SetAside(string name, string prefix, string suffix, string what)
    {
        if (StorageHealth.readOnly) return;
        FileWriter.current.WaitFor(name);
        var files = Platform.files;
        try
        {
            if (!files.Exists(name)) return;
            // Never before the newest kept one, so the names sort by age even when the clock does not move.
            var at = Platform.clock.UtcNow;
            var newest = files.Names(prefix, suffix).Order(StringComparer.Ordinal).LastOrDefault();
            if (newest != null && string.CompareOrdinal(newest, NameAt(at, prefix, suffix)) >= 0 && TimeOf(newest, prefix, suffix) is DateTime last) at = last.AddMilliseconds(1);
            string target = NameAt(at, prefix, suffix);
            while (files.Exists(target)) target = NameAt(at = at.AddMilliseconds(1), prefix, suffix);
            AtomicFile.Move(name, target);
            Platform.log.Warning("Kept the damaged " + what + " as " + Options.FullPath(target));
            Prune(prefix, suffix);
        }
        catch (Exception e)
        {
            Platform.log.Error("Damaged " + what + " not set aside: " + e.GetType().Name + ": " + e.Message);
        }
    }

    private const string STAMP = "yyyyMMdd-HHmmss-fff";

    private static string NameAt(DateTime t, string prefix, string suffix) => prefix + t.ToString(STAMP, System.Globalization.CultureInfo.InvariantCulture) + suffix;

    private static DateTime? TimeOf(string name, string prefix, string suffix) =>
        DateTime.TryParseExact(name[prefix.Length..^suffix.Length], STAMP, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var t) ? t : null;

    /// <summary>The names sort by time, so all but the last three go.</summary>
    private static void Prune(string prefix, string suffix)
    {
        var files = Platform.files;
        var all = files.Names(prefix, suffix).Order(StringComparer.Ordinal).ToList();
        for (int i = 0; i < all.Count - KEEP; i++)
        {
            files.Delete(all[i]);
            Platform.log.Info("Removed old damaged save " + Options.FullPath(all[i]));
        }
    }
}
