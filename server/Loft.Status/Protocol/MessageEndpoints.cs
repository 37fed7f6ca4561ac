using Loft.Shared;
using Loft.Shared.Messages;
using Loft.Status.Hosting;
using Loft.Status.Store;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Loft.Status.Protocol;

/// <summary>
/// The game's sealed messages: PUT /bc?c=CMD from the cats edition, /bd?c=CMD from the dogs
/// edition. "pp" registers an installation, "ms" stores a problem report, any other command is
/// answered with its own name and status 0. A body that does not open or parse gets 400 and
/// nothing is stored.
/// </summary>
public static class MessageEndpoints
{
    private const int MAX_COMMAND_LENGTH = 16;

    public static void MapMessages(this IEndpointRouteBuilder app)
    {
        app.MapPut("/bc", (HttpContext ctx, CancellationToken _) => HandleAsync(ctx, Editions.GAME_CATS));
        app.MapPut("/bd", (HttpContext ctx, CancellationToken _) => HandleAsync(ctx, Editions.GAME_DOGS));
    }

    private static async Task<IResult> HandleAsync(HttpContext ctx, int edition)
    {
        var log = ctx.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Loft.Status.Messages");
        var settings = ctx.RequestServices.GetRequiredService<IOptions<StatusSettings>>().Value;
        var store = ctx.RequestServices.GetRequiredService<IStatusStore>();
        var clock = ctx.RequestServices.GetRequiredService<TimeProvider>();
        var ct = ctx.RequestAborted;

        string? cmd = ctx.Request.Query["c"];
        if (!IsCommandName(cmd))
        {
            log.LogWarning("Message refused: missing or malformed command name");
            return Results.BadRequest();
        }

        var sealedBody = await ReadCappedAsync(ctx, MessageCodec.MAX_SEALED_BYTES);
        if (sealedBody == null)
        {
            log.LogWarning("Message {Cmd} refused: body over {Max} bytes", cmd, MessageCodec.MAX_SEALED_BYTES);
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }

        try
        {
            var plain = MessageCodec.Open(sealedBody, settings.MessagePassword!);
            switch (cmd)
            {
                case "pp":
                {
                    var req = MessageCodec.ReadIdRequest(plain);
                    var country = CountryFromLanguage.Pick(ctx.Request.Headers.AcceptLanguage);
                    var reg = await store.RegisterAsync(edition, req.Device, country, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
                    log.LogInformation("Registered installation {PubId} ({Edition}, {Country})", reg.PubId, EditionName(edition), country);
                    return Reply(MessageCodec.RegistrationReply(new Identity(reg.PubId, reg.PriId, reg.Code, reg.Country)));
                }
                case "ms":
                {
                    var rep = MessageCodec.ReadProblemReport(plain);
                    var outcome = await store.AddReportAsync(new NewReport(rep.PubId, edition, rep.Flags, rep.Body, rep.Device,
                        clock.GetUtcNow().ToUnixTimeMilliseconds(), SenderOf(ctx)), settings.ReportLimits, ct);
                    return ReportReply(outcome, rep, edition, settings, log);
                }
                default:
                    log.LogInformation("Unknown command {Cmd} answered with status 0", cmd);
                    return Reply(MessageCodec.StatusReply(cmd!, 0));
            }
        }
        catch (BadMessageException e)
        {
            log.LogWarning("Message {Cmd} refused ({Bytes} bytes): {Reason}", cmd, sealedBody.Length, e.Message);
            return Results.BadRequest();
        }
    }

    private static IResult ReportReply(ReportOutcome outcome, ProblemReport rep, int edition, StatusSettings settings, ILogger log)
    {
        switch (outcome.Fate)
        {
            case ReportFate.Repeated:
                // A resend or a replay: the sender hears what it heard the first time.
                log.LogInformation("Report from installation {PubId} repeats report {Id} of the last day; stored once", rep.PubId, outcome.Id);
                return Reply(MessageCodec.StatusReply("ms", 1));
            case ReportFate.InstallationQuota:
            case ReportFate.SenderQuota:
                bool mine = outcome.Fate == ReportFate.InstallationQuota;
                log.LogWarning("Report from installation {PubId} refused: its {Whose} filed {Limit} reports in the last day", rep.PubId,
                    mine ? "installation" : "address", mine ? settings.ReportsPerInstallationPerDay : settings.ReportsPerAddressPerDay);
                // The game reads status 0 as "not sent"; the status code tells anything else.
                return new RefusedReply(MessageCodec.StatusReply("ms", 0));
        }
        log.LogInformation("Stored report {Id} from installation {PubId} ({Edition}, topics {Flags})", outcome.Id, rep.PubId, EditionName(edition), rep.Flags);
        if (outcome.Dropped > 0)
            log.LogWarning("Reports fill more than their cap of {Cap} bytes: dropped the {Count} oldest ({Bytes} bytes)",
                settings.MaxReportBytes, outcome.Dropped, outcome.DroppedBytes);
        return Reply(MessageCodec.StatusReply("ms", 1));
    }

    /// <summary>The client's address for its daily quota, kept only as a hash.</summary>
    private static string SenderOf(HttpContext ctx)
    {
        var address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("loft-status sender " + address)))[..32];
    }

    /// <summary>A reply the game can read, under a status that says it was refused.</summary>
    private sealed class RefusedReply(byte[] body) : IResult
    {
        public Task ExecuteAsync(HttpContext ctx)
        {
            ctx.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            ctx.Response.ContentType = "application/octet-stream";
            ctx.Response.ContentLength = body.Length;
            return ctx.Response.Body.WriteAsync(body).AsTask();
        }
    }

    private static IResult Reply(byte[] body) => Results.Bytes(body, "application/octet-stream");

    public static string EditionName(int edition) => edition == Editions.GAME_DOGS ? "dogs" : "cats";

    /// <summary>Short ASCII names only: they are echoed back and written to the log.</summary>
    private static bool IsCommandName(string? cmd)
    {
        if (string.IsNullOrEmpty(cmd) || cmd.Length > MAX_COMMAND_LENGTH) return false;
        foreach (char ch in cmd)
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_' && ch != '-') return false;
        return true;
    }

    /// <summary>The whole body, or null as soon as it passes <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContext ctx, int max)
    {
        if (ctx.Request.ContentLength > max) return null;
        var sizeFeature = ctx.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false }) sizeFeature.MaxRequestBodySize = max + 1;
        using var ms = new MemoryStream();
        var chunk = new byte[8192];
        try
        {
            int n;
            while ((n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted)) > 0)
            {
                if (ms.Length + n > max) return null;
                ms.Write(chunk, 0, n);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        return ms.ToArray();
    }
}
