using Loft.Desktop.Rendering;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Loft.Tests.UI;

namespace Loft.Tests.Desktop;

/// <summary>The F3 frame-time box keeps off the game's own top labels, the intro's hints and the waiting orbs.</summary>
public class FrameOverlayPlaceTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    [InlineData(900, 900)]
    [InlineData(1000, 1000)]
    [InlineData(1536, 2048)]
    [InlineData(1920, 1080)]
    public void TheFrameTimesStandClearOfMutedBackHintsAndTheQueue(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        Pointer.StartGame(game);
        game.host.input.TapKey(Key.M);
        game.host.Frames(120);
        var cg = game.grid;
        Assert.True(cg.volume.mutedText!.gameObject.activeInHierarchy);

        // World rectangles to window pixels (y grows downwards).
        (float l, float t, float r, float b) Px(ScreenRect s) =>
            ((s.left + cg.layout.WW) / (2 * cg.layout.WW) * w, (cg.layout.WH - s.top) / (2 * cg.layout.WH) * h,
             (s.right + cg.layout.WW) / (2 * cg.layout.WW) * w, (cg.layout.WH - s.bottom) / (2 * cg.layout.WH) * h);
        var taken = new List<(string what, (float l, float t, float r, float b) px)>
        {
            ("MUTED", Px(ScreenRect.Of(cg.volume.mutedText))),
            ("BACK", Px(ScreenRect.Of(cg.hud.BackText!))),
        };
        foreach (var go in cg.gridAxis!.helpGameObjects)
        {
            var t = go.GetComponent<TextRenderer>();
            taken.Add((t != null ? "hint '" + t.text + "'" : go.name, Px(t != null ? ScreenRect.Of(t) : ScreenRect.OfSquare(go))));
        }
        Assert.Equal(3, taken.Count(x => x.what.StartsWith("hint", StringComparison.Ordinal)));
        foreach (var o in cg.shotsQueue)
        {
            var p = o.gameObject.position;
            float rad = 0.45f * ScreenRect.WorldScale(o.gameObject).X;
            taken.Add(("waiting orb", Px(new ScreenRect(p.X - rad, p.X + rad, p.Y - rad, p.Y + rad))));
        }

        int size = FrameOverlay.TextSize(w, h);
        // The widest text it can show, at a generous width per character of the built-in font.
        int textW = (int)("999 fps  99.9 ms  max 999.9 ms".Length * size * 0.75f);
        var (left, top, bw, bh) = FrameOverlay.Box((0, 0, w, h), textW, size, cg.hud.TopLeftTextDepth(FrameOverlay.SpanUnits((0, 0, w, h), textW, size)));
        Assert.True(left >= 0 && top >= 0 && left + bw <= w && top + bh <= h, $"box {left},{top} {bw}x{bh} leaves the {w}x{h} window");
        foreach (var (what, px) in taken)
        {
            bool overlaps = left < px.r && px.l < left + bw && top < px.b && px.t < top + bh;
            Assert.False(overlaps, $"box {left},{top} {bw}x{bh} over the {what} at {px}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    [InlineData(1000, 1000)]
    [InlineData(1536, 2048)]
    public void OnTheMenuTheFrameTimesStandClearOfTheTitle(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        game.host.Frames(2);
        var cg = game.grid;
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        int size = FrameOverlay.TextSize(w, h);
        int textW = (int)("999 fps  99.9 ms  max 999.9 ms".Length * size * 0.75f);
        var (left, top, bw, bh) = FrameOverlay.Box((0, 0, w, h), textW, size, cg.hud.TopLeftTextDepth(FrameOverlay.SpanUnits((0, 0, w, h), textW, size)));
        Assert.True(top + bh <= h);
        foreach (var t in new[] { cg.hud.BackText!, cg.mainMenu.Title!, cg.mainMenu.Tagline! })
        {
            var s = ScreenRect.Of(t);
            float l = (s.left + cg.layout.WW) / (2 * cg.layout.WW) * w, r = (s.right + cg.layout.WW) / (2 * cg.layout.WW) * w;
            float tp = (cg.layout.WH - s.top) / (2 * cg.layout.WH) * h, b = (cg.layout.WH - s.bottom) / (2 * cg.layout.WH) * h;
            bool overlaps = left < r && l < left + bw && top < b && tp < top + bh;
            Assert.False(overlaps, $"box {left},{top} {bw}x{bh} over '{t.text}' at {l},{tp}..{r},{b}");
        }
    }
}
