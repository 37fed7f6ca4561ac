using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.Services;

namespace Loft.Fuzz;

/// <summary>
/// Opens every file of a data folder with the game's own readers, and starts the game on a copy
/// of the folder to see whether a saved game comes back. The kill test runs it after each kill.
/// Prints one line per file and a last line "files=N unreadable=K restorable=yes|no score=S".
/// </summary>
public static class DataCheck
{
    public static int Run(string folder)
    {
        GameStatics.Reset();
        DeploySettings.ResetForTests();
        int files = 0, unreadable = 0;
        using (var host = new HeadlessHost(seed: 1, dataFolder: folder))
        {
            Platform.log = new TextLog(console: false);
            foreach (var name in new[] { Options.FILE_MAIN, Options.FILE_OLDER })
            {
                if (!Platform.files.Exists(name)) continue;
                files++;
                string? problem = OptionsProblem(name);
                if (problem != null) unreadable++;
                Console.WriteLine((problem == null ? "ok " : "UNREADABLE ") + name + (problem == null ? "" : ": " + problem));
            }
            if (Platform.files.Exists(DesktopPreferences.FILE_MAIN))
            {
                files++;
                var log = new TextLog(console: false, keepInMemory: true);
                Platform.log = log;
                DesktopPreferences.Load();
                bool bad = log.Contains("Preferences read error");
                if (bad) unreadable++;
                Console.WriteLine((bad ? "UNREADABLE " : "ok ") + DesktopPreferences.FILE_MAIN);
            }
            if (Platform.files.Exists(Loft.Game.Progress.ProgressFile.FILE))
            {
                files++;
                string? problem = ProgressProblem();
                if (problem != null) unreadable++;
                Console.WriteLine((problem == null ? "ok " : "UNREADABLE ") + Loft.Game.Progress.ProgressFile.FILE + (problem == null ? "" : ": " + problem));
            }
        }
        foreach (var name in new[] { SavedGameKeeper.SAVE_FILE, SavedGameKeeper.SAVE_FILE_PREV, SavedGameKeeper.SAVE_FILE_RETRY, SavedGameKeeper.SAVE_FILE_RETRY2, SavedGameKeeper.SAVE_FILE_OLDER })
        {
            if (!File.Exists(Path.Combine(folder, name))) continue;
            files++;
            var (restored, _, why) = StartOn(folder, name);
            if (!restored) unreadable++;
            Console.WriteLine((restored ? "ok " : "UNREADABLE ") + name + (restored ? "" : ": " + why));
        }
        var (any, score, _) = StartOn(folder, null);
        Console.WriteLine("files=" + files + " unreadable=" + unreadable + " restorable=" + (any ? "yes" : "no") + " score=" + score);
        return unreadable == 0 ? 0 : 1;
    }

    private static string? ProgressProblem()
    {
        try
        {
            Loft.Game.Progress.ProgressFile.Decode(Platform.files.ReadAllBytes(Loft.Game.Progress.ProgressFile.FILE));
            return null;
        }
        catch (Exception e)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    private static string? OptionsProblem(string name)
    {
        try
        {
            Options.OpenSound(name);
            return null;
        }
        catch (Exception e)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>
    /// Starts the game on a scratch copy of the folder (only one saved copy in it, as the main
    /// file, when <paramref name="only"/> is given) and reports whether it restored a game.
    /// </summary>
    private static (bool restored, ulong score, string why) StartOn(string folder, string? only)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "loft-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            foreach (var f in Directory.GetFiles(folder))
            {
                string n = Path.GetFileName(f);
                bool saved = n.StartsWith("save1", StringComparison.Ordinal);
                if (saved && only != null && n != only) continue;
                File.Copy(f, Path.Combine(scratch, saved && only != null ? SavedGameKeeper.SAVE_FILE : n));
            }
            GameStatics.Reset();
            DeploySettings.ResetForTests();
            using var host = new HeadlessHost(seed: 1, dataFolder: scratch);
            var log = new TextLog(console: false, keepInMemory: true);
            Platform.log = log;
            host.device.applicationIdentifier = "com.loft.purrloft";
            var cg = GameEntry.Start().controller!;
            string why = log.Lines.LastOrDefault(l => l.level == Loft.Game.Host.Ports.LogLevel.Error).text ?? "no saved game";
            return (cg.isLoadedGame, cg.isLoadedGame ? cg.gs.score : 0, why);
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }
}
