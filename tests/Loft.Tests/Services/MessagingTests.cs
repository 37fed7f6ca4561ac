using System.Text;
using Loft.Game.Persist;
using Loft.Game.Services;

namespace Loft.Tests.Services;

public class MessagingTests
{
    private static ScriptedServer Server(Func<SeenRequest, (int, byte[])?> put) =>
        new() { script = r => r.method == "PUT" ? put(r) : (200, Array.Empty<byte>()) };

    [Theory]
    [InlineData("com.loft.purrloft", "/bc?c=pp")]
    [InlineData("com.loft.woofloft.dogs", "/bd?c=pp")]
    public void AFreshInstallationRegistersAndKeepsItsIdsAcrossStarts(string appId, string path)
    {
        var folder = OnlineGame.TempFolder();
        try
        {
            var server = Server(_ => (200, Replies.Registered(4711, -99887766554433L, "K7QX2", "DE")));
            using (var game = new OnlineGame(server, folder, appId))
            {
                game.Exchange();
                var put = Assert.Single(server.Where("PUT", "/b"));
                Assert.Equal("https://status.loftgames.example:8443" + path, put.uri.OriginalString);
                Assert.Equal("application/octet-stream", put.contentType);
                var body = Replies.Open(put.body);
                Assert.Equal(1, body.ReadByte());
                Assert.Equal(COMM.DevInfo(), body.ReadString());
                Assert.Equal("headless - " + game.host.device.operatingSystem + " 1.0.0", COMM.DevInfo());
                var o = game.options;
                Assert.Equal((4711L, -99887766554433L, "K7QX2", "DE"), (o.pubId, o.priId, o.code, o.country));
                Assert.Equal(1, game.Saves);
                Assert.False(game.host.log.Contains("-99887766554433"));
            }
            using (var again = new OnlineGame(server, folder, appId))
            {
                again.Exchange();
                Assert.Single(server.Where("PUT", "/b"));
                Assert.Equal((4711L, "K7QX2"), (again.options.pubId, again.options.code));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    public static TheoryData<string, int, byte[]> UnusableIdReplies()
    {
        var whole = Replies.Registered(4711, 42, "K7QX2", "DE");
        return new TheoryData<string, int, byte[]>
        {
            { "refused", 200, Replies.Status("pp", 0) },
            { "other command", 200, Replies.Status("ms", 1) },
            { "cut after the public id", 200, whole[..(1 + 4 + 2 + 1 + 8)] },
            { "cut inside the code", 200, whole[..^6] },
            { "error page", 502, Encoding.UTF8.GetBytes("<html><body>Bad gateway</body></html>") },
            { "empty", 500, Array.Empty<byte>() },
            { "garbage", 200, new byte[] { 1, 0x7F, 0xFF, 0xFF, 0xFF, 1, 2 } },
            { "negative public id", 200, Replies.Registered(-4711, 42, "K7QX2", "DE") },
            { "zero public id", 200, Replies.Registered(0, 42, "K7QX2", "DE") },
            { "zero private id", 200, Replies.Registered(4711, 0, "K7QX2", "DE") },
            { "script for a code", 200, Replies.Registered(4711, 42, "<script>x()</script>", "DE") },
            { "code of 30,000 characters", 200, Replies.Registered(4711, 42, new string('A', 30_000), "DE") },
            { "code of 17 characters", 200, Replies.Registered(4711, 42, new string('A', 17), "DE") },
            { "control bytes in the code", 200, Replies.Registered(4711, 42, "K7\u001b[2J", "DE") },
            { "empty code", 200, Replies.Registered(4711, 42, "", "DE") },
            { "three-letter country", 200, Replies.Registered(4711, 42, "K7QX2", "DEU") },
            { "country with a line end", 200, Replies.Registered(4711, 42, "K7QX2", "D\n") },
        };
    }

    [Theory]
    [MemberData(nameof(UnusableIdReplies))]
    public void AnUnusableIdReplyStoresNothingAndTheNextStartAsksAgain(string what, int status, byte[] reply)
    {
        var folder = OnlineGame.TempFolder();
        try
        {
            var server = Server(_ => (status, reply));
            using (var game = new OnlineGame(server, folder))
            {
                game.Exchange();
                var o = game.options;
                Assert.True((0L, 0L, "", "US") == (o.pubId, o.priId, o.code, o.country), what);
                Assert.Equal(0, game.Saves);
                game.grid.OnApplicationQuit(); // the options file is written as on any quit
            }
            using var again = new OnlineGame(server, folder);
            again.Exchange();
            Assert.Equal(2, server.Where("PUT", "/bc?c=pp").Length);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("", 0, new byte[] { 1, 0, 0, 0, 0 })]
    [InlineData(null, 5, new byte[] { 0 })]
    [InlineData("Zu schwer, die Kätzchen!", 15, null)]
    public void AReportCarriesItsSenderFlagsTextAndDevice(string? text, int flags, byte[]? textBytes)
    {
        var server = Server(r => r.uri.Query == "?c=ms" ? (200, Replies.Status("ms", 1)) : (404, Array.Empty<byte>()));
        using var game = new OnlineGame(server, options: o => o.pubId = 77);
        game.Exchange();
        bool? told = null;
        game.comm.SendMessage(game.options.pubId, flags, text, ok => told = ok);
        game.Exchange();
        var body = Replies.Open(server.Where("PUT", "/bc?c=ms").Single().body);
        Assert.Equal(1, body.ReadByte());
        Assert.Equal(77L, body.ReadInt64());
        Assert.Equal(flags, body.ReadInt32());
        int start = body.pos;
        Assert.Equal(text, body.ReadString());
        if (textBytes != null) Assert.Equal(textBytes, body.buf[start..body.pos]);
        Assert.Equal(COMM.DevInfo(), body.ReadString());
        Assert.Equal(1, game.comm.sendingMsg);
        Assert.True(told);
    }

    public static TheoryData<string, (int, byte[])?, int, bool?> ReportReplies() => new()
    {
        { "accepted", (200, Replies.Status("ms", 1)), 1, true },
        { "refused", (200, Replies.Status("ms", 0)), -1, true },
        { "answered for another command", (200, Replies.Status("pp", 1)), -1, false },
        { "no network", null, -1, false },
        { "error page", (500, Encoding.UTF8.GetBytes("Internal Server Error")), 0, null },
        { "cut off", (200, Replies.Status("ms", 1)[..4]), 0, null },
        { "empty", (204, Array.Empty<byte>()), 0, null },
    };

    [Theory]
    [MemberData(nameof(ReportReplies))]
    public void AReportsOutcomeFollowsItsReply(string what, (int, byte[])? reply, int sendingMsg, bool? told)
    {
        var server = Server(r => r.uri.Query == "?c=ms" ? reply : (404, Array.Empty<byte>()));
        using var game = new OnlineGame(server);
        game.Exchange();
        bool? heard = null;
        game.comm.sendingMsg = 0;
        game.comm.SendMessage(0, 1, "x", ok => heard = ok);
        game.Exchange();
        Assert.True(sendingMsg == game.comm.sendingMsg, what);
        Assert.Equal(told, heard);
    }
}
