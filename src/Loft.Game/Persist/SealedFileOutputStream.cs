using Loft.Game.Host;
using Loft.Game.Services;
using Loft.Shared.Streams;

namespace Loft.Game.Persist;

/// <summary>
/// A stream whose Close seals its whole buffer with the file password and writes it as a file of
/// the private data folder; nothing touches the disk before.
/// </summary>
public sealed class SealedFileOutputStream : OutputStream
{
    /// <summary>Name in the private data folder written on Close.</summary>
    public readonly string path;
    /// <summary>When set, Close writes here first and moves the file into place (see <see cref="AtomicFile"/>).</summary>
    public readonly string? tmpPath;
    private bool _closed;

    public SealedFileOutputStream(string path) { this.path = path; }

    /// <summary>A file stream whose Close replaces <paramref name="path"/> atomically through <paramref name="tmpPath"/>.</summary>
    public SealedFileOutputStream(string path, string tmpPath)
    {
        this.path = path;
        this.tmpPath = tmpPath;
    }

    /// <summary>Seals the whole buffer (trailing zeros included) and writes the envelope as the file's content, once.</summary>
    public override void Close()
    {
        if (_closed) return;
        var env = Sealed();
        if (tmpPath != null) AtomicFile.Write(path, tmpPath, env);
        else Platform.files.WriteAllBytes(path, env);
    }

    /// <summary>The envelope the file is to hold, for a caller that hands it to the writer itself; the stream is closed after.</summary>
    public byte[] Sealed()
    {
        var env = Seal(DeploySettings.current.filePassword)
            ?? throw new InvalidOperationException("The file password is not usable; " + path + " not written");
        _closed = true;
        return env;
    }
}
