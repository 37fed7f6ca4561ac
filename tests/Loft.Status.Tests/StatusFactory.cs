using System.Net;
using System.Net.Http.Headers;
using Loft.Status.Hosting;
using Loft.Status.Store;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Testing;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;

namespace Loft.Status.Tests;

/// <summary>
/// The service in process on a fresh SQLite folder. The test header X-Test-Client stands in for
/// the client's address, so a test can be several clients at once.
/// </summary>
public class StatusFactory : WebApplicationFactory<Program>
{
    public const string CLIENT_HEADER = "X-Test-Client";
    public readonly string DataFolder = Directory.CreateTempSubdirectory("loft-status-test-").FullName;
    private readonly Dictionary<string, string?> _settings = new();

    public StatusFactory(string? operatorPassword = "console-pass-1", int permitsPerMinute = 10_000)
    {
        _settings["Status:DataFolder"] = DataFolder;
        _settings["Status:OperatorPassword"] = operatorPassword ?? "";
        _settings["Status:PermitsPerMinute"] = permitsPerMinute.ToString();
    }

    /// <summary>One more setting; only before the service is first used.</summary>
    public StatusFactory With(string key, string value)
    {
        _settings[key] = value;
        return this;
    }

    /// <summary>The service's clock; tests move it forward by hand.</summary>
    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2027, 1, 4, 9, 0, 0, TimeSpan.Zero));

    /// <summary>Every line the service logged.</summary>
    public FakeLogCollector Logs => Services.GetFakeLogCollector();

    public IStatusStore Store => Services.GetRequiredService<IStatusStore>();

    public string MessagePassword => Services.GetRequiredService<IOptions<StatusSettings>>().Value.MessagePassword!;

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.ConfigureAppConfiguration((_, config) => config.AddInMemoryCollection(_settings));
        builder.ConfigureServices(s =>
        {
            s.AddSingleton<IStartupFilter, TestClientAddress>();
            s.AddSingleton<TimeProvider>(Clock);
        });
        builder.ConfigureLogging(l => l.AddFakeLogging());
    }

    /// <summary>A client that stays on the given address and does not follow redirects.</summary>
    public HttpClient Client(string address = "10.0.0.1")
    {
        var c = CreateClient(new WebApplicationFactoryClientOptions { AllowAutoRedirect = false });
        c.DefaultRequestHeaders.Add(CLIENT_HEADER, address);
        return c;
    }

    public async Task<HttpResponseMessage> PutAsync(HttpClient c, string path, byte[] body, string? acceptLanguage = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Put, path) { Content = new ByteArrayContent(body) };
        req.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        if (acceptLanguage != null) req.Headers.TryAddWithoutValidation("Accept-Language", acceptLanguage);
        return await c.SendAsync(req);
    }

    public async Task<Wire.Reply> SendAsync(HttpClient c, string path, byte[] plain, string? acceptLanguage = null)
    {
        using var resp = await PutAsync(c, path, Wire.Seal(plain, MessagePassword), acceptLanguage);
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal("application/octet-stream", resp.Content.Headers.ContentType?.MediaType);
        return Wire.Read(await resp.Content.ReadAsByteArrayAsync());
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }

    private sealed class TestClientAddress : IStartupFilter
    {
        public Action<Microsoft.AspNetCore.Builder.IApplicationBuilder> Configure(Action<Microsoft.AspNetCore.Builder.IApplicationBuilder> next) => app =>
        {
            app.Use(nxt => ctx =>
            {
                if (IPAddress.TryParse(ctx.Request.Headers[CLIENT_HEADER], out var ip)) ctx.Connection.RemoteIpAddress = ip;
                return nxt(ctx);
            });
            next(app);
        };
    }
}
