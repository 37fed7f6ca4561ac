using System.Data.Common;

namespace Loft.Status.Hosting;

/// <summary>
/// A store that cannot be reached or read answers 503, so the game and a load balancer see a
/// service that is down for now rather than a fault in the request; one short line goes to the log.
/// </summary>
public static class StoreOutage
{
    public static void Use(WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Loft.Status.Store");
        app.Use(async (ctx, next) =>
        {
            try
            {
                await next(ctx);
            }
            catch (Exception e) when (e is DbException or TimeoutException && !ctx.Response.HasStarted && !ctx.RequestAborted.IsCancellationRequested)
            {
                log.LogError("Store failed during {Method} {Path}: {Error}", ctx.Request.Method, ctx.Request.Path, e.Message);
                ctx.Response.Clear();
                ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                ctx.Response.Headers.RetryAfter = "30";
            }
        });
    }
}
