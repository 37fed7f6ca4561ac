using System.Text.RegularExpressions;
using Loft.Game.Playfield;
using Loft.LevelTool;

// Level compiler: levels/lanimN.txt (text art) <-> assets/lanimN.dat (the game's level files).
//   build           compile every levels/lanimN.txt into assets/lanimN.dat
//   check           fail when a shipped assets/lanimN.dat differs from its compiled source, or
//                   when a level's starting grid does not fit a portrait or landscape window
//   dump <file>     print a level file as header keys and text art
// The repository root is found upwards from the current folder; --root <folder> names it.

return LevelToolMain.Run(args);

internal static partial class LevelToolMain
{
    [GeneratedRegex(@"^lanim(\d+)\.txt$")]
    private static partial Regex SourceName();

    [GeneratedRegex(@"^lanim(\d+)\.dat$")]
    private static partial Regex LevelFileName();

    public static int Run(string[] args)
    {
        var rest = new List<string>(args);
        string? root = null;
        int at = rest.IndexOf("--root");
        if (at >= 0)
        {
            if (at + 1 >= rest.Count) return Usage("--root needs a folder");
            root = rest[at + 1];
            rest.RemoveRange(at, 2);
        }
        if (rest.Count == 0) return Usage(null);

        try
        {
            switch (rest[0])
            {
                case "build" when rest.Count == 1: return Build(root ?? FindRoot());
                case "check" when rest.Count == 1: return Check(root ?? FindRoot());
                case "dump" when rest.Count == 2: return Dump(rest[1]);
                default: return Usage("unknown command line: " + string.Join(' ', args));
            }
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    private static int Usage(string? problem)
    {
        if (problem != null) Console.Error.WriteLine(problem);
        Console.Error.WriteLine("usage: LevelTool [--root <repo>] build | check | dump <file.dat>");
        return 2;
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "levels")) && Directory.Exists(Path.Combine(d.FullName, "assets")))
                return d.FullName;
        throw new DirectoryNotFoundException("No folder with 'levels' and 'assets' above " + Directory.GetCurrentDirectory() + "; use --root");
    }

    internal static IEnumerable<(string path, int number)> Sources(string root)
    {
        string folder = Path.Combine(root, "levels");
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException("No levels folder at " + folder);
        foreach (string path in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            var m = SourceName().Match(Path.GetFileName(path));
            if (m.Success && int.TryParse(m.Groups[1].Value, out int n) && n >= 1) yield return (path, n);
        }
    }

    /// <summary>Compiles one source, printing its faults; null when it does not compile.</summary>
    private static byte[]? CompileFile(string path, int number, string root)
    {
        string shown = Path.GetRelativePath(root, path);
        try
        {
            var source = LevelSource.Parse(File.ReadAllText(path));
            var bytes = LevelCompiler.Encode(source);
            foreach (var (row, col) in LevelCompiler.UnheldCells(source))
                Console.Error.WriteLine(shown + ": warning: orb at picture row " + (row + 1) + ", column " + (col + 1) + " is not held by any centre");
            if (number > LevelReader.NUM_LEVEL_FILES)
                Console.Error.WriteLine(shown + ": warning: the game reads level files 1 to " + LevelReader.NUM_LEVEL_FILES + " only");
            return bytes;
        }
        catch (LevelSourceException e)
        {
            Console.Error.WriteLine(shown + ": " + e.Message);
            return null;
        }
    }

    private static int Build(string root)
    {
        int failed = 0, count = 0;
        foreach (var (path, number) in Sources(root))
        {
            count++;
            byte[]? bytes = CompileFile(path, number, root);
            if (bytes == null) { failed++; continue; }
            string target = Path.Combine(root, "assets", "lanim" + number + ".dat");
            // Leave unchanged files alone so their timestamps stay put.
            bool same = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
            if (!same) File.WriteAllBytes(target, bytes);
            Console.WriteLine(Path.GetRelativePath(root, path) + " -> " + Path.GetRelativePath(root, target)
                + " (" + bytes.Length + " bytes" + (same ? ", unchanged" : "") + ")");
        }
        if (count == 0) Console.Error.WriteLine("No levels/lanimN.txt sources found");
        var pars = ParAsset.FromSources(root, Sources(root));
        if (pars == null) failed++;
        else
        {
            string parTarget = ParAsset.Path(root);
            bool same = File.Exists(parTarget) && File.ReadAllText(parTarget) == pars;
            if (!same) File.WriteAllText(parTarget, pars);
            Console.WriteLine("par keys -> " + Path.GetRelativePath(root, parTarget) + (same ? " (unchanged)" : ""));
        }
        return failed > 0 || count == 0 ? 1 : 0;
    }

    private static int Check(string root)
    {
        int faults = 0;
        var sourced = new HashSet<int>();
        foreach (var (path, number) in Sources(root))
        {
            sourced.Add(number);
            byte[]? bytes = CompileFile(path, number, root);
            string target = Path.Combine(root, "assets", "lanim" + number + ".dat");
            string shown = Path.GetRelativePath(root, target);
            if (bytes == null) { faults++; continue; }
            if (!File.Exists(target)) { Console.Error.WriteLine(shown + " is missing; run build"); faults++; }
            else if (!File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes)) { Console.Error.WriteLine(shown + " differs from its source; run build"); faults++; }
            else Console.WriteLine(shown + " matches its source");
            faults += CheckFit(bytes, number, Path.GetRelativePath(root, path));
        }
        var pars = ParAsset.FromSources(root, Sources(root));
        string parShown = Path.GetRelativePath(root, ParAsset.Path(root));
        if (pars == null) faults++;
        else if (!File.Exists(ParAsset.Path(root)) || File.ReadAllText(ParAsset.Path(root)) != pars)
        {
            Console.Error.WriteLine(parShown + " differs from the par keys of the sources; run build");
            faults++;
        }
        else Console.WriteLine(parShown + " matches the par keys");
        foreach (string dat in Directory.GetFiles(Path.Combine(root, "assets"), "lanim*.dat"))
        {
            var m = LevelFileName().Match(Path.GetFileName(dat));
            if (m.Success && int.TryParse(m.Groups[1].Value, out int n) && !sourced.Contains(n))
            {
                Console.Error.WriteLine(Path.GetRelativePath(root, dat) + " has no source in levels/");
                faults++;
            }
        }
        return faults > 0 ? 1 : 0;
    }

    /// <summary>Prints how the level's starting grid fits each window; the number of windows it overflows.</summary>
    private static int CheckFit(byte[] bytes, int number, string shown)
    {
        var level = LevelReader.Parse(bytes, "lanim" + number + ".dat", 2, (uint)number, out string problem);
        if (level == null)
        {
            Console.Error.WriteLine(shown + ": the game cannot read it: " + problem);
            return 1;
        }
        int overflows = 0;
        foreach (var r in LevelFit.MeasureAll(level))
        {
            string line = shown + ": level " + number + " " + LevelFit.Describe(r);
            if (r.fits) Console.WriteLine(line);
            else { Console.Error.WriteLine(line); overflows++; }
        }
        return overflows;
    }

    private static int Dump(string path)
    {
        if (!File.Exists(path)) { Console.Error.WriteLine("No such file: " + path); return 1; }
        try
        {
            Console.Write(LevelCompiler.Decompile(File.ReadAllBytes(path), Path.GetFileName(path)));
            return 0;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
