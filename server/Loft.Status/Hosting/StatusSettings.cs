namespace Loft.Status.Hosting;

/// <summary>
/// The service's settings, bound from the "Status" section of the settings file, the
/// environment and the command line. Nothing secret has a value in code: the messaging password
/// comes from the settings file (it must equal the game's deployment value), and the operator
/// password has no value at all until a deployment sets one.
/// </summary>
public sealed class StatusSettings
{
    public const string SECTION = "Status";

    /// <summary>Folder of the SQLite file and the console's cookie keys; empty means the XDG data folder.</summary>
    public string? DataFolder { get; set; }

    /// <summary>A PostgreSQL connection string; when set the store lives there instead of in SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>Opens the sealed bodies of the game's messages; the game seals with the same one.</summary>
    public string? MessagePassword { get; set; }

    /// <summary>Password of the operator console; without one the console is off.</summary>
    public string? OperatorPassword { get; set; }

    /// <summary>A PFX or PEM certificate; when set the default addresses add https on 8443.</summary>
    public string? CertificatePath { get; set; }
    public string? CertificateKeyPath { get; set; }
    public string? CertificatePassword { get; set; }

    /// <summary>Requests one client address may make per minute to the game's endpoints.</summary>
    public int PermitsPerMinute { get; set; } = 120;

    /// <summary>
    /// Addresses of reverse proxies in front of the service, comma-separated. Only requests from
    /// these have their X-Forwarded-For believed, so the limits count real clients, not the proxy.
    /// </summary>
    public string? TrustedProxies { get; set; }

    /// <summary>Wrong operator passwords (form or bearer token) one client address may send per minute.</summary>
    public int LoginsPerMinute { get; set; } = 10;

    /// <summary>Wrong operator passwords from all addresses together per minute, before every login waits.</summary>
    public int FailedLoginsPerMinute { get; set; } = 30;

    /// <summary>An operator password shorter than this keeps the console off.</summary>
    public const int MIN_OPERATOR_PASSWORD = 12;

    /// <summary>Reports one installation may file a day; more are answered "not sent" (429).</summary>
    public int ReportsPerInstallationPerDay { get; set; } = 10;

    /// <summary>Reports one client address may file a day, whatever installations they name.</summary>
    public int ReportsPerAddressPerDay { get; set; } = 30;

    /// <summary>Bytes of text all stored reports may fill; past it the oldest are dropped.</summary>
    public long MaxReportBytes { get; set; } = 1L << 30;

    public Store.ReportLimits ReportLimits => new(Math.Max(1, ReportsPerInstallationPerDay), Math.Max(1, ReportsPerAddressPerDay),
        Math.Max(1, MaxReportBytes));

    /// <summary>Minutes a console session may sit unused before it ends.</summary>
    public int SessionIdleMinutes { get; set; } = 30;

    /// <summary>The folder to use: the setting, else $XDG_DATA_HOME/loft-status, else ~/.local/share/loft-status.</summary>
    public string ResolveDataFolder()
    {
        if (!string.IsNullOrWhiteSpace(DataFolder)) return Path.GetFullPath(DataFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "loft-status");
    }

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(Postgres);
    public bool ConsoleEnabled => OperatorPassword is { Length: >= MIN_OPERATOR_PASSWORD };
    public bool OperatorPasswordTooShort => OperatorPassword is { Length: > 0 and < MIN_OPERATOR_PASSWORD };
    public bool HasCertificate => !string.IsNullOrWhiteSpace(CertificatePath);
}
