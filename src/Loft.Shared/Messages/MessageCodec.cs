using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using Loft.Shared.Envelope;
using Loft.Shared.Streams;

namespace Loft.Shared.Messages;

/// <summary>Why a body was refused; the reason goes to the log, never the body itself.</summary>
public sealed class BadMessageException(string reason) : Exception(reason);

public sealed record IdRequest(string? Device);

public sealed record ProblemReport(long PubId, int Flags, string? Body, string? Device);

/// <summary>What an accepted "pp" reply gives the installation.</summary>
public sealed record Identity(long PubId, long PriId, string? Code, string? Country);

/// <summary>
/// The messages between the game and its status service, in the big-endian stream format: the
/// id request "pp" and the problem report "ms", and the service's replies to them. Bodies go
/// sealed with the messaging password; replies come back plain.
/// </summary>
public static class MessageCodec
{
    public const string CMD_ID = "pp", CMD_REPORT = "ms";
    public const int MAX_SEALED_BYTES = 64 * 1024;
    public const int MAX_TEXT_BYTES = OutputStream.MAX_STRING_BYTES;
    public const byte VERSION = 1;

    /// <summary>The id request's body: the version, then the device description.</summary>
    public static byte[] IdRequestBody(string? device)
    {
        var o = new OutputStream();
        o.WriteByte(VERSION);
        o.WriteString(device);
        return Bytes(o);
    }

    /// <summary>A problem report's body: who sends it, the topic bits, the player's text and the device.</summary>
    public static byte[] ProblemReportBody(long pubId, int flags, string? body, string? device)
    {
        var o = new OutputStream();
        o.WriteByte(VERSION);
        o.WriteInt64(pubId);
        o.WriteInt32(flags);
        o.WriteString(body);
        o.WriteString(device);
        return Bytes(o);
    }

    /// <summary>The identity that follows the command and status 1 of an accepted "pp" reply.</summary>
    public static Identity ReadIdentity(InputStream s)
    {
        ArgumentNullException.ThrowIfNull(s);
        long pubId = s.ReadInt64();
        long priId = s.ReadInt64();
        string? code = s.ReadString();
        string? country = s.ReadString();
        return new Identity(pubId, priId, code, country);
    }

    /// <summary>
    /// Opens a sealed body to exactly its plaintext; a wrong password, a cut envelope or garbage
    /// is a bad message.
    /// </summary>
    public static byte[] Open(byte[] sealedBody, string password)
    {
        ArgumentNullException.ThrowIfNull(sealedBody);
        if (sealedBody.Length > MAX_SEALED_BYTES) throw new BadMessageException("sealed body of " + sealedBody.Length + " bytes is over the limit");
        try
        {
            if (!DESEncryption.TryDecrypt(sealedBody, password, out var plain, out int length) || plain == null)
                throw new BadMessageException("the messaging password is not usable");
            // Without the zero fill, a message cut short runs out of bytes instead of reading zeros as fields.
            return plain.AsSpan(0, length).ToArray();
        }
        catch (CryptographicException)
        {
            throw new BadMessageException("the body does not open with the messaging password");
        }
    }

    public static IdRequest ReadIdRequest(byte[] plain)
    {
        return Parse(plain, s =>
        {
            ReadVersion(s);
            return new IdRequest(Line(ReadText(s), "device"));
        });
    }

    public static ProblemReport ReadProblemReport(byte[] plain)
    {
        return Parse(plain, s =>
        {
            ReadVersion(s);
            long pubId = s.ReadInt64();
            int flags = s.ReadInt32();
            var body = Text(ReadText(s), "text");
            var device = Line(ReadText(s), "device");
            return new ProblemReport(pubId, flags, body, device);
        });
    }

    /// <summary>The reply to "pp": the command, status 1, then the installation's identity.</summary>
    public static byte[] RegistrationReply(Identity id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var o = new OutputStream();
        o.WriteString(CMD_ID);
        o.WriteByte(1);
        o.WriteInt64(id.PubId);
        o.WriteInt64(id.PriId);
        o.WriteString(id.Code);
        o.WriteString(id.Country);
        return Bytes(o);
    }

    /// <summary>A reply of just the command and a status: "ms" with 1, an unknown command with 0.</summary>
    public static byte[] StatusReply(string cmd, byte status)
    {
        var o = new OutputStream();
        o.WriteString(cmd);
        o.WriteByte(status);
        return Bytes(o);
    }

    private static T Parse<T>(byte[] plain, Func<InputStream, T> read)
    {
        var s = new InputStream(plain, false);
        T value;
        try
        {
            value = read(s);
        }
        catch (DamagedDataException e)
        {
            throw new BadMessageException("the body ends early: " + e.Message);
        }
        if (s.pos != plain.Length)
            throw new BadMessageException((plain.Length - s.pos) + " bytes of unexpected data after the fields");
        return value;
    }

    private static void ReadVersion(InputStream s)
    {
        byte v = s.ReadByte();
        if (v != VERSION) throw new BadMessageException("message version " + v + " is not " + VERSION);
    }

    /// <summary>A string no longer than the game ever writes; the count is checked before anything is decoded.</summary>
    private static string? ReadText(InputStream s)
    {
        s.Need(1);
        if (s.buf[s.pos] != 0)
        {
            s.Need(5);
            int n = BinaryPrimitives.ReadInt32BigEndian(s.buf.AsSpan(s.pos + 1));
            if (n > MAX_TEXT_BYTES) throw new BadMessageException("a text of " + n + " bytes is over the limit of " + MAX_TEXT_BYTES);
        }
        return s.ReadString();
    }

    /// <summary>
    /// Free text keeps tabs and line ends, but no other control character: PostgreSQL cannot
    /// store a NUL at all, and the rest only garble a log or a terminal. Both stores refuse alike.
    /// </summary>
    private static string? Text(string? s, string what)
    {
        if (s == null) return null;
        foreach (char ch in s)
            if (ch < ' ' && ch is not ('\t' or '\n' or '\r') || ch == '\x7F')
                throw new BadMessageException("the " + what + " holds the control character U+" + ((int)ch).ToString("X4", CultureInfo.InvariantCulture));
        return s;
    }

    /// <summary>A one-line field: no control character at all.</summary>
    private static string? Line(string? s, string what)
    {
        if (s == null) return null;
        foreach (char ch in s)
            if (ch < ' ' || ch == '\x7F')
                throw new BadMessageException("the " + what + " holds the control character U+" + ((int)ch).ToString("X4", CultureInfo.InvariantCulture));
        return s;
    }

    private static byte[] Bytes(OutputStream o)
    {
        var buf = o.getBytes(out int len);
        return buf.AsSpan(0, len).ToArray();
    }
}
