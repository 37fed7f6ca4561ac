using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Loft.Status.Tests;

/// <summary>The operator console: off without a password, a proper login, a guarded edit form, and the JSON listing.</summary>
public sealed partial class ConsoleTests : IDisposable
{
    private const string PASSWORD = "console-pass-1";
    private readonly StatusFactory _f = new(PASSWORD);

    public void Dispose() => _f.Dispose();

    [Fact]
    public async Task Without_an_operator_password_the_console_does_not_exist()
    {
        using var f = new StatusFactory(operatorPassword: null);
        var c = f.Client();
        Assert.Equal(HttpStatusCode.NotFound, (await c.GetAsync("/console/")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await c.GetAsync("/console/login")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await c.GetAsync("/console/reports.json")).StatusCode);
        // The game's side works all the same.
        Assert.Equal(1, (await f.SendAsync(c, "/bc?c=pp", Wire.IdRequest())).Status);
    }

    [Fact]
    public async Task The_pages_need_a_login_and_a_wrong_password_gives_no_session()
    {
        var c = _f.Client();
        var page = await c.GetAsync("/console/");
        Assert.Equal(HttpStatusCode.Redirect, page.StatusCode);
        Assert.StartsWith("/console/login", page.Headers.Location!.OriginalString);

        var wrong = await LoginAsync(c, "console-pass-2");
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Contains("Wrong password.", await wrong.Content.ReadAsStringAsync());
        Assert.DoesNotContain(Cookies(wrong), s => s.StartsWith("loft_console="));
        Assert.Equal(HttpStatusCode.Redirect, (await c.GetAsync("/console/")).StatusCode);
    }

    [Fact]
    public async Task The_session_cookie_is_http_only_and_same_site_strict()
    {
        var c = _f.Client();
        var ok = await LoginAsync(c, PASSWORD);
        Assert.Equal(HttpStatusCode.Redirect, ok.StatusCode);
        var cookie = Assert.Single(Cookies(ok), s => s.StartsWith("loft_console="));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/console", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(HttpStatusCode.OK, (await c.GetAsync("/console/")).StatusCode);
    }

    [Fact]
    public async Task A_login_without_the_anti_forgery_token_is_refused()
    {
        var c = _f.Client();
        await c.GetAsync("/console/login");
        var resp = await c.PostAsync("/console/login", new FormUrlEncodedContent([new("password", PASSWORD)]));
        Assert.Equal(HttpStatusCode.BadRequest, resp.StatusCode);
        Assert.Equal(HttpStatusCode.Redirect, (await c.GetAsync("/console/")).StatusCode);
    }

    [Fact]
    public async Task Signing_out_needs_the_forms_token_too()
    {
        var c = _f.Client();
        await LoginAsync(c, PASSWORD);
        var forged = await c.PostAsync("/console/logout", new FormUrlEncodedContent([]));
        Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await c.GetAsync("/console/")).StatusCode);

        var token = TokenField().Match(await c.GetStringAsync("/console/")).Groups[1].Value;
        var real = await c.PostAsync("/console/logout", new FormUrlEncodedContent([new("__af", token)]));
        Assert.Equal(HttpStatusCode.Redirect, real.StatusCode);
        Assert.Equal(HttpStatusCode.Redirect, (await c.GetAsync("/console/")).StatusCode);
    }

    [Fact]
    public async Task Logins_from_one_address_are_limited()
    {
        var c = _f.Client("192.0.2.50");
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 12; i++) codes.Add((await LoginAsync(c, "guess-" + i)).StatusCode);
        Assert.Equal(10, codes.Count(s => s == HttpStatusCode.Unauthorized));
        Assert.Equal(2, codes.Count(s => s == HttpStatusCode.TooManyRequests));
        // Even the right password waits for the window: guessing cannot go faster by luck.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await LoginAsync(c, PASSWORD)).StatusCode);
        Assert.Equal(HttpStatusCode.Redirect, (await LoginAsync(_f.Client("192.0.2.51"), PASSWORD)).StatusCode);
    }

    [Fact]
    public async Task The_page_shows_reports_newest_first_with_their_text_encoded()
    {
        var game = _f.Client("10.1.1.1");
        var reg = await _f.SendAsync(game, "/bc?c=pp", Wire.IdRequest());
        await _f.SendAsync(game, "/bc?c=ms", Wire.Report(reg.PubId, 1, "first report"));
        await _f.SendAsync(game, "/bd?c=ms", Wire.Report(0, 6, "<script>alert(1)</script> Größe"));

        var c = _f.Client();
        await LoginAsync(c, PASSWORD);
        var html = await c.GetStringAsync("/console/");
        Assert.DoesNotContain("<script>", html);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", html);
        Assert.Contains("Gr&#xF6;&#xDF;e", html);
        Assert.True(html.IndexOf("&lt;script&gt;", StringComparison.Ordinal) < html.IndexOf("first report", StringComparison.Ordinal));
        Assert.Contains("code " + reg.Code, html);
        Assert.Contains("<span class=\"topic\">Levels</span><span class=\"topic\">Behaviour</span>", html);
        Assert.Matches(@"Purrloft \(cats\)</td><td>1</td>", html);
    }

    [Fact]
    public async Task Tokens_are_edited_only_with_the_forms_anti_forgery_token()
    {
        var c = _f.Client();
        await LoginAsync(c, PASSWORD);
        var html = await c.GetStringAsync("/console/");
        var token = TokenField().Match(html).Groups[1].Value;
        Assert.NotEmpty(token);

        var forged = await c.PostAsync("/console/tokens", new FormUrlEncodedContent([new("product", "PurrloftApp"), new("tokens", "a1=0")]));
        Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
        Assert.Equal("a1=1 a2=0 apw=60 aw=60", await c.GetStringAsync("/s?a=PurrloftApp"));

        var saved = await c.PostAsync("/console/tokens", new FormUrlEncodedContent(
            [new("__af", token), new("product", "PurrloftApp"), new("tokens", "  a1=0   aw=90\t")]));
        Assert.Equal(HttpStatusCode.Redirect, saved.StatusCode);
        Assert.Equal("a1=0 aw=90", await c.GetStringAsync("/s?a=PurrloftApp"));
        Assert.Equal("a1=1 a2=0 apw=60 aw=60", await c.GetStringAsync("/s?a=WoofloftApp"));

        var bad = await c.PostAsync("/console/tokens", new FormUrlEncodedContent(
            [new("__af", token), new("product", "PurrloftApp"), new("tokens", "a1=1 ünïcode")]));
        Assert.Contains("error=", bad.Headers.Location!.OriginalString);
        Assert.Equal("a1=0 aw=90", await c.GetStringAsync("/s?a=PurrloftApp"));
    }

    [Fact]
    public async Task The_JSON_listing_takes_the_session_or_the_password_as_bearer_token()
    {
        var game = _f.Client("10.1.1.2");
        var reg = await _f.SendAsync(game, "/bd?c=pp", Wire.IdRequest(), "fr-FR");
        await _f.SendAsync(game, "/bd?c=ms", Wire.Report(reg.PubId, 9, "Chiens ✓"));

        var c = _f.Client();
        Assert.Equal(HttpStatusCode.Unauthorized, (await c.GetAsync("/console/reports.json")).StatusCode);
        c.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", "not-it");
        Assert.Equal(HttpStatusCode.Unauthorized, (await c.GetAsync("/console/reports.json")).StatusCode);
        c.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", PASSWORD);
        var resp = await c.GetAsync("/console/reports.json");
        Assert.Equal("application/json", resp.Content.Headers.ContentType?.MediaType);
        using var doc = JsonDocument.Parse(await resp.Content.ReadAsStringAsync());
        var r = Assert.Single(doc.RootElement.EnumerateArray());
        Assert.Equal("Chiens ✓", r.GetProperty("text").GetString());
        Assert.Equal(["Performance", "Comments"], r.GetProperty("topics").EnumerateArray().Select(t => t.GetString()));
        Assert.Equal("FR", r.GetProperty("country").GetString());
        Assert.Equal(reg.PubId, r.GetProperty("pubId").GetInt64());
        Assert.Equal("Woofloft (dogs)", r.GetProperty("edition").GetString());

        var session = _f.Client();
        await LoginAsync(session, PASSWORD);
        Assert.Equal(HttpStatusCode.OK, (await session.GetAsync("/console/reports.json")).StatusCode);
    }

    private static async Task<HttpResponseMessage> LoginAsync(HttpClient c, string password)
    {
        var form = await c.GetStringAsync("/console/login");
        var token = TokenField().Match(form).Groups[1].Value;
        return await c.PostAsync("/console/login", new FormUrlEncodedContent([new("__af", token), new("password", password)]));
    }

    private static IEnumerable<string> Cookies(HttpResponseMessage r) =>
        r.Headers.TryGetValues("Set-Cookie", out var v) ? v : [];

    [GeneratedRegex("name=\"__af\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
