namespace Loft.Game.Host;

public enum FolderPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where each platform expects an application's files, under the edition's identifier:
/// Windows %LOCALAPPDATA%, macOS ~/Library/Application Support, Linux the XDG data home
/// (~/.local/share). On Linux the preferences go to $XDG_CONFIG_HOME and the log to
/// $XDG_STATE_HOME when the player's session sets them; otherwise, and on the other
/// platforms, they stay in the data folder beside the progress, as they always were.
/// </summary>
public static class PlatformFolders
{
    public static FolderPlatform Current =>
        OperatingSystem.IsWindows() ? FolderPlatform.Windows : OperatingSystem.IsMacOS() ? FolderPlatform.MacOS : FolderPlatform.Linux;

    public static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public static string Data(string id, FolderPlatform platform, Func<string, string?> env, string home) => platform switch
    {
        FolderPlatform.Windows => Path.Combine(Set(env("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), id),
        FolderPlatform.MacOS => Path.Combine(home, "Library", "Application Support", id),
        _ => Path.Combine(Set(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), id),
    };

    /// <summary>The preferences' own folder, or null for the data folder.</summary>
    public static string? Config(string id, FolderPlatform platform, Func<string, string?> env) =>
        platform == FolderPlatform.Linux && Set(env("XDG_CONFIG_HOME")) is string x ? Path.Combine(x, id) : null;

    /// <summary>The log's own folder, or null for the data folder.</summary>
    public static string? State(string id, FolderPlatform platform, Func<string, string?> env) =>
        platform == FolderPlatform.Linux && Set(env("XDG_STATE_HOME")) is string x ? Path.Combine(x, id) : null;

    // An empty value counts as unset. A relative one is taken as it stands, as it always was
    // here: scripts point a run at a folder of their own that way.
    private static string? Set(string? v) => string.IsNullOrEmpty(v) ? null : v;
}
