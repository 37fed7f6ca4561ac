/*
 * Drives the operator login through its two ways in, the form and the bearer header, and checks
 * when the service answers 429 instead of judging the password. TryAsync picks the way, so one
 * loop can mix both. Ten wrong guesses lock one address, thirty lock every address, and a lock
 * lifts once the factory's clock has moved on a minute. The last two tests cover startup rules
 * instead: the shortest password that turns the console on, and which listening addresses count as
 * exposed plain http.
 */
using System.Net;
using System.Net.Http.Headers;
using Loft.Status.Hosting;

namespace Loft.Status.Tests;

/// <summary>Wrong operator passwords are slow everywhere: one count for the form and the bearer token, per address and in all.</summary>
public sealed class LoginGuardTests : IDisposable
{
    /// <summary>
    /// Has 14 characters; under 12 the console would stay off and the login tests would find
    /// nothing to lock.
    /// </summary>
    private const string PASSWORD = "console-pass-1";
    /// <summary>
    /// xUnit builds a new instance of the class for each test row, so counts, clock and log start
    /// fresh.
    /// </summary>
    private readonly StatusFactory _f = new(PASSWORD);

    public void Dispose() => _f.Dispose();

    private static async Task<HttpStatusCode> BearerAsync(HttpClient c, string password)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "/console/reports.json");
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", password);
        using var resp = await c.SendAsync(req);
        return resp.StatusCode;
    }

    /// <summary>
    /// Success looks different by way: 200 for the bearer token, a redirect for the form. A wrong
    /// password is 401 and a lock 429 on both.
    /// </summary>
    private static async Task<HttpStatusCode> TryAsync(HttpClient c, bool bearer, string password) =>
        bearer ? await BearerAsync(c, password) : (await ConsoleLogin.LoginAsync(c, password)).StatusCode;

    /// <summary>
    /// byForm is how many of the ten guesses go through the form: with 5, guesses 0 to 4 use the
    /// form and 5 to 9 the bearer token. A separate count for each way would stop at five and never
    /// lock.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    public async Task Ten_wrong_passwords_from_one_address_by_form_or_bearer_lock_both_for_the_minute(int byForm)
    {
        var c = _f.Client("192.0.2.60");
        for (int i = 0; i < 10; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, await TryAsync(c, i >= byForm, "guess-secret-" + i));
        // The right password is refused too, so a locked address cannot learn whether it has
        // guessed it.
        Assert.Equal(HttpStatusCode.TooManyRequests, await TryAsync(c, true, PASSWORD));
        Assert.Equal(HttpStatusCode.TooManyRequests, await TryAsync(c, false, PASSWORD));
        Assert.Equal(HttpStatusCode.OK, await BearerAsync(_f.Client("192.0.2.61"), PASSWORD));

        _f.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(HttpStatusCode.OK, await BearerAsync(c, PASSWORD));
        Assert.Equal(HttpStatusCode.Redirect, await TryAsync(c, false, PASSWORD));

        var lines = _f.Logs.GetSnapshot().Select(l => l.Message).ToList();
        // Still ten after the two tries made during the lock: those 429 answers write no refusal
        // line.
        Assert.Equal(10, lines.Count(l => l.StartsWith("Console login refused for 192.0.2.60")));
        Assert.Equal(byForm, lines.Count(l => l.Contains("(form): wrong password")));
        Assert.Single(lines, l => l.StartsWith("Console logins from 192.0.2.60 locked"));
        Assert.DoesNotContain(lines, l => l.Contains("guess-secret"));
    }

    [Fact]
    public async Task Guesses_spread_over_many_addresses_lock_every_login_at_the_overall_limit()
    {
        var codes = new List<HttpStatusCode>();
        // Twenty addresses with two guesses each make 40 tries, and no address comes near its own
        // limit of ten. The first 30 are judged and get 401; the other 10 meet the overall lock.
        for (int a = 0; a < 20; a++)
            for (int i = 0; i < 2; i++)
                codes.Add(await BearerAsync(_f.Client("198.51.100." + a), "guess-" + i));
        Assert.Equal(30, codes.Count(s => s == HttpStatusCode.Unauthorized));
        Assert.Equal(10, codes.Count(s => s == HttpStatusCode.TooManyRequests));
        Assert.Equal(HttpStatusCode.TooManyRequests, await TryAsync(_f.Client("203.0.113.1"), false, PASSWORD));
        Assert.Single(_f.Logs.GetSnapshot(), l => l.Message.StartsWith("Console logins locked for every address"));

        _f.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.Redirect, await TryAsync(_f.Client("203.0.113.1"), false, PASSWORD));
    }

    [Fact]
    public async Task Right_passwords_never_count_toward_a_lock()
    {
        var c = _f.Client("192.0.2.70");
        // 25 logins are well past the ten wrong guesses that lock an address.
        for (int i = 0; i < 25; i++) Assert.Equal(HttpStatusCode.OK, await BearerAsync(c, PASSWORD));
        Assert.Equal(HttpStatusCode.Redirect, await TryAsync(c, false, PASSWORD));
    }

    /// <summary>
    /// The two rows sit on either side of the limit, with 11 and 12 characters.
    /// </summary>
    [Theory]
    [InlineData("short-pass!", false)]
    [InlineData("long-enough!", true)]
    public async Task An_operator_password_under_12_characters_keeps_the_console_off_and_says_why(string password, bool on)
    {
        using var f = new StatusFactory(password);
        var c = f.Client();
        Assert.Equal(on ? HttpStatusCode.Redirect : HttpStatusCode.NotFound, (await c.GetAsync("/console/")).StatusCode);
        bool said = f.Logs.GetSnapshot().Any(l => l.Message == "Operator console is off: the operator password has 11 characters, fewer than 12; choose a longer one");
        Assert.Equal(!on, said);
        // The game's side runs either way.
        Assert.Equal(1, (await f.SendAsync(c, "/bc?c=pp", Wire.IdRequest())).Status);
    }

    [Theory]
    [InlineData("http://0.0.0.0:8080", true)]
    [InlineData("http://[::]:8080", true)]
    [InlineData("http://*:8080", true)]
    [InlineData("http://+:8080", true)]
    [InlineData("http://192.168.1.5:80", true)]
    [InlineData("http://status.example:8080", true)]
    [InlineData("http://127.0.0.1:8080", false)]
    [InlineData("http://[::1]:8080", false)]
    [InlineData("http://localhost:8080", false)]
    [InlineData("https://0.0.0.0:8443", false)]
    public void Plain_http_is_exposed_on_every_address_but_loopback(string address, bool exposed)
    {
        Assert.Equal(exposed, PlainHttpWarning.IsExposedPlainHttp(address));
    }
}
