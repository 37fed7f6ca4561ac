using System.Net;
using System.Net.Http.Headers;
using Loft.Shared.Envelope;

namespace Loft.Status.Tests;

/// <summary>
/// Two instances of the service, each its own process on its own loopback port, on one
/// PostgreSQL: they never hand out the same id, they hold one limit on wrong passwords, and they
/// agree on every console session.
/// </summary>
public sealed class TwoInstancesTests
{
    private const string PASSWORD = "two-instances-password";
    // The deployment's messaging password, the same as the service's own settings file holds.
    private const string MESSAGE_PASSWORD = "qzm.t=57";

    [SkippableFact]
    public async Task Registrations_through_both_never_share_an_id_guesses_count_once_and_a_sign_out_on_either_ends_the_session_on_both()
    {
        await using var pg = await TestPostgres.CreateAsync();
        string[] settings = ["--Status:Postgres=" + pg.ConnectionString, "--Status:OperatorPassword=" + PASSWORD];
        await using var a = await ServiceProcess.StartAsync(settings);
        await using var b = await ServiceProcess.StartAsync(settings);
        Assert.NotEqual(a.BaseAddress, b.BaseAddress);
        using var ca = a.Client();
        using var cb = b.Client();

        var regs = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => RegisterAsync(i % 2 == 0 ? ca : cb)));
        Assert.Equal(60, regs.Distinct().Count());
        Assert.All(regs, id => Assert.True(id > 0));

        // Wrong passwords count against one limit whichever instance hears them.
        for (int i = 0; i < 10; i++) Assert.Equal(HttpStatusCode.Unauthorized, await BearerAsync(i < 6 ? ca : cb, "guess-" + i));
        Assert.Equal(HttpStatusCode.TooManyRequests, await BearerAsync(ca, PASSWORD));
        Assert.Equal(HttpStatusCode.TooManyRequests, await BearerAsync(cb, PASSWORD));
        await pg.ExecAsync("DELETE FROM login_failures");

        for (int round = 0; round < 2; round++)
        {
            // Made on one, accepted by the other; ended through the one it was not made on.
            var (made, other) = round == 0 ? (ca, cb) : (cb, ca);
            // The login form comes from one instance and is sent to the other, as behind a balancer.
            var session = await LoginAsync(other, made);
            Assert.Equal(HttpStatusCode.OK, await PageAsync(other, session));
            Assert.Equal(HttpStatusCode.OK, await PageAsync(made, session));
            Assert.Equal(HttpStatusCode.Redirect, await LogoutAsync(other, session));
            Assert.Equal(HttpStatusCode.Redirect, await PageAsync(made, session));
            Assert.Equal(HttpStatusCode.Redirect, await PageAsync(other, session));
        }
    }

    private static async Task<HttpStatusCode> BearerAsync(HttpClient c, string password)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "/console/reports.json");
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", password);
        using var resp = await c.SendAsync(req);
        return resp.StatusCode;
    }

    private static async Task<long> RegisterAsync(HttpClient c)
    {
        var content = new ByteArrayContent(DESEncryption.Encrypt(Wire.IdRequest(), MESSAGE_PASSWORD)!);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        using var resp = await c.PutAsync("/bc?c=pp", content);
        resp.EnsureSuccessStatusCode();
        return Wire.Read(await resp.Content.ReadAsByteArrayAsync()).PubId;
    }

    /// <summary>Cookies go by hand, so each request carries exactly the ones a browser would have kept.</summary>
    private static async Task<(string Form, string Cookie)> FormAsync(HttpClient c, string path, string? session)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, path);
        if (session != null) req.Headers.Add("Cookie", "loft_console=" + session);
        using var resp = await c.SendAsync(req);
        var af = resp.Headers.GetValues("Set-Cookie").Single(s => s.StartsWith("loft_console_af="));
        return (ConsoleLogin.Token(await resp.Content.ReadAsStringAsync()), af[..af.IndexOf(';')]);
    }

    private static async Task<string> LoginAsync(HttpClient formFrom, HttpClient c)
    {
        var (token, af) = await FormAsync(formFrom, "/console/login", null);
        using var req = new HttpRequestMessage(HttpMethod.Post, "/console/login")
        {
            Content = new FormUrlEncodedContent([new("__af", token), new("password", PASSWORD)]),
        };
        req.Headers.Add("Cookie", af);
        using var resp = await c.SendAsync(req);
        Assert.Equal(HttpStatusCode.Redirect, resp.StatusCode);
        return ConsoleLogin.SessionCookie(resp);
    }

    private static async Task<HttpStatusCode> PageAsync(HttpClient c, string session)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "/console/");
        req.Headers.Add("Cookie", "loft_console=" + session);
        using var resp = await c.SendAsync(req);
        return resp.StatusCode;
    }

    private static async Task<HttpStatusCode> LogoutAsync(HttpClient c, string session)
    {
        var (token, af) = await FormAsync(c, "/console/", session);
        using var req = new HttpRequestMessage(HttpMethod.Post, "/console/logout") { Content = new FormUrlEncodedContent([new("__af", token)]) };
        req.Headers.Add("Cookie", "loft_console=" + session + "; " + af);
        using var resp = await c.SendAsync(req);
        return resp.StatusCode;
    }
}
