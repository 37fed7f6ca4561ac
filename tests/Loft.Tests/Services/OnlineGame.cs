using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.Services;
using Loft.Shared.Envelope;
using Loft.Shared.Streams;

namespace Loft.Tests.Services;

/// <summary>A headless game whose network is a scripted server; a data folder can be shared to play a second start.</summary>
public sealed class OnlineGame : IDisposable
{
    public readonly HeadlessHost host;
    public readonly ScriptedServer server;
    public readonly ClassicGrid grid;
    public readonly BootStrap boot;
    public readonly TrackingHttp http;

    public OnlineGame(ScriptedServer server, string? dataFolder = null, string appId = "com.loft.purrloft", Action<Options>? options = null,
        int width = 1080, int height = 1920)
    {
        GameStatics.Reset();
        DeploySettings.ResetForTests();
        this.server = server;
        host = new HeadlessHost(seed: 1, width: width, height: height, dataFolder: dataFolder);
        host.device.applicationIdentifier = appId;
        http = new TrackingHttp(server.Port());
        Platform.http = http;
        if (options != null)
        {
            Options.game = BootStrap.EditionFor(appId);
            options(Options.options());
        }
        boot = GameEntry.Start();
        grid = boot.controller!;
    }

    public COMM comm => COMM.comm()!;

    /// <summary>Answers held requests and waits until the answers are in; the next frame sees them.</summary>
    public void Settle()
    {
        server.Release();
        http.Settle();
    }

    /// <summary>Lets the requests made so far complete, then runs frames so their routines act.</summary>
    public void Exchange(int frames = 2)
    {
        for (int i = 0; i < 3; i++) { Settle(); host.Frames(frames); }
    }
    public Options options => Options.options();
    public int Saves => host.log.Lines.Count(l => l.text.StartsWith("Save to", StringComparison.Ordinal));

    public void Dispose()
    {
        COMM._comm = null;
        host.Dispose();
    }

    public static string TempFolder() => Path.Combine(Path.GetTempPath(), "loft-online-" + Guid.NewGuid().ToString("N"));
}

/// <summary>Replies in the service's stream form.</summary>
public static class Replies
{
    public static byte[] Stream(Action<OutputStream> write)
    {
        var oss = new OutputStream();
        write(oss);
        var buf = oss.getBytes(out int len);
        return buf[..len];
    }

    public static byte[] Registered(long pubId, long priId, string code, string country) => Stream(o =>
    {
        o.WriteString("pp"); o.WriteByte(1); o.WriteInt64(pubId); o.WriteInt64(priId); o.WriteString(code); o.WriteString(country);
    });

    public static byte[] Status(string cmd, byte status) => Stream(o => { o.WriteString(cmd); o.WriteByte(status); });

    /// <summary>The plain bytes of a sealed request body.</summary>
    public static InputStream Open(byte[] sealedBody)
    {
        Assert.True(DESEncryption.TryDecrypt(sealedBody, DeploySettings.current.messagePassword, out var plain));
        return new InputStream(plain!, false);
    }
}
