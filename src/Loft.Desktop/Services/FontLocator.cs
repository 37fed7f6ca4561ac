using System.ComponentModel;
using System.Diagnostics;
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
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{family}\n%{file}\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } log.Warning("fc-match timed out"); return null; }
            var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            return lines.Length >= 2 ? (lines[0], lines[1]) : null;
        }
        catch (Win32Exception)
        {
            return null; // fontconfig not installed: the known paths are tried next
        }
    }
}
