using System.Buffers.Binary;
using System.Text;
using Loft.Shared.Envelope;

namespace Loft.Shared.Streams;

/// <summary>
/// Big-endian writer for every record we store or send. This one lives in memory; a stream
/// that writes a file on Close derives from it and seals the buffer with <see cref="Seal"/>.
/// </summary>
public class OutputStream
{
    public const int INITIAL_SIZE = 1024;
    public const int MAX_STRING_BYTES = 0x7FFF;

    /// <summary>Where the next value goes; a writer of raw bytes steps it on itself after <see cref="Assure"/>.</summary>
    public int pos { get; set; }
    public byte[] buf { get; private set; } = new byte[INITIAL_SIZE];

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
    /// The envelope of the whole buffer, its full capacity and trailing zeros included, as a
    /// sealed file holds it; null when the password is not usable.
    /// </summary>
    public byte[]? Seal(string? password) => DESEncryption.Encrypt(buf, password);

    /// <summary>An in-memory stream has nothing to do; a file stream writes itself here.</summary>
    public virtual void Close() { }
}
