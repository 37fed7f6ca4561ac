using System.Diagnostics;
using Loft.Desktop.Rendering;
using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop;

/// <summary>
/// One drawn frame after another until the window is closed, the game asks to quit or the
/// test run time is up. Losing focus or minimising pauses the game; the paused scene is still
/// drawn so the window never shows garbage.
/// </summary>
public sealed class HostLoop
{
    private readonly DesktopConfig _config;
    private readonly int _canvasWidth, _canvasHeight;
    private readonly RaylibInput _input;
    private readonly RaylibRenderer _renderer;
    private readonly ScreenshotHook _screenshot;
    private readonly FrameErrors _errors;
    private readonly ILog _log;
    private bool _everFocused;
    public const int PausedFps = 10;

    public HostLoop(DesktopConfig config, int canvasWidth, int canvasHeight, RaylibInput input, RaylibRenderer renderer, ILog log)
    {
        _config = config;
        _canvasWidth = canvasWidth;
        _canvasHeight = canvasHeight;
        _input = input;
        _renderer = renderer;
        _log = log;
        _errors = new FrameErrors(log);
        _screenshot = new ScreenshotHook(config.screenshotPath, config.ScreenshotTime, log, config.screenshotAfterFrames);
    }

    public void Run()
    {
        var watch = Stopwatch.StartNew();
        long last = watch.ElapsedTicks;
        while (true)
        {
            double runSeconds = watch.Elapsed.TotalSeconds;
            if (Raylib.WindowShouldClose()) { _log.Info("Window closed"); break; }
            if (Platform.app.quitRequested) { _log.Info("The game asked to quit"); break; }
            if (_config.maxSeconds is double max && runSeconds >= max) { _log.Info($"Run time of {max:0.##} s is up"); break; }

            UpdatePause();
            var letterbox = Letterbox.Fit(_canvasWidth, _canvasHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _input.Poll(letterbox);
            (Platform.textInput as RaylibTextInput)?.Poll();

            long now = watch.ElapsedTicks;
            double elapsed = (now - last) / (double)Stopwatch.Frequency;
            last = now;

            Raylib.BeginDrawing();
            _renderer.BeginFrame(letterbox);
            try
            {
                if (!Platform.loop.paused) Platform.loop.Frame(elapsed);
            }
            catch (Exception e) { _errors.Report("frame", e); }
            try
            {
                // Paused, or a frame that threw before drawing: show the scene as it stands.
                if (!_renderer.drewThisFrame) Platform.loop.Render();
            }
            catch (Exception e) { _errors.Report("drawing", e); }
            Raylib.EndDrawing();
            _screenshot.AfterFrame(watch.Elapsed.TotalSeconds);
        }
        _errors.Summarise();
    }

    /// <summary>
    /// Pauses on minimise, and on losing focus once the window has had it: a window under a
    /// bare X server never gets focus and must still run.
    /// </summary>
    private void UpdatePause()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) _everFocused = true;
        bool minimised = Raylib.IsWindowMinimized();
        bool pause = minimised || (_everFocused && !focused);
        if (pause == Platform.loop.paused) return;
        _log.Info(pause ? (minimised ? "Paused: window minimised" : "Paused: window lost focus") : "Resumed");
        // A frozen picture needs few frames; the game's own rate comes back on resume.
        Raylib.SetTargetFPS(pause ? PausedFps : Platform.app.targetFrameRate);
        try { Platform.loop.Pause(pause); }
        catch (Exception e) { _errors.Report(pause ? "pause" : "resume", e); }
    }
}
