using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Shared.Streams;

namespace Loft.Game.Persist;

/// <summary>
/// The game in progress, kept across a pause or a quit in one sealed file. Its bytes are the
/// codec's (SavedGameCodec), written from a snapshot of the game and read into one before the
/// game is touched. The file is moved aside before it is read, so a file that breaks the loader
/// is not read at every start; the moved copy stays on disk until a newer save replaces it or the
/// game it holds ends, so a start that dies while restoring it (a kill, a power cut) finds it
/// again and tries it once more.
/// </summary>
public sealed class SavedGameKeeper
{
    public const string SAVE_FILE = "save1.dat";
    public const string SAVE_FILE_PREV = "save1-prev.dat";
    public const string SAVE_FILE_TMP = "save1-tmp.dat";
    /// <summary>The moved copy when the start that read it died before the game ran: its second try.</summary>
    public const string SAVE_FILE_RETRY = "save1-retry.dat";
    /// <summary>The moved copy after two starts in a row died on it: its last try.</summary>
    public const string SAVE_FILE_RETRY2 = "save1-retry2.dat";
    /// <summary>The copy before the newest, kept while the newest has not been read yet.</summary>
    public const string SAVE_FILE_OLDER = "save1-older.dat";
    /// <summary>A file of a newer build, kept for it and never read by this one.</summary>
    public const string SAVE_FILE_NEWER = "save1-newer.dat";
    /// <summary>Fixed steps a restored game runs under watch; anything thrown there is damage.</summary>
    public const int RESTORE_GUARD_STEPS = 25;

    private readonly ClassicGrid _game;
    /// <summary>The file a restored game came from while it has not yet been replaced or ended.</summary>
    private string? _restoredFrom;
    /// <summary>Fixed steps left before a restored game counts as sound.</summary>
    private int _guardSteps;

    /// <summary>A game in progress could not be loaded (or was kept for a newer build), until the menu has said so.</summary>
    private bool _damageNoticePending;

    /// <summary>True once after a game in progress could not be loaded: the menu says so once.</summary>
    public bool TakeDamageNotice()
    {
        if (!_damageNoticePending) return false;
        _damageNoticePending = false;
        return true;
    }

    public SavedGameKeeper(ClassicGrid game)
    {
        _game = game;
        restore = new SavedGameRestore(game);
    }

    /// <summary>Builds the play back from a snapshot; the keeper calls it once a file has been read whole.</summary>
    public SavedGameRestore restore { get; }

    /// <summary>Fixed steps the restored game still runs under watch; 0 when none is watched.</summary>
    public int guardStepsLeft => _guardSteps;

    /// <summary>
    /// Writes the game to "save1.dat" unless the controller is neither in a game nor showing an
    /// open second-chance offer, or there is no grid. A game whose loss is marked but not yet
    /// settled (a wave orb by the centre, the shot that may still save it not yet landed) is a
    /// game in progress and is saved as it stands, losing mark, shot in flight and all: skipping
    /// it would leave the copy from before the loss on disk for the next start. A game waiting
    /// for the answer to the offer is saved with a mark that brings the offer back. The file is written whole under a temporary name, flushed and then
    /// moved into place, so a save cut short leaves the previous saved game as it was. Once the
    /// new file stands, the copy this game was restored from is superseded and goes. The bytes
    /// are the game as it stands now; the file writer puts them on disk.
    /// </summary>
    public void Save()
    {
        if (!_game.HasGameToSave) return;
        Platform.log.Info("Save to " + Options.FullPath(SAVE_FILE));
        try
        {
            var oss = new SealedFileOutputStream(SAVE_FILE, SAVE_FILE_TMP);
            WriteGame(oss);
            var env = oss.Sealed();
            var files = Platform.files;
            FileWriter.current.Enqueue(new FileJob(SAVE_FILE, s_saveTouches, job =>
            {
                AtomicFile.WriteNow(job, files, SAVE_FILE, SAVE_FILE_TMP, env);
                DeleteSaveCopies(files, SAVE_FILE_PREV, SAVE_FILE_RETRY, SAVE_FILE_RETRY2, SAVE_FILE_OLDER);
            }, () => _restoredFrom = null, SaveFailed));
        }
        catch (Exception e)
        {
            // Runs in the pause and quit hooks, where an escaping error would take the app down.
            SaveFailed(e);
        }
    }

    private static readonly string[] s_saveTouches = { SAVE_FILE, SAVE_FILE_TMP, SAVE_FILE_PREV, SAVE_FILE_RETRY, SAVE_FILE_RETRY2, SAVE_FILE_OLDER };
    private static readonly string[] s_dropped = { SAVE_FILE, SAVE_FILE_PREV, SAVE_FILE_RETRY, SAVE_FILE_RETRY2, SAVE_FILE_OLDER };

    private static void SaveFailed(Exception e) => Platform.log.Error("Game save error " + e.GetType().Name + ": " + e.Message);

    /// <summary>
    /// The game has ended (lost, or left for the menu): no copy of it may come back at the next
    /// start, so every saved copy goes.
    /// </summary>
    public void DropSavedGame()
    {
        _restoredFrom = null;
        _guardSteps = 0;
        // After any save still on its way, so no copy of the ended game is left behind.
        var files = Platform.files;
        FileWriter.current.Enqueue(new FileJob(null, s_dropped, _ => DeleteSaveCopies(files, s_dropped)));
    }

    private static void DeleteSaveCopies(Host.Ports.IFileStore files, params string[] names)
    {
        try
        {
            bool any = false;
            foreach (var n in names)
            {
                if (!files.Exists(n)) continue;
                files.Delete(n);
                any = true;
                if (files.Exists(n)) Platform.log.Error("Still Exists " + Options.FullPath(n));
            }
            if (any) files.SyncFolder();
        }
        catch (Exception e)
        {
            Platform.log.Error("Saved copy not removed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>The whole saved game, as the file holds it, from the game in progress.</summary>
    public void WriteGame(OutputStream oss) => SavedGameCodec.Write(_game.TakeSnapshot(), oss);

    /// <summary>
    /// Restores a saved game at the controller's creation; true when one was restored. A file
    /// that cannot be opened, fails its checksum or holds a value the game never writes counts
    /// as no saved game: it is logged and moved aside (see DamagedSaves), and the game is left as
    /// it was. A restored file stays on disk (moved aside) until a newer save or the game's end.
    /// </summary>
    public bool Load()
    {
        FileWriter.current.WaitForAll();
        bool loaded = LoadNewestSound();
        // A game that came back from an older copy needs no word; one that did not, does.
        if (loaded) _damageNoticePending = false;
        return loaded;
    }

    private bool LoadNewestSound()
    {
        string? from = SavedCopies.PickForReading(out bool setAside);
        if (setAside) _damageNoticePending = true;
        if (from == null) return false;
        if (TryRestore(from)) return true;
        // The newest copy was damaged: an older one kept beside it may still hold the game.
        if (StorageHealth.readOnly || !Platform.files.Exists(SAVE_FILE_OLDER)) return false;
        try
        {
            Platform.log.Warning("Trying the older saved copy " + Options.FullPath(SAVE_FILE_OLDER));
            AtomicFile.Move(SAVE_FILE_OLDER, SAVE_FILE_PREV);
        }
        catch (Exception e)
        {
            Platform.log.Error("Older saved copy not moved aside: " + e.GetType().Name + ": " + e.Message);
            return false;
        }
        return TryRestore(SAVE_FILE_PREV);
    }

    /// <summary>
    /// Reads one moved-aside copy whole, and only then builds the game from it: a damaged copy
    /// is set aside with the controller untouched. Building can still fail on what the checks
    /// let through; what it made is then taken down again.
    /// </summary>
    private bool TryRestore(string from)
    {
        SavedGameSnapshot saved;
        try
        {
            var iss = SealedFile.Open(from);
            saved = SavedGameCodec.Read(iss, from);
            iss.Close();
        }
        catch (SavedByNewerBuildException)
        {
            KeepForNewerBuild(from);
            return false;
        }
        catch (Exception e)
        {
            return SetAsideDamaged(from, e);
        }
        var before = new SavedGameRollback(_game);
        try
        {
            restore.Apply(saved);
        }
        catch (Exception e)
        {
            before.Restore();
            return SetAsideDamaged(from, e);
        }
        _restoredFrom = from;
        _guardSteps = RESTORE_GUARD_STEPS;
        Platform.log.Info("Restored game from " + Options.FullPath(from));
        return true;
    }

    private bool SetAsideDamaged(string from, Exception e)
    {
        Platform.log.Error("Damaged saved game, starting without it: " + e.GetType().Name + ": " + e.Message);
        _damageNoticePending = true;
        DamagedSaves.SetAside(from);
        return false;
    }

    private void KeepForNewerBuild(string from)
    {
        _damageNoticePending = true;
        if (from == SAVE_FILE) return;
        try { AtomicFile.Move(from, SAVE_FILE_NEWER); }
        catch (Exception e) { Platform.log.Error("Newer saved game not set aside: " + e.GetType().Name + ": " + e.Message); }
    }

    private static void DeleteMovedSave(string name)
    {
        if (StorageHealth.readOnly) return;
        FileWriter.current.WaitFor(name);
        try
        {
            Platform.files.Delete(name);
            if (Platform.files.Exists(name)) Platform.log.Error("Still Exists");
        }
        catch (Exception e)
        {
            Platform.log.Error("Still Exists: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// The first steps of a restored game ran without fault: its file has proved itself and goes
    /// back under the main name, where the next start finds it if this run dies before saving.
    /// </summary>
    private void RestoredGameHolds()
    {
        // A save on its way may already have replaced the restored copy.
        if (_restoredFrom is { } pendingFrom) FileWriter.current.WaitFor(pendingFrom, SAVE_FILE);
        string? from = _restoredFrom;
        if (from == null || from == SAVE_FILE) return;
        try
        {
            if (Platform.files.Exists(from) && !Platform.files.Exists(SAVE_FILE))
            {
                AtomicFile.Move(from, SAVE_FILE);
                _restoredFrom = SAVE_FILE;
                DeleteSaveCopies(Platform.files, SAVE_FILE_OLDER);
                Platform.log.Info("Restored game runs; kept as " + Options.FullPath(SAVE_FILE));
            }
        }
        catch (Exception e)
        {
            // The copy stays where it is and is tried again at the next start.
            Platform.log.Error("Restored game not put back: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// A restored game threw in its first steps: the file held something the reader let through
    /// but play cannot handle. The game is taken down, the file goes, and the menu comes up.
    /// </summary>
    private void AbandonRestoredGame(Exception e)
    {
        Platform.log.Error("Damaged saved game, starting without it: the restored game failed: " + e);
        string? from = _restoredFrom;
        _guardSteps = 0;
        _restoredFrom = null;
        if (from != null)
        {
            _damageNoticePending = true;
            DamagedSaves.SetAside(from);
        }
        DeleteMovedSave(SAVE_FILE_OLDER);
        _game.TakeDownRestoredGame();
    }

    /// <summary>One step of a restored game under watch; false when it was abandoned.</summary>
    internal bool GuardRestored(Action step, bool countsAsFixedStep)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            AbandonRestoredGame(e);
            return false;
        }
        if (countsAsFixedStep && --_guardSteps == 0) RestoredGameHolds();
        return true;
    }
}
