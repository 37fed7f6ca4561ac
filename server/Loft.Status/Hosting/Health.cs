using Loft.Status.Store;

namespace Loft.Status.Hosting;

/// <summary>
/// Health for a process supervisor and a load balancer apart: /healthz/live answers while the
/// process serves at all (restart it when not); /healthz/ready only while the store answers and
/// the service is not shutting down (send it no traffic when not). /healthz is the readiness
/// check under the name the game's tooling has always used.
/// </summary>
public static class Health
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/healthz/live", () => Results.Text("ok", "text/plain"));
        app.MapGet("/healthz/ready", ReadyAsync);
        app.MapGet("/healthz", ReadyAsync);
    }

    private static async Task<IResult> ReadyAsync(IStatusStore store, IHostApplicationLifetime life, ILoggerFactory logs, CancellationToken ct)
    {
        if (life.ApplicationStopping.IsCancellationRequested)
            return Results.Text("stopping", "text/plain", statusCode: StatusCodes.Status503ServiceUnavailable);
        try
        {
            if (await store.PingAsync(ct)) return Results.Text("ok", "text/plain");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logs.CreateLogger("Loft.Status").LogWarning("Health check: store unreachable ({Error})", e.GetType().Name);
        }
        return Results.Text("store unreachable", "text/plain", statusCode: StatusCodes.Status503ServiceUnavailable);
    }
}
