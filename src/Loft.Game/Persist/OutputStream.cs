using System.Buffers.Binary;
using System.Text;
using Loft.Game.Host;
using Loft.Game.Services;

namespace Loft.Game.Persist;

/// <summary>
/// Big-endian writer for every record we store or send. A stream on a file path seals its
/// whole buffer with the file password and writes it on Close; nothing touches the disk before.
/// </summary>
public sealed class OutputStream
{
    public const int INITIAL_SIZE = 1024;
    public const int MAX_STRING_BYTES = 0x7FFF;

    /// <summary>Name in the private data folder written on Close; null for an in-memory stream.</summary>
    public readonly string? path;
    /// <summary>When set, Close writes here first and moves the file into place (see <see cref="AtomicFile"/>).</summary>
    public readonly string? tmpPath;
    public int pos;
    public byte[] buf = new byte[INITIAL_SIZE];
    private bool _closed;

    public OutputStream(string path) { this.path = path; }

    /// <summary>A file stream whose Close replaces <paramref name="path"/> atomically through <paramref name="tmpPath"/>.</summary>
    public OutputStream(string path, string tmpPath)
    {
        this.path = path;
        this.tmpPath = tmpPath;
    }

    public OutputStream() { }

    /// <summary>Makes room for l more bytes; grows to l + twice the old size so saves copy rarely.</summary>
    public void Assure(int l)
    {
        if (pos + l < buf.Length) return;
        var nb = new byte[l + 2 * buf.Length];
        Buffer.BlockCopy(buf, 0, nb, 0, pos);
        buf = nb;
    }

    public void WriteByte(byte v)
    {
        Assure(1);
        buf[pos++] = v;
    }

    public void WriteByteBool(bool v) => WriteByte(v ? (byte)1 : (byte)0);

    public void WriteInt16(short v)
    {
        Assure(2);
        BinaryPrimitives.WriteInt16BigEndian(buf.AsSpan(pos), v);
        pos += 2;
    }

    public void WriteInt32(int v)
    {
        Assure(4);
        BinaryPrimitives.WriteInt32BigEndian(buf.AsSpan(pos), v);
        pos += 4;
    }

    public void WriteUInt32(uint v)
    {
        Assure(4);
        BinaryPrimitives.WriteUInt32BigEndian(buf.AsSpan(pos), v);
        pos += 4;
    }

    public void WriteInt64(long v)
    {
        Assure(8);
        BinaryPrimitives.WriteInt64BigEndian(buf.AsSpan(pos), v);
        pos += 8;
    }

    public void WriteUInt64(ulong v)
    {
        Assure(8);
        BinaryPrimitives.WriteUInt64BigEndian(buf.AsSpan(pos), v);
        pos += 8;
    }

    /// <summary>IEEE single, sign and exponent byte first whatever the machine's own order.</summary>
    public void WriteSingle(float v)
    {
        Assure(4);
        BinaryPrimitives.WriteSingleBigEndian(buf.AsSpan(pos), v);
        pos += 4;
    }

    /// <summary>
    /// Flag 0 for null; else flag 1, a 32-bit byte count and the UTF-8 bytes. Texts are cut to
    /// 32767 bytes, at a character boundary so the stored text still decodes cleanly.
    /// </summary>
    public void WriteString(string? v)
    {
        if (v == null)
        {
            WriteByte(0);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(v);
        int len = bytes.Length;
        if (len > MAX_STRING_BYTES)
        {
            len = MAX_STRING_BYTES;
            // Step back over continuation bytes (10xxxxxx) to the start of the cut character.
            if ((bytes[len] & 0xC0) == 0x80)
                while (len > 0 && (bytes[len] & 0xC0) == 0x80) len--;
        }
        WriteByte(1);
        WriteInt32(len);
        Assure(len);
        Buffer.BlockCopy(bytes, 0, buf, pos, len);
        pos += len;
    }

    /// <summary>The buffer itself; only its first <paramref name="len"/> bytes were written.</summary>
    public byte[] getBytes(out int len)
    {
        len = pos;
        return buf;
    }

    /// <summary>
    /// For a file stream: seals the whole buffer (its full capacity, trailing zeros included) and
    /// writes the envelope as the file's content. In-memory streams have nothing to do.
    /// </summary>
    public void Close()
    {
        if (path == null || _closed) return;
        var env = DESEncryption.Encrypt(buf, DeploySettings.current.filePassword)
            ?? throw new InvalidOperationException("The file password is not usable; " + path + " not written");
        buf = env;
        if (tmpPath != null) AtomicFile.Write(path, tmpPath, env);
        else Platform.files.WriteAllBytes(path, env);
        _closed = true;
    }
}
