namespace Loft.Status.Store;

/// <summary>What a registration hands back to the game.</summary>
public sealed record Registration(long PubId, long PriId, string Code, string Country);

/// <summary>A problem report as it arrives, before it has an id; the sender is a hash of the client's address, for its quota.</summary>
public sealed record NewReport(long PubId, int Edition, int Flags, string? Body, string? Device, long CreatedMs, string? Sender = null);

/// <summary>How many reports a day one installation and one address may file, and the bytes all reports may fill.</summary>
public sealed record ReportLimits(int PerInstallationPerDay, int PerSenderPerDay, long MaxTotalBytes)
{
    public static readonly ReportLimits None = new(int.MaxValue, int.MaxValue, long.MaxValue);
}

public enum ReportFate { Stored, Repeated, InstallationQuota, SenderQuota }

/// <summary>What became of a report: its id (a repeat names the earlier one), and how many old reports made room for it.</summary>
public sealed record ReportOutcome(ReportFate Fate, long Id, int Dropped = 0, long DroppedBytes = 0);

/// <summary>A stored report with what we know of the installation that sent it (absent when its pubId is unknown).</summary>
public sealed record StoredReport(long Id, long PubId, int Edition, int Flags, string? Body, string? Device, long CreatedMs,
    string? Code, string? Country);

public sealed record EditionCount(int Edition, long Installations);

public sealed record ProductTokens(string Product, string Tokens, long UpdatedMs);

/// <summary>How often one product, app version and operating system asked for its configuration.</summary>
public sealed record RequestCount(string Product, string AppVersion, string Os, long Hits, long LastMs);

/// <summary>
/// A console session as the store keeps it: the hash of its cookie's token (never the token), a
/// tag of the operator password it was made with, and when it was made and last used.
/// </summary>
public sealed record ConsoleSession(string IdHash, string PasswordTag, long CreatedMs, long LastMs);
