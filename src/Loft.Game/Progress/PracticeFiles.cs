using Loft.Game.Host.Ports;

namespace Loft.Game.Progress;

/// <summary>
/// The data folder as a practice game sees it: the saved game's files ("save1…") are the
/// practice game's own ("practice1…"), every other file is the same. A practice game in progress
/// therefore goes to disk, is kept aside when damaged and survives a crash by the very rules of
/// the saved game, and never touches the long run's.
/// </summary>
public sealed class PracticeFiles : IFileStore
{
    public const string LONG_RUN_PREFIX = "save1", PRACTICE_PREFIX = "practice1";
    private readonly IFileStore _inner;

    public PracticeFiles(IFileStore inner) { _inner = inner; }

    public IFileStore inner => _inner;
    public string root => _inner.root;

    public static string Map(string name) =>
        name.StartsWith(LONG_RUN_PREFIX, StringComparison.Ordinal) ? PRACTICE_PREFIX + name[LONG_RUN_PREFIX.Length..] : name;

    private static string Unmap(string name) =>
        name.StartsWith(PRACTICE_PREFIX, StringComparison.Ordinal) ? LONG_RUN_PREFIX + name[PRACTICE_PREFIX.Length..] : name;

    public bool Exists(string name) => _inner.Exists(Map(name));
    public byte[] ReadAllBytes(string name) => _inner.ReadAllBytes(Map(name));
    public byte[] ReadPrefix(string name, int maxBytes) => _inner.ReadPrefix(Map(name), maxBytes);
    public void WriteAllBytes(string name, byte[] bytes) => _inner.WriteAllBytes(Map(name), bytes);
    public void Copy(string from, string to, bool overwrite) => _inner.Copy(Map(from), Map(to), overwrite);
    public void Move(string from, string to, bool overwrite) => _inner.Move(Map(from), Map(to), overwrite);
    public void Delete(string name) => _inner.Delete(Map(name));
    public void SyncFolder() => _inner.SyncFolder();

    public IEnumerable<string> Names(string prefix, string suffix)
    {
        foreach (var n in _inner.Names(Map(prefix), suffix)) yield return Unmap(n);
    }
}
