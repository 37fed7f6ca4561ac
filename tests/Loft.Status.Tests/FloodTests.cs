using System.Net;

namespace Loft.Status.Tests;

/// <summary>One address sending far more than its share: the extra requests get 429, store nothing, and others are still served.</summary>
public sealed class FloodTests : IDisposable
{
    private const int PERMITS = 20;
    private readonly StatusFactory _f = new(permitsPerMinute: PERMITS);

    public void Dispose() => _f.Dispose();

    [Fact]
    public async Task A_flood_from_one_address_is_cut_to_its_permits_and_nothing_past_them_is_stored()
    {
        var flooder = _f.Client("203.0.113.9");
        var body = Wire.Seal(Wire.IdRequest(), _f.MessagePassword);
        var sends = Enumerable.Range(0, 150).Select(async _ =>
        {
            using var resp = await _f.PutAsync(flooder, "/bc?c=pp", body);
            return resp.StatusCode;
        });
        var codes = await Task.WhenAll(sends);

        Assert.Equal(PERMITS, codes.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(150 - PERMITS, codes.Count(s => s == HttpStatusCode.TooManyRequests));
        Assert.Equal(PERMITS, await _f.Store.CountInstallationsAsync());

        // The flooder stays cut off for the status line too, while another player and the health check are served.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await flooder.GetAsync("/s?a=PurrloftApp")).StatusCode);
        var other = _f.Client("198.51.100.7");
        Assert.Equal(1, (await _f.SendAsync(other, "/bd?c=pp", Wire.IdRequest())).Status);
        Assert.Equal(HttpStatusCode.OK, (await flooder.GetAsync("/healthz")).StatusCode);
        Assert.Equal(PERMITS + 1, await _f.Store.CountInstallationsAsync());
    }

    [Fact]
    public async Task A_flood_of_garbage_stores_nothing_and_the_service_keeps_serving()
    {
        var c = _f.Client("203.0.113.10");
        var rnd = new Random(7);
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 40; i++)
        {
            var junk = new byte[rnd.Next(0, 300)];
            rnd.NextBytes(junk);
            using var resp = await _f.PutAsync(c, i % 2 == 0 ? "/bc?c=ms" : "/bd?c=pp", junk);
            codes.Add(resp.StatusCode);
        }
        Assert.All(codes.Take(PERMITS), s => Assert.Equal(HttpStatusCode.BadRequest, s));
        Assert.All(codes.Skip(PERMITS), s => Assert.Equal(HttpStatusCode.TooManyRequests, s));
        Assert.Equal(0, await _f.Store.CountReportsAsync());
        Assert.Equal(0, await _f.Store.CountInstallationsAsync());
        Assert.Equal(1, (await _f.SendAsync(_f.Client("198.51.100.8"), "/bc?c=ms", Wire.Report(0, 1, "fine"))).Status);
    }

    [Fact]
    public async Task Behind_a_trusted_proxy_each_forwarded_client_has_its_own_permits_and_others_cannot_pretend()
    {
        using var f = new StatusFactory(permitsPerMinute: 3).With("Status:TrustedProxies", "10.9.9.9");
        var proxy = f.Client("10.9.9.9");
        var stranger = f.Client("203.0.113.77");
        async Task<HttpStatusCode> Get(HttpClient c, string forwardedFor)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, "/s?a=PurrloftApp");
            req.Headers.Add("X-Forwarded-For", forwardedFor);
            using var resp = await c.SendAsync(req);
            return resp.StatusCode;
        }
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, await Get(proxy, "198.51.100.1"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Get(proxy, "198.51.100.1"));
        Assert.Equal(HttpStatusCode.OK, await Get(proxy, "198.51.100.2"));
        // A client that is not the proxy is counted by its own address whatever it claims.
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.OK, await Get(stranger, "192.0.2." + i));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Get(stranger, "192.0.2.200"));
    }
}
