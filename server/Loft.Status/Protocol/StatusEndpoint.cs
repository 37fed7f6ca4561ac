using Loft.Status.Store;

namespace Loft.Status.Protocol;

/// <summary>
/// GET /s?a=PRODUCT&amp;m=MODEL&amp;s=-&amp;v=OS&amp;l=STORE&amp;d=VERSION: the product's line of
/// configuration tokens as plain text, empty for a product we do not know. Each request of a
/// known product is counted by app version and operating system (written in batches, see
/// <see cref="RequestCounter"/>).
/// </summary>
public static class StatusEndpoint
{
    private const int MAX_VERSION = 64;
    private const int MAX_OS = 200;

    public static void MapStatus(this IEndpointRouteBuilder app)
    {
        app.MapGet("/s", async (HttpContext ctx, IStatusStore store, RequestCounter counter, TimeProvider clock) =>
        {
            string product = ctx.Request.Query["a"].ToString();
            string? tokens = product.Length == 0 ? null : await store.GetTokensAsync(product, ctx.RequestAborted);
            if (tokens != null)
            {
                // Only known products are counted, so strangers cannot fill the table with names of their own.
                counter.Count(product, Clip(ctx.Request.Query["d"], MAX_VERSION), Clip(ctx.Request.Query["v"], MAX_OS),
                    clock.GetUtcNow().ToUnixTimeMilliseconds());
            }
            // No line end: the game splits the reply at spaces and compares whole tokens.
            return Results.Text(tokens ?? "", "text/plain; charset=utf-8");
        });
    }

    private static string Clip(string? s, int max)
    {
        s ??= "";
        if (s.Length <= max) return s;
        // Never cut between the two halves of a character outside the basic plane.
        if (char.IsHighSurrogate(s[max - 1])) max--;
        return s.Substring(0, max);
    }
}
