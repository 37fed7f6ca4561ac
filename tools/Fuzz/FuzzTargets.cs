using System.Security.Cryptography;
using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Services;
using Loft.Shared.Envelope;
using Loft.Shared.Streams;

namespace Loft.Fuzz;

/// <summary>Raised by a target when a reader broke its promise: a fault the fuzzer must report.</summary>
public sealed class ReaderFault : Exception
{
    public ReaderFault(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// The readers the fuzzer drives, each called the way the game calls it. A reader may refuse
/// its input only with the damage error the loaders catch; anything else that escapes, a value
/// it lets through out of range, or a restored game that cannot run is a fault. The unit tests
/// replay every input that ever broke a target through the same code.
/// </summary>
public static class FuzzTargets
{
    public static readonly string[] Names = { "level", "options", "savedgame", "envelope", "progress" };

    public static void Run(string target, byte[] data)
    {
        switch (target)
        {
            case "level": Level(data); break;
            case "options": OptionsRecord(data); break;
            case "savedgame": SavedGame(data); break;
            case "envelope": Envelope(data); break;
            case "progress": ProgressRecord(data); break;
            default: throw new ArgumentException("Unknown target " + target + "; targets: " + string.Join(", ", Names));
        }
    }

    private static HeadlessHost? s_host;
    private static ClassicGrid? s_controller;

    /// <summary>One quiet headless game for all inputs of a run, its files in memory.</summary>
    private static ClassicGrid Controller()
    {
        if (s_controller != null && Platform.scene.Shared<ClassicGrid>() == s_controller) return s_controller;
        GameStatics.Reset();
        DeploySettings.ResetForTests();
        s_host?.Dispose();
        s_host = new HeadlessHost(seed: 1);
        // A fuzz run reads millions of inputs: keep no log lines in memory, print none.
        Platform.log = new TextLog(console: false, keepInMemory: false);
        Platform.files = new MemoryFileStore("(fuzz)");
        s_host.device.applicationIdentifier = "com.loft.purrloft";
        s_controller = GameEntry.Start().controller!;
        s_host.FixedSteps(1);
        return s_controller;
    }

    /// <summary>The level file reader, and a grid built from whatever it accepts.</summary>
    public static void Level(byte[] data)
    {
        var cg = Controller();
        Level? level;
        try
        {
            level = LevelReader.Parse(data, "fuzz.dat", GameState.DEFEND, 1, out _);
        }
        catch (Exception e)
        {
            throw new ReaderFault("Level reader threw instead of refusing", e);
        }
        if (level == null || LevelReader.PlayProblem(level, "fuzz.dat") != null) return;
        foreach (int pct in new[] { level.pctDuo, level.pctAlgae, level.pctFoam, level.pctExploder, level.pctNeg, level.pctStar, level.pctGem })
            if (pct < 0 || pct > 100) throw new ReaderFault("Percentage " + pct + " let through");
        var ga = cg.gridBuilder.CreateGridAxis();
        try
        {
            cg.gridBuilder.CreateGrid(ga, false, GameState.DEFEND, 1, 1, level);
        }
        catch (Exception e)
        {
            throw new ReaderFault("A level the reader accepted cannot be built", e);
        }
        finally
        {
            Platform.scene.Destroy(ga.gameObject);
            // The scene's component lists drop destroyed entries only when they are next walked:
            // a frame walks the per-frame list, a whole-scene search the list of all. Without
            // both a long run fills memory with dead orbs.
            s_host!.Frames(1);
            _ = Platform.scene.FindAll<GridAxis>().Any();
        }
    }

    /// <summary>
    /// The progress file as a start reads it: damage of any kind is refused with the damage error
    /// (the loader keeps the file aside), and whatever passes has every value where the pages can show it.
    /// </summary>
    public static void ProgressRecord(byte[] data)
    {
        Controller();
        Loft.Game.Progress.ProgressRecord r;
        try
        {
            r = Loft.Game.Progress.ProgressFile.Decode(data);
        }
        catch (DamagedDataException)
        {
            return;
        }
        catch (Exception e)
        {
            throw new ReaderFault("Progress reader threw " + e.GetType().Name + " instead of refusing", e);
        }
        if (r.levels == null || r.stats == null) throw new ReaderFault("A missing part let through");
        foreach (var b in r.levels)
            if (b.stars < 0 || b.stars > Loft.Game.Progress.StarRating.MAX_STARS || b.fewestShots < 0 || b.wins < 0)
                throw new ReaderFault("Level " + b.level + " best out of range let through");
        if (r.levels.Select(b => b.level).Distinct().Count() != r.levels.Count) throw new ReaderFault("A level given twice let through");
        var s = r.stats;
        if (s.gamesPlayed < 0 || s.levelsWon < 0 || s.orbsPopped < 0 || s.biggestDrop < 0 || s.longestStreak < 0 || s.secondLivesTaken < 0
            || !double.IsFinite(s.secondsPlayed) || s.secondsPlayed < 0)
            throw new ReaderFault("A statistic out of range let through");
        // What passed must write and read back as itself.
        var again = Loft.Game.Progress.ProgressFile.Decode(Loft.Game.Progress.ProgressFile.Encode(r));
        if (again.levels.Count != r.levels.Count || again.stats.orbsPopped != s.orbsPopped) throw new ReaderFault("A record read does not write back as itself");
    }

    /// <summary>The options record as the loader reads it: checksum, fields, ranges.</summary>
    public static void OptionsRecord(byte[] data)
    {
        Controller();
        var buf = Padded(data);
        var o = new Options();
        try
        {
            bool checkedSum = RecordChecksum.Verify(buf, Options.CRC_OFFSET, Options.LENGTH_OFFSET, Options.FIXED_PART, "fuzz");
            var iss = new InputStream(buf, false);
            o.ReadRecord(iss);
            o.CheckRanges();
        }
        catch (DamagedDataException)
        {
            return;
        }
        catch (Exception e)
        {
            throw new ReaderFault("Options reader threw " + e.GetType().Name + " instead of refusing", e);
        }
        // What passed must be a record the game can start from.
        if (o.mode != GameState.ATTACK && o.mode != GameState.DEFEND) throw new ReaderFault("Mode " + o.mode + " let through");
        if (o.style < 1 || o.style > 6) throw new ReaderFault("Style " + o.style + " let through");
        if (o.username == null || o.country == null || o.code == null) throw new ReaderFault("A missing text let through");
    }

    /// <summary>
    /// The saved game as a start restores it, then the restored game played for a second: a
    /// restore that throws anything but damage, or a game that fails once restored, is a fault.
    /// </summary>
    public static void SavedGame(byte[] data)
    {
        var cg = Controller();
        var env = DESEncryption.Encrypt(Padded(data), DeploySettings.current.filePassword)!;
        Platform.files.WriteAllBytes(SavedGameKeeper.SAVE_FILE, env);
        var log = new TextLog(console: false, keepInMemory: true);
        Platform.log = log;
        try
        {
            bool restored;
            try
            {
                restored = cg.savedGames.Load();
            }
            catch (Exception e)
            {
                throw new ReaderFault("Load threw", e);
            }
            foreach (var (_, text) in log.Lines)
                if (text.StartsWith("Damaged saved game", StringComparison.Ordinal) && !text.Contains(nameof(DamagedDataException), StringComparison.Ordinal)
                    && !text.Contains("CryptographicException", StringComparison.Ordinal))
                    throw new ReaderFault("Saved-game reader failed on its own: " + text);
            if (!restored) return;
            cg.isLoadedGame = true;
            cg.SetState(ClassicGrid.STATE_GAME);
            s_host!.FixedSteps(SavedGameKeeper.RESTORE_GUARD_STEPS + 25);
            s_host.Frames(2);
            if (log.Contains("the restored game failed"))
                throw new ReaderFault("A saved game the reader accepted fails in play: " + log.Lines.First(l => l.text.Contains("the restored game failed")).text);
        }
        catch (ReaderFault)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new ReaderFault("A restored game failed after its watched steps", e);
        }
        finally
        {
            // The next input starts from a fresh game.
            s_controller = null;
        }
    }

    /// <summary>The envelope: any bytes either open or raise the decryption error, and sealing round-trips.</summary>
    public static void Envelope(byte[] data)
    {
        string password = DeploySettings.DEFAULT_FILE_PASSWORD;
        try
        {
            if (DESEncryption.TryDecrypt(data, password, out var plain) && plain!.Length != data.Length)
                throw new ReaderFault("Opened buffer of " + plain.Length + " bytes for an envelope of " + data.Length);
        }
        catch (CryptographicException)
        {
        }
        catch (ReaderFault)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new ReaderFault("Envelope threw " + e.GetType().Name, e);
        }
        var sealedData = DESEncryption.Encrypt(data, password)!;
        if (!DESEncryption.TryDecrypt(sealedData, password, out var back) || !back!.AsSpan(0, data.Length).SequenceEqual(data))
            throw new ReaderFault("Sealed bytes did not open to themselves");
    }

    /// <summary>Record inputs are the record alone; the game reads them followed by zeros, as a save stores them.</summary>
    private static byte[] Padded(byte[] data)
    {
        var b = new byte[data.Length + 16];
        data.CopyTo(b, 0);
        return b;
    }
}
