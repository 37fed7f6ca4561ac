using Loft.Game.Host;
using Loft.Game.Services;
using Loft.Shared.Streams;

namespace Loft.Game.Persist;

/// <summary>Opens the sealed files of the private data folder with this deployment's file password.</summary>
public static class SealedFile
{
    /// <summary>Sealed files of ours are a few kilobytes; past this a file is junk, and only its start is read.</summary>
    public const int MAX_SEALED_FILE = 4 << 20;

    /// <summary>
    /// Reads and opens the sealed file <paramref name="path"/>. One whose envelope does not close
    /// is logged and read from its deciphered blocks, which only its record's checksum can vouch for.
    /// </summary>
    public static InputStream Open(string path) => Open(Platform.files, path);

    /// <summary>The same from <paramref name="files"/>.</summary>
    public static InputStream Open(Host.Ports.IFileStore files, string path)
    {
        var sealedBytes = files.ReadPrefix(path, MAX_SEALED_FILE);
        var iss = InputStream.OpenSealed(sealedBytes, DeploySettings.current.filePassword, out var damage);
        if (damage != null)
            Platform.log.Warning(path + " does not end as a sealed file should (" + damage + "); reading the record at its start");
        return iss;
    }
}
