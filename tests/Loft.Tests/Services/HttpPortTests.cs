using System.Net;
using Loft.Game.Host.Net;

namespace Loft.Tests.Services;

public class HttpPortTests
{
    private sealed class Handler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> send) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct) => send(request, ct);
    }

    [Fact]
    public async Task AnErrorAnswerIsAnAnswerWithItsBodyAndOnlyNoAnswerIsANetworkFailure()
    {
        using var port = new HttpClientPort(new Handler((_, _) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent(new byte[] { 9, 8 }) })));
        var r = await port.Put("http://127.0.0.1:1/bc?c=pp", new byte[] { 1 }, "Content-Type", "application/octet-stream");
        Assert.Equal((true, 404, false), (r.answered, r.status, r.success));
        Assert.Equal(new byte[] { 9, 8 }, r.body);
        Assert.Equal("HTTP 404", r.ErrorText);
    }

    [Fact]
    public async Task ASilentServerEndsInAFailureAfterTheTimeLimitAndAFaultNeverEscapes()
    {
        using var silent = new HttpClientPort(new Handler(async (_, ct) =>
        {
            await Task.Delay(Timeout.Infinite, ct);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }), TimeSpan.FromMilliseconds(50));
        var r = await silent.Get("http://127.0.0.1:1/s?a=x");
        Assert.False(r.answered);
        Assert.Contains("timed out", r.error);

        using var faulty = new HttpClientPort(new Handler((_, _) => throw new InvalidOperationException("odd")));
        var f = await faulty.Get("http://127.0.0.1:1/s");
        Assert.False(f.answered);
        Assert.Contains("odd", f.error);
        var bad = await faulty.Get("not an address");
        Assert.False(bad.answered);
    }
}
