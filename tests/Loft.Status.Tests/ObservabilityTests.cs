/*
 * Checks the health paths, the metrics page and the rule for who may read it, the first two over
 * HTTP and the last by calling Observability directly. The metrics test first makes one
 * registration, one report and one health request, since the page can only show what has been
 * counted. The network test goes through ParseNetworks and then Allowed, without a service
 * request.
 */
using System.Net;
using Loft.Status.Hosting;
using Microsoft.Extensions.Logging.Abstractions;

namespace Loft.Status.Tests;

/// <summary>Health for a supervisor and a balancer, and the Prometheus metrics an operator scrapes.</summary>
public class ObservabilityTests : IDisposable
{
    private readonly StatusFactory _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("/healthz/live")]
    [InlineData("/healthz/ready")]
    [InlineData("/healthz")]
    public async Task HealthAnswersOk(string path)
    {
        var resp = await _f.Client().GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal("ok", await resp.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task MetricsCountRequestsRegistrationsAndReportsForTheLocalScraperOnly()
    {
        var c = _f.Client();
        var reg = await _f.PutAsync(c, "/bc?c=pp", Wire.Seal(Wire.IdRequest(), _f.MessagePassword));
        Assert.Equal(HttpStatusCode.OK, reg.StatusCode);
        var rep = await _f.PutAsync(c, "/bc?c=ms", Wire.Seal(Wire.Report(1, 2, "stuck"), _f.MessagePassword));
        Assert.Equal(HttpStatusCode.OK, rep.StatusCode);
        await c.GetAsync("/healthz/live");

        // An outside address gets 404, as if the page did not exist.
        Assert.Equal(HttpStatusCode.NotFound, (await _f.Client("10.0.0.9").GetAsync("/metrics")).StatusCode);

        // The exporter reads the meters on demand; a counter reaches it after its first export.
        string text = "";
        // Asks up to 20 times, 100 ms apart, so about two seconds; if the counter never shows, the
        // checks below fail on the last text.
        for (int i = 0; i < 20 && !text.Contains("loft_status_reports"); i++)
        {
            text = await (await _f.Client("127.0.0.1").GetAsync("/metrics")).Content.ReadAsStringAsync();
            if (!text.Contains("loft_status_reports")) await Task.Delay(100);
        }
        // Other tests' services in this process may add to the same meters: at least ours.
        Assert.Matches(@"loft_status_registrations_total(\{[^}]*\})? [1-9]", text);
        // The labels in braces are optional, and the value must start with 1 to 9, so a count of 0
        // fails and 12 passes.
        Assert.Matches(@"loft_status_reports_total(\{[^}]*\})? [1-9]", text);
        Assert.Contains("http_server_request_duration_seconds_bucket", text);
        Assert.Contains("http_route=\"/healthz/live\"", text);
    }

    [Theory]
    [InlineData(null, "127.0.0.1", true)]
    [InlineData(null, "::1", true)]
    [InlineData(null, "10.1.2.3", false)]
    [InlineData("10.0.0.0/8, 192.168.1.0/24", "10.1.2.3", true)]
    [InlineData("10.0.0.0/8", "::ffff:10.1.2.3", true)]
    [InlineData("10.0.0.0/8, nonsense", "127.0.0.1", false)]
    public void MetricsNetworksDecideWhoMayScrape(string? setting, string client, bool allowed)
    {
        var networks = Observability.ParseNetworks(setting, NullLogger.Instance);
        Assert.Equal(allowed, Observability.Allowed(networks, IPAddress.Parse(client)));
    }
}
