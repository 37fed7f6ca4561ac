using System.Buffers.Binary;
using System.Text;

namespace Loft.Desktop.Native;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library, which
/// also names the functions the library keeps to itself. Returns each name's offset from the
/// library's load address; an unreadable or stripped file gives an empty table.
/// </summary>
public static class ElfSymbols
{
    private const int SHT_SYMTAB = 2;
    private const int SymbolSize = 24;

    public static Dictionary<string, ulong> Read(string path, Func<string, bool> wanted)
    {
        var found = new Dictionary<string, ulong>();
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return found; }
        return Parse(file, wanted);
    }

    public static Dictionary<string, ulong> Parse(ReadOnlySpan<byte> f, Func<string, bool> wanted)
    {
        var found = new Dictionary<string, ulong>();
        // Offsets that point outside the file (a damaged or foreign file) end the search.
        try { ParseInto(f, wanted, found); }
        catch (ArgumentOutOfRangeException) { found.Clear(); }
        catch (OverflowException) { found.Clear(); }
        return found;
    }

    private static void ParseInto(ReadOnlySpan<byte> f, Func<string, bool> wanted, Dictionary<string, ulong> found)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (f.Length < 64 || f[0] != 0x7f || f[1] != 'E' || f[2] != 'L' || f[3] != 'F' || f[4] != 2 || f[5] != 1) return;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff >= (ulong)f.Length || (ulong)(shnum * shentsize) > (ulong)f.Length - shoff) return;

        for (int i = 0; i < shnum; i++)
        {
            var sh = f.Slice(checked((int)shoff + i * shentsize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SHT_SYMTAB) continue;
            ulong symOff = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong symSize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            if (link >= shnum || symOff > (ulong)f.Length || symSize > (ulong)f.Length - symOff) return;
            var strSh = f.Slice(checked((int)shoff + link * shentsize), 64);
            ulong strOff = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            if (strOff > (ulong)f.Length || strSize > (ulong)f.Length - strOff) return;
            var strings = f.Slice((int)strOff, (int)strSize);

            for (ulong s = 0; s + SymbolSize <= symSize; s += SymbolSize)
            {
                var sym = f.Slice((int)(symOff + s), SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (wanted(name)) found[name] = value;
            }
            return;
        }
    }
}
