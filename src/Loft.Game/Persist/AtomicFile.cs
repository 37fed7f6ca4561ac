using Loft.Game.Host;
using Loft.Game.Host.Ports;

namespace Loft.Game.Persist;

/// <summary>
/// The one way our files change on disk: the new content is written whole under a temporary
/// name and flushed to the device, then moved over the real name, and the folder is flushed
/// so the move itself survives a power loss. A reader therefore finds the old file or the new
/// one, never a torn mix. A write that fails (a full disk) leaves no temporary file behind.
/// The bytes are made by the caller, on the game's thread; the disk work runs on the
/// <see cref="FileWriter"/>, and the health notice and the callbacks come once it is done.
/// </summary>
public static class AtomicFile
{
    public static void Write(string name, string tmpName, byte[] bytes, Action? written = null, Action<Exception>? failed = null) =>
        Write(Platform.files, name, tmpName, bytes, written, failed);

    /// <summary>The same into another folder of ours (the preferences' own, where the platform keeps settings apart).</summary>
    public static void Write(IFileStore files, string name, string tmpName, byte[] bytes, Action? written = null, Action<Exception>? failed = null) =>
        FileWriter.current.Enqueue(new FileJob(name, [name, tmpName], job => WriteNow(job, files, name, tmpName, bytes), written, failed));

    /// <summary>The write itself, on the writer: throws when it fails, with the temporary file gone and the job told which file failed.</summary>
    internal static void WriteNow(FileJob job, IFileStore files, string name, string tmpName, byte[] bytes)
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
        catch (Exception e) when (FileWriter.IsDiskError(e))
        {
            TryDelete(files, tmpName);
            job.failedWrite = name;
            throw;
        }
        job.wroteAny = true;
    }

    /// <summary>Moves a whole file to another name and makes the move durable, once no write of either is pending.</summary>
    public static void Move(string from, string to)
    {
        FileWriter.current.WaitFor(from, to);
        Platform.files.Move(from, to, true);
        Platform.files.SyncFolder();
    }

    private static void TryDelete(IFileStore files, string name)
    {
        try { files.Delete(name); }
        catch (Exception e) when (FileWriter.IsDiskError(e)) { }
    }
}
