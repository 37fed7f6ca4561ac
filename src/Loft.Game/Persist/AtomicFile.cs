using Loft.Game.Host;

namespace Loft.Game.Persist;

/// <summary>
/// The one way our files change on disk: the new content is written whole under a temporary
/// name and flushed to the device, then moved over the real name, and the folder is flushed
/// so the move itself survives a power loss. A reader therefore finds the old file or the new
/// one, never a torn mix. A write that fails (a full disk) leaves no temporary file behind.
/// </summary>
public static class AtomicFile
{
    public static void Write(string name, string tmpName, byte[] bytes) => Write(Platform.files, name, tmpName, bytes);

    /// <summary>The same into another folder of ours (the preferences' own, where the platform keeps settings apart).</summary>
    public static void Write(Host.Ports.IFileStore files, string name, string tmpName, byte[] bytes)
    {
        try
        {
            if (SavePause.armed)
            {
                // A torn temporary file, as a crash halfway through the write leaves it.
                files.WriteAllBytes(tmpName, bytes[..(bytes.Length / 2)]);
                SavePause.At(name, SavePause.HalfWritten);
            }
            files.WriteAllBytes(tmpName, bytes);
            SavePause.At(name, SavePause.BeforeRename);
            files.SyncFolder();
            files.Move(tmpName, name, true);
            files.SyncFolder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(files, tmpName);
            StorageHealth.SaveFailed(name, e);
            throw;
        }
        StorageHealth.SaveWorked();
    }

    /// <summary>Moves a whole file to another name and makes the move durable.</summary>
    public static void Move(string from, string to)
    {
        Platform.files.Move(from, to, true);
        Platform.files.SyncFolder();
    }

    private static void TryDelete(Host.Ports.IFileStore files, string name)
    {
        try { files.Delete(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
