using System.Data.Common;
using System.Diagnostics.Metrics;
using System.Net;
using Loft.Shared.Messages;
using Microsoft.AspNetCore.HttpLogging;
using OpenTelemetry.Metrics;

namespace Loft.Status.Hosting;

/// <summary>
/// What an operator watches the service by: one log line per request (method, path, status,
/// time; never a body, a header or the query, which can carry a device's details; off with
/// Status:RequestLogs=false), the logs as
/// JSON lines when Status:JsonLogs is true, and metrics through OpenTelemetry on a Prometheus
/// scrape endpoint, /metrics: request counts and latencies (the server's own
/// http.server.request.duration), registrations, problem reports and store errors. /metrics
/// answers only the networks in Status:MetricsNetworks (loopback unless set).
/// </summary>
public static class Observability
{
    public const string METER = "Loft.Status";
    public const string METRICS_PATH = "/metrics";
    public const string DEFAULT_METRICS_NETWORKS = "127.0.0.0/8,::1/128";

    public static void Add(WebApplicationBuilder builder)
    {
        if (builder.Configuration.GetValue<bool>("Status:JsonLogs"))
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddJsonConsole(o =>
            {
                o.UseUtcTimestamp = true;
                o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        }
        // The request lines are information; the framework's own chatter stays at warnings.
        builder.Logging.AddFilter("Microsoft.AspNetCore.HttpLogging", LogLevel.Information);
        builder.Services.AddHttpLogging(o =>
        {
            o.LoggingFields = HttpLoggingFields.RequestMethod | HttpLoggingFields.RequestPath
                | HttpLoggingFields.ResponseStatusCode | HttpLoggingFields.Duration;
            o.CombineLogs = true;
        });
        builder.Services.AddSingleton<StatusMetrics>();
        builder.Services.AddOpenTelemetry().WithMetrics(m => m
            .AddMeter("Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", METER)
            .AddPrometheusExporter());
    }

    /// <summary>Inside the store-outage guard, so a store error is counted before it becomes a 503.</summary>
    public static void Use(WebApplication app)
    {
        var networks = ParseNetworks(app.Configuration["Status:MetricsNetworks"], app.Logger);
        app.UseOpenTelemetryPrometheusScrapingEndpoint(ctx =>
            ctx.Request.Path == METRICS_PATH && ctx.Connection.RemoteIpAddress is { } ip && Allowed(networks, ip));
        if (app.Configuration.GetValue("Status:RequestLogs", true)) app.UseHttpLogging();
        var metrics = app.Services.GetRequiredService<StatusMetrics>();
        app.Use(async (ctx, next) =>
        {
            try
            {
                await next(ctx);
            }
            catch (Exception e) when (e is DbException or TimeoutException)
            {
                metrics.storeErrors.Add(1);
                throw;
            }
            metrics.Count(ctx.Request.Method, ctx.Request.Query["c"], ctx.Response.StatusCode);
        });
    }

    public static IPNetwork[] ParseNetworks(string? list, ILogger log)
    {
        var result = new List<IPNetwork>();
        foreach (var part in (string.IsNullOrWhiteSpace(list) ? DEFAULT_METRICS_NETWORKS : list).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(part, out var n)) result.Add(n);
            else log.LogWarning("Status:MetricsNetworks: '{Network}' is not a network like 10.0.0.0/8; left out", part);
        }
        return result.ToArray();
    }

    public static bool Allowed(IPNetwork[] networks, IPAddress ip)
    {
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        foreach (var n in networks) if (n.Contains(ip)) return true;
        return false;
    }
}

/// <summary>The service's own counters, beside the server's request metrics.</summary>
public sealed class StatusMetrics
{
    private readonly Meter _meter;
    public readonly Counter<long> registrations, reports, storeErrors;

    /// <summary>The host's meter factory owns the meter, so it goes with the host.</summary>
    public StatusMetrics(IMeterFactory meters)
    {
        _meter = meters.Create(Observability.METER);
        registrations = _meter.CreateCounter<long>("loft.status.registrations", description: "Installations registered (answered id requests)");
        reports = _meter.CreateCounter<long>("loft.status.reports", description: "Problem reports stored");
        storeErrors = _meter.CreateCounter<long>("loft.status.store_errors", description: "Requests that failed in the store");
    }

    /// <summary>A sealed message that was answered 200 is a registration ("pp") or a report ("ms").</summary>
    public void Count(string method, string? command, int status)
    {
        if (status != StatusCodes.Status200OK || !HttpMethods.IsPut(method)) return;
        if (command == MessageCodec.CMD_ID) registrations.Add(1);
        else if (command == MessageCodec.CMD_REPORT) reports.Add(1);
    }
}
