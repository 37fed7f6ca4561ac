using Loft.Desktop.Services;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop.View;

/// <summary>
/// Keeps the game's canvas the size of the window. While the player drags the window's edge the
/// old canvas is letterboxed; once the size has held still briefly the canvas takes it, and
/// when its shape (not just its scale) changed the game is told to lay itself out again.
/// </summary>
public sealed class CanvasTracker
{
    /// <summary>A size must hold this long before the game is laid out for it.</summary>
    public const double SettleSeconds = 0.15;
    /// <summary>Aspect changes smaller than this are rounding, not a new shape.</summary>
    public const float AspectTolerance = 0.005f;

    private readonly DesktopDevice? _device;
    private readonly ILog? _log;
    private (int w, int h) _seen;
    private double _seenSince;

    public int width { get; private set; }
    public int height { get; private set; }

    public CanvasTracker(int width, int height, DesktopDevice? device = null, ILog? log = null)
    {
        this.width = width;
        this.height = height;
        _device = device;
        _log = log;
        _seen = (width, height);
    }

    /// <summary>Looks at the live window; true when the canvas changed shape on this call.</summary>
    public bool Update(double now) =>
        Update(now, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowMinimized());

    public bool Update(double now, int windowWidth, int windowHeight, bool minimised)
    {
        // A minimised window has no meaningful size; keep the picture it had.
        if (minimised || windowWidth <= 0 || windowHeight <= 0) return false;
        var size = (windowWidth, windowHeight);
        if (size == (width, height)) { _seen = size; return false; }
        if (size != _seen) { _seen = size; _seenSince = now; return false; }
        if (now - _seenSince < SettleSeconds) return false;

        bool newShape = ShapeDiffers(width, height, windowWidth, windowHeight);
        width = windowWidth;
        height = windowHeight;
        _device?.Resize(width, height);
        _log?.Info($"Canvas {width}x{height}{(newShape ? ", laid out again" : "")}");
        return newShape;
    }

    public static bool ShapeDiffers(int w0, int h0, int w1, int h1)
    {
        float a0 = w0 / (float)Math.Max(1, h0), a1 = w1 / (float)Math.Max(1, h1);
        return MathF.Abs(a1 - a0) > AspectTolerance * a0;
    }

    public Letterbox Letterbox() => View.Letterbox.Fit(width, height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
