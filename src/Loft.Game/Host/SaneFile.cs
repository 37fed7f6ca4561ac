namespace Loft.Game.Host;

/// <summary>Raised for a file the game will not read: not a regular file, empty, or far larger than any it writes.</summary>
public sealed class UnsaneFileException(string message) : IOException(message);

/// <summary>
/// Reads only what can be a file of ours: a regular file of a sane size. A FIFO would hang the
/// start and a device such as /dev/zero would be read until memory ran out; both, like every
/// other special file, show a length of zero before they are opened, so they are never opened.
/// </summary>
public static class SaneFile
{
    public static byte[] Read(string path, long maxBytes)
    {
        long length = Check(path);
        if (length > maxBytes) throw new UnsaneFileException(path + " has " + length + " bytes, more than the " + maxBytes + " it may have");
        return ReadUpTo(path, (int)length);
    }

    /// <summary>For a reader that opens the file itself (an image or sound decoder): the same refusal, before it opens anything.</summary>
    public static void Ensure(string path, long maxBytes)
    {
        long length = Check(path);
        if (length > maxBytes) throw new UnsaneFileException(path + " has " + length + " bytes, more than the " + maxBytes + " it may have");
    }

    /// <summary>The first <paramref name="maxBytes"/> bytes at most: a file of ours followed by junk still shows its own content.</summary>
    public static byte[] ReadPrefix(string path, int maxBytes) => ReadUpTo(path, (int)Math.Min(Check(path), maxBytes));

    private static long Check(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("No file " + path, path);
        // A link is measured by what it points at; its own length says nothing.
        if (info.LinkTarget != null) info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
        if (!info.Exists) throw new FileNotFoundException("No file behind the link " + path, path);
        // A regular file we wrote is never empty; a FIFO, a device or a socket always looks so.
        if (info.Length == 0) throw new UnsaneFileException(path + " is empty or not a regular file");
        return info.Length;
    }

    /// <summary>Never more than <paramref name="n"/> bytes, even if the file grew since it was measured.</summary>
    private static byte[] ReadUpTo(string path, int n)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        var buf = new byte[n];
        int got = 0;
        while (got < n)
        {
            int r = fs.Read(buf, got, n - got);
            if (r == 0) break;
            got += r;
        }
        return got == n ? buf : buf[..got];
    }
}
