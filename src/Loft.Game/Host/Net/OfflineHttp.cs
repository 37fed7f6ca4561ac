namespace Loft.Game.Host.Net;

/// <summary>A network that is not there: every request fails at once. Headless runs use it unless a test scripts a server.</summary>
public sealed class OfflineHttp : IHttp
{
    public const string REASON = "offline: this host has no network";
    public int requests { get; private set; }

    public Task<HttpReply> Get(string url) { requests++; return Task.FromResult(HttpReply.NoAnswer(REASON)); }

    public Task<HttpReply> Put(string url, byte[] body, string headerName, string headerValue)
    {
        requests++;
        return Task.FromResult(HttpReply.NoAnswer(REASON));
    }
}
