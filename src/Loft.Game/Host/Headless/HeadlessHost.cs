using Loft.Game.Host.Loop;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Headless;

/// <summary>
/// A complete platform without a window: virtual clock, scripted input, a renderer that records
/// the draw list, files in a temporary folder. Each test installs a fresh one.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly VirtualClock clock = new();
    public readonly ScriptedInput input = new();
    public readonly ScriptedTextInput textInput = new();
    public readonly RecordingRenderer renderer = new();
    public readonly RecordingAudio audio = new();
    public readonly HeadlessDevice device = new();
    public readonly HeadlessApp app = new();
    public readonly ScriptedAdService ads = new();
    public readonly LogAppEvents appEvents;
    public readonly TextLog log;
    public readonly string dataFolder;
    private readonly bool _ownsData;

    public HeadlessHost(int seed = 1, int width = 1080, int height = 1920, string? dataFolder = null, string? assetsFolder = null, bool echoLog = false)
    {
        _ownsData = dataFolder == null;
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "loft-test-" + Guid.NewGuid().ToString("N"));
        device.screenWidth = width;
        device.screenHeight = height;
        device.safeArea = (0, 0, width, height);
        log = new TextLog(console: echoLog, keepInMemory: true);
        Platform.log = log;
        Platform.random = new GameRandom(seed);
        // Looks get a generator of their own, seeded apart, so that a look never moves a rule.
        Platform.looks = new GameRandom(unchecked(seed * 31 + 17));
        Platform.clock = clock;
        Platform.files = new DiskFileStore(this.dataFolder);
        Platform.assets = new DiskFileStore(assetsFolder ?? AssetsFolder.Find(), create: false);
        Platform.input = input;
        Platform.textInput = textInput;
        Platform.http = new Net.OfflineHttp();
        Platform.audio = audio;
        Platform.device = device;
        Platform.textures = new HeaderTextureSource();
        Platform.fonts = new FixedFontSource();
        Platform.app = app;
        Platform.ads = ads;
        Platform.appEvents = appEvents = new LogAppEvents(log);
        Platform.memory = quietMoments;
        Platform.scene = new SceneGraph();
        Platform.camera = new Camera();
        Platform.loop = new GameLoop(Platform.scene) { renderer = renderer };
    }

    public readonly CountedQuietMoments quietMoments = new();
    public SceneGraph scene => Platform.scene;
    public GameLoop loop => Platform.loop;

    /// <summary>Runs whole frames of 1/60 s, the clock and the input edges moving with them.</summary>
    public void Frames(int n = 1, double dt = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++)
        {
            clock.Advance(dt);
            loop.Frame(dt);
            input.EndFrame();
            textInput.EndFrame();
        }
    }

    /// <summary>Runs fixed steps alone, without frame updates.</summary>
    public void FixedSteps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            clock.Advance(GameLoop.FixedDelta);
            loop.FixedStep();
        }
    }

    public void Dispose()
    {
        Persist.FileWriter.current.WaitForAll();
        if (_ownsData)
        {
            try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
