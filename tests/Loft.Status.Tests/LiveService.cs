using Loft.Status.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Loft.Status.Tests;

/// <summary>The service on a real Kestrel socket on loopback, for clients that are not in this process (a browser).</summary>
public sealed class LiveService : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _folder;

    public string BaseAddress { get; }

    /// <summary>The messaging password from the service's own settings.</summary>
    public string MessagePassword => _app.Services.GetRequiredService<Microsoft.Extensions.Options.IOptions<StatusSettings>>().Value.MessagePassword!;

    private LiveService(WebApplication app, string folder, string baseAddress)
    {
        _app = app;
        _folder = folder;
        BaseAddress = baseAddress;
    }

    public static async Task<LiveService> StartAsync(string operatorPassword, string urls = "http://127.0.0.1:0", params string[] more)
    {
        var folder = Directory.CreateTempSubdirectory("loft-status-live-").FullName;
        var app = StatusApp.Build([
            "--urls", urls,
            "--Status:DataFolder=" + folder,
            "--Status:OperatorPassword=" + operatorPassword,
            "--Status:Postgres=",
            .. more,
        ]);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LiveService(app, folder, address.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
