namespace Loft.Game.Host.Ports;

/// <summary>Whole-file access to one folder: the private data folder or the bundled assets.</summary>
public interface IFileStore
{
    /// <summary>The folder on disk, for the log and for tools.</summary>
    string root { get; }
    bool Exists(string name);
    byte[] ReadAllBytes(string name);
    /// <summary>Writes the file whole and returns only once its bytes are on the disk itself.</summary>
    void WriteAllBytes(string name, byte[] bytes);
    void Copy(string from, string to, bool overwrite);
    void Move(string from, string to, bool overwrite);
    void Delete(string name);
    /// <summary>Makes the folder's list of names durable, so a move done before survives a power loss.</summary>
    void SyncFolder();
}
