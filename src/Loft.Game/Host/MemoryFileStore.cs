using Loft.Game.Host.Ports;

namespace Loft.Game.Host;

/// <summary>
/// Files that live only as long as the process: where the data folder cannot be made, the game
/// still runs on these, and the player is told that nothing will be kept.
/// </summary>
public sealed class MemoryFileStore : IFileStore
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public MemoryFileStore(string root) { this.root = root; }

    public string root { get; }
    public bool Exists(string name) => _files.ContainsKey(name);
    public byte[] ReadAllBytes(string name) =>
        _files.TryGetValue(name, out var b) ? b.ToArray() : throw new FileNotFoundException("No file " + name, name);
    public void WriteAllBytes(string name, byte[] bytes) => _files[name] = bytes.ToArray();
    public void Copy(string from, string to, bool overwrite)
    {
        if (!overwrite && Exists(to)) throw new IOException(to + " exists");
        _files[to] = ReadAllBytes(from);
    }
    public void Move(string from, string to, bool overwrite)
    {
        Copy(from, to, overwrite);
        _files.Remove(from);
    }
    public void Delete(string name) => _files.Remove(name);
    public IEnumerable<string> Names(string prefix, string suffix) =>
        _files.Keys.Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(suffix, StringComparison.Ordinal)).ToList();
    public void SyncFolder() { }
}
