using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Loft.Status.Tests;

/// <summary>A configured certificate serves https, from a PFX file or from PEM certificate and key files.</summary>
public sealed class HttpsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("loft-cert-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData("pfx")]
    [InlineData("pem")]
    public async Task With_a_certificate_the_service_answers_over_https(string form)
    {
        using var cert = SelfSigned();
        string[] settings;
        if (form == "pfx")
        {
            var pfx = Path.Combine(_folder, "status.pfx");
            File.WriteAllBytes(pfx, cert.Export(X509ContentType.Pfx, "pfx-pass"));
            settings = ["--Status:CertificatePath=" + pfx, "--Status:CertificatePassword=pfx-pass"];
        }
        else
        {
            var crt = Path.Combine(_folder, "status.crt");
            var key = Path.Combine(_folder, "status.key");
            File.WriteAllText(crt, cert.ExportCertificatePem());
            File.WriteAllText(key, cert.GetRSAPrivateKey()!.ExportPkcs8PrivateKeyPem());
            settings = ["--Status:CertificatePath=" + crt, "--Status:CertificateKeyPath=" + key];
        }

        await using var service = await LiveService.StartAsync("pw-for-https", "https://127.0.0.1:0", settings);
        Assert.StartsWith("https://", service.BaseAddress);
        var handler = new HttpClientHandler
        {
            // Trust exactly our own certificate, nothing else.
            ServerCertificateCustomValidationCallback = (_, served, _, _) => served?.Thumbprint == cert.Thumbprint,
        };
        using var http = new HttpClient(handler) { BaseAddress = new Uri(service.BaseAddress) };
        var resp = await http.GetAsync("/s?a=PurrloftApp&m=PC&s=-&v=Linux&l=Google&d=1.0");
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal("a1=1 a2=0 apw=60 aw=60", await resp.Content.ReadAsStringAsync());
    }

    private static X509Certificate2 SelfSigned()
    {
        using var rsa = RSA.Create(2048);
        var req = new CertificateRequest("CN=127.0.0.1", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        req.CertificateExtensions.Add(san.Build());
        req.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        return req.CreateSelfSigned(now.AddDays(-1), now.AddDays(1));
    }
}
