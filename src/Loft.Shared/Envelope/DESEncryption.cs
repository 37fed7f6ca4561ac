using System.Security.Cryptography;

namespace Loft.Shared.Envelope;

/// <summary>
/// The envelope around everything we store or send: 8 bytes of initialisation vector, then
/// the data under DES-CBC with PKCS #7 padding. The key is the low byte of each of the
/// password's first eight characters; existing files and the status service rely on exactly
/// this, so there is no salt and no key stretching.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "The saved files and the status service already speak DES; changing the cipher would orphan them.")]
public static class DESEncryption
{
    public const int BLOCK = 8;

    /// <summary>The envelope of all of <paramref name="bytes"/>; null without data or a usable password.</summary>
    public static byte[]? Encrypt(byte[]? bytes, string? password)
    {
        if (bytes == null) return null;
        var iv = new byte[BLOCK];
        // The vector must be unpredictable, so it comes from the system's secure generator.
        RandomNumberGenerator.Fill(iv);
        return Encrypt(bytes, password, iv);
    }

    /// <summary>The envelope under a given vector; only tests choose the vector themselves.</summary>
    internal static byte[]? Encrypt(byte[]? bytes, string? password, byte[] iv)
    {
        if (bytes == null || !HasKey(password)) return null;
        using var des = DES.Create();
        des.Key = KeyOf(password!);
        var env = new byte[BLOCK + SealedLength(bytes.Length)];
        iv.AsSpan(0, BLOCK).CopyTo(env);
        des.EncryptCbc(bytes, iv.AsSpan(0, BLOCK), env.AsSpan(BLOCK), PaddingMode.PKCS7);
        return env;
    }

    /// <summary>
    /// Opens an envelope. False (and <paramref name="res"/> null) without data or a usable
    /// password. Otherwise <paramref name="res"/> is a buffer as long as the envelope holding the
    /// plaintext followed by zero bytes (at least nine), and the result is true. Damage or a wrong
    /// password raise <see cref="CryptographicException"/>.
    /// </summary>
    public static bool TryDecrypt(byte[]? cipherBytes, string? password, out byte[]? res) =>
        TryDecrypt(cipherBytes, password, out res, out _);

    /// <summary>
    /// As above, and also gives the plaintext's own length: a reader that must tell a message cut
    /// short from one that ends in zero bytes needs it, since the buffer is zero-filled past it.
    /// </summary>
    public static bool TryDecrypt(byte[]? cipherBytes, string? password, out byte[]? res, out int length)
    {
        res = null;
        length = 0;
        if (cipherBytes == null || !HasKey(password)) return false;
        // At least the vector and one block, and whole blocks only: anything else was cut or padded.
        if (cipherBytes.Length < 2 * BLOCK || cipherBytes.Length % BLOCK != 0)
            throw new CryptographicException("Sealed data of " + cipherBytes.Length + " bytes is not a whole envelope");
        using var des = DES.Create();
        des.Key = KeyOf(password!);
        var buf = new byte[cipherBytes.Length];
        // One call deciphers everything: a stream read could stop short and silently cut the data.
        int n = des.DecryptCbc(cipherBytes.AsSpan(BLOCK), cipherBytes.AsSpan(0, BLOCK), buf, PaddingMode.PKCS7);
        buf.AsSpan(n).Clear();
        res = buf;
        length = n;
        return true;
    }

    /// <summary>
    /// Deciphers the whole blocks of an envelope without looking at the padding: for a file whose
    /// own content is followed by junk, which only its record's checksum can then vouch for.
    /// </summary>
    public static byte[] DecryptBlocks(byte[] cipherBytes, string password)
    {
        int blocks = (cipherBytes.Length - BLOCK) / BLOCK;
        if (blocks < 1 || !HasKey(password)) throw new CryptographicException("No whole block to decipher");
        using var des = DES.Create();
        des.Key = KeyOf(password);
        return des.DecryptCbc(cipherBytes.AsSpan(BLOCK, blocks * BLOCK), cipherBytes.AsSpan(0, BLOCK), PaddingMode.None);
    }

    /// <summary>
    /// Null when this system's cryptography seals and opens an envelope; otherwise what it said.
    /// Some platforms (Wine's CNG, a locked-down policy) refuse DES outright, which would
    /// otherwise look exactly like a damaged file to every reader.
    /// </summary>
    public static string? Refused(Func<DES>? create = null)
    {
        try
        {
            using var des = (create ?? DES.Create)();
            des.Key = KeyOf("probekey");
            var iv = new byte[BLOCK];
            var sealedBytes = des.EncryptCbc(new byte[] { 1, 2, 3 }, iv, PaddingMode.PKCS7);
            var opened = des.DecryptCbc(sealedBytes, iv, PaddingMode.PKCS7);
            return opened.Length == 3 && opened[2] == 3 ? null : "an envelope did not open to what was sealed";
        }
        catch (Exception e) when (e is CryptographicException or PlatformNotSupportedException or NotSupportedException)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>Ciphertext length for n bytes of plaintext: always 1 to 8 pad bytes.</summary>
    public static int SealedLength(int n) => BLOCK * (n / BLOCK + 1);

    /// <summary>The DES key of a password: the low 8 bits of characters 0 to 7.</summary>
    public static byte[] KeyOf(string password)
    {
        var key = new byte[BLOCK];
        for (int i = 0; i < BLOCK; i++) key[i] = (byte)password[i];
        return key;
    }

    private static bool HasKey(string? password) => password != null && password.Length >= BLOCK;
}
