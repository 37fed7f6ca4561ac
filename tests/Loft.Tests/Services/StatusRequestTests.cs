/*
 * Follows the status request from its address to its effect on the stored options. The first tests
 * call StatusAddress directly for escaping and for the http alternate. The others start a game on
 * a ScriptedServer, whose script plays the status service, and then compare the recorded requests,
 * the log and the options. The request is sent during start-up, but its reply is taken in later,
 * so tests that look at the outcome first run Exchange, or Settle and a frame.
 */
using System.Text;
using Loft.Game.Engine;
using Loft.Game.Services;

namespace Loft.Tests.Services;

public class StatusRequestTests
{
    /// <summary>
    /// Escaping works on UTF-8 bytes with lower-case hex, and a space becomes a plus: é is the two
    /// bytes %c3%a9. Letters, digits, the hyphen and ~*()._ pass unchanged. Uri.EscapeDataString
    /// would not do in its place, as it writes %20 and upper-case hex.
    /// </summary>
    [Theory]
    [InlineData("Pixel 7", "Pixel+7")]
    [InlineData("-", "-")]
    [InlineData("a@b&c;d:e<f>g=h?i/j\\k!l#m%n+o$p,q", "a%40b%26c%3bd%3ae%3cf%3eg%3dh%3fi%2fj%5ck%21l%23m%25n%2bo%24p%2cq")]
    [InlineData("{}|^[]`'\"", "%7b%7d%7c%5e%5b%5d%60%27%22")]
    [InlineData("~*()._", "~*()._")]
    [InlineData("Ubuntu 24.04\tLTS\n", "Ubuntu+24.04%09LTS%0a")]
    [InlineData("Café ñ", "Caf%c3%a9+%c3%b1")]
    public void QueryValuesAreEscapedByteForByte(string value, string expected) =>
        Assert.Equal(expected, StatusAddress.Escape(value));

    /// <summary>
    /// An https address becomes http on port 8080, whether or not it named a port, and escapes such
    /// as %2f stay as they are. An address that is already http has no alternate and gives null,
    /// which rules out an endless chain of retries.
    /// </summary>
    [Theory]
    [InlineData("https://status.example:8443/s?a=X&m=a%2fb", "http://status.example:8080/s?a=X&m=a%2fb")]
    [InlineData("https://status.example/api/s?a=X", "http://status.example:8080/api/s?a=X")]
    [InlineData("https://[::1]:8443/s?a=X", "http://[::1]:8080/s?a=X")]
    [InlineData("http://127.0.0.1:5000/s?a=X", null)]
    public void TheAlternateKeepsPathAndQuery(string url, string? expected) =>
        Assert.Equal(expected, StatusAddress.Alternate(url));

    /// <summary>
    /// OriginalString is compared because it holds the address as it was written, before Uri
    /// normalises anything. In the last check Build gets "x" as its base, and [1..] cuts that off
    /// again.
    /// </summary>
    [Fact]
    public void TheRequestGoesOutExactlyAsEscaped()
    {
        var server = new ScriptedServer();
        using var game = new OnlineGame(server, appId: "com.loft.woofloft.dogs");
        var get = server.Where("GET", "/s")[0];
        var d = game.host.device;
        string expected = "/s?a=WoofloftApp&m=" + StatusAddress.Escape(d.deviceModel) + "&s=-&v=" + StatusAddress.Escape(d.operatingSystem)
            + "&l=Google&d=" + d.version;
        Assert.Equal(expected, get.uri.PathAndQuery);
        Assert.Equal("https://status.loftgames.example:8443" + expected, get.uri.OriginalString);
        // The escapes survive the client: lower-case hex, nothing decoded or re-encoded.
        Assert.Equal("/s?a=WoofloftApp&m=M%2f1+%c3%a9&s=-&v=OS&l=Google&d=1.0",
            StatusAddress.Build("x", GameState.GAME_DOGS, "M/1 é", "OS", "Google", "1.0")[1..]);
    }

    /// <summary>
    /// No answer and an error status must lead to the same course. The script fails each GET
    /// whatever its scheme, so the alternate fails too, and exactly two requests show that there is
    /// no third try.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedRequestIsTriedOnceOverHttpAndThenOnlyLogged(bool noAnswer)
    {
        var server = new ScriptedServer { script = r => r.method == "GET" ? (noAnswer ? null : (503, Encoding.UTF8.GetBytes("busy"))) : (404, Array.Empty<byte>()) };
        using var game = new OnlineGame(server);
        game.Exchange();
        var gets = server.Where("GET", "/s");
        Assert.Equal(2, gets.Length);
        Assert.Equal("https", gets[0].uri.Scheme);
        Assert.Equal("http://status.loftgames.example:8080" + gets[0].uri.PathAndQuery, gets[1].uri.OriginalString);
        Assert.True(game.host.log.Contains("WWW Alternate initiated"));
        Assert.True(game.host.log.Contains("WWW Error: "));
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
    }

    /// <summary>
    /// While the reply is held, the game reaches the main menu and nextAdNetwork1 keeps its
    /// default, true. The reply a1=0 is looked for only after Settle and one more frame.
    /// </summary>
    [Fact]
    public void TheGameDoesNotWaitForTheReply()
    {
        var server = new ScriptedServer { hold = true, script = _ => (200, Encoding.UTF8.GetBytes("a1=0")) };
        using var game = new OnlineGame(server);
        game.host.Frames(5);
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        Assert.True(game.options.nextAdNetwork1);
        game.Settle();
        game.host.Frames(1);
        Assert.False(game.options.nextAdNetwork1);
    }

    /// <summary>
    /// Several changes cost one save, and a reply that changes nothing costs none. Names are
    /// case-sensitive. A number that cannot be read ends the parsing without a save, though earlier
    /// tokens stay applied in memory: "a1=0 apw= 30" switches a1 off with 0 saves, and in "a2=1
    /// aw=99999999999 apw=30" the overflow keeps apw at 60.
    /// </summary>
    [Theory]
    [InlineData("a1=0 aw=90", false, false, 60, 90, 1)]
    [InlineData("a1=1", true, false, 60, 60, 0)]
    [InlineData("apw=60 aw=60", true, false, 60, 60, 0)]
    [InlineData("a1=0  a2=1\n", false, true, 60, 60, 1)]
    [InlineData("apw=-5 a1=x aw=+75", true, false, -5, 75, 1)]
    [InlineData("a1=0 apw= 30", false, false, 60, 60, 0)]
    [InlineData("A1=0 a1= 0 aw=90x apw=30", true, false, 60, 60, 0)]
    [InlineData("a2=1 aw=99999999999 apw=30", true, true, 60, 60, 0)]
    [InlineData("", true, false, 60, 60, 0)]
    public void ReplyTokensChangeTheStoredValuesAndSaveOnlyOnChange(string reply, bool ad1, bool ad2, int preWait, int wait, int saves)
    {
        var server = new ScriptedServer { script = r => r.method == "GET" ? (200, Encoding.UTF8.GetBytes(reply)) : (404, Array.Empty<byte>()) };
        using var game = new OnlineGame(server);
        game.Exchange();
        var o = game.options;
        Assert.Equal((ad1, ad2, preWait, wait), (o.nextAdNetwork1, o.nextAdNetwork2, o.adPreWait, o.adWait));
        Assert.Equal(saves, game.Saves);
    }
}
