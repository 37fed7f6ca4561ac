using Loft.Game.Host.Ports;
using Loft.Game.Persist;

namespace Loft.Desktop.Rendering;

/// <summary>
/// The render scale of the next frame: the player's choice from the preferences (100, 75 or
/// 50 %), or on AUTO what the chooser makes of the last frames. A run may fix it (pictures
/// for comparison). A change of window size or a fresh choice of AUTO starts again at 100 %.
/// </summary>
public sealed class RenderScalePolicy
{
    private readonly RenderScaleChooser _chooser = new();
    private readonly float? _fixed;
    private readonly ILog _log;
    private int _lastChoice = -1;
    private (int, int) _lastWindow;
    private float _lastScale = 1f;

    public RenderScalePolicy(float? fixedScale, ILog log) { _fixed = fixedScale; _log = log; }

    public bool auto => _fixed == null && DesktopPreferences.current.renderScale == DesktopPreferences.RENDER_SCALE_AUTO;

    public float Scale(double nowSeconds, int windowWidth, int windowHeight)
    {
        if (_fixed is float f) return f;
        int choice = DesktopPreferences.current.renderScale;
        if (choice != _lastChoice || (windowWidth, windowHeight) != _lastWindow)
        {
            _chooser.Reset(nowSeconds);
            _lastChoice = choice;
            _lastWindow = (windowWidth, windowHeight);
        }
        float scale = choice == DesktopPreferences.RENDER_SCALE_AUTO ? _chooser.scale : choice / 100f;
        if (scale != _lastScale)
        {
            _log.Info($"Render scale {scale * 100:0} %{(choice == DesktopPreferences.RENDER_SCALE_AUTO ? " (auto)" : "")}");
            _lastScale = scale;
        }
        return scale;
    }

    /// <summary>A frame was shown: its work (tick to swap) and swap-to-swap time, in milliseconds.</summary>
    public void FrameShown(double nowSeconds, float workMs, float swapMs)
    {
        if (auto) _chooser.FrameShown(nowSeconds, workMs, swapMs);
    }
}
