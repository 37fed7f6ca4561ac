using Loft.Desktop.Rendering;
using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game;
using Loft.Game.Host;
using Loft.Game.Host.Loop;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Raylib_cs;

namespace Loft.Desktop;

/// <summary>
/// The real host: opens the window, installs every platform service, starts the game and
/// runs it until it quits. Returns the process exit code.
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0, ExitFailed = 1, ExitNoDisplay = 2, ExitNoAssets = 3, ExitAlreadyRunning = 4;
    /// <summary>How long the already-running notice stays up unless the player closes it first.</summary>
    public const double AlreadyRunningNoticeSeconds = 15;

    /// <summary>
    /// Another start holds the data folder: say so on the console and, where a display is, in a
    /// small window of its own, then leave without touching the folder's files.
    /// </summary>
    private static int AlreadyRunning(DesktopConfig config, string folder, TextLog log)
    {
        log.Warning(InstanceLock.AlreadyRunningLine(config.title, folder));
        string? x = DisplayCheck.XDisplay(Environment.GetEnvironmentVariable);
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable)) return ExitAlreadyRunning;
        var probe = string.IsNullOrEmpty(x) ? null : DisplayCheck.ConnectX(x);
        if (!string.IsNullOrEmpty(x) && probe == null) return ExitAlreadyRunning;
        try
        {
            RaylibLogBridge.Install();
            Raylib.InitWindow(640, 220, config.title);
            probe?.Dispose();
            probe = null;
            if (!Raylib.IsWindowReady()) return ExitAlreadyRunning;
            ProblemScreen.Show(InstanceLock.AlreadyRunningNotice(config.title), config.maxSeconds ?? AlreadyRunningNoticeSeconds, log);
            Raylib.CloseWindow();
        }
        catch (Exception e)
        {
            log.Error("Already-running notice failed: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            probe?.Dispose();
        }
        return ExitAlreadyRunning;
    }

    public static int Run(DesktopConfig config)
    {
        var log = new TextLog();
        Platform.log = log;
        // One game per data folder, decided before the log or any other file there is opened.
        string folder = DiskFileStore.DataFolderFor(config.applicationIdentifier);
        using var instance = InstanceLock.Take(folder);
        if (instance.alreadyRunning) return AlreadyRunning(config, folder, log);
        // The data folder first, so that even a start without a window leaves its reason in a log.
        var files = DataFolder.Open(config.applicationIdentifier, log);
        log.Info($"{config.title} {config.version} ({config.applicationIdentifier}) starting; data in {files.root}");
        instance.Report(log);
        if (config.savePauseMs is int pause)
        {
            Loft.Game.Persist.SavePause.Arm(pause);
            log.Info($"Test hook: every save pauses {pause} ms halfway and before its rename");
        }
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            log.Error(DisplayCheck.NoDisplayMessage);
            return ExitNoDisplay;
        }
        string? x = DisplayCheck.XDisplay(Environment.GetEnvironmentVariable);
        var probe = string.IsNullOrEmpty(x) ? null : DisplayCheck.ConnectX(x);
        if (!string.IsNullOrEmpty(x) && probe == null)
        {
            log.Error(DisplayCheck.CannotConnectMessage(x));
            return ExitNoDisplay;
        }

        RaylibLogBridge.Install();
        using var collections = CollectionTrace.StartIfAsked(log, Environment.GetEnvironmentVariable);
        SoftwareRasteriser.LimitThreads(log);
        // The preferences say where the window was; they live in the data folder.
        Platform.files = files;
        var prefs = Loft.Game.Persist.DesktopPreferences.current;
        var (canvasW, canvasH) = WindowSetup.Open(config, log, prefs);
        probe?.Dispose();
        if (canvasW == 0)
        {
            log.Error("No window: the display " + x + " would not open one (see the raylib lines above)");
            return ExitNoDisplay;
        }
        var window = new WindowKeeper(log);
        RaylibTextures? textures = null;
        RaylibFonts? fonts = null;
        RaylibAudio? audio = null;
        Loft.Game.Host.Net.HttpClientPort? http = null;
        Loft.Game.Host.Video.HouseVideoService? video = null;
        Video.HouseVideoOverlay? overlay = null;
        // Files are written off the frame from here on; every exit below waits for them.
        var writer = new Loft.Game.Persist.FileWriter(background: true);
        var inlineWriter = Loft.Game.Persist.FileWriter.Use(writer);
        try
        {
            var assets = new DiskFileStore(AssetsFolder.Find(), create: false);
            if (AssetsFolder.Problem(assets) is string missing)
            {
                ProblemScreen.Show(new[] { "The game's files are missing.", missing, "Reinstall the game, or start it from its own folder." }, config.maxSeconds, log);
                return ExitNoAssets;
            }
            if (AssetsFolder.SilentBecause(assets) is string silent) log.Warning(silent);
            WindowSetup.SetIcon(Path.Combine(assets.root, "Icons", config.title.ToLowerInvariant() + "-64.png"), log);
            var memory = new MemoryUpkeep(log);
            Platform.memory = memory;
            textures = new RaylibTextures(assets, log, memory);
            fonts = new RaylibFonts(log, assets.root);
            audio = new RaylibAudio(assets, log);
            var input = new RaylibInput();
            var textInput = new RaylibTextInput(input);
            http = new Loft.Game.Host.Net.HttpClientPort();
            Native.Glfw.Install(input.OnButtonEvent, log);
            input.buttonEvents = Native.Glfw.hasButtonEvents;
            var renderer = new RaylibRenderer(textures, fonts, log);

            Platform.clock = new RealClock();
            Platform.files = files;
            Platform.assets = assets;
            Platform.input = input;
            Platform.textInput = textInput;
            Platform.http = http;
            Platform.audio = audio;
            var device = new DesktopDevice(config.applicationIdentifier, config.version, canvasW, canvasH, DesktopDevice.MonitorDpi());
            Platform.device = device;
            if (config.statusBase != null) Loft.Game.Services.DeploySettings.current.UseStatusBase(config.statusBase);
            Platform.textures = textures;
            Platform.fonts = fonts;
            var pacer = new FramePacer(DesktopApp.DefaultFrameRate);
            Platform.app = new DesktopApp(window, pacer);
            if (prefs.fullscreen && config.canvasSize == null) window.SetFullscreen(true);
            if (!config.orbCards) prefs.orbCardsOff = true;
            video = new Loft.Game.Host.Video.HouseVideoService(assets, log);
            overlay = new Video.HouseVideoOverlay(video, fonts, log);
            Platform.ads = video;
            Platform.appEvents = new LogAppEvents(log);
            Platform.scene = new SceneGraph();
            Platform.camera = new Camera();
            Platform.loop = new GameLoop(Platform.scene) { renderer = renderer };
            log.Info($"Host ready: canvas {canvasW}x{canvasH}, {Platform.device.dpi:0} dpi, audio {(audio.available ? "on" : "off")}, assets {assets.root}");

            try
            {
                if (config.startUp != null) config.startUp();
                else GameEntry.Launch();
            }
            catch (Exception e) { log.Error("Game start failed: " + e); }

            using var signals = ShutdownSignals.Install(log);
            new HostLoop(config, new CanvasTracker(canvasW, canvasH, device, log), window, input, renderer, pacer, log) { video = overlay, signals = signals }.Run();

            // A reward the clip has just paid must reach the game before its quit hook settles the loss.
            video.DrainEvents(TimeSpan.FromMilliseconds(200));
            try { Platform.loop.Quit(); }
            catch (Exception e) { log.Error("Quit hooks failed: " + e); }
            writer.WaitForAll();
            log.Info("Host closing");
            return ExitOk;
        }
        catch (Exception e)
        {
            log.Error("Host failed: " + e);
            return ExitFailed;
        }
        finally
        {
            writer.Dispose();
            Loft.Game.Persist.FileWriter.Use(inlineWriter);
            overlay?.Dispose();
            video?.Dispose();
            audio?.Dispose();
            http?.Dispose();
            fonts?.Dispose();
            textures?.Dispose();
            Raylib.CloseWindow();
        }
    }
}
