using System.Numerics;

namespace Loft.Desktop.View;

/// <summary>
/// The game's fixed canvas scaled to fit the window, centred, with bars on the spare sides.
/// Canvas pixels have their origin at the bottom left; window pixels at the top left.
/// </summary>
public readonly struct Letterbox
{
    public readonly int canvasWidth, canvasHeight;
    public readonly int windowWidth, windowHeight;
    /// <summary>Window pixels per canvas pixel.</summary>
    public readonly float scale;
    /// <summary>Top-left corner of the picture in window pixels.</summary>
    public readonly float offsetX, offsetY;

    private Letterbox(int cw, int ch, int ww, int wh, float scale, float ox, float oy)
    {
        canvasWidth = cw; canvasHeight = ch; windowWidth = ww; windowHeight = wh;
        this.scale = scale; offsetX = ox; offsetY = oy;
    }

    public static Letterbox Fit(int canvasWidth, int canvasHeight, int windowWidth, int windowHeight)
    {
        canvasWidth = Math.Max(1, canvasWidth);
        canvasHeight = Math.Max(1, canvasHeight);
        // A minimised window reports no area; keep the maths finite so pointer conversion never divides by zero.
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(canvasWidth, canvasHeight, canvasWidth, canvasHeight, 1f, 0f, 0f);
        float s = MathF.Min(windowWidth / (float)canvasWidth, windowHeight / (float)canvasHeight);
        float ox = (windowWidth - canvasWidth * s) * 0.5f;
        float oy = (windowHeight - canvasHeight * s) * 0.5f;
        return new Letterbox(canvasWidth, canvasHeight, windowWidth, windowHeight, s, ox, oy);
    }

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(offsetX + canvas.X * scale, offsetY + (canvasHeight - canvas.Y) * scale);

    /// <summary>Points over the bars come out below 0 or beyond the canvas size; they are not clamped.</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - offsetX) / scale, canvasHeight - (window.Y - offsetY) / scale);

    /// <summary>The picture in whole window pixels, rounded so neighbouring bars never leave a gap.</summary>
    public (int x, int y, int width, int height) PictureRect
    {
        get
        {
            int x0 = (int)MathF.Round(offsetX), y0 = (int)MathF.Round(offsetY);
            int x1 = (int)MathF.Round(offsetX + canvasWidth * scale), y1 = (int)MathF.Round(offsetY + canvasHeight * scale);
            return (x0, y0, x1 - x0, y1 - y0);
        }
    }
}
