using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Loft.Status.Hosting;

/// <summary>
/// The addresses we listen on: http 8080, and https 8443 when a certificate is configured.
/// --urls, ASPNETCORE_URLS or a Kestrel section in the settings file replace these defaults.
/// </summary>
public static class Addresses
{
    public const int HTTP_PORT = 8080;
    public const int HTTPS_PORT = 8443;

    public static void Configure(WebApplicationBuilder builder)
    {
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
        {
            var settings = context.Configuration.GetSection(StatusSettings.SECTION).Get<StatusSettings>() ?? new StatusSettings();
            var cert = settings.HasCertificate ? LoadCertificate(settings) : null;
            if (cert != null) kestrel.ConfigureHttpsDefaults(h => h.ServerCertificate = cert);
            if (HasExplicitAddresses(context.Configuration)) return;
            kestrel.ListenAnyIP(HTTP_PORT);
            if (cert != null) kestrel.ListenAnyIP(HTTPS_PORT, l => l.UseHttps(cert));
        });
    }

    private static bool HasExplicitAddresses(IConfiguration config) =>
        !string.IsNullOrWhiteSpace(config["urls"])
        || !string.IsNullOrWhiteSpace(config["http_ports"])
        || !string.IsNullOrWhiteSpace(config["https_ports"])
        || config.GetSection("Kestrel:Endpoints").GetChildren().Any();

    /// <summary>A PFX file (with its password), or a PEM certificate with its key file.</summary>
    private static X509Certificate2 LoadCertificate(StatusSettings s)
    {
        var path = Path.GetFullPath(s.CertificatePath!);
        if (!string.IsNullOrWhiteSpace(s.CertificateKeyPath))
            return string.IsNullOrEmpty(s.CertificatePassword)
                ? X509Certificate2.CreateFromPemFile(path, Path.GetFullPath(s.CertificateKeyPath))
                : X509Certificate2.CreateFromEncryptedPemFile(path, s.CertificatePassword, Path.GetFullPath(s.CertificateKeyPath));
        return X509CertificateLoader.LoadPkcs12FromFile(path, s.CertificatePassword);
    }
}
