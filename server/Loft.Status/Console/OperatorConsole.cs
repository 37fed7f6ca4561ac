using Loft.Status.Hosting;
using Loft.Status.Protocol;
using Loft.Status.Store;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Mvc;
using Microsoft.Extensions.Options;

namespace Loft.Status.Console;

/// <summary>
/// The operator's pages under /console: reports newest first, installations per edition, who
/// asks for configuration, and each product's token line, editable. A login with the operator
/// password gives an HttpOnly, SameSite=Strict cookie naming a session kept in the store; every form carries an
/// anti-forgery token. Without an operator password in the settings none of it is mapped.
/// </summary>
public static class OperatorConsole
{
    public const string COOKIE = ConsoleSessions.COOKIE;
    public const string ANTIFORGERY_COOKIE = "loft_console_af";
    public const string ANTIFORGERY_FIELD = "__af";

    public static void AddServices(IServiceCollection services)
    {
        services.AddSingleton<ConsoleSessions>();
        services.AddSingleton<LoginGuard>();
        services.AddAuthentication(ConsoleSessionHandler.SCHEME)
            .AddScheme<AuthenticationSchemeOptions, ConsoleSessionHandler>(ConsoleSessionHandler.SCHEME, null);
        services.AddAuthorization();
        services.AddAntiforgery(o =>
        {
            o.Cookie.Name = ANTIFORGERY_COOKIE;
            o.Cookie.HttpOnly = true;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            o.Cookie.Path = "/console";
            o.FormFieldName = ANTIFORGERY_FIELD;
        });
        // The form tokens' keys live in the store: they outlast restarts, and every instance shares them.
        services.AddDataProtection().SetApplicationName("loft-status");
        services.AddOptions<KeyManagementOptions>().Configure<IStatusStore>((o, store) => o.XmlRepository = new StoreKeyRepository(store));
    }

    public static void UsePipeline(WebApplication app)
    {
        app.Use(async (ctx, next) =>
        {
            if (ctx.Request.Path.StartsWithSegments("/console"))
            {
                var h = ctx.Response.Headers;
                h.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
                h.XContentTypeOptions = "nosniff";
                h["Referrer-Policy"] = "no-referrer";
                h.CacheControl = "no-store";
            }
            await next();
        });
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseAntiforgery();
    }

    public static void Map(WebApplication app)
    {
        var settings = app.Services.GetRequiredService<IOptions<StatusSettings>>().Value;
        if (!settings.ConsoleEnabled) return;
        var console = app.MapGroup("/console");

        console.MapGet("/style.css", () => Results.Text(Html.STYLE, "text/css"));
        console.MapGet("/login", (HttpContext ctx, IAntiforgery af) => Page(ConsolePages.Login(af.GetAndStoreTokens(ctx), null)));
        console.MapPost("/login", LoginAsync);
        console.MapPost("/logout", async (HttpContext ctx, IAntiforgery af, ConsoleSessions sessions, ILogger<StatusSettings> log) =>
        {
            // Nothing is read from this form, so the token is checked here rather than by form binding.
            if (!await af.IsRequestValidAsync(ctx)) return Results.BadRequest();
            // The session ends in the store, so the cookie is worth nothing anywhere, even if someone kept a copy.
            await sessions.EndAsync(ctx.Request.Cookies[COOKIE]!, ctx.RequestAborted);
            ctx.Response.Cookies.Delete(COOKIE, CookieOptions(ctx));
            log.LogInformation("Console sign-out from {Address}", ctx.Connection.RemoteIpAddress);
            return Results.Redirect("/console/login");
        }).RequireAuthorization();

        console.MapGet("/", HomeAsync).RequireAuthorization();
        console.MapPost("/tokens", SaveTokensAsync).RequireAuthorization();
        console.MapGet("/reports.json", ReportsJsonAsync);
    }

    private static async Task<IResult> LoginAsync(HttpContext ctx, [FromForm] string? password, IOptions<StatusSettings> settings,
        IAntiforgery af, ConsoleSessions sessions, LoginGuard guard, ILogger<StatusSettings> log)
    {
        var address = Address(ctx);
        int locked = await guard.LockedSecondsAsync(address, ctx.RequestAborted);
        if (locked > 0)
        {
            ctx.Response.Headers.RetryAfter = locked.ToString();
            return Page(ConsolePages.Login(af.GetAndStoreTokens(ctx), "Too many wrong passwords: try again in a minute."),
                StatusCodes.Status429TooManyRequests);
        }
        if (!OperatorPassword.Matches(password, settings.Value.OperatorPassword))
        {
            await guard.FailedAsync(address, "form", ctx.RequestAborted);
            return Page(ConsolePages.Login(af.GetAndStoreTokens(ctx), "Wrong password."), StatusCodes.Status401Unauthorized);
        }
        var token = await sessions.StartAsync(ctx.RequestAborted);
        ctx.Response.Cookies.Append(COOKIE, token, CookieOptions(ctx));
        log.LogInformation("Console login from {Address}", ctx.Connection.RemoteIpAddress);
        return Results.Redirect("/console/");
    }

    private static async Task<IResult> HomeAsync(HttpContext ctx, IStatusStore store, RequestCounter counter, IAntiforgery af,
        long? before, string? saved, string? error)
    {
        var ct = ctx.RequestAborted;
        // The operator sees the counts up to this moment, not up to the last interval.
        await counter.FlushAsync(ct);
        var model = new ConsolePages.HomeModel(
            await store.ListReportsAsync(ConsolePages.PAGE_SIZE, before, ct),
            await store.CountReportsAsync(ct),
            await store.CountInstallationsPerEditionAsync(ct),
            await store.ListProductsAsync(ct),
            await store.ListRequestCountsAsync(50, ct),
            af.GetAndStoreTokens(ctx), saved, error);
        return Page(ConsolePages.Home(model));
    }

    private static async Task<IResult> SaveTokensAsync(HttpContext ctx, [FromForm] string product, [FromForm] string? tokens,
        IStatusStore store, TimeProvider clock, ILogger<StatusSettings> log)
    {
        if (!TokenLine.TryNormalise(tokens, out var line, out var why))
            return Results.Redirect("/console/?error=" + Uri.EscapeDataString(why!));
        if (!await store.SetTokensAsync(product, line, clock.GetUtcNow().ToUnixTimeMilliseconds(), ctx.RequestAborted))
            return Results.Redirect("/console/?error=" + Uri.EscapeDataString("Unknown product."));
        log.LogInformation("Tokens of {Product} set to \"{Tokens}\"", product, line);
        return Results.Redirect("/console/?saved=" + Uri.EscapeDataString(product));
    }

    /// <summary>The reports for scripts: the console's session cookie, or the operator password as a bearer token.</summary>
    private static async Task<IResult> ReportsJsonAsync(HttpContext ctx, IStatusStore store, IOptions<StatusSettings> settings,
        LoginGuard guard, int? limit, long? before)
    {
        if (ctx.User.Identity?.IsAuthenticated != true)
        {
            var bearer = OperatorPassword.FromBearer(ctx.Request);
            if (bearer == null) return Results.Unauthorized();
            var address = Address(ctx);
            int locked = await guard.LockedSecondsAsync(address, ctx.RequestAborted);
            if (locked > 0)
            {
                ctx.Response.Headers.RetryAfter = locked.ToString();
                return Results.StatusCode(StatusCodes.Status429TooManyRequests);
            }
            if (!OperatorPassword.Matches(bearer, settings.Value.OperatorPassword))
            {
                await guard.FailedAsync(address, "bearer", ctx.RequestAborted);
                return Results.Unauthorized();
            }
        }
        int n = Math.Clamp(limit ?? 100, 1, 1000);
        var reports = await store.ListReportsAsync(n, before, ctx.RequestAborted);
        return Results.Json(reports.Select(ReportJson.From));
    }

    private static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>Script cannot read it, other sites cannot send it, and over https it never travels in the clear.</summary>
    private static CookieOptions CookieOptions(HttpContext ctx) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = ctx.Request.IsHttps,
        Path = "/console",
    };

    private static IResult Page(string html, int status = StatusCodes.Status200OK) =>
        Results.Content(html, "text/html; charset=utf-8", statusCode: status);
}
