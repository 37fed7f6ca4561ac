using Loft.Game.Host.Ports;

namespace Loft.Desktop.Services;

/// <summary>
/// Finds the game's typeface: the rounded bold face shipped in the assets (with its licence
/// beside it), so that no platform needs fontconfig for the game's own letters. A build
/// without it asks fontconfig for the same face, then DejaVu Sans Bold; fc-match always
/// answers with something, so its family is checked.
/// </summary>
public static class FontLocator
{
    public static readonly (string pattern, string family)[] Preferred =
    {
        ("Comfortaa:style=Bold", "Comfortaa"),
        ("DejaVu Sans:style=Bold", "DejaVu Sans"),
    };

    /// <summary>Where the Debian packages put them, for a machine without fc-match.</summary>
    private static readonly string[] KnownFiles =
    {
        "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    };

    /// <summary>The shipped face, under the assets folder.</summary>
    public const string SHIPPED = "Fonts/Comfortaa-Bold.ttf";

    /// <summary>A font file to load, or null when neither the assets nor the machine have one of ours.</summary>
    public static string? Find(ILog log, string? assetsRoot = null)
    {
        if (assetsRoot != null)
        {
            var shipped = Path.Combine(assetsRoot, SHIPPED);
            if (File.Exists(shipped)) return shipped;
            log.Warning("The shipped typeface " + shipped + " is missing: looking for an installed one");
        }
        foreach (var (pattern, family) in Preferred)
        {
            var match = FcMatch(pattern, log);
            if (match is var (fam, file) && fam.Contains(family, StringComparison.OrdinalIgnoreCase) && File.Exists(file))
                return file;
        }
        foreach (var file in KnownFiles) if (File.Exists(file)) return file;
        return null;
    }

    private static (string family, string file)? FcMatch(string pattern, ILog log)
    {
        // Without fontconfig the known paths are tried next.
        var output = Fontconfig.Run("fc-match", log, "-f", "%{family}\n%{file}\n", pattern);
        var lines = output?.Split('\n', StringSplitOptions.RemoveEmptyEntries) ?? Array.Empty<string>();
        return lines.Length >= 2 ? (lines[0], lines[1]) : null;
    }
}
