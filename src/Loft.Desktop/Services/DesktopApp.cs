using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>Frame rate, display sync, fullscreen and the game's own request to quit.</summary>
public sealed class DesktopApp : IApp
{
    public const int DefaultFrameRate = 60;
    private readonly WindowKeeper? _window;
    private int _fps = DefaultFrameRate;
    private bool _vsync = true;

    private readonly FramePacer? _pacer;

    public DesktopApp(WindowKeeper? window = null, FramePacer? pacer = null) { _window = window; _pacer = pacer; }

    public int targetFrameRate
    {
        get => _fps;
        // Zero or less means "the platform's choice", which on a desktop is 60.
        set
        {
            _fps = value > 0 ? value : DefaultFrameRate;
            if (_pacer != null) _pacer.frameRate = _fps; else Raylib.SetTargetFPS(_fps);
        }
    }

    public bool vSync
    {
        get => _vsync;
        set
        {
            _vsync = value;
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public bool fullscreen
    {
        get => _window?.fullscreen ?? false;
        set => _window?.SetFullscreen(value);
    }

    public bool quitRequested { get; private set; }
    public void Quit() => quitRequested = true;
}
