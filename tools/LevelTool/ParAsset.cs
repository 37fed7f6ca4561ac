using Loft.Game.Playfield;
using Loft.Game.Progress;

namespace Loft.LevelTool;

/// <summary>
/// The par keys of every level source, gathered into the game's table of three-star shots
/// (assets/levels-par.txt). Every file 1 to 8 must give its par for both passes, and file 1 the
/// introduction's too, since level 0 borrows it.
/// </summary>
public static class ParAsset
{
    public static string Path(string root) => System.IO.Path.Combine(root, "assets", ParTable.ASSET);

    /// <summary>The asset's text, or null after printing what is missing or wrong.</summary>
    public static string? FromSources(string root, IEnumerable<(string path, int number)> sources)
    {
        var table = new ParTable();
        bool ok = true;
        foreach (var (path, number) in sources)
        {
            if (number > LevelReader.NUM_LEVEL_FILES) continue;
            string shown = System.IO.Path.GetRelativePath(root, path);
            LevelSource source;
            try { source = LevelSource.Parse(File.ReadAllText(path)); }
            catch (LevelSourceException) { ok = false; continue; } // the compile step has printed it
            if (source.par == null)
            {
                Console.Error.WriteLine(shown + ": no '" + LevelSource.PAR_KEY + ":' line (shots for three stars on the first and the later passes)");
                ok = false;
                continue;
            }
            table.Set((uint)number, source.par[0]);
            table.Set((uint)(number + LevelReader.NUM_LEVEL_FILES), source.par[1]);
            if (number == 1)
            {
                if (source.introPar > 0) table.Set(0, source.introPar);
                else
                {
                    Console.Error.WriteLine(shown + ": no '" + LevelSource.INTRO_PAR_KEY + ":' line (level 0 borrows this file)");
                    ok = false;
                }
            }
            else if (source.introPar > 0)
            {
                Console.Error.WriteLine(shown + ": '" + LevelSource.INTRO_PAR_KEY + ":' belongs in lanim1.txt, which the introduction borrows");
                ok = false;
            }
        }
        for (uint level = 1; level <= LevelReader.NUM_LEVEL_FILES && ok; level++)
            if (table.ThreeStarShots(level) == 0)
            {
                Console.Error.WriteLine("levels/lanim" + level + ".txt is missing, so level " + level + " has no par");
                ok = false;
            }
        return ok ? table.Render() : null;
    }
}
