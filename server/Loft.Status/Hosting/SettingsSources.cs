namespace Loft.Status.Hosting;

/// <summary>
/// Where settings come from, later ones winning: appsettings.json beside the service, a
/// settings file named by --settings or LOFT_STATUS_SETTINGS, the environment (Status__X, and
/// the short names below), and last the command line.
/// </summary>
public static class SettingsSources
{
    /// <summary>Short environment names for what a deployment or a test run sets most often.</summary>
    public static readonly IReadOnlyDictionary<string, string> ShortNames = new Dictionary<string, string>
    {
        ["LOFT_STATUS_DATA"] = "Status:DataFolder",
        ["LOFT_STATUS_POSTGRES"] = "Status:Postgres",
        ["LOFT_STATUS_OPERATOR_PASSWORD"] = "Status:OperatorPassword",
        ["LOFT_STATUS_MESSAGE_PASSWORD"] = "Status:MessagePassword",
        ["LOFT_STATUS_PERMITS_PER_MINUTE"] = "Status:PermitsPerMinute",
    };

    public static void Add(WebApplicationBuilder builder, string[] args)
    {
        var file = builder.Configuration["settings"] ?? Environment.GetEnvironmentVariable("LOFT_STATUS_SETTINGS");
        if (!string.IsNullOrWhiteSpace(file))
            builder.Configuration.AddJsonFile(Path.GetFullPath(file), optional: false, reloadOnChange: false);

        var fromEnv = new Dictionary<string, string?>();
        foreach (var (env, key) in ShortNames)
        {
            var v = Environment.GetEnvironmentVariable(env);
            if (v != null) fromEnv[key] = v;
        }
        builder.Configuration.AddInMemoryCollection(fromEnv);
        builder.Configuration.AddEnvironmentVariables();
        builder.Configuration.AddCommandLine(args);
    }
}
