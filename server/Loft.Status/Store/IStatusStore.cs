namespace Loft.Status.Store;

/// <summary>Everything the service keeps: installations, reports, configuration tokens and request counts.</summary>
public interface IStatusStore
{
    /// <summary>Brings the schema up to the newest version; safe to run from several instances at once.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>The schema version now in the store.</summary>
    Task<int> SchemaVersionAsync(CancellationToken ct = default);

    /// <summary>True while the store answers a trivial query.</summary>
    Task<bool> PingAsync(CancellationToken ct = default);

    /// <summary>The token line of a product, or null for a product the table does not hold.</summary>
    Task<string?> GetTokensAsync(string product, CancellationToken ct = default);

    Task<IReadOnlyList<ProductTokens>> ListProductsAsync(CancellationToken ct = default);

    /// <summary>Replaces a known product's token line; false when the product is not in the table.</summary>
    Task<bool> SetTokensAsync(string product, string tokens, long nowMs, CancellationToken ct = default);

    /// <summary>Adds one to the count of a product, app version and operating system.</summary>
    Task CountRequestAsync(string product, string appVersion, string os, long nowMs, CancellationToken ct = default);

    /// <summary>Adds a batch of counts in one transaction.</summary>
    Task AddRequestCountsAsync(IReadOnlyCollection<RequestCount> counts, CancellationToken ct = default);

    Task<IReadOnlyList<RequestCount>> ListRequestCountsAsync(int limit, CancellationToken ct = default);

    /// <summary>A new installation with an id never handed out before, a random private id and a unique code.</summary>
    Task<Registration> RegisterAsync(int edition, string? device, string country, long nowMs, CancellationToken ct = default);

    Task<long> CountInstallationsAsync(CancellationToken ct = default);

    Task<IReadOnlyList<EditionCount>> CountInstallationsPerEditionAsync(CancellationToken ct = default);

    /// <summary>
    /// Stores a report unless the same installation sent the same one in the last day or is past
    /// a quota; drops the oldest reports when all of them together pass the byte cap.
    /// </summary>
    Task<ReportOutcome> AddReportAsync(NewReport report, ReportLimits limits, CancellationToken ct = default);

    Task<long> CountReportsAsync(CancellationToken ct = default);

    /// <summary>Reports newest first; <paramref name="beforeId"/> pages back from a given id.</summary>
    Task<IReadOnlyList<StoredReport>> ListReportsAsync(int limit, long? beforeId = null, CancellationToken ct = default);

    Task CreateSessionAsync(ConsoleSession session, CancellationToken ct = default);

    /// <summary>The session with this token hash, or null when it was never made or has ended.</summary>
    Task<ConsoleSession?> GetSessionAsync(string idHash, CancellationToken ct = default);

    Task TouchSessionAsync(string idHash, long nowMs, CancellationToken ct = default);

    /// <summary>Ends one session; false when there was none.</summary>
    Task<bool> EndSessionAsync(string idHash, CancellationToken ct = default);

    /// <summary>Ends every session made with another password or idle since before <paramref name="idleBeforeMs"/>.</summary>
    Task<int> EndStaleSessionsAsync(string passwordTag, long idleBeforeMs, CancellationToken ct = default);

    /// <summary>Counts one wrong operator password for a key (an address, or "*" for all) in the minute starting at <paramref name="windowMs"/>; the new count.</summary>
    Task<int> CountLoginFailureAsync(string key, long windowMs, CancellationToken ct = default);

    /// <summary>The wrong passwords counted for a key in the minute starting at <paramref name="windowMs"/>.</summary>
    Task<int> LoginFailuresAsync(string key, long windowMs, CancellationToken ct = default);

    /// <summary>The keys that seal the console's anti-forgery tokens, as stored XML elements.</summary>
    Task<IReadOnlyList<string>> ListProtectionKeysAsync(CancellationToken ct = default);

    /// <summary>Adds a key under its own name; a name already there is kept as it is.</summary>
    Task AddProtectionKeyAsync(string name, string xml, CancellationToken ct = default);
}
