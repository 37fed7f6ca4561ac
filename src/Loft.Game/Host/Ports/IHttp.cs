namespace Loft.Game.Host.Ports;

/// <summary>
/// How one request ended: either the server answered (any status, with its body), or no answer
/// came at all (no network, refused, timed out), with a short reason.
/// </summary>
public readonly record struct HttpReply(bool answered, int status, byte[]? body, string? error)
{
    public static HttpReply Answer(int status, byte[] body) => new(true, status, body, null);
    public static HttpReply NoAnswer(string error) => new(false, 0, null, error);

    /// <summary>An answer with a 2xx status.</summary>
    public bool success => answered && status is >= 200 and <= 299;

    /// <summary>Why a request did not succeed, in a form fit for the log.</summary>
    public string ErrorText => answered ? "HTTP " + status : error ?? "no answer";
}

/// <summary>
/// Requests to our status service. Both calls return at once; the task completes on another
/// thread, and the game looks at it from a step routine on later frames, never waiting for it.
/// The address is sent exactly as given: the caller has already escaped its query.
/// </summary>
public interface IHttp
{
    Task<HttpReply> Get(string url);
    Task<HttpReply> Put(string url, byte[] body, string headerName, string headerValue);
}
