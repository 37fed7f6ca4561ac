using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Shared.Streams;

namespace Loft.Game.Engine;

// The game in progress, kept across a pause or a quit in one sealed file: the head with the
// game record, every cell of the grid, then the grid's state, the level's goals, the shot, the
// incoming orbs, the queue and the messages on screen. The file is moved aside before it is
// read, so a file that breaks the loader is not read at every start; the moved copy stays on
// disk until a newer save replaces it or the game it holds ends, so a start that dies while
// restoring it (a kill, a power cut) finds it again and tries it once more.
public sealed partial class ClassicGrid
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
    /// <summary>Reserved fields of the head that hold the record's length and CRC-32.</summary>
    public const int SAVE_LENGTH_OFFSET = 39, SAVE_CRC_OFFSET = 79;
    /// <summary>Fixed steps a restored game runs under watch; anything thrown there is damage.</summary>
    public const int RESTORE_GUARD_STEPS = 25;
    public const short SAVE_VERSION = 1;
    public const short SAVE_END_MARKER = 999;
    /// <summary>
    /// Marks in the head's flag byte beside the won-level bits, which builds before them wrote as
    /// 0 and never test: the emptied queue has already brought its wave, and the game was saved
    /// with the second-chance offer open (a loss waiting for the player's answer).
    /// </summary>
    public const byte FLAG_WAVE_FOR_EMPTY_QUEUE = 1, FLAG_CHANCE_OFFER_OPEN = 8;
    /// <summary>Offset of the first cell record: the head is fixed in size.</summary>
    public const int SAVE_GRID_OFFSET = 91;
    /// <summary>Shortest message entry: a leading byte that is not 1 carries nothing else.</summary>
    private const int MSG_ENTRY_MIN_BYTES = 1;

    /// <summary>The file a restored game came from while it has not yet been replaced or ended.</summary>
    private string? _restoredFrom;
    /// <summary>Fixed steps left before a restored game counts as sound.</summary>
    public int restoreGuardSteps;

    /// <summary>
    /// Writes the game to "save1.dat" unless the controller is neither in a game nor showing an
    /// open second-chance offer, or there is no grid. A game whose loss is marked but not yet
    /// settled (a wave orb by the centre, the shot that may still save it not yet landed) is a
    /// game in progress and is saved as it stands, losing mark, shot in flight and all: skipping
    /// it would leave the copy from before the loss on disk for the next start. A game waiting
    /// for the answer to the offer is saved with a mark that brings the offer back. The file is written whole under a temporary name, flushed and then
    /// moved into place, so a save cut short leaves the previous saved game as it was. Once the
    /// new file stands, the copy this game was restored from is superseded and goes.
    /// </summary>
    public void Save()
    {
        if ((state != STATE_GAME && !ChanceOfferOpen) || gridAxis == null) return;
        Platform.log.Info("Save to " + Options.FullPath(SAVE_FILE));
        try
        {
            var oss = new SealedFileOutputStream(SAVE_FILE, SAVE_FILE_TMP);
            WriteGame(oss);
            oss.Close();
            DeleteSaveCopies(SAVE_FILE_PREV, SAVE_FILE_RETRY, SAVE_FILE_RETRY2, SAVE_FILE_OLDER);
            _restoredFrom = null;
        }
        catch (Exception e)
        {
            // Runs in the pause and quit hooks, where an escaping error would take the app down.
            Platform.log.Error("Game save error " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// The game has ended (lost, or left for the menu): no copy of it may come back at the next
    /// start, so every saved copy goes.
    /// </summary>
    public void DropSavedGame()
    {
        _restoredFrom = null;
        restoreGuardSteps = 0;
        DeleteSaveCopies(SAVE_FILE, SAVE_FILE_PREV, SAVE_FILE_RETRY, SAVE_FILE_RETRY2, SAVE_FILE_OLDER);
    }

    private static void DeleteSaveCopies(params string[] names)
    {
        var files = Platform.files;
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

    /// <summary>The whole saved game in write order; reserved positions hold what old files hold.</summary>
    public void WriteGame(OutputStream oss)
    {
        var ga = gridAxis ?? throw new InvalidOperationException("No grid to save");
        oss.WriteInt16(SAVE_VERSION);
        oss.WriteByteBool(dead);
        oss.WriteByte((byte)((_waveForEmptyQueue ? FLAG_WAVE_FOR_EMPTY_QUEUE : 0) | (levelWon ? 2 : 0) | (levelWonDone ? 4 : 0) |
            (state == STATE_CHANCE ? FLAG_CHANCE_OFFER_OPEN : 0)));
        oss.WriteByteBool(shotShouldMiss);
        oss.WriteByteBool(false);
        oss.WriteByteBool(indicatorOn);
        oss.WriteByteBool(false);
        oss.WriteByteBool(false);
        oss.WriteInt32(gs.mode);
        oss.WriteUInt32(gs.level);
        oss.WriteInt32(gs.numBalls);
        oss.WriteUInt64(gs.score);
        oss.WriteInt32(gs.skipPenalty);
        oss.WriteInt32(gs.numFires);
        oss.WriteByteBool(gs.has2ndChance);
        oss.WriteByteBool(false);
        for (int i = 0; i < 5; i++) oss.WriteInt32(0);
        for (int i = 0; i < 5; i++) oss.WriteSingle(0f);
        oss.WriteUInt32(0);
        oss.WriteInt32(GRID_W);
        oss.WriteInt32(GRID_H);

        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            OrbWrite(oss, ga.grid[r, c]);
            oss.WriteByteBool(ga.grid0[r, c]);
            oss.WriteByteBool(ga.gridOuts[r, c]);
        }

        oss.WriteSingle(ga.speed);
        oss.WriteSingle(ga.angle);
        oss.WriteInt32(ga.diff123);
        oss.WriteSingle(ga.animatingScale);
        oss.WriteSingle(ga.scale);
        var lv = ga.level;
        oss.WriteInt32(lv?.numLevelsNeeded ?? 0);
        oss.WriteInt32(lv?.numPointsNeeded ?? 0);
        oss.WriteInt32(lv?.numRocksNeeded ?? 0);
        oss.WriteInt32(lv?.numFoamNeeded ?? 0);
        oss.WriteInt32(lv?.numAlgaeNeeded ?? 0);
        oss.WriteInt32(lv?.numExplodersNeeded ?? 0);
        oss.WriteInt32(lv?.numStarsNeeded ?? 0);
        oss.WriteInt32(lv?.numGemsNeeded ?? 0);
        for (int i = 0; i < 5; i++) oss.WriteInt32(0);
        oss.WriteInt16(1);

        // A loss settled by the shot that just landed is saved within that step, while the shot
        // is already an orb of the grid: it is written there, and not a second time as a shot
        // that could be fired again.
        var ready = shot;
        if (ready != null && ready.r >= 0 && ready.c >= 0 && ready.r < GRID_H && ready.c < GRID_W && ga.grid[ready.r, ready.c] == ready)
            ready = null;
        OrbWrite(oss, ready);
        WriteOrbList(oss, incomingOrbs);
        WriteOrbList(oss, shotsQueue);
        oss.WriteInt16(0);
        oss.WriteInt16(0);

        int m = Math.Min(messages.Count, short.MaxValue);
        oss.WriteInt16((short)m);
        for (int i = 0; i < m; i++)
        {
            var msg = messages[i];
            string second = msg.text1?.text ?? "";
            bool hasSecond = second.Length > 0;
            oss.WriteByte(1);
            oss.WriteString(msg.key);
            oss.WriteSingle(msg.go0.localPosition.Y);
            oss.WriteString(msg.text0?.text ?? "");
            oss.WriteSingle(hasSecond ? msg.go1.localPosition.Y : 0f);
            oss.WriteString(hasSecond ? second : "");
            oss.WriteSingle(0f);
            oss.WriteString("");
        }

        for (int i = 0; i < 9; i++) oss.WriteInt16(0);
        oss.WriteInt16(SAVE_END_MARKER);
        RecordChecksum.Stamp(oss.buf, oss.pos, SAVE_CRC_OFFSET, SAVE_LENGTH_OFFSET);
    }

    private void WriteOrbList(OutputStream oss, List<Orb> list)
    {
        int n = Math.Min(list.Count, short.MaxValue);
        oss.WriteInt16((short)n);
        for (int i = 0; i < n; i++) OrbWrite(oss, list[i]);
    }

    /// <summary>
    /// Restores a saved game at the controller's creation; true when one was restored. A file
    /// that cannot be opened, fails its checksum or holds a value the game never writes counts
    /// as no saved game: it is logged and moved aside (see DamagedSaves), and whatever was half
    /// restored is taken down again. A restored file stays on disk (moved aside) until a newer save or the game's end.
    /// </summary>
    public bool Load()
    {
        bool loaded = LoadNewestSound();
        // A game that came back from an older copy needs no word; one that did not, does.
        if (loaded) DamagedSaves.noticePending = false;
        return loaded;
    }

    private bool LoadNewestSound()
    {
        string? from = PickSavedCopy();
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

    /// <summary>Reads one moved-aside copy into the controller; a damaged copy is set aside and undone.</summary>
    private bool TryRestore(string from)
    {
        var before = new LoadRollback(this);
        // Fields the file does not carry start from their defaults, as in a new game.
        gs = new GameState { DEBUG = before.debug };
        try
        {
            var iss = SealedFile.Open(from);
            bool checkedSum = RecordChecksum.Verify(iss.buf, SAVE_CRC_OFFSET, SAVE_LENGTH_OFFSET, SAVE_GRID_OFFSET, from);
            iss.NeedChecksumIfSalvaged(checkedSum, from);
            if (!ReadGame(iss))
            {
                before.Restore(this);
                KeepForNewerBuild(from);
                return false;
            }
            if (checkedSum && iss.pos != System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(iss.buf.AsSpan(SAVE_LENGTH_OFFSET)))
                throw new DamagedDataException("Saved game ends at " + iss.pos + ", not where its length says");
            iss.Close();
        }
        catch (Exception e)
        {
            Platform.log.Error("Damaged saved game, starting without it: " + e.GetType().Name + ": " + e.Message);
            before.Restore(this);
            DamagedSaves.SetAside(from);
            return false;
        }
        _restoredFrom = from;
        restoreGuardSteps = RESTORE_GUARD_STEPS;
        Platform.log.Info("Restored game from " + Options.FullPath(from));
        return true;
    }

    /// <summary>
    /// Which copy to read, moved aside first: "save1.dat" when there is one (it is always the
    /// newest); else the copy a start that died while restoring it left behind, once more under
    /// the name of its next try; a copy found after its last try ended three starts in a row
    /// and goes. In a folder that cannot be written the file is read where it stands.
    /// </summary>
    private string? PickSavedCopy()
    {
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

    private static void KeepForNewerBuild(string from)
    {
        DamagedSaves.noticePending = true;
        if (from == SAVE_FILE) return;
        try { AtomicFile.Move(from, SAVE_FILE_NEWER); }
        catch (Exception e) { Platform.log.Error("Newer saved game not set aside: " + e.GetType().Name + ": " + e.Message); }
    }

    private static void DeleteMovedSave(string name)
    {
        if (StorageHealth.readOnly) return;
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
        string? from = _restoredFrom;
        if (from == null || from == SAVE_FILE) return;
        try
        {
            if (Platform.files.Exists(from) && !Platform.files.Exists(SAVE_FILE))
            {
                AtomicFile.Move(from, SAVE_FILE);
                _restoredFrom = SAVE_FILE;
                DeleteSaveCopies(SAVE_FILE_OLDER);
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
        restoreGuardSteps = 0;
        _restoredFrom = null;
        if (from != null) DamagedSaves.SetAside(from);
        DeleteMovedSave(SAVE_FILE_OLDER);
        try
        {
            var scene = Platform.scene;
            if (shot != null) scene.Destroy(shot.gameObject);
            shot = null;
            foreach (var o in incomingOrbs) scene.Destroy(o.gameObject);
            incomingOrbs.Clear();
            foreach (var o in shotsQueue) scene.Destroy(o.gameObject);
            shotsQueue.Clear();
            foreach (var m in messages) scene.Destroy(m.go0);
            messages.Clear();
            if (gridAxis != null) scene.Destroy(gridAxis.gameObject);
            gridAxis = null;
            gs = new GameState();
            dead = levelWon = levelWonDone = false;
            reopenChanceOffer = false;
            if (contSquare != null) DestroyChanceBox();
            chance.Reset();
            isLoadedGame = false;
            HideGameDecorations();
            foreach (var s in sideSprites) s?.SetActive(false);
            if (arrowGameObject != null) arrowGameObject.SetActive(false);
        }
        catch (Exception again)
        {
            Platform.log.Error("Taking down the damaged game: " + again.GetType().Name + ": " + again.Message);
        }
        // The next frame step builds the main menu, as at any start without a saved game.
        SetState(STATE_TITLE);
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
        if (countsAsFixedStep && --restoreGuardSteps == 0) RestoredGameHolds();
        return true;
    }

    /// <summary>
    /// Reads a whole saved game into the controller. False on a version this build cannot read;
    /// damage raises <see cref="DamagedDataException"/> (or the stream's own errors).
    /// </summary>
    private bool ReadGame(InputStream iss)
    {
        short version = iss.ReadInt16();
        if (version >= 2)
        {
            // Written by a newer build: the moved copy stays for it.
            Platform.log.Warning("Version mismatch");
            return false;
        }
        if (version < 1) throw new DamagedDataException("Saved game version " + version);

        dead = iss.ReadByteBool();
        byte flags = iss.ReadByte();
        levelWon = (flags & 2) != 0;
        levelWonDone = (flags & 4) != 0;
        // Builds before these two marks wrote 0 there and skip them on reading.
        _waveForEmptyQueue = (flags & FLAG_WAVE_FOR_EMPTY_QUEUE) != 0;
        reopenChanceOffer = dead && (flags & FLAG_CHANCE_OFFER_OPEN) != 0;
        shotShouldMiss = iss.ReadByteBool();
        iss.ReadByteBool();
        indicatorOn = iss.ReadByteBool();
        iss.ReadByteBool();
        iss.ReadByteBool();
        gs.mode = iss.ReadInt32();
        if (gs.mode != GameState.ATTACK && gs.mode != GameState.DEFEND && gs.mode != GameState.EXPANSE)
            throw new DamagedDataException("Saved game mode " + gs.mode);
        gs.level = iss.ReadUInt32();
        if (gs.level > ValueChecks.MAX_LEVEL) throw new DamagedDataException("Saved level " + gs.level);
        gs.numBalls = iss.ReadInt32();
        gs.score = iss.ReadUInt64();
        // The penalty grows the next wave; a huge one would make it endless.
        gs.skipPenalty = ValueChecks.InRange(iss.ReadInt32(), 0, 10000, "Skip penalty");
        gs.numFires = ValueChecks.InRange(iss.ReadInt32(), 0, int.MaxValue, "Shots fired");
        gs.has2ndChance = iss.ReadByteBool();
        iss.ReadByteBool();
        for (int i = 0; i < 5; i++) iss.ReadInt32();
        for (int i = 0; i < 5; i++) iss.ReadSingle();
        iss.ReadUInt32();
        int w = iss.ReadInt32(), h = iss.ReadInt32();
        // The cells follow row by row in this shape; any other shape is not a file of ours.
        if (w != GRID_W || h != GRID_H) throw new DamagedDataException("Saved grid of " + w + " x " + h);

        // The factories put new orbs into the grid in play, so it must be in place first.
        var ga = CreateGridAxis();
        gridAxis = ga;
        ga.level = LevelReader.Read(gs.mode, gs.level, false);
        ga.gridCenters = new(); ga.gridPads = new(); ga.gridAlgae = new(); ga.gridFoams = new(); ga.gridRocks = new();

        // Every cell holds a whole orb record and its two flags, so nothing is built for a grid
        // that the data cannot hold.
        iss.CheckCount(GRID_W * GRID_H, ORB_RECORD_FIXED_BYTES + 2);
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var orb = ReadOrb(iss, r, c, out _);
            if (orb == null)
            {
                Platform.log.Error("Damaged file, skipping r=" + r + " c=" + c);
                throw new DamagedDataException("No orb in cell " + r + "," + c);
            }
            ga.grid[r, c] = orb;
            ga.grid0[r, c] = iss.ReadByteBool();
            ga.gridOuts[r, c] = iss.ReadByteBool();
        }

        // A grid turning by NaN never lands a shot again, so every float must be a real number.
        ga.speed = ValueChecks.Angle(iss.ReadSingle(), "Grid speed");
        ga.angle = ValueChecks.Angle(iss.ReadSingle(), "Grid angle");
        ga.diff123 = ValueChecks.InRange(iss.ReadInt32(), 0, 4, "Difficulty");
        gs.diff123 = ga.diff123;
        ga.animatingScale = ValueChecks.Finite(iss.ReadSingle(), 100f, "Grid animating scale");
        ga.scale = ValueChecks.Finite(iss.ReadSingle(), 100f, "Grid scale");
        if (landscape) ga.gameObject.localScale = new System.Numerics.Vector3(0.75f);
        var lv = ga.level;
        lv.UpdateDiff(ga.diff123, true);
        lv.numLevelsNeeded = iss.ReadInt32();
        lv.numPointsNeeded = iss.ReadInt32();
        lv.numRocksNeeded = iss.ReadInt32();
        lv.numFoamNeeded = iss.ReadInt32();
        lv.numAlgaeNeeded = iss.ReadInt32();
        lv.numExplodersNeeded = iss.ReadInt32();
        lv.numStarsNeeded = iss.ReadInt32();
        lv.numGemsNeeded = iss.ReadInt32();
        for (int i = 0; i < 5; i++) iss.ReadInt32();
        iss.ReadInt16();

        shot = ReadOrb(iss, -1, -1, out bool shotPresent);
        if (shotPresent && shot == null) throw new DamagedDataException("Unreadable shot");
        Platform.log.Info("shot orb " + Describe(shot));
        ReadOrbList(iss, incomingOrbs, true);
        ReadOrbList(iss, shotsQueue, false);

        iss.ReadInt16();
        int reserved = iss.CheckCount(iss.ReadInt16(), 1);
        iss.Skip(reserved);

        int m = iss.CheckCount(iss.ReadInt16(), MSG_ENTRY_MIN_BYTES);
        Platform.log.Info("#msg " + m);
        for (int i = 0; i < m; i++)
        {
            byte k = iss.ReadByte();
            Platform.log.Info("k " + k);
            if (k != 1) continue;
            string key = iss.ReadString() ?? "";
            float y1 = ValueChecks.Position(iss.ReadSingle(), "Message height");
            string text1 = iss.ReadString() ?? "";
            float y2 = ValueChecks.Position(iss.ReadSingle(), "Message second height");
            string? text2 = iss.ReadString();
            iss.ReadSingle();
            iss.ReadString();
            Msg(y1, y2, key, text1, string.IsNullOrEmpty(text2) ? null : text2);
        }

        for (int i = 0; i < 9; i++) iss.ReadInt16();
        short end = iss.ReadInt16();
        Platform.log.Info("end99 " + end);
        // The only check the format carries that everything before lined up.
        if (end != SAVE_END_MARKER) throw new DamagedDataException("End marker " + end + " instead of " + SAVE_END_MARKER);
        return true;
    }

    /// <summary>
    /// A list of orbs outside the grid; lists are written without gaps, so a missing or
    /// unreadable entry means damage. A wave orb that strayed beyond the playfield's range (older
    /// builds let a wave orb that could never land fly on) can never come back: it is dropped,
    /// and the game loads without it.
    /// </summary>
    private void ReadOrbList(InputStream iss, List<Orb> list, bool waveOrbs)
    {
        int n = iss.CheckCount(iss.ReadInt16(), ORB_RECORD_FIXED_BYTES);
        for (int i = 0; i < n; i++)
        {
            Orb? orb;
            string? stray;
            _readingWaveOrb = waveOrbs;
            _strayValue = null;
            try
            {
                orb = ReadOrb(iss, -1, -1, out _);
            }
            finally
            {
                stray = _strayValue;
                _readingWaveOrb = false;
                _strayValue = null;
            }
            if (orb == null) throw new DamagedDataException("Unreadable orb " + i + " of " + n);
            if (stray != null)
            {
                Platform.log.Warning("Dropped a stray wave orb far beyond the playfield (" + stray + "): " + Describe(orb));
                Platform.scene.Destroy(orb.gameObject);
                continue;
            }
            if (waveOrbs) Platform.log.Info("incomingOrbs orb " + Describe(orb));
            list.Add(orb);
        }
    }

    private static string Describe(Orb? o) => o == null ? "none" : o.gameObject.name + " kind=" + o.kind + " r=" + o.r + " c=" + o.c;

    /// <summary>
    /// What the controller held before a load began, so that a load that fails half-way leaves
    /// no half-restored game behind: the orbs it made go, the game record and flags come back.
    /// </summary>
    private sealed class LoadRollback
    {
        private readonly GameState _gs;
        public bool debug => _gs.DEBUG;
        private readonly GridAxis? _grid;
        private readonly Orb? _shot;
        private readonly int _incoming, _queue, _messages;
        private readonly bool _dead, _levelWon, _levelWonDone, _shotShouldMiss, _indicatorOn, _waveForEmptyQueue, _reopenOffer;

        public LoadRollback(ClassicGrid cg)
        {
            _gs = cg.gs;
            _grid = cg.gridAxis;
            _shot = cg.shot;
            _incoming = cg.incomingOrbs.Count;
            _queue = cg.shotsQueue.Count;
            _messages = cg.messages.Count;
            (_dead, _levelWon, _levelWonDone, _shotShouldMiss, _indicatorOn) =
                (cg.dead, cg.levelWon, cg.levelWonDone, cg.shotShouldMiss, indicatorOn);
            (_waveForEmptyQueue, _reopenOffer) = (cg._waveForEmptyQueue, cg.reopenChanceOffer);
        }

        public void Restore(ClassicGrid cg)
        {
            var scene = Platform.scene;
            if (cg.shot != _shot && cg.shot != null) scene.Destroy(cg.shot.gameObject);
            cg.shot = _shot;
            Trim(cg.incomingOrbs, _incoming);
            Trim(cg.shotsQueue, _queue);
            while (cg.messages.Count > _messages)
            {
                scene.Destroy(cg.messages[^1].go0);
                cg.messages.RemoveAt(cg.messages.Count - 1);
            }
            if (cg.gridAxis != _grid && cg.gridAxis != null) scene.Destroy(cg.gridAxis.gameObject);
            cg.gridAxis = _grid;
            cg.gs = _gs;
            (cg.dead, cg.levelWon, cg.levelWonDone, cg.shotShouldMiss, indicatorOn) =
                (_dead, _levelWon, _levelWonDone, _shotShouldMiss, _indicatorOn);
            (cg._waveForEmptyQueue, cg.reopenChanceOffer) = (_waveForEmptyQueue, _reopenOffer);
        }

        private static void Trim(List<Orb> list, int count)
        {
            while (list.Count > count)
            {
                Platform.scene.Destroy(list[^1].gameObject);
                list.RemoveAt(list.Count - 1);
            }
        }
    }
}
