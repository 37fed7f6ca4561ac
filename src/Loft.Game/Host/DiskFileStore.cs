using System.Runtime.InteropServices;
using Loft.Game.Host.Ports;

namespace Loft.Game.Host;

/// <summary>Files of one folder on disk; names are relative and may not leave the folder.</summary>
public sealed class DiskFileStore : IFileStore
{
    /// <summary>Far above any file the game writes or ships, far below what would hurt to read.</summary>
    public const long DEFAULT_MAX_FILE = 64L << 20;

    public string root { get; }
    private readonly long _maxFileBytes;

    public DiskFileStore(string root, bool create = true, long maxFileBytes = DEFAULT_MAX_FILE)
    {
        _maxFileBytes = maxFileBytes;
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
    public byte[] ReadAllBytes(string name) => SaneFile.Read(PathOf(name), _maxFileBytes);
    public byte[] ReadPrefix(string name, int maxBytes) => SaneFile.ReadPrefix(PathOf(name), maxBytes);

    /// <summary>Written and flushed to the device before returning; a file cut short by a full disk is removed.</summary>
    public void WriteAllBytes(string name, byte[] bytes)
    {
        var p = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        try
        {
            using var fs = new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // A partial file helps nobody and takes the space a later save needs.
            try { File.Delete(p); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public void Copy(string from, string to, bool overwrite) => File.Copy(PathOf(from), PathOf(to), overwrite);
    public void Move(string from, string to, bool overwrite) => File.Move(PathOf(from), PathOf(to), overwrite);
    public void Delete(string name) { var p = PathOf(name); if (File.Exists(p)) File.Delete(p); }

    public IEnumerable<string> Names(string prefix, string suffix) =>
        Directory.EnumerateFiles(root, prefix + "*" + suffix, SearchOption.TopDirectoryOnly)
            .Select(Path.GetFileName).OfType<string>().Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(suffix, StringComparison.Ordinal));

    public void SyncFolder()
    {
        // Windows makes renames durable on its own and has no handle on a folder to flush.
        if (OperatingSystem.IsWindows()) return;
        int fd = open(root, O_RDONLY);
        if (fd < 0) throw new IOException("Cannot open folder " + root + " to sync it (errno " + Marshal.GetLastPInvokeError() + ")");
        try
        {
            if (fsync(fd) != 0) throw new IOException("Folder " + root + " did not sync (errno " + Marshal.GetLastPInvokeError() + ")");
        }
        finally
        {
            close(fd);
        }
    }

    // A folder opens read-only like a file, and its descriptor can be flushed like one.
    private const int O_RDONLY = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    /// <summary>The private data folder of an edition on this machine (see PlatformFolders).</summary>
    public static string DataFolderFor(string applicationIdentifier) =>
        PlatformFolders.Data(applicationIdentifier, PlatformFolders.Current, Environment.GetEnvironmentVariable, PlatformFolders.Home);
}
