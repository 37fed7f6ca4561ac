namespace Loft.Game.Host;

/// <summary>Finds the bundled assets: next to the program first, then up the folder tree.</summary>
public static class AssetsFolder
{
    public static string Find()
    {
        var here = AppContext.BaseDirectory;
        var beside = Path.Combine(here, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(here); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "README.md"))) return candidate;
        }
        return beside;
    }

    /// <summary>Why the folder cannot serve the game (missing, or without its levels), or null.</summary>
    public static string? Problem(Ports.IFileStore assets)
    {
        if (!Directory.Exists(assets.root)) return "No assets folder at " + assets.root;
        if (!assets.Exists("lanim1.dat")) return "No level files in " + assets.root;
        return null;
    }
}
