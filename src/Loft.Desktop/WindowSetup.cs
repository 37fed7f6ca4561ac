using Loft.Desktop.View;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop;

/// <summary>
/// Opens the resizable window in a portrait shape that fits the monitor, and fixes the game's
/// canvas size from it (or from the asked size). Escape does not close it. No multisampling:
/// every picture is an alpha-blended texture whose edges are already soft, and a software
/// rasteriser pays for it on every pixel.
/// </summary>
public static class WindowSetup
{
    public const int TargetFps = 60;

    public static (int canvasWidth, int canvasHeight) Open(DesktopConfig config, ILog log)
    {
        // Hidden until sized: the monitor can only be asked once a window exists.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(360, 640, config.title);
        Raylib.SetExitKey(KeyboardKey.Null);

        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
        {
            log.Warning($"Monitor size unknown ({mw}x{mh}); assuming 1280x1024");
            mw = 1280; mh = 1024;
        }
        var (ww, wh) = WindowShape.Initial(mw, mh, config.canvasSize);
        var canvas = config.canvasSize ?? (ww, wh);

        Raylib.SetWindowSize(ww, wh);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - ww) / 2, (int)origin.Y + (mh - wh) / 2);
        Raylib.SetWindowMinSize(90, 160);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetTargetFPS(TargetFps);
        log.Info($"Window {ww}x{wh} on a {mw}x{mh} monitor; canvas {canvas.Item1}x{canvas.Item2}");
        return canvas;
    }
}
