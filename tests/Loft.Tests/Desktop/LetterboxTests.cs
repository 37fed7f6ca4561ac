using System.Numerics;
using Loft.Desktop.View;
using Loft.Game.Host.Render;

namespace Loft.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    // canvas, window -> picture rect in window pixels
    [InlineData(518, 922, 518, 922, 0, 0, 518, 922)]     // same size: no bars
    [InlineData(518, 922, 900, 700, 253, 0, 394, 700)]   // wide window: bars left and right (edges rounded)
    [InlineData(500, 1000, 500, 1500, 0, 250, 500, 1000)] // tall window: bars above and below
    [InlineData(500, 1000, 1000, 2000, 0, 0, 1000, 2000)] // same shape, doubled
    public void PictureIsScaledToFitAndCentred(int cw, int ch, int ww, int wh, int x, int y, int w, int h)
    {
        var lb = Letterbox.Fit(cw, ch, ww, wh);
        Assert.Equal((x, y, w, h), lb.PictureRect);
    }

    [Fact]
    public void PointerGoesFromWindowPixelsToCanvasPixelsWithTheOriginAtTheBottomLeft()
    {
        var lb = Letterbox.Fit(518, 922, 900, 700);
        // Window centre is canvas centre.
        AssertNear(new Vector2(259, 461), lb.WindowToCanvas(new Vector2(450, 350)));
        // Top-left corner of the picture is the canvas's top-left, (0, height).
        AssertNear(new Vector2(0, 922), lb.WindowToCanvas(new Vector2(lb.offsetX, 0)));
        // Bottom-right corner of the picture.
        AssertNear(new Vector2(518, 0), lb.WindowToCanvas(new Vector2(lb.offsetX + 518 * lb.scale, 700)));
        // Over the left bar: left of the canvas, not clamped.
        Assert.True(lb.WindowToCanvas(new Vector2(10, 350)).X < 0);
    }

    [Theory]
    [InlineData(900, 700)]
    [InlineData(300, 1200)]
    [InlineData(518, 922)]
    public void CanvasToWindowAndBackIsTheIdentity(int ww, int wh)
    {
        var lb = Letterbox.Fit(518, 922, ww, wh);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(518, 922), new Vector2(100.5f, 700.25f) })
            AssertNear(p, lb.WindowToCanvas(lb.CanvasToWindow(p)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 700)]
    [InlineData(-5, 10)]
    public void AWindowWithoutAreaStillGivesFinitePointerPositions(int ww, int wh)
    {
        var p = Letterbox.Fit(518, 922, ww, wh).WindowToCanvas(new Vector2(10, 10));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    [Fact]
    public void WorldUnitsMapThroughTheCameraIntoTheLetterboxedPicture()
    {
        var cam = new Camera { position = new Vector3(1, 2, -10), orthographicSize = 5 };
        var view = new ViewTransform(cam, Letterbox.Fit(500, 1000, 1000, 1000));
        // The picture is 500 x 1000 window pixels at x 250..750; 10 world units tall.
        Assert.Equal(100f, view.windowPixelsPerUnit, 3);
        AssertNear(new Vector2(500, 500), view.WorldToWindow(new Vector3(1, 2, 0)));
        AssertNear(new Vector2(500, 0), view.WorldToWindow(new Vector3(1, 7, 0)));     // top of the view
        AssertNear(new Vector2(250, 1000), view.WorldToWindow(new Vector3(-1.5f, -3, 0))); // bottom-left corner
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AnUnusableCameraSizeFallsBackInsteadOfDividingByZero(float size)
    {
        var view = new ViewTransform(new Camera { orthographicSize = size }, Letterbox.Fit(500, 1000, 500, 1000));
        Assert.False(ViewTransform.IsUsableSize(size));
        Assert.Equal(1000f / (2 * ViewTransform.FallbackOrthographicSize), view.windowPixelsPerUnit, 3);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
