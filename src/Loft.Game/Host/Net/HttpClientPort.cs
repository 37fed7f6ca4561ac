using System.Net.Http.Headers;

namespace Loft.Game.Host.Net;

/// <summary>
/// The HTTP port on the runtime's HttpClient. One client for the whole run (it pools its
/// connections); every request has a time limit so a silent server ends in a failure, not a
/// request that waits for ever. The handler can be swapped, which is how tests script a server.
/// </summary>
public sealed class HttpClientPort : IHttp, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    /// <summary>Our replies are a few hundred bytes; anything far larger is not from our service.</summary>
    public const int MaxReplyBytes = 1 << 20;

    private readonly HttpClient _client;

    public HttpClientPort(HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _client = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) }, disposeHandler: true)
        {
            Timeout = timeout ?? DefaultTimeout,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    public Task<HttpReply> Get(string url) => Send(HttpMethod.Get, url, null, null, null);

    public Task<HttpReply> Put(string url, byte[] body, string headerName, string headerValue) =>
        Send(HttpMethod.Put, url, body, headerName, headerValue);

    /// <summary>
    /// The address as given, its escapes untouched: the service reads the query byte for byte,
    /// and the default parsing would re-encode or decode parts of it.
    /// </summary>
    public static Uri ExactUri(string url) =>
        new(url, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });

    private async Task<HttpReply> Send(HttpMethod method, string url, byte[]? body, string? headerName, string? headerValue)
    {
        try
        {
            using var request = new HttpRequestMessage(method, ExactUri(url));
            if (body != null)
            {
                var content = new ByteArrayContent(body);
                if (headerName != null && headerValue != null)
                {
                    if (string.Equals(headerName, "Content-Type", StringComparison.OrdinalIgnoreCase))
                        content.Headers.ContentType = MediaTypeHeaderValue.Parse(headerValue);
                    else request.Headers.TryAddWithoutValidation(headerName, headerValue);
                }
                request.Content = content;
            }
            using var response = await _client.SendAsync(request).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            return HttpReply.Answer((int)response.StatusCode, bytes);
        }
        catch (TaskCanceledException)
        {
            return HttpReply.NoAnswer("timed out after " + _client.Timeout.TotalSeconds + " s");
        }
        catch (HttpRequestException e)
        {
            return HttpReply.NoAnswer(e.HttpRequestError + ": " + e.Message);
        }
        catch (Exception e)
        {
            // A malformed address or an odd handler failure is still only a failed request.
            return HttpReply.NoAnswer(e.GetType().Name + ": " + e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
