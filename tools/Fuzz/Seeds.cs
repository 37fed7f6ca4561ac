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

/// <summary>
/// Starting inputs for each target, made by the game itself: the shipped levels, options
/// records and a saved game in play, each also without its checksum (as older files are) so
/// that mutations reach the field checks and not only the checksum.
/// </summary>
public static class Seeds
{
    public static void Write(string dir)
    {
        GameStatics.Reset();
        DeploySettings.ResetForTests();
        using var host = new HeadlessHost(seed: 3);
        Platform.log = new TextLog(console: false);
        host.device.applicationIdentifier = "com.loft.purrloft";

        string levels = Folder(dir, "level");
        for (int n = 1; n <= LevelReader.NUM_LEVEL_FILES; n++)
            File.WriteAllBytes(Path.Combine(levels, "lanim" + n + ".dat"), LevelReader.ReadBytes(GameState.DEFEND, n)!);

        string options = Folder(dir, "options");
        var o = new Options { highlevel = 7, highscore = 99999, style = 4, kidMode = 2, username = "Seed" };
        var record = Record(w => o.WriteRecord(w));
        File.WriteAllBytes(Path.Combine(options, "checked.bin"), record);
        File.WriteAllBytes(Path.Combine(options, "older.bin"), Unchecked(record, Options.CRC_OFFSET, Options.LENGTH_OFFSET));

        var cg = GameEntry.Start().controller!;
        host.FixedSteps(1);
        cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(cg.gridAxis, false, GameState.DEFEND, 3, 1, null);
        cg.SetState(ClassicGrid.STATE_GAME);
        host.FixedSteps(30);
        cg.floatingMessages.Msg("Seed", "A MESSAGE", "ON TWO LINES");
        var game = Record(w => cg.savedGames.WriteGame(w));
        string saved = Folder(dir, "savedgame");
        File.WriteAllBytes(Path.Combine(saved, "checked.bin"), game);
        File.WriteAllBytes(Path.Combine(saved, "older.bin"), Unchecked(game, SavedGameCodec.CRC_OFFSET, SavedGameCodec.LENGTH_OFFSET));

        string envelope = Folder(dir, "envelope");
        File.WriteAllBytes(Path.Combine(envelope, "options.bin"), DESEncryption.Encrypt(record, DeploySettings.DEFAULT_FILE_PASSWORD)!);
        File.WriteAllBytes(Path.Combine(envelope, "short.bin"), DESEncryption.Encrypt(new byte[5], DeploySettings.DEFAULT_FILE_PASSWORD)!);
        string progress = Folder(dir, "progress");
        var p = new Loft.Game.Progress.ProgressRecord();
        p.levels.Add(new Loft.Game.Progress.LevelBest { level = 0, stars = 3, fewestShots = 5, bestPoints = 0, wins = 2 });
        p.levels.Add(new Loft.Game.Progress.LevelBest { level = 3, stars = 2, fewestShots = 51, bestPoints = 1240, wins = 1 });
        p.stats = new Loft.Game.Progress.PlayStatistics { gamesPlayed = 4, levelsWon = 3, orbsPopped = 811, biggestDrop = 17, longestStreak = 6, secondsPlayed = 612.5, secondLivesTaken = 1 };
        p.tally = new Loft.Game.Progress.TallyRecord { level = 4, shots = 12, orbsPopped = 40, scoreAtStart = 1240, points = 160, seconds = 33.2 };
        File.WriteAllBytes(Path.Combine(progress, "checked.json"), Loft.Game.Progress.ProgressFile.Encode(p));
        File.WriteAllBytes(Path.Combine(progress, "empty.json"), Loft.Game.Progress.ProgressFile.Encode(new Loft.Game.Progress.ProgressRecord()));
        Console.WriteLine("seeds written to " + dir);
    }

    private static string Folder(string dir, string target)
    {
        string d = Path.Combine(dir, target);
        Directory.CreateDirectory(d);
        return d;
    }

    private static byte[] Record(Action<OutputStream> write)
    {
        var oss = new OutputStream();
        write(oss);
        return oss.getBytes(out int len)[..len];
    }

    private static byte[] Unchecked(byte[] record, int crcAt, int lengthAt)
    {
        var b = record.ToArray();
        b.AsSpan(crcAt, 4).Clear();
        b.AsSpan(lengthAt, 4).Clear();
        return b;
    }
}
