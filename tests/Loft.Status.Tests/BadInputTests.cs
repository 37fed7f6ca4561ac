using System.Net;
using Loft.Shared.Streams;

namespace Loft.Status.Tests;

/// <summary>Whatever arrives that is not a message of ours: refused, nothing stored, and the next good request served.</summary>
public sealed class BadInputTests : IDisposable
{
    private readonly StatusFactory _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, string> Bodies => new()
    {
        { "empty body", "pp" },
        { "garbage", "pp" },
        { "envelope cut short", "pp" },
        { "envelope cut to the vector", "ms" },
        { "sealed with the file password", "pp" },
        { "one flipped bit in the last block", "ms" },
        { "fields end early", "ms" },
        { "no fields at all", "pp" },
        { "message version 2", "pp" },
        { "data after the fields", "ms" },
        { "text over 32767 bytes", "ms" },
        { "device over 32767 bytes", "pp" },
        { "negative text length", "ms" },
        { "text length past the end", "ms" },
    };

    private byte[] Body(string kind)
    {
        var pw = _f.MessagePassword;
        byte[] goodPp = Wire.Seal(Wire.IdRequest(), pw);
        byte[] goodMs = Wire.Seal(Wire.Report(7, 1, "hello"), pw);
        switch (kind)
        {
            case "empty body": return [];
            case "garbage": return "PUT me in, coach! not a sealed body at all"u8.ToArray();
            case "envelope cut short": return goodPp[..^3];
            case "envelope cut to the vector": return goodMs[..8];
            case "sealed with the file password": return Wire.Seal(Wire.IdRequest(), "pkt.cnt != ");
            case "one flipped bit in the last block":
                var flipped = (byte[])goodMs.Clone();
                flipped[^1] ^= 0x01;
                return flipped;
            case "fields end early": return Wire.Seal(Wire.Report(7, 1, "hello")[..6], pw);
            case "no fields at all": return Wire.Seal([], pw);
            case "message version 2": return Wire.Seal(Wire.Plain(o => { o.WriteByte(2); o.WriteString("dev"); }), pw);
            case "data after the fields": return Wire.Seal([.. Wire.Report(7, 1, "hello"), 0x42], pw);
            case "text over 32767 bytes": return Wire.Seal(RawText(new string('a', 32768)), pw);
            case "device over 32767 bytes":
                return Wire.Seal(Wire.Plain(o => { o.WriteByte(1); o.WriteByte(1); o.WriteInt32(40000); o.Assure(40000); o.pos += 40000; }), pw);
            case "negative text length":
                return Wire.Seal(Wire.Plain(o => { o.WriteByte(1); o.WriteInt64(7); o.WriteInt32(1); o.WriteByte(1); o.WriteInt32(-5); }), pw);
            case "text length past the end":
                return Wire.Seal(Wire.Plain(o => { o.WriteByte(1); o.WriteInt64(7); o.WriteInt32(1); o.WriteByte(1); o.WriteInt32(1000); o.WriteByte(65); }), pw);
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>A report whose text goes past what the game's writer would cut it to.</summary>
    private static byte[] RawText(string text) => Wire.Plain(o =>
    {
        o.WriteByte(1);
        o.WriteInt64(7);
        o.WriteInt32(1);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        o.WriteByte(1);
        o.WriteInt32(bytes.Length);
        o.Assure(bytes.Length);
        bytes.CopyTo(o.buf, o.pos);
        o.pos += bytes.Length;
        o.WriteString("dev");
    });

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task A_body_that_does_not_open_or_parse_gets_400_and_nothing_is_stored(string kind, string cmd)
    {
        var c = _f.Client();
        using var resp = await _f.PutAsync(c, "/bc?c=" + cmd, Body(kind));
        Assert.Equal(HttpStatusCode.BadRequest, resp.StatusCode);
        await AssertNothingStoredAndStillServing(c);
    }

    [Theory]
    [InlineData(64 * 1024 + 8)]
    [InlineData(1024 * 1024)]
    public async Task A_sealed_body_over_64_KiB_is_refused(int size)
    {
        var c = _f.Client();
        var big = new byte[size];
        Random.Shared.NextBytes(big);
        using var resp = await _f.PutAsync(c, "/bc?c=ms", big);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, resp.StatusCode);
        await AssertNothingStoredAndStillServing(c);
    }

    [Fact]
    public async Task The_largest_report_that_seals_to_exactly_64_KiB_is_stored()
    {
        // 1 + 8 + 4 + (5 + 32767) + (5 + 32737) = 65527 bytes, which seal to 8 + 65528 = 65536.
        var plain = Wire.Report(9, 2, new string('t', 32767), new string('d', 32737));
        Assert.Equal(65527, plain.Length);
        var sealedBody = Wire.Seal(plain, _f.MessagePassword);
        Assert.Equal(64 * 1024, sealedBody.Length);
        var r = await _f.SendAsync(_f.Client(), "/bc?c=ms", plain);
        Assert.Equal(1, r.Status);
        Assert.Equal(32737, Assert.Single(await _f.Store.ListReportsAsync(1)).Device!.Length);
    }

    [Theory]
    [InlineData("/bc")]
    [InlineData("/bc?c=")]
    [InlineData("/bc?c=p%0Ap")]
    [InlineData("/bd?c=averyveryverylongcommand")]
    [InlineData("/bd?c=%27%3B--")]
    public async Task A_missing_or_malformed_command_name_gets_400(string path)
    {
        var c = _f.Client();
        using var resp = await _f.PutAsync(c, path, Wire.Seal(Wire.IdRequest(), _f.MessagePassword));
        Assert.Equal(HttpStatusCode.BadRequest, resp.StatusCode);
        await AssertNothingStoredAndStillServing(c);
    }

    [Fact]
    public async Task Other_methods_on_the_message_paths_are_not_allowed()
    {
        var c = _f.Client();
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await c.GetAsync("/bc?c=pp")).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await c.PostAsync("/bd?c=pp", new ByteArrayContent([1]))).StatusCode);
    }

    private async Task AssertNothingStoredAndStillServing(HttpClient c)
    {
        Assert.Equal(0, await _f.Store.CountInstallationsAsync());
        Assert.Equal(0, await _f.Store.CountReportsAsync());
        var r = await _f.SendAsync(c, "/bc?c=pp", Wire.IdRequest());
        Assert.Equal(1, r.Status);
    }
}
