namespace Loft.Game.Host.Ports;

/// <summary>Whole-file access to one folder: the private data folder or the bundled assets.</summary>
public interface IFileStore
{
    /// <summary>The folder on disk, for the log and for tools.</summary>
    string root { get; }
    bool Exists(string name);
    /// <summary>The whole file; a special file (FIFO, device) or one far too large for a file of ours is refused with an IOException.</summary>
    byte[] ReadAllBytes(string name);
    /// <summary>At most the first <paramref name="maxBytes"/> bytes of the file.</summary>
    byte[] ReadPrefix(string name, int maxBytes)
    {
        var all = ReadAllBytes(name);
        return all.Length <= maxBytes ? all : all[..maxBytes];
    }
    /// <summary>Writes the file whole and returns only once its bytes are on the disk itself.</summary>
    void WriteAllBytes(string name, byte[] bytes);
    void Copy(string from, string to, bool overwrite);
    void Move(string from, string to, bool overwrite);
    void Delete(string name);
    /// <summary>Names of the files that start with <paramref name="prefix"/> and end with <paramref name="suffix"/>.</summary>
    IEnumerable<string> Names(string prefix, string suffix) => [];
    /// <summary>Makes the folder's list of names durable, so a move done before survives a power loss.</summary>
    void SyncFolder();
}
