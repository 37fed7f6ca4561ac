using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Loft.Status.Console;

/// <summary>Signs a request in when its console cookie names a live session in the store; otherwise the console sends it to the login page.</summary>
public sealed class ConsoleSessionHandler(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder,
    ConsoleSessions sessions) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SCHEME = "ConsoleSession";
    public const string OPERATOR = "operator";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        // The game's paths never carry the console's cookie; only the console pays for the look-up.
        if (!Request.Path.StartsWithSegments("/console")) return AuthenticateResult.NoResult();
        var token = Request.Cookies[ConsoleSessions.COOKIE];
        if (string.IsNullOrEmpty(token) || token.Length > 128) return AuthenticateResult.NoResult();
        if (!await sessions.IsLiveAsync(token, Context.RequestAborted)) return AuthenticateResult.NoResult();
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, OPERATOR)], SCHEME);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SCHEME));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.Redirect("/console/login");
        return Task.CompletedTask;
    }
}
