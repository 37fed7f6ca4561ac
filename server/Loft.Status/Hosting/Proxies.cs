using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;

namespace Loft.Status.Hosting;

/// <summary>Takes the client's address from X-Forwarded-For, but only when a configured proxy sent it.</summary>
public static class Proxies
{
    public static void Use(WebApplication app)
    {
        var settings = app.Services.GetRequiredService<IOptions<StatusSettings>>().Value;
        if (string.IsNullOrWhiteSpace(settings.TrustedProxies)) return;
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Loft.Status");
        foreach (var part in settings.TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPAddress.TryParse(part, out var ip)) options.KnownProxies.Add(ip);
            else log.LogWarning("Status:TrustedProxies entry {Entry} is not an address, ignored", part);
        }
        app.UseForwardedHeaders(options);
    }
}
