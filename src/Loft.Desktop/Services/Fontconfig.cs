using System.ComponentModel;
using System.Diagnostics;
using Loft.Game.Host.Ports;

namespace Loft.Desktop.Services;

/// <summary>Runs one of fontconfig's command-line tools and hands back what it printed.</summary>
public static class Fontconfig
{
    /// <summary>The tool's output, or null when fontconfig is not installed or the tool hangs.</summary>
    public static string? Run(string tool, ILog log, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } log.Warning(tool + " timed out"); return null; }
            return output.Result;
        }
        catch (Win32Exception)
        {
            return null; // fontconfig not installed
        }
    }
}
