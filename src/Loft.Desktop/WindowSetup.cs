using Loft.Desktop.View;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;
using Raylib_cs;

namespace Loft.Desktop;

/// <summary>
/// Opens the resizable window: the asked size, else the size and place the player left it at,
/// else a portrait shape that fits the monitor. Escape does not close it, and it keeps running
/// while minimised so that the game can pause and save instead of freezing mid-frame. No
/// multisampling: every picture is an alpha-blended texture whose edges are already soft, and a
/// software rasteriser pays for it on every pixel.
/// </summary>
public static class WindowSetup
{
    public static (int canvasWidth, int canvasHeight) Open(DesktopConfig config, ILog log, DesktopPreferences? prefs = null)
    {
        // Hidden until sized: the monitor can only be asked once a window exists.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(360, 640, config.title);
        // A display that vanished or refused a context leaves no window; any further call would crash.
        if (!Raylib.IsWindowReady()) return (0, 0);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Without this a minimised window blocks inside the event wait and no frame (no pause hook) runs.
        Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);

        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            log.Warning($"Monitor size unknown ({mw}x{mh}); assuming 1280x1024");
            mw = 1280; mh = 1024;
        }
        var origin = Raylib.GetMonitorPosition(monitor);
        var remembered = config.canvasSize == null && prefs is { windowWidth: > 0, windowHeight: > 0 }
            ? (prefs.windowWidth, prefs.windowHeight) : ((int, int)?)null;
        var asked = config.canvasSize ?? remembered;
        var (ww, wh) = WindowShape.Initial(mw, mh, asked);
        if (asked is var (aw, ah) && (aw, ah) != (ww, wh))
            log.Warning($"A {aw}x{ah} window does not fit the {mw}x{mh} screen; opening the largest of that shape that does, {ww}x{wh}");
        var canvas = config.canvasSize ?? (ww, wh);

        Raylib.SetWindowSize(ww, wh);
        var (x, y) = WindowShape.Place(ww, wh, (int)origin.X, (int)origin.Y, mw, mh,
            remembered != null ? prefs!.windowX : null, remembered != null ? prefs!.windowY : null);
        Raylib.SetWindowPosition(x, y);
        Raylib.SetWindowMinSize(90, 160);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // The host loop paces its frames itself (FramePacer); raylib's own wait would add to it.
        Raylib.SetTargetFPS(0);
        log.Info($"Window {ww}x{wh} at {x},{y} on a {mw}x{mh} monitor; canvas {canvas.Item1}x{canvas.Item2}{(remembered != null ? " (as last time)" : "")}");
        return canvas;
    }

    /// <summary>The edition's icon on the window and in the task bar; a missing file only costs the icon.</summary>
    public static void SetIcon(string path, ILog log)
    {
        if (!File.Exists(path)) { log.Warning("Window icon missing: " + path); return; }
        var image = Raylib.LoadImage(path);
        unsafe
        {
            if (image.Data == null) { log.Warning("Window icon unreadable: " + path); return; }
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
