using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace Loft.Status.Hosting;

/// <summary>
/// Once listening: a console reachable from other machines over plain http sends the operator
/// password and the session cookie in the clear, so the log says so at start.
/// </summary>
public sealed class PlainHttpWarning(IServer server, IOptions<StatusSettings> settings, ILogger<PlainHttpWarning> log) : IHostedLifecycleService
{
    public Task StartedAsync(CancellationToken ct)
    {
        if (!settings.Value.ConsoleEnabled) return Task.CompletedTask;
        var addresses = server.Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        foreach (var a in addresses.Where(IsExposedPlainHttp))
            log.LogWarning("Operator console is served over plain http on {Address} to other machines: its password and cookie travel in the clear; put https in front (see the README)", a);
        return Task.CompletedTask;
    }

    /// <summary>True for an http address other machines can reach: any address but loopback.</summary>
    public static bool IsExposedPlainHttp(string address)
    {
        if (!address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)) return false;
        var rest = address["http://".Length..];
        int end = rest.StartsWith('[') ? rest.IndexOf(']') + 1 : rest.IndexOfAny([':', '/']);
        var host = (end > 0 ? rest[..end] : rest).Trim('[', ']');
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return false;
        return !(IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));
    }

    public Task StartingAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StartAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StoppingAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StopAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StoppedAsync(CancellationToken ct) => Task.CompletedTask;
}
