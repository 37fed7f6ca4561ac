using System.Globalization;

namespace Loft.Desktop.Rendering;

/// <summary>
/// How many sprites the last frame drew and how big they were on the window, so that a
/// measurement can draw the same load in a bare program beside the game. Pictures as big as a
/// quarter of the window (the backdrop) are counted apart: the bare program draws one of those
/// anyway, and they would swamp the mean size.
/// </summary>
public sealed class DrawCounts
{
    private int _sprites, _big;
    private double _area, _windowArea;

    public int sprites { get; private set; }
    /// <summary>The side of a square of the sprites' mean area, in window pixels.</summary>
    public double meanSide { get; private set; }

    public int bigPictures { get; private set; }

    public void BeginFrame(int windowWidth, int windowHeight)
    {
        _sprites = _big = 0;
        _area = 0;
        _windowArea = (double)windowWidth * windowHeight;
    }

    public void Sprite(float width, float height)
    {
        double area = Math.Abs((double)width * height);
        if (area >= _windowArea / 4) { _big++; return; }
        _sprites++;
        _area += area;
    }

    public void EndFrame()
    {
        sprites = _sprites;
        bigPictures = _big;
        meanSide = _sprites > 0 ? Math.Sqrt(_area / _sprites) : 0;
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"the last frame drew {sprites} sprites of {meanSide:0} px on average and {bigPictures} window-sized pictures");
}
