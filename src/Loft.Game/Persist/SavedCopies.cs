using Loft.Game.Host;
using static Loft.Game.Persist.SavedGameKeeper;

namespace Loft.Game.Persist;

/// <summary>Which copy of the saved game a start reads, and moving it aside before it is read.</summary>
internal static class SavedCopies
{
    /// <summary>
    /// Which copy to read, moved aside first: "save1.dat" when there is one (it is always the
    /// newest); else the copy a start that died while restoring it left behind, once more under
    /// the name of its next try; a copy found after its last try ended three starts in a row
    /// and goes. In a folder that cannot be written the file is read where it stands.
    /// </summary>
    public static string? PickForReading(out bool setAsideDamaged)
    {
        setAsideDamaged = false;
        var files = Platform.files;
        string path = Options.FullPath(SAVE_FILE);
        try
        {
            // A save that was cut short leaves only its temporary file: it was never a saved game.
            if (files.Exists(SAVE_FILE_TMP) && !StorageHealth.readOnly)
            {
                files.Delete(SAVE_FILE_TMP);
                Platform.log.Warning("Removed unfinished save " + Options.FullPath(SAVE_FILE_TMP));
            }
            if (files.Exists(SAVE_FILE))
            {
                Platform.log.Info("Load game from " + path);
                if (StorageHealth.readOnly)
                {
                    Platform.log.Warning("Data folder cannot be written: reading the saved game where it stands");
                    return SAVE_FILE;
                }
                // An older copy (a kill struck between a save and its clean-up) stays as a
                // fallback until the newest has been read; further ones have nothing to give.
                string? older = new[] { SAVE_FILE_PREV, SAVE_FILE_RETRY, SAVE_FILE_RETRY2 }.FirstOrDefault(files.Exists);
                if (older != null) AtomicFile.Move(older, SAVE_FILE_OLDER);
                files.Delete(SAVE_FILE_PREV);
                files.Delete(SAVE_FILE_RETRY);
                files.Delete(SAVE_FILE_RETRY2);
                AtomicFile.Move(SAVE_FILE, SAVE_FILE_PREV);
                if (files.Exists(SAVE_FILE)) Platform.log.Error("tmpPath still exists");
                else Platform.log.Info("Removed " + path);
                return SAVE_FILE_PREV;
            }
            if (StorageHealth.readOnly) return null;
            if (files.Exists(SAVE_FILE_PREV))
            {
                Platform.log.Warning("The last start ended while restoring " + Options.FullPath(SAVE_FILE_PREV) + "; trying it once more");
                AtomicFile.Move(SAVE_FILE_PREV, SAVE_FILE_RETRY);
                return SAVE_FILE_RETRY;
            }
            if (files.Exists(SAVE_FILE_RETRY))
            {
                Platform.log.Warning("Two starts in a row ended while restoring " + Options.FullPath(SAVE_FILE_RETRY) + "; trying it a last time");
                AtomicFile.Move(SAVE_FILE_RETRY, SAVE_FILE_RETRY2);
                return SAVE_FILE_RETRY2;
            }
            if (files.Exists(SAVE_FILE_RETRY2))
            {
                // A kill or a power cut rarely strikes three starts running; a file that kills the reader does.
                Platform.log.Error("Damaged saved game, starting without it: " + Options.FullPath(SAVE_FILE_RETRY2) + " ended three starts in a row");
                setAsideDamaged = true;
                DamagedSaves.SetAside(SAVE_FILE_RETRY2);
            }
            if (files.Exists(SAVE_FILE_OLDER))
            {
                Platform.log.Warning("Only the older saved copy is left; restoring it");
                AtomicFile.Move(SAVE_FILE_OLDER, SAVE_FILE_PREV);
                return SAVE_FILE_PREV;
            }
            return null;
        }
        catch (Exception e)
        {
            Platform.log.Error("Saved game could not be moved aside for reading: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }
}
