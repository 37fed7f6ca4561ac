using System.Globalization;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Shared.Streams;

namespace Loft.Tests.Persist;

public class StreamTests : PersistTest
{
    private static void Write(OutputStream o, string type, string v)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (type)
        {
            case "Byte": o.WriteByte(byte.Parse(v, inv)); break;
            case "Bool": o.WriteByteBool(bool.Parse(v)); break;
            case "Int16": o.WriteInt16(short.Parse(v, inv)); break;
            case "Int32": o.WriteInt32(int.Parse(v, inv)); break;
            case "UInt32": o.WriteUInt32(uint.Parse(v, inv)); break;
            case "Int64": o.WriteInt64(long.Parse(v, inv)); break;
            case "UInt64": o.WriteUInt64(ulong.Parse(v, inv)); break;
            case "Single": o.WriteSingle(float.Parse(v, inv)); break;
            case "String": o.WriteString(v == "<null>" ? null : v); break;
            default: throw new ArgumentException(type);
        }
    }

    private static string Read(InputStream i, string type) => type switch
    {
        "Byte" => i.ReadByte().ToString(CultureInfo.InvariantCulture),
        "Bool" => i.ReadByteBool().ToString(),
        "Int16" => i.ReadInt16().ToString(CultureInfo.InvariantCulture),
        "Int32" => i.ReadInt32().ToString(CultureInfo.InvariantCulture),
        "UInt32" => i.ReadUInt32().ToString(CultureInfo.InvariantCulture),
        "Int64" => i.ReadInt64().ToString(CultureInfo.InvariantCulture),
        "UInt64" => i.ReadUInt64().ToString(CultureInfo.InvariantCulture),
        "Single" => i.ReadSingle().ToString(CultureInfo.InvariantCulture),
        "String" => i.ReadString() ?? "<null>",
        _ => throw new ArgumentException(type),
    };

    [Theory]
    [InlineData("Byte", "255", "FF")]
    [InlineData("Bool", "True", "01")]
    [InlineData("Bool", "False", "00")]
    [InlineData("Int16", "-2", "FFFE")]
    [InlineData("Int16", "258", "0102")]
    [InlineData("Int32", "1", "00000001")]
    [InlineData("Int32", "-2147483648", "80000000")]
    [InlineData("UInt32", "4294967294", "FFFFFFFE")]
    [InlineData("Int64", "72623859790382856", "0102030405060708")]
    [InlineData("Int64", "-2", "FFFFFFFFFFFFFFFE")]
    [InlineData("UInt64", "4294967296", "0000000100000000")]
    [InlineData("UInt64", "2147483648", "0000000080000000")]
    [InlineData("UInt64", "18446744073709551615", "FFFFFFFFFFFFFFFF")]
    [InlineData("Single", "1", "3F800000")]
    [InlineData("Single", "-2.5", "C0200000")]
    [InlineData("String", "<null>", "00")]
    [InlineData("String", "", "0100000000")]
    [InlineData("String", "abc", "0100000003616263")]
    [InlineData("String", "é", "0100000002C3A9")]
    public void EachTypeIsBigEndianAndReadsBack(string type, string value, string hex)
    {
        var o = new OutputStream();
        Write(o, type, value);
        var buf = o.getBytes(out int len);
        Assert.Equal(hex, Convert.ToHexString(buf, 0, len));
        Assert.All(buf[len..], b => Assert.Equal(0, b));

        var i = new InputStream(buf, false);
        Assert.Equal(value, Read(i, type));
        Assert.Equal(len, i.pos);
    }

    [Theory]
    [InlineData(0x00, false)]
    [InlineData(0x01, true)]
    [InlineData(0x02, false)]
    [InlineData(0xFF, false)]
    public void OnlyTheByteOneIsTrue(byte b, bool expected) =>
        Assert.Equal(expected, new InputStream(new[] { b }, false).ReadByteBool());

    [Theory]
    [InlineData(1020, 4, 2052)]
    [InlineData(1019, 4, 1024)]
    [InlineData(1023, 1, 2049)]
    [InlineData(1022, 1, 1024)]
    public void BufferGrowsWhenTheWriteWouldReachItsEnd(int startPos, int size, int expectedLength)
    {
        var o = new OutputStream();
        for (int k = 0; k < startPos; k++) o.WriteByte((byte)k);
        if (size == 4) o.WriteInt32(0x0A0B0C0D); else o.WriteByte(0xEE);
        var buf = o.getBytes(out int len);
        Assert.Equal(expectedLength, buf.Length);
        Assert.Equal(startPos + size, len);
        for (int k = 0; k < startPos; k++) Assert.Equal((byte)k, buf[k]);
    }

    [Fact]
    public void LongStringsAreCutTo32767BytesAtACharacterBoundary()
    {
        var o = new OutputStream();
        o.WriteString(new string('a', 40000));
        o.WriteString(new string('é', 20000)); // 40000 bytes; byte 32767 is inside a character
        var i = new InputStream(o.getBytes(out _), false);
        Assert.Equal(new string('a', 32767), i.ReadString());
        Assert.Equal(1 + 4 + 32767, i.pos);
        Assert.Equal(new string('é', 16383), i.ReadString());
    }

    [Theory]
    [InlineData("Byte", "")]
    [InlineData("Int16", "00")]
    [InlineData("Int32", "000000")]
    [InlineData("UInt64", "00000000000000")]
    [InlineData("Single", "3F80")]
    [InlineData("String", "01000000")]
    [InlineData("String", "0100000004616263")]      // four bytes announced, three there
    [InlineData("String", "017FFFFFFF")]            // hostile length: refused before allocating
    [InlineData("String", "01FFFFFFFF")]            // negative length
    public void ReadingPastTheEndRaisesDamagedData(string type, string hex)
    {
        var i = new InputStream(Convert.FromHexString(hex), false);
        Assert.Throws<DamagedDataException>(() => Read(i, type));
    }

    [Theory]
    [InlineData(10, 4, 40, true)]
    [InlineData(10, 4, 39, false)]
    [InlineData(-1, 1, 100, false)]
    [InlineData(0, 215, 0, true)]
    public void CountsMustFitWhatRemains(int count, int each, int remaining, bool fits)
    {
        var i = new InputStream(new byte[remaining], false);
        if (fits) Assert.Equal(count, i.CheckCount(count, each));
        else Assert.Throws<DamagedDataException>(() => i.CheckCount(count, each));
    }

    [Fact]
    public void AnEmptyFileStreamStillWritesASealedKilobyte()
    {
        new SealedFileOutputStream("empty.dat").Close();
        Assert.Equal(1040, Platform.files.ReadAllBytes("empty.dat").Length);
        var i = SealedFile.Open("empty.dat");
        Assert.Equal(1040, i.buf.Length);
        Assert.All(i.buf, b => Assert.Equal(0, b));
    }

    [Fact]
    public void FileStreamsWriteOnlyOnCloseSealedAndReadBack()
    {
        var o = new SealedFileOutputStream("s.dat");
        o.WriteInt32(-7);
        o.WriteString("Mia");
        o.WriteSingle(0.25f);
        var plainStart = o.buf[..16];
        Assert.False(Platform.files.Exists("s.dat"));
        o.Close();
        var sealedOnce = Platform.files.ReadAllBytes("s.dat");
        Assert.Equal(1040, sealedOnce.Length);
        // Never plain on disk: what follows the vector is not the record.
        Assert.NotEqual(plainStart, sealedOnce[8..24]);
        o.Close(); // a second close must not seal the envelope again
        Assert.Equal(sealedOnce, Platform.files.ReadAllBytes("s.dat"));

        var i = SealedFile.Open("s.dat");
        Assert.Equal(-7, i.ReadInt32());
        Assert.Equal("Mia", i.ReadString());
        Assert.Equal(0.25f, i.ReadSingle());
    }

    [Fact]
    public void AStreamDroppedWithoutCloseLeavesTheOldFile()
    {
        var first = new SealedFileOutputStream("k.dat");
        first.WriteInt16(1);
        first.Close();
        var second = new SealedFileOutputStream("k.dat");
        second.WriteInt16(2);
        Assert.Equal(1, SealedFile.Open("k.dat").ReadInt16());
    }
}
