using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host.Render;
using Loft.Game.UI;

namespace Loft.Tests.UI;

/// <summary>The eighteen animal-sound toggles on SOUNDS: told apart by face and number, and laid out clear of each other.</summary>
public class AnimalTogglesLayoutTests
{
    private const string Cats = "com.loft.purrloft", Dogs = "com.loft.woofloft.dogs";

    private static (TestGame game, ClassicGrid cg, List<Button> toggles) OpenSounds(string app, int w, int h)
    {
        var game = new TestGame(width: w, height: h, appId: app);
        game.host.Frames(1);
        var cg = game.grid;
        Pointer.Tap(game, cg.mainMenu.Sounds!.gameObject.position + new Vector3(0, 0.3f, 0));
        Assert.Equal(ClassicGrid.STATE_SOUNDS, cg.state);
        var toggles = Enumerable.Range(0, SoundsScreen.NUM_ANIMAL_BUTTONS)
            .Select(n => cg.settingButtons.Single(go => go.name == SoundsScreen.SHOT_SOUND_CAT_PREFIX + n).GetComponent<Button>()!)
            .ToList();
        return (game, cg, toggles);
    }

    private static TextRenderer Number(Button b) =>
        b.gameObject.children.Single(c => c.name == SoundsScreen.ANIMAL_NUMBER_NAME).GetComponent<TextRenderer>()!;

    private static ScreenRect Hit(Button b)
    {
        var (l, r, bo, t) = b.HitRect();
        return new ScreenRect(l, r, bo, t);
    }

    [Theory]
    [InlineData(Cats, 1080, 1920)]
    [InlineData(Dogs, 1080, 1920)]
    [InlineData(Cats, 1280, 720)]
    public void TheHeadingsAboveAndBelowTheTogglesKeepClearOfTheirBars(string app, int w, int h)
    {
        var (game, cg, toggles) = OpenSounds(app, w, h);
        using var _ = game;
        foreach (var b in toggles) b.SetSelected(true, null, null);
        ScreenRect Heading(string text) => ScreenRect.Of(cg.settingTexts.Select(go => go.GetComponent<TextRenderer>()).Single(t => t != null && t.text == text)!);
        var above = Heading(app == Dogs ? "DOG SOUNDS" : "CAT SOUNDS");
        var below = Heading("BUBBLE SOUNDS");
        float topBars = toggles.Max(b => ScreenRect.OfSquare(b.square1!).top);
        float bottomBars = toggles.Min(b => ScreenRect.OfSquare(b.square2!).bottom);
        // A heading sitting on a bar reads as underlined or struck through.
        Assert.True(above.bottom - topBars >= MinHeadingGap, $"the heading above stands {above.bottom - topBars:0.000} over the bars");
        Assert.True(bottomBars - below.top >= MinHeadingGap, $"the heading below stands {bottomBars - below.top:0.000} under the bars");
        // Nor may the heading below sit on the bars of its own choice under it, or the heading
        // above on those of the attack sounds over it.
        float BarsOf(string name, bool top)
        {
            var b = cg.settingButtons.Single(go => go.name == name).GetComponent<Button>()!;
            b.SetSelected(true, null, null);
            return top ? ScreenRect.OfSquare(b.square1!).top : ScreenRect.OfSquare(b.square2!).bottom;
        }
        float bubbleBars = BarsOf("bubble sound bubble", true);
        Assert.True(below.bottom - bubbleBars >= MinHeadingGap, $"the heading below stands {below.bottom - bubbleBars:0.000} over its choice's bars");
        float attackBars = BarsOf("shot sound standard", false);
        Assert.True(attackBars - above.top >= MinHeadingGap, $"the heading above stands {attackBars - above.top:0.000} under the attack choice's bars");
    }

    /// <summary>Clear sky between a heading and a toggle's bar, in world units (a few pixels in any window).</summary>
    private const float MinHeadingGap = 0.1f;

    [Theory]
    [InlineData(Cats, 1080, 1920)]
    [InlineData(Dogs, 1080, 1920)]
    [InlineData(Cats, 1280, 720)]
    [InlineData(Dogs, 1280, 720)]
    public void FacesAndNumbersStayInsideTheirOwnToggleAndClearOfEverythingElse(string app, int w, int h)
    {
        var (game, cg, toggles) = OpenSounds(app, w, h);
        using var _ = game;
        // Each toggle is named after its call, and no two alike.
        Assert.Equal(18, toggles.Select(b => Number(b).text).Distinct().Count());
        Assert.All(toggles, b => Assert.True(Number(b).text.Length > 2 && !char.IsDigit(Number(b).text[0]), Number(b).text));
        Assert.Equal(18, toggles.Select(b => b.text!.text).Distinct().Count());

        foreach (var b in toggles) b.SetSelected(true, null, null);
        var own = toggles.Select(b => (face: ScreenRect.Of(b.text!), number: ScreenRect.Of(Number(b)), hit: Hit(b),
            top: ScreenRect.OfSquare(b.square1!), bottom: ScreenRect.OfSquare(b.square2!))).ToList();
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            string who = "toggle " + i + " " + t.face;
            // Face above number, both between the bars and inside the area a click reaches.
            Assert.True(t.face.bottom >= t.number.top - 0.001f, who + ": face runs into its number " + t.number);
            Assert.True(t.top.bottom >= t.face.top - 0.001f && t.number.bottom >= t.bottom.top - 0.001f, who + ": outside its bars " + t.top + " " + t.number + " " + t.bottom);
            Assert.True(t.hit.left <= t.face.left && t.face.right <= t.hit.right && t.hit.top >= t.face.top - 0.1f && t.hit.bottom <= t.number.bottom,
                who + " reaches outside its hit area " + t.hit);
            Assert.True(t.face.Inside(cg.layout.WW, cg.layout.WH), who + " leaves the screen");
            Assert.True(t.hit.left <= t.number.left && t.number.right <= t.hit.right, who + ": its name runs out of its toggle " + t.number);
            for (int j = i + 1; j < own.Count; j++)
            {
                Assert.False(t.hit.Overlaps(own[j].hit), "toggles " + i + " and " + j + " share clicks");
                // Bars of neighbours keep a visible gap, or a row reads as one line.
                Assert.False(t.top.Overlaps(own[j].top) || MathF.Abs(t.top.right - own[j].top.left) < 0.1f, "bars of " + i + " and " + j + " meet");
                Assert.False(t.face.Overlaps(own[j].face), "faces " + i + " and " + j + " overlap");
            }
        }

        // Everything else on the screen: titles, the other buttons' labels and the sliders.
        var others = cg.settingTexts.Select(go => go.GetComponent<TextRenderer>()).Where(t => t != null && t.text.Length > 0).Select(t => ScreenRect.Of(t!))
            .Concat(cg.settingButtons.Select(go => go.GetComponent<Button>()!).Where(b => !toggles.Contains(b)).Select(b => ScreenRect.Of(b.text!)))
            .Concat(cg.volumeSliders.sliders.Select(s => ScreenRect.OfSquare(s.knob)))
            .ToList();
        Assert.True(others.Count >= 10, "only " + others.Count + " other items found");
        foreach (var t in own)
            foreach (var o in others)
                Assert.False(t.face.Overlaps(o) || t.number.Overlaps(o) || t.top.Overlaps(o) || t.bottom.Overlaps(o) || t.hit.Overlaps(o),
                    "toggle " + t.face + " overlaps " + o);
    }

    [Fact]
    public void SwitchingAToggleOnPlaysItsOwnCall()
    {
        var (game, cg, toggles) = OpenSounds(Dogs, 1080, 1920);
        using var _ = game;
        var b = toggles[11];
        b.SetSelected(false, null, null);
        Loft.Game.Persist.Options.options().shotCats &= ~(1 << 11);
        game.host.audio.clips.Clear();
        Pointer.Tap(game, ScreenRect.Of(Number(b)) is var r ? new Vector3((r.left + r.right) / 2, (r.bottom + r.top) / 2, 0) : default);
        Assert.True(b.IsSelected());
        Assert.Equal(1 << 11, Loft.Game.Persist.Options.options().shotCats & (1 << 11));
        Assert.Equal(new[] { "Sounds/112" }, game.host.audio.clips.Select(c => c.name));
    }
}
