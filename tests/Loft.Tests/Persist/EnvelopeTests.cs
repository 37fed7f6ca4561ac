using System.Security.Cryptography;
using Loft.Game.Persist;
using Loft.Game.Services;
using Loft.Shared.Envelope;
using Loft.Shared.Streams;

namespace Loft.Tests.Persist;

public class EnvelopeTests : PersistTest
{
    private const string MessagePassword = DeploySettings.DEFAULT_MESSAGE_PASSWORD;

    [Theory]
    [InlineData(0, 16)]
    [InlineData(5, 16)]
    [InlineData(7, 16)]
    [InlineData(8, 24)]
    [InlineData(15, 24)]
    [InlineData(16, 32)]
    [InlineData(1024, 1040)]
    public void EnvelopeIsVectorPlusWholePaddedBlocks(int n, int expected)
    {
        var plain = new byte[n];
        for (int i = 0; i < n; i++) plain[i] = (byte)(i * 7 + 1);
        var env = DESEncryption.Encrypt(plain, FilePassword)!;
        Assert.Equal(expected, env.Length);

        Assert.True(DESEncryption.TryDecrypt(env, FilePassword, out var res));
        Assert.Equal(expected, res!.Length);
        Assert.Equal(plain, res[..n]);
        Assert.All(res[n..], b => Assert.Equal(0, b)); // at least nine zero bytes follow
        Assert.True(res.Length - n >= 9);
    }

    [Fact]
    public void LayoutMatchesTheTextbookDesVector()
    {
        // Key 133457799BBCDFF1 enciphers 0123456789ABCDEF to 85E813540F0AB405. Only the low
        // byte of each character counts, and characters after the eighth are ignored.
        var password = "\u0113\u0434\u0057\u0079\u019B\u00BC\u00DF\u00F1 ignored";
        var iv = new byte[8];
        var env = DESEncryption.Encrypt(Convert.FromHexString("0123456789ABCDEF"), password, iv)!;
        Assert.Equal(24, env.Length);
        Assert.Equal("0000000000000000", Convert.ToHexString(env, 0, 8));
        Assert.Equal("85E813540F0AB405", Convert.ToHexString(env, 8, 8));

        // Undo CBC by hand: one full pad block of eight 08 bytes follows the data.
        using var des = DES.Create();
        des.Key = Convert.FromHexString("133457799BBCDFF1");
        var raw = des.DecryptEcb(env.AsSpan(16, 8), PaddingMode.None);
        for (int i = 0; i < 8; i++) raw[i] ^= env[8 + i];
        Assert.Equal("0808080808080808", Convert.ToHexString(raw));
    }

    [Theory]
    [InlineData("0000000000000000", "113AC7BA545831591DF0BE3E61F93B855EF684BA73B6CF59")]
    [InlineData("0001020304050607", "EF33245DE819445E8ED7DCF0EDD4BD1D0D8B7A0820133D12")]
    public void AFixedRecordSealsToKnownBytesAndBack(string ivHex, string cipherHex)
    {
        // A short record in the stream format, sealed under a known vector with the shipped file
        // password; the bytes were worked out apart from our code, so a change of format shows.
        var o = new OutputStream();
        o.WriteInt16(3);
        o.WriteString("Mia");
        o.WriteSingle(0.25f);
        o.WriteInt64(-2);
        var plain = o.getBytes(out int len)[..len];
        Assert.Equal("000301000000034D69613E800000FFFFFFFFFFFFFFFE", Convert.ToHexString(plain));

        var env = DESEncryption.Encrypt(plain, FilePassword, Convert.FromHexString(ivHex))!;
        Assert.Equal(ivHex + cipherHex, Convert.ToHexString(env));

        Assert.True(DESEncryption.TryDecrypt(env, FilePassword, out var res, out int length));
        Assert.Equal(plain.Length, length);
        var back = new InputStream(res!, false);
        Assert.Equal(3, back.ReadInt16());
        Assert.Equal("Mia", back.ReadString());
        Assert.Equal(0.25f, back.ReadSingle());
        Assert.Equal(-2, back.ReadInt64());
        Assert.All(res![len..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void EachEnvelopeHasAFreshVector()
    {
        var plain = "same text"u8.ToArray();
        var a = DESEncryption.Encrypt(plain, FilePassword)!;
        var b = DESEncryption.Encrypt(plain, FilePassword)!;
        Assert.NotEqual(a[..8], b[..8]);
        Assert.NotEqual(a, b);
        Assert.True(DESEncryption.TryDecrypt(a, FilePassword, out var ra));
        Assert.True(DESEncryption.TryDecrypt(b, FilePassword, out var rb));
        Assert.Equal(ra, rb);
    }

    [Theory]
    [InlineData("pkt.cnt ", "pkt.cnt != ")]
    [InlineData("pkt.cnt != ", "pkt.cnt xyz")]
    [InlineData("qzm.t=57", "qzm.t=57 and more")]
    public void OnlyTheFirstEightCharactersFormTheKey(string sealWith, string openWith)
    {
        var env = DESEncryption.Encrypt("hello"u8.ToArray(), sealWith)!;
        Assert.True(DESEncryption.TryDecrypt(env, openWith, out var res));
        Assert.Equal("hello"u8.ToArray(), res![..5]);
    }

    [Theory]
    [InlineData("0000000000000000")]
    [InlineData("0F1E2D3C4B5A6978")]
    public void MessagesDoNotOpenWithTheFilePassword(string ivHex)
    {
        // A fixed vector keeps the outcome fixed: the padding check fails for these inputs.
        var iv = Convert.FromHexString(ivHex);
        var env = DESEncryption.Encrypt(new byte[1024], MessagePassword, iv)!;
        Assert.Throws<CryptographicException>(() => DESEncryption.TryDecrypt(env, FilePassword, out _));
        Assert.True(DESEncryption.TryDecrypt(env, MessagePassword, out _));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("seven77")]
    public void UnusablePasswordsSealAndOpenNothing(string? password)
    {
        Assert.Null(DESEncryption.Encrypt(new byte[3], password));
        Assert.False(DESEncryption.TryDecrypt(new byte[16], password, out var res));
        Assert.Null(res);
    }

    [Fact]
    public void MissingDataSealsAndOpensNothing()
    {
        Assert.Null(DESEncryption.Encrypt(null, FilePassword));
        Assert.False(DESEncryption.TryDecrypt(null, FilePassword, out var res));
        Assert.Null(res);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(15)]
    [InlineData(17)]
    public void CutEnvelopesRaiseADecryptionError(int length)
    {
        var env = DESEncryption.Encrypt(new byte[20], FilePassword)!;
        Assert.Throws<CryptographicException>(() => DESEncryption.TryDecrypt(env[..length], FilePassword, out _));
    }
}
