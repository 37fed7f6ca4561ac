using Loft.Shared.Envelope;
using Loft.Shared.Streams;

namespace Loft.Status.Tests;

/// <summary>Builds message bodies the way the game does, and reads the service's replies.</summary>
public static class Wire
{
    public static byte[] Plain(Action<OutputStream> write)
    {
        var o = new OutputStream();
        write(o);
        var buf = o.getBytes(out int len);
        return buf.AsSpan(0, len).ToArray();
    }

    public static byte[] Seal(byte[] plain, string password) => DESEncryption.Encrypt(plain, password)!;

    public static byte[] IdRequest(string? device = "Test PC - Linux 6.1 1.0") => Plain(o =>
    {
        o.WriteByte(1);
        o.WriteString(device);
    });

    public static byte[] Report(long pubId, int flags, string? text, string? device = "Test PC - Linux 6.1 1.0") => Plain(o =>
    {
        o.WriteByte(1);
        o.WriteInt64(pubId);
        o.WriteInt32(flags);
        o.WriteString(text);
        o.WriteString(device);
    });

    public sealed record Reply(string? Cmd, byte Status, long PubId, long PriId, string? Code, string? Country);

    public static Reply Read(byte[] body)
    {
        var s = new InputStream(body, false);
        var cmd = s.ReadString();
        byte status = s.ReadByte();
        if (cmd == "pp" && status == 1)
        {
            var r = new Reply(cmd, status, s.ReadInt64(), s.ReadInt64(), s.ReadString(), s.ReadString());
            Assert.Equal(body.Length, s.pos);
            return r;
        }
        Assert.Equal(body.Length, s.pos);
        return new Reply(cmd, status, 0, 0, null, null);
    }
}
