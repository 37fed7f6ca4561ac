using Loft.Game.Host.Ports;
using Loft.Game.Persist;
using Raylib_cs;

namespace Loft.Desktop;

/// <summary>
/// The window's place on the desktop: fullscreen on and off (a borderless window over the whole
/// monitor, so the desktop's resolution never changes), and the windowed size and position,
/// remembered in the preferences so the next start opens where this one was.
/// </summary>
public sealed class WindowKeeper
{
    private readonly ILog _log;
    private (int w, int h, int x, int y)? _windowed;

    public bool fullscreen { get; private set; }

    public WindowKeeper(ILog log) { _log = log; }

    public void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        if (on) Track();
        Raylib.ToggleBorderlessWindowed();
        fullscreen = on;
        int m = Raylib.GetCurrentMonitor();
        _log.Info(on ? $"Fullscreen on ({Raylib.GetMonitorWidth(m)}x{Raylib.GetMonitorHeight(m)})" : "Fullscreen off");
        var prefs = DesktopPreferences.current;
        if (prefs.fullscreen != on) { prefs.fullscreen = on; prefs.needsSave = true; }
    }

    /// <summary>Notes the windowed size and position as they stand (not while fullscreen or minimised).</summary>
    public void Track()
    {
        if (fullscreen || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        // Window managers may ignore the minimum size we ask for; a window dragged smaller is put back.
        var (mw, mh) = DesktopPreferences.RaiseToMinimum(w, h);
        if ((mw, mh) != (w, h))
        {
            _log.Warning($"Window {w}x{h} is below the smallest size; raised to {mw}x{mh}");
            Raylib.SetWindowSize(mw, mh);
            (w, h) = (mw, mh);
        }
        var p = Raylib.GetWindowPosition();
        _windowed = (w, h, (int)p.X, (int)p.Y);
    }

    /// <summary>Puts the windowed geometry into the preferences; the game's pause and quit hooks write them.</summary>
    public void Remember()
    {
        Track();
        if (_windowed is not var (w, h, x, y)) return;
        var prefs = DesktopPreferences.current;
        if (prefs.windowWidth == w && prefs.windowHeight == h && prefs.windowX == x && prefs.windowY == y) return;
        prefs.windowWidth = w;
        prefs.windowHeight = h;
        prefs.windowX = x;
        prefs.windowY = y;
        prefs.needsSave = true;
    }
}
