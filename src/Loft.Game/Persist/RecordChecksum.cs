using System.Buffers.Binary;
using System.IO.Hashing;
using Loft.Shared.Streams;

namespace Loft.Game.Persist;

/// <summary>
/// A CRC-32 kept in reserved bytes of a record, beside the record's length. Files written before
/// we stored one hold zero in both places, and zero means "not checked", so they still load; a
/// checksum that is present but wrong marks the record as damaged. A record whose CRC happens
/// to be zero is stored with all bits set instead, so zero never stands for a real checksum.
/// </summary>
public static class RecordChecksum
{
    /// <summary>Writes the length and then the checksum of the first <paramref name="length"/> bytes of buf.</summary>
    public static void Stamp(byte[] buf, int length, int crcAt, int lengthAt)
    {
        BinaryPrimitives.WriteInt32BigEndian(buf.AsSpan(lengthAt), length);
        BinaryPrimitives.WriteUInt32BigEndian(buf.AsSpan(crcAt), 0);
        BinaryPrimitives.WriteUInt32BigEndian(buf.AsSpan(crcAt), Of(buf.AsSpan(0, length)));
    }

    /// <summary>
    /// Checks a record at the start of buf before anything is read from it. True when it carried
    /// a checksum that matched, false for an older record without one; damage throws.
    /// </summary>
    public static bool Verify(byte[] buf, int crcAt, int lengthAt, int minLength, string what)
    {
        if (buf.Length < Math.Max(crcAt, lengthAt) + 4) throw new DamagedDataException(what + " is too short for its head");
        uint stored = BinaryPrimitives.ReadUInt32BigEndian(buf.AsSpan(crcAt));
        int length = BinaryPrimitives.ReadInt32BigEndian(buf.AsSpan(lengthAt));
        if (stored == 0)
        {
            // Older files left both reserved fields zero; a length without a checksum is damage.
            if (length != 0) throw new DamagedDataException(what + " has a length but no checksum");
            return false;
        }
        if (length < minLength || length > buf.Length)
            throw new DamagedDataException(what + " claims " + length + " bytes of " + buf.Length);
        var copy = buf.AsSpan(0, length).ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(crcAt), 0);
        uint actual = Of(copy);
        if (actual != stored) throw new DamagedDataException(what + " checksum " + stored.ToString("X8") + " does not match its content " + actual.ToString("X8"));
        return true;
    }

    /// <summary>CRC-32 of a record whose checksum field is already zero; never 0 itself.</summary>
    private static uint Of(ReadOnlySpan<byte> record)
    {
        uint crc = Crc32.HashToUInt32(record);
        return crc == 0 ? uint.MaxValue : crc;
    }
}
