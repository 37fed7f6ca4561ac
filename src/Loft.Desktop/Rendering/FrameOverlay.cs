using System.Globalization;
using Loft.Desktop.View;
using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// F3: frames per second and frame times of the last second at the picture's top left, just under
/// the back label's line (or under the intro's hint strip while that spans the top), off until
/// asked for. The top right corner belongs to the "MUTED" label and the middle of the top to the
/// waiting row. The text is made a few times a second, not every frame.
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

    /// <param name="textDepth">How far down the game's own text reaches within a span from the left edge, both in playfield units.</param>
    public void Draw(FrameTimes times, in Letterbox letterbox, Func<float, float> textDepth)
    {
        if (!visible) return;
        if (++_sinceRefresh >= RefreshFrames)
        {
            var all = times.Milliseconds;
            _text = Describe(all[Math.Max(0, all.Length - WindowFrames)..]);
            _sinceRefresh = 0;
        }
        var picture = letterbox.PictureRect;
        int size = TextSize(picture.width, picture.height);
        int textW = Raylib.MeasureText(_text, size);
        var (left, top, boxW, boxH) = Box(picture, textW, size, textDepth(SpanUnits(picture, textW, size)));
        int pad = size / 3;
        Raylib.DrawRectangle(left, top, boxW, boxH, Shade);
        Raylib.DrawText(_text, left + pad, top + pad, size, Ink);
    }

    /// <summary>Height of the back label's line from the picture's top, in playfield units, with a little air.</summary>
    public const float BackLineUnits = 0.85f;
    /// <summary>Room left between the game's top labels and the box.</summary>
    public const float LabelsAirUnits = 0.1f;

    /// <summary>How far the box reaches from the picture's left edge, in playfield units.</summary>
    public static float SpanUnits((int x, int y, int width, int height) picture, int textW, int size)
    {
        float unit = Math.Min(picture.width, picture.height) / Loft.Game.Engine.ClassicGrid.TWE;
        return (textW + 3 * (size / 3)) / unit;
    }

    /// <summary>Text size in pixels: small beside the game's own labels.</summary>
    public static int TextSize(int pictureW, int pictureH) => Math.Clamp(Math.Min(pictureW, pictureH) / 36, 11, 20);

    /// <summary>
    /// The shaded box for text of the given width: at the left edge, its top under the back
    /// label and whatever else the game has along the top (labelsDepth), both measured in
    /// playfield units (the playfield's width fills the shorter side).
    /// </summary>
    public static (int left, int top, int width, int height) Box((int x, int y, int width, int height) picture, int textW, int size, float labelsDepth = 0f)
    {
        int pad = size / 3;
        float unit = Math.Min(picture.width, picture.height) / Loft.Game.Engine.ClassicGrid.TWE;
        float depth = MathF.Max(BackLineUnits, labelsDepth > 0f ? labelsDepth + LabelsAirUnits : 0f);
        int top = picture.y + (int)MathF.Ceiling(depth * unit);
        return (picture.x + pad, top, textW + 2 * pad, size + 2 * pad);
    }
}
