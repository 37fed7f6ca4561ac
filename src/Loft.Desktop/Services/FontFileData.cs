using System.Buffers.Binary;

namespace Loft.Desktop.Services;

/// <summary>
/// The bytes of one typeface from a font file. A collection file (several faces sharing tables)
/// cannot be read by the glyph rasteriser as it stands, so the face asked for is copied out into
/// a file of its own: its table directory with the tables it names, offsets made fresh.
/// </summary>
public static class FontFileData
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>The face's bytes, or null when the file cannot be read or is not a font.</summary>
    public static byte[]? Read(string file, int faceIndex)
    {
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag ? FaceOfCollection(data, faceIndex) : data;
    }

    public static byte[]? FaceOfCollection(byte[] data, int faceIndex)
    {
        try
        {
            var span = data.AsSpan();
            int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
            if (faceIndex < 0 || faceIndex >= faces) return null;
            int directory = (int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + 4 * faceIndex)..]);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(directory + 4)..]);
            int headerSize = 12 + 16 * tables;
            var entries = new (int offset, int length)[tables];
            long size = headerSize;
            for (int t = 0; t < tables; t++)
            {
                var entry = span[(directory + 12 + 16 * t)..];
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                int length = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
                if (offset < 0 || length < 0 || (long)offset + length > data.Length) return null;
                entries[t] = (offset, length);
                size += (length + 3) & ~3; // tables start on four-byte boundaries
            }
            var face = new byte[size];
            span.Slice(directory, headerSize).CopyTo(face);
            int at = headerSize;
            for (int t = 0; t < tables; t++)
            {
                span.Slice(entries[t].offset, entries[t].length).CopyTo(face.AsSpan(at));
                BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(12 + 16 * t + 8), (uint)at);
                at += (entries[t].length + 3) & ~3;
            }
            return face;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null; // a directory pointing past the end of the file
        }
    }
}
