using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Loft.Shared.Envelope;

namespace Loft.Shared.Streams;

/// <summary>
/// Big-endian reader matching <see cref="OutputStream"/>. Every read is checked against the end
/// of the data, and every count against what remains, so a damaged or hostile file can neither
/// run off the buffer nor make us allocate more than the file itself holds.
/// </summary>
public sealed class InputStream
{
    /// <summary>Where the next read starts; readers may step back or ahead to a known offset.</summary>
    public int pos { get; set; }
    public byte[] buf { get; }

    /// <summary>
    /// True when the envelope did not close (junk after it, or cut short) and the buffer holds
    /// its deciphered blocks as they are: the record's own checksum must then prove its content.
    /// </summary>
    public bool salvaged { get; }

    /// <summary>Reads <paramref name="inBuf"/>, first opening it as an envelope under <paramref name="password"/> when <paramref name="isEnc"/>.</summary>
    public InputStream(byte[] inBuf, bool isEnc, string? password = null)
    {
        ArgumentNullException.ThrowIfNull(inBuf);
        if (isEnc)
        {
            if (!DESEncryption.TryDecrypt(inBuf, password, out var plain))
                throw new InvalidOperationException("The file password is not usable");
            buf = plain!;
        }
        else
        {
            buf = inBuf;
        }
    }

    private InputStream(byte[] blocks, bool salvaged)
    {
        buf = blocks;
        this.salvaged = salvaged;
    }

    /// <summary>
    /// Opens a sealed file's bytes. An envelope that does not close still gives its whole blocks,
    /// marked <see cref="salvaged"/>, and <paramref name="damage"/> says why; otherwise it is null.
    /// </summary>
    public static InputStream OpenSealed(byte[] sealedBytes, string password, out string? damage)
    {
        damage = null;
        try
        {
            if (!DESEncryption.TryDecrypt(sealedBytes, password, out var plain))
                throw new InvalidOperationException("The file password is not usable");
            return new InputStream(plain!, false);
        }
        catch (CryptographicException e)
        {
            damage = e.Message;
            return new InputStream(DESEncryption.DecryptBlocks(sealedBytes, password), true);
        }
    }

    /// <summary>A salvaged buffer counts only when its record carried a checksum and it held.</summary>
    public void NeedChecksumIfSalvaged(bool checkedSum, string what)
    {
        if (salvaged && !checkedSum) throw new DamagedDataException(what + " does not end as a sealed file should and has no checksum to prove its content");
    }

    /// <summary>Bytes left to read.</summary>
    public int Remaining => buf.Length - pos;

    /// <summary>Fails unless n more bytes are there to read.</summary>
    public void Need(int n)
    {
        if (n < 0 || n > Remaining)
            throw new DamagedDataException("Data ends at byte " + pos + " of " + buf.Length + "; " + n + " more needed");
    }

    /// <summary>
    /// Checks a count read from the data before anything is built for it: each of the
    /// <paramref name="count"/> items takes at least <paramref name="minBytesEach"/> bytes.
    /// </summary>
    public int CheckCount(long count, int minBytesEach)
    {
        if (count < 0 || count * Math.Max(minBytesEach, 1) > Remaining)
            throw new DamagedDataException("Count " + count + " at byte " + pos + " does not fit the " + Remaining + " bytes left");
        return (int)count;
    }

    /// <summary>Steps over n bytes.</summary>
    public void Skip(int n)
    {
        Need(n);
        pos += n;
    }

    public byte ReadByte()
    {
        Need(1);
        return buf[pos++];
    }

    /// <summary>Only the byte 1 is true: any other value, 2 included, reads as false.</summary>
    public bool ReadByteBool() => ReadByte() == 1;

    public short ReadInt16()
    {
        Need(2);
        var v = BinaryPrimitives.ReadInt16BigEndian(buf.AsSpan(pos));
        pos += 2;
        return v;
    }

    public int ReadInt32()
    {
        Need(4);
        var v = BinaryPrimitives.ReadInt32BigEndian(buf.AsSpan(pos));
        pos += 4;
        return v;
    }

    public uint ReadUInt32()
    {
        Need(4);
        var v = BinaryPrimitives.ReadUInt32BigEndian(buf.AsSpan(pos));
        pos += 4;
        return v;
    }

    public long ReadInt64()
    {
        Need(8);
        var v = BinaryPrimitives.ReadInt64BigEndian(buf.AsSpan(pos));
        pos += 8;
        return v;
    }

    public ulong ReadUInt64()
    {
        Need(8);
        var v = BinaryPrimitives.ReadUInt64BigEndian(buf.AsSpan(pos));
        pos += 8;
        return v;
    }

    /// <summary>IEEE single stored sign and exponent byte first.</summary>
    public float ReadSingle()
    {
        Need(4);
        float v = BinaryPrimitives.ReadSingleBigEndian(buf.AsSpan(pos));
        pos += 4;
        return v;
    }

    /// <summary>Flag 0 is a missing string (null); otherwise a 32-bit byte count and UTF-8 bytes.</summary>
    public string? ReadString()
    {
        if (ReadByte() == 0) return null;
        int n = CheckCount(ReadInt32(), 1);
        var s = Encoding.UTF8.GetString(buf, pos, n);
        pos += n;
        return s;
    }

    /// <summary>Nothing to release; readers close what they open all the same, as writers must.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Part of the stream's surface, as on the writer.")]
    public void Close() { }
}
