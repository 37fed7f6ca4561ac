using Loft.Game.Host.Ports;

namespace Loft.Desktop.Services;

/// <summary>
/// Finds the game's typeface through fontconfig: a rounded bold face first, DejaVu Sans Bold
/// as the plain fallback. fc-match always answers with something, so its family is checked.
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

    /// <summary>A font file to load, or null when the machine has none of ours.</summary>
    public static string? Find(ILog log)
    {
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
