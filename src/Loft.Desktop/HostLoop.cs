using System.Diagnostics;
using Loft.Desktop.Native;
using Loft.Desktop.Rendering;
using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop;

/// <summary>
/// One drawn frame after another until the window is closed, the game asks to quit or the
/// test run time is up. Losing focus or minimising pauses the game (its pause hook saves); a
/// paused window, or a game the player paused, is drawn once and then sleeps until an input or
/// window event comes, so it costs next to nothing. The canvas follows the window's shape.
/// </summary>
public sealed class HostLoop
{
    /// <summary>Longest sleep of an idle window between looks at the clock (the run-time limit, a gamepad).</summary>
    public const double IdleWaitSeconds = 0.25;

    private readonly DesktopConfig _config;
    private readonly RaylibInput _input;
    private readonly RaylibRenderer _renderer;
    private readonly ScreenshotHook _screenshot;
    private readonly FrameErrors _errors;
    private readonly CanvasTracker _canvas;
    private readonly WindowKeeper _window;
    private readonly ILog _log;
    private readonly FramePacer _pacer;
    private readonly Rendering.RenderScalePolicy _renderScale;
    /// <summary>When the frame being drawn began: the tick it waited for.</summary>
    private long _frameStart = -1;
    private bool _everFocused;
    private bool _wasIdle;
    private bool _startedUp, _videoWasShowing;
    /// <summary>The window size of the last picture: a paused window drawn at another size is drawn again.</summary>
    private (int w, int h) _drawnWindow;
    private readonly FrameTimes _frameTimes = new();
    private readonly FrameOverlay _overlay = new();
    /// <summary>Where the game's own text lies along the top, for the frame-time box (made once, not per frame).</summary>
    private readonly Func<float, float> _textDepth = span => Loft.Game.Host.Platform.scene?.Shared<Loft.Game.Engine.ClassicGrid>()?.hud.TopLeftTextDepth(span) ?? 0f;
    /// <summary>SIGTERM and SIGINT, which end the loop as a window close does.</summary>
    public ShutdownSignals? signals { get; init; }

    /// <summary>The house video, drawn over the game while a clip plays.</summary>
    public Video.HouseVideoOverlay? video;

    public HostLoop(DesktopConfig config, CanvasTracker canvas, WindowKeeper window, RaylibInput input, RaylibRenderer renderer, FramePacer pacer, ILog log)
    {
        _pacer = pacer;
        _config = config;
        _canvas = canvas;
        _window = window;
        _input = input;
        _renderer = renderer;
        _log = log;
        _errors = new FrameErrors(log);
        _renderScale = new Rendering.RenderScalePolicy(config.fixedRenderScale, log);
        _screenshot = new ScreenshotHook(config.screenshotPath, config.ScreenshotTime, log, config.screenshotAfterFrames);
    }

    public void Run()
    {
        // Full blocking collections only at quiet moments (see MemoryUpkeep), never on their own in play.
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        var watch = Stopwatch.StartNew();
        long last = watch.ElapsedTicks;
        while (true)
        {
            double runSeconds = watch.Elapsed.TotalSeconds;
            if (Raylib.WindowShouldClose() || Glfw.closeRequested) { _log.Info("Window closed"); break; }
            if (Platform.app.quitRequested) { _log.Info("The game asked to quit"); break; }
            if (signals?.requested is { } signal) { _log.Info("Signal " + signal + ": quitting as a window close does"); break; }
            if (_config.maxSeconds is double max && runSeconds >= max)
            {
                // A run that stalled past the picture's time still leaves its picture.
                if (!_screenshot.done) DrawFrame(_canvas.Letterbox(), -1, double.MaxValue);
                _log.Info($"Run time of {max:0.##} s is up");
                break;
            }

            // What the file writer finished says so on this thread (the log, the player's notices).
            Loft.Game.Persist.FileWriter.current.RunFinished();
            UpdatePause();
            bool resized = _canvas.Update(runSeconds);
            if (resized) Guard("resize", () => Platform.loop.ScreenResized());
            _window.Track();
            var letterbox = _canvas.Letterbox();
            _input.Poll(letterbox);
            (Platform.textInput as RaylibTextInput)?.Poll();
            // F3 answers in a paused window too: the key wakes the loop, and the picture is drawn once more.
            bool overlayToggled = _input.GetKeyUp(Key.F3);
            if (overlayToggled) _overlay.Toggle();

            long now = watch.ElapsedTicks;
            double elapsed = (now - last) / (double)Stopwatch.Frequency;
            last = now;

            bool idle = Platform.loop.paused || Platform.loop.frozen;
            if (!idle)
            {
                // Time spent asleep is not game time.
                if (_wasIdle) { elapsed = 0; _pacer.Restart(); _frameStart = -1; }
                _wasIdle = false;
                DrawFrame(letterbox, elapsed, runSeconds, paced: true);
                // The first picture is up and nothing has moved yet: start-up's garbage goes now.
                if (!_startedUp) { _startedUp = true; Platform.memory.QuietMoment(); }
                continue;
            }

            // Idle: the game's pause step sees the input; the picture is drawn only when it
            // changed or the window system lost it; then the loop sleeps until something happens.
            try { Platform.loop.Frame(elapsed); }
            catch (Exception e) { _errors.Report("paused frame", e); }
            bool draw = !_wasIdle || Platform.loop.TakeRedrawRequest() || Glfw.exposed || resized || overlayToggled
                || (letterbox.windowWidth, letterbox.windowHeight) != _drawnWindow
                || (!_screenshot.done && runSeconds >= _config.ScreenshotTime);
            _wasIdle = true;
            if (!Platform.loop.paused && !Platform.loop.frozen) continue; // resumed by its own step
            if (draw)
            {
                Glfw.exposed = false;
                DrawFrame(letterbox, -1, runSeconds);
            }
            else Raylib.PollInputEvents();
            // Paused, the picture stands still: the moment to give memory back.
            Platform.memory.QuietMoment();
            Glfw.WaitEvents(TimeToWait(watch.Elapsed.TotalSeconds));
            _frameTimes.Interrupted();
        }
        _window.Remember();
        _errors.Summarise();
        if (_config.frameReportPath != null)
            FrameReport.Write(_config.frameReportPath, _frameTimes, _config.title, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _log, _renderer.counts.Describe(), (Platform.memory as Services.MemoryUpkeep)?.timesGivenBack ?? 0);
    }

    /// <summary>One whole frame: the game's frame (elapsed below 0 draws without moving anything), then the picture.</summary>
    private void DrawFrame(in Letterbox letterbox, double elapsed, double runSeconds, bool paced = false)
    {
        long begun = Stopwatch.GetTimestamp();
        _renderer.renderScale = _renderScale.Scale(runSeconds, letterbox.windowWidth, letterbox.windowHeight);
        Raylib.BeginDrawing();
        _renderer.BeginFrame(letterbox);
        if (elapsed >= 0)
        {
            try { Platform.loop.Frame(elapsed); }
            catch (Exception e) { _errors.Report("frame", e); }
        }
        try
        {
            // Paused, or a frame that threw before drawing: show the scene as it stands.
            if (!_renderer.drewThisFrame) Platform.loop.Render();
        }
        catch (Exception e) { _errors.Report("drawing", e); }
        try { video?.Frame(Math.Max(0, elapsed), Platform.loop.paused); }
        catch (Exception e) { _errors.Report("video", e); }
        bool videoShowing = video?.showing ?? false;
        // The clip's last picture has just gone and the game has not moved on yet.
        if (_videoWasShowing && !videoShowing)
        {
            Loft.Game.Persist.FileWriter.current.WaitForAll();
            Platform.memory.QuietMoment();
        }
        _videoWasShowing = videoShowing;
        Platform.loop.TakeRedrawRequest();
        _overlay.Draw(_frameTimes, letterbox, _textDepth);
        _drawnWindow = (letterbox.windowWidth, letterbox.windowHeight);
        Raylib.EndDrawing();
        // The picture is on the screen once the swap returns: that is the frame the player sees.
        long shown = Stopwatch.GetTimestamp();
        if (paced)
        {
            // The frame's work ran from its tick (or, after a sleep, from its start) to the swap.
            long start = _frameStart >= 0 ? _frameStart : begun;
            // The frame waits for its tick, then takes what input came in meanwhile (the
            // input state of this frame stays as EndDrawing left it, so no edge is lost).
            long tick = _pacer.Wait();
            int timed = _frameTimes.Count;
            _frameTimes.FrameShown(shown, tick);
            // The first frame after a sleep has no time of its own.
            if (_frameTimes.Count > timed)
                _renderScale.FrameShown(runSeconds, (float)Stopwatch.GetElapsedTime(start, shown).TotalMilliseconds, _frameTimes.Milliseconds[^1]);
            _frameStart = tick;
            Glfw.PollEvents();
        }
        else { _frameTimes.FrameShown(shown); _frameStart = -1; }
        bool shotBefore = _screenshot.done;
        _screenshot.AfterFrame(runSeconds);
        if (!shotBefore && _screenshot.done && _config.textMaskPath != null) DrawTextMask(letterbox, _config.textMaskPath);
    }

    /// <summary>The frame just pictured drawn once more as its over-play letters alone, nothing moved.</summary>
    private void DrawTextMask(in Letterbox letterbox, string path)
    {
        _renderer.textMask = true;
        try
        {
            Raylib.BeginDrawing();
            _renderer.BeginFrame(letterbox);
            Platform.loop.Render();
            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, Path.GetFullPath(path));
            Raylib.UnloadImage(image);
            if (ok) _log.Info("Text mask written: " + path);
            else _log.Warning("Text mask could not be written: " + path);
        }
        catch (Exception e) { _errors.Report("text mask", e); }
        finally { _renderer.textMask = false; }
    }

    private double TimeToWait(double runSeconds)
    {
        double wait = IdleWaitSeconds;
        if (_config.maxSeconds is double max) wait = Math.Min(wait, max - runSeconds);
        if (!_screenshot.done) wait = Math.Min(wait, _config.ScreenshotTime - runSeconds);
        return Math.Max(0.001, wait);
    }

    private void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { _errors.Report(what, e); }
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
        if (pause) _window.Remember();
        video?.HostPaused(pause);
        try { Platform.loop.Pause(pause); }
        catch (Exception e) { _errors.Report(pause ? "pause" : "resume", e); }
        // A minimised or left window may be the last the player sees of the game: its saves land now.
        if (pause) Loft.Game.Persist.FileWriter.current.WaitForAll();
    }
}
