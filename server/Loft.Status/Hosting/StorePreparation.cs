using Loft.Status.Console;
using Loft.Status.Store;
using Microsoft.Extensions.Options;

namespace Loft.Status.Hosting;

/// <summary>
/// Before the server takes its first request: checks the settings and brings the store's schema
/// up to date. The service does not start without both.
/// </summary>
public sealed class StorePreparation(IOptions<StatusSettings> options, IStatusStore store, ConsoleSessions sessions,
    ILogger<StorePreparation> log)
    : IHostedLifecycleService
{
    public async Task StartingAsync(CancellationToken ct)
    {
        var settings = options.Value;
        if (settings.MessagePassword is not { Length: >= 8 })
            throw new InvalidOperationException("Status:MessagePassword is not set (at least 8 characters); it must equal password.messages of the game's deploy.cfg");
        await store.MigrateAsync(ct);
        log.LogInformation("Status store ready at schema version {Version}", await store.SchemaVersionAsync(ct));
        if (settings.OperatorPasswordTooShort)
            log.LogError("Operator console is off: the operator password has {Length} characters, fewer than {Min}; choose a longer one",
                settings.OperatorPassword!.Length, StatusSettings.MIN_OPERATOR_PASSWORD);
        else if (!settings.ConsoleEnabled)
            log.LogWarning("Operator console is off: no operator password is set (Status:OperatorPassword or LOFT_STATUS_OPERATOR_PASSWORD)");
        else
        {
            log.LogInformation("Operator console is on at /console; sessions end after {Minutes} idle minutes", sessions.IdleMinutes);
            int ended = await sessions.EndStaleAsync(ct);
            if (ended > 0) log.LogInformation("Ended {Count} console sessions made with an earlier operator password or idle too long", ended);
        }
    }

    public Task StartAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StartedAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StoppingAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StopAsync(CancellationToken ct) => Task.CompletedTask;
    public Task StoppedAsync(CancellationToken ct) => Task.CompletedTask;
}
