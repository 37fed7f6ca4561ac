using System.Net;
using Loft.Game.Host.Net;

namespace Loft.Tests.Services;

/// <summary>One request as the server saw it.</summary>
public sealed record SeenRequest(string method, Uri uri, string? contentType, byte[] body);

/// <summary>
/// A status service played in-process behind the real HttpClient: each request is recorded
/// and answered by the script (null = no answer at all, a network failure). With hold set,
/// answers wait until the test releases them, so a test chooses the frame a reply lands on.
/// </summary>
public sealed class ScriptedServer : HttpMessageHandler
{
    public readonly List<SeenRequest> requests = new();
    public Func<SeenRequest, (int status, byte[] body)?> script = _ => (404, Array.Empty<byte>());
    public bool hold;
    private readonly List<(TaskCompletionSource<HttpResponseMessage> tcs, SeenRequest req)> _held = new();

    public HttpClientPort Port() => new(this);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content == null ? Array.Empty<byte>() : await request.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        var seen = new SeenRequest(request.Method.Method, request.RequestUri!, request.Content?.Headers.ContentType?.ToString(), body);
        lock (requests) requests.Add(seen);
        if (!hold) return Answer(seen);
        var tcs = new TaskCompletionSource<HttpResponseMessage>(TaskCreationOptions.None);
        lock (_held) _held.Add((tcs, seen));
        return await tcs.Task.ConfigureAwait(false);
    }

    /// <summary>Answers every held request now.</summary>
    public void Release()
    {
        List<(TaskCompletionSource<HttpResponseMessage>, SeenRequest)> all;
        lock (_held) { all = new(_held); _held.Clear(); }
        foreach (var (tcs, req) in all)
        {
            try { tcs.SetResult(Answer(req)); }
            catch (HttpRequestException e) { tcs.SetException(e); }
        }
    }

    private HttpResponseMessage Answer(SeenRequest req)
    {
        var a = script(req) ?? throw new HttpRequestException(HttpRequestError.ConnectionError, "connection refused (scripted)");
        return new HttpResponseMessage((HttpStatusCode)a.status) { Content = new ByteArrayContent(a.body) };
    }

    public SeenRequest[] Where(string method, string pathStart)
    {
        lock (requests) return requests.Where(r => r.method == method && r.uri.PathAndQuery.StartsWith(pathStart, StringComparison.Ordinal)).ToArray();
    }
}

/// <summary>The real client port, remembering its tasks so a test can wait until every answer has been taken in.</summary>
public sealed class TrackingHttp : Loft.Game.Host.Ports.IHttp
{
    private readonly HttpClientPort _port;
    private readonly List<Task> _tasks = new();
    public TrackingHttp(HttpClientPort port) { _port = port; }

    public Task<Loft.Game.Host.Ports.HttpReply> Get(string url) => Track(_port.Get(url));
    public Task<Loft.Game.Host.Ports.HttpReply> Put(string url, byte[] body, string headerName, string headerValue) =>
        Track(_port.Put(url, body, headerName, headerValue));

    private Task<T> Track<T>(Task<T> t) { lock (_tasks) _tasks.Add(t); return t; }

    /// <summary>Blocks (in real time, the game's clock stands still) until every request so far has completed.</summary>
    public void Settle()
    {
        Task[] all;
        lock (_tasks) all = _tasks.ToArray();
        Assert.True(Task.WaitAll(all, TimeSpan.FromSeconds(10)), "a scripted request did not complete");
    }
}
