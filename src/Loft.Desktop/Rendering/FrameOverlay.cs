using System.Globalization;
using Loft.Desktop.View;
using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// F3: frames per second and frame times of the last second in the picture's top right corner,
/// off until asked for. The text is made a few times a second, not every frame.
/// </summary>
public sealed class FrameOverlay
{
    public const int WindowFrames = 60;
    public const int RefreshFrames = 15;
    private static readonly Color Ink = new(255, 255, 255, 255), Shade = new(0, 0, 0, 160);

    public bool visible { get; private set; }
    private string _text = "";
    private int _sinceRefresh = RefreshFrames;

    public void Toggle()
    {
        visible = !visible;
        _sinceRefresh = RefreshFrames;
    }

    /// <summary>What the overlay says for the last frames: "60 fps  16.7 ms  max 18.2 ms".</summary>
    public static string Describe(ReadOnlySpan<float> lastFrames)
    {
        if (lastFrames.Length == 0) return "-- fps";
        double sum = 0, max = 0;
        foreach (var v in lastFrames) { sum += v; max = Math.Max(max, v); }
        double mean = sum / lastFrames.Length;
        return string.Create(CultureInfo.InvariantCulture, $"{1000.0 / mean:0} fps  {mean:0.0} ms  max {max:0.0} ms");
    }

    public void Draw(FrameTimes times, in Letterbox letterbox)
    {
        if (!visible) return;
        if (++_sinceRefresh >= RefreshFrames)
        {
            var all = times.Milliseconds;
            _text = Describe(all[Math.Max(0, all.Length - WindowFrames)..]);
            _sinceRefresh = 0;
        }
        var (x, y, w, _) = letterbox.PictureRect;
        int size = Math.Clamp(w / 30, 12, 28);
        int textW = Raylib.MeasureText(_text, size);
        int pad = size / 3;
        int left = x + w - textW - 3 * pad, top = y + pad;
        Raylib.DrawRectangle(left, top, textW + 2 * pad, size + 2 * pad, Shade);
        Raylib.DrawText(_text, left + pad, top + pad, size, Ink);
    }
}
