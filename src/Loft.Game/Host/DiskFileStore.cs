using Loft.Game.Host.Ports;

namespace Loft.Game.Host;

/// <summary>Files of one folder on disk; names are relative and may not leave the folder.</summary>
public sealed class DiskFileStore : IFileStore
{
    public string root { get; }

    public DiskFileStore(string root, bool create = true)
    {
        this.root = Path.GetFullPath(root);
        if (create) Directory.CreateDirectory(this.root);
    }

    private string PathOf(string name)
    {
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("Path leaves the folder: " + name);
        return full;
    }

    public bool Exists(string name) => File.Exists(PathOf(name));
    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));

    public void WriteAllBytes(string name, byte[] bytes)
    {
        var p = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, bytes);
    }

    public void Copy(string from, string to, bool overwrite) => File.Copy(PathOf(from), PathOf(to), overwrite);
    public void Move(string from, string to, bool overwrite) => File.Move(PathOf(from), PathOf(to), overwrite);
    public void Delete(string name) { var p = PathOf(name); if (File.Exists(p)) File.Delete(p); }

    /// <summary>The private data folder of an edition: XDG data home, then ~/.local/share.</summary>
    public static string DataFolderFor(string applicationIdentifier)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, applicationIdentifier);
    }
}
