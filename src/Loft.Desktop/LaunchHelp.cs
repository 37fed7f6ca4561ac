namespace Loft.Desktop;

/// <summary>
/// --help and --version: answered on standard output before any window opens, so they work
/// on a machine without a display too. Each returns the process's exit code.
/// </summary>
public static class LaunchHelp
{
    /// <summary>The flags a player or a maintainer may pass, with what each takes and does.</summary>
    public static readonly (string flag, string what)[] Flags =
    {
        ("--help, -h", "show this help and exit"),
        ("--version, -V", "show the version and exit"),
        ("--size WxH", "open the window at this size in pixels (64 to 8192 a side)"),
        ("--seconds N", "quit by itself after N seconds (tests and demos)"),
        ("--screenshot PATH", "write one picture of the window to PATH"),
        ("--screenshot-after N", "take that picture after N seconds"),
        ("--frame-report PATH", "write the time of every frame to PATH when the run ends"),
        ("--status-base URL", "talk to another status service"),
        ("--save-pause MS", "hold every save MS milliseconds halfway and before its rename (kill tests)"),
        ("--no-orb-cards", "no cards that wait for a key in this run: special orbs, level summaries (scripted play)"),
    };

    /// <summary>The exit code when args ask for help or the version; null when the game should start.</summary>
    public static int? Answer(string[] args, DesktopConfig config, TextWriter output)
    {
        foreach (var a in args)
        {
            if (a is "--version" or "-V")
            {
                output.WriteLine($"{config.title} {config.version}");
                return 0;
            }
            if (a is "--help" or "-h" or "-?")
            {
                output.WriteLine($"{config.title} {config.version}: an orb shooter. Drag to aim, release to fire.");
                output.WriteLine();
                output.WriteLine($"Usage: {config.title.ToLowerInvariant()} [options]");
                output.WriteLine();
                int w = Flags.Max(f => f.flag.Length) + 2;
                foreach (var (flag, what) in Flags) output.WriteLine("  " + flag.PadRight(w) + what);
                output.WriteLine();
                output.WriteLine("Keys: Left/Right or A/D aim, Space or Enter fires, Tab tidies the queue, P pauses,");
                output.WriteLine("M mutes, F11 or Alt+Enter fullscreen, Escape goes back. A gamepad works too.");
                output.WriteLine($"Progress and settings live in {DataFolderHint(config)}.");
                return 0;
            }
        }
        return null;
    }

    private static string DataFolderHint(DesktopConfig config)
    {
        string path = Loft.Game.Host.DiskFileStore.DataFolderFor(config.applicationIdentifier);
        string home = Loft.Game.Host.PlatformFolders.Home;
        return !OperatingSystem.IsWindows() && home.Length > 1 && path.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }
}
