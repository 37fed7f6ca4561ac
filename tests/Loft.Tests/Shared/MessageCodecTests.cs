using Loft.Shared.Messages;
using Loft.Shared.Streams;

namespace Loft.Tests.Shared;

/// <summary>The game writes the bodies and the service reads them with the same codec; the bytes are the format's.</summary>
public class MessageCodecTests
{
    [Theory]
    [InlineData("", "01" + "0000000000000007" + "00000005" + "0100000000" + "0100000001" + "41")]
    [InlineData(null, "01" + "0000000000000007" + "00000005" + "00" + "0100000001" + "41")]
    [InlineData("hi", "01" + "0000000000000007" + "00000005" + "01000000026869" + "0100000001" + "41")]
    public void AReportBodyHasItsKnownBytesAndReadsBack(string? text, string hex)
    {
        var body = MessageCodec.ProblemReportBody(7, 5, text, "A");
        Assert.Equal(hex, Convert.ToHexString(body), ignoreCase: true);
        Assert.Equal(new ProblemReport(7, 5, text, "A"), MessageCodec.ReadProblemReport(body));
    }

    [Fact]
    public void AnIdRequestAndItsReplyRoundTrip()
    {
        var body = MessageCodec.IdRequestBody("PC - Linux 1.0");
        Assert.Equal("01" + "010000000E" + Convert.ToHexString("PC - Linux 1.0"u8), Convert.ToHexString(body));
        Assert.Equal("PC - Linux 1.0", MessageCodec.ReadIdRequest(body).Device);

        var sent = new Identity(1234567890123, -9, "K7Q", "FR");
        var reply = new InputStream(MessageCodec.RegistrationReply(sent), false);
        Assert.Equal(MessageCodec.CMD_ID, reply.ReadString());
        Assert.Equal(1, reply.ReadByte());
        Assert.Equal(sent, MessageCodec.ReadIdentity(reply));
        Assert.Equal(0, reply.Remaining);
    }

    [Fact]
    public void AStatusReplyIsTheCommandAndItsStatus()
    {
        Assert.Equal("01000000026D7300", Convert.ToHexString(MessageCodec.StatusReply(MessageCodec.CMD_REPORT, 0)));
    }
}
