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

    /// <summary>Without these the game cannot show a playfield: its levels and the pictures every screen draws.</summary>
    public static readonly string[] Needed =
    [
        "lanim1.dat", "lanim2.dat", "lanim3.dat", "lanim4.dat", "lanim5.dat", "lanim6.dat", "lanim7.dat", "lanim8.dat",
        "Textures/tiles1.png", "Textures/tiles2.png", "Textures/tiles3.png", "Textures/arrow.png", "Textures/background.png",
        "Textures/globe.png", "Textures/square.png", "Textures/star.png", "Textures/side.png", "Textures/pad.png",
        "Textures/rock.png", "Textures/foam.png", "Textures/algae.png", "Textures/marker.png", "Textures/multicolor.png",
        "Textures/catswait.png", "Textures/dogswait.png",
    ];

    /// <summary>Sounds the game plays on every shot; without them it runs, silent.</summary>
    public static readonly string[] Wanted = ["Sounds/fire.wav", "Sounds/bubbles.wav", "Sounds/start.wav"];

    /// <summary>Why the folder cannot serve the game (missing, or without files it needs, named), or null.</summary>
    public static string? Problem(Ports.IFileStore assets)
    {
        if (!Directory.Exists(assets.root)) return "No assets folder at " + assets.root;
        var missing = Missing(assets, Needed);
        return missing.Count == 0 ? null : "Missing from " + assets.root + ": " + Names(missing);
    }

    /// <summary>The line that says which sounds are missing, or null when all are there.</summary>
    public static string? SilentBecause(Ports.IFileStore assets)
    {
        var missing = Missing(assets, Wanted);
        return missing.Count == 0 ? null : "Sounds missing from " + assets.root + ": " + Names(missing) + "; the game runs silent without them";
    }

    private static List<string> Missing(Ports.IFileStore assets, string[] names) => names.Where(n => !assets.Exists(n)).ToList();

    /// <summary>A few names in full, then how many more, so the message fits a screen.</summary>
    private static string Names(List<string> names) =>
        names.Count <= 4 ? string.Join(", ", names) : string.Join(", ", names.Take(3)) + " and " + (names.Count - 3) + " more";
}
