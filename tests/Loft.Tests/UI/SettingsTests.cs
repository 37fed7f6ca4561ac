using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Tests.UI;

public class SettingsTests
{
    private static ClassicGrid Open(TestGame game, Func<ClassicGrid, Button> which)
    {
        game.host.Frames(1);
        var cg = game.grid;
        Pointer.Tap(game, which(cg).gameObject.position + new Vector3(0, 0.3f, 0));
        return cg;
    }

    private static Button ButtonNamed(ClassicGrid cg, string name) =>
        cg.settingButtons.Select(go => go.GetComponent<Button>()!).Single(b => b.gameObject.name == name);

    private static void Click(TestGame game, Button b) => Pointer.Tap(game, b.gameObject.position);

    [Theory]
    [InlineData(3, 0f, 0f, 3)]       // on the third sample's centre
    [InlineData(5, 0.8f, 0.5f, 5)]   // within reach of the fifth
    [InlineData(2, 1.5f, 0f, 1)]     // between the second and third: nothing changes
    public void ATapOnAStyleSampleChoosesItsStyle(int sample, float dx, float dy, int expected)
    {
        using var game = new TestGame();
        var cg = Open(game, g => g.mainMenu.Graphics!);
        Assert.Equal(ClassicGrid.STATE_GRAPHICS, cg.state);
        var o = Options.options();
        o.needsSave = false;
        var go = cg.settingTexts.Single(t => t.name == "orb style " + sample);
        Pointer.Tap(game, go.position + new Vector3(dx, dy, 0));
        Assert.Equal(expected, o.style);
        Assert.Equal(expected != 1, o.needsSave);

        game.host.Frames(20);
        foreach (var t in cg.settingTexts.Where(t => t.name.StartsWith("orb style ")))
        {
            bool chosen = t.name == "orb style " + expected;
            Assert.Equal(chosen, MathF.Abs(t.localScale.X - 1f) > 0.001f);
        }
    }

    [Fact]
    public void TheCatsDefaultMaskShowsFiveAnimalsOff()
    {
        using var game = new TestGame();
        var cg = Open(game, g => g.mainMenu.Sounds!);
        var off = Enumerable.Range(0, 18).Where(n => !ButtonNamed(cg, "shot sound cat " + n).IsSelected());
        Assert.Equal(new[] { 1, 2, 3, 6, 13 }, off);
        Assert.True(ButtonNamed(cg, "shot sound standard").IsSelected());
        Assert.True(ButtonNamed(cg, "bubble sound bubble").IsSelected());
    }

    [Fact]
    public void TogglingAnAnimalTwiceRestoresTheMaskAndPlaysItBothTimes()
    {
        using var game = new TestGame();
        var cg = Open(game, g => g.mainMenu.Sounds!);
        var o = Options.options();
        int before = o.shotCats;
        var b = ButtonNamed(cg, "shot sound cat 4");

        Click(game, b);
        Assert.Equal(before & ~(1 << 4), o.shotCats);
        Assert.True(o.needsSave);
        Assert.True(game.host.log.Contains("CS " + o.shotCats));
        Click(game, b);
        Assert.Equal(before, o.shotCats);
        Assert.Equal(new[] { "Sounds/5", "Sounds/5" }, game.host.audio.clips.Select(c => c.name).Where(n => n != Loft.Game.Services.BootStrap.START_MUSIC));
    }

    [Theory]
    [InlineData("shot sound none", 0, 1)]
    [InlineData("shot sound standard", 1, 1)]
    [InlineData("bubble sound none", 1, 0)]
    [InlineData("bubble sound bubble", 1, 1)]
    public void FiringAndBubbleChoicesAreSavedAtOnce(string name, int shotSfx, int bubbleSfx)
    {
        using var game = new TestGame();
        var cg = Open(game, g => g.mainMenu.Sounds!);
        Platform.files.Delete("options.dat");
        game.host.audio.played.Clear();
        Click(game, ButtonNamed(cg, name));
        var o = Options.options();
        Assert.Equal((shotSfx, bubbleSfx), (o.shotSfx, o.bubbleSfx));
        Assert.False(o.needsSave);
        Assert.True(Platform.files.Exists("options.dat"));
        Assert.True(ButtonNamed(cg, name).IsSelected());
        // Choosing a sound plays it, even when it was already chosen.
        bool sounds = name is "shot sound standard" or "bubble sound bubble";
        Assert.Equal(sounds ? 1 : 0, game.host.audio.played.Count);
    }

    [Fact]
    public void KidModeChoiceMovesTheBarsAndSurvivesReopening()
    {
        using var game = new TestGame();
        var cg = Open(game, g => g.mainMenu.Extras!);
        var off = ButtonNamed(cg, "kid mode off");
        var two = ButtonNamed(cg, "kid mode 2");
        Assert.True(off.IsSelected());
        var bar = off.square1!;

        Click(game, two);
        Assert.Equal(2, Options.options().kidMode);
        Assert.True(Options.options().needsSave);
        Assert.Same(bar, two.square1);
        game.host.Frames(60);
        Assert.Equal(two.gameObject.position.X, bar.position.X, 1);

        cg.OnBackMenu();
        Pointer.Tap(game, cg.mainMenu.Extras!.gameObject.position + new Vector3(0, 0.3f, 0));
        Assert.True(ButtonNamed(cg, "kid mode 2").IsSelected());
        Assert.False(ButtonNamed(cg, "kid mode off").IsSelected());
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void SettingsScreensStayInsideTheWindow(int w, int h)
    {
        foreach (var which in new Func<ClassicGrid, Button>[] { g => g.mainMenu.Graphics!, g => g.mainMenu.Sounds!, g => g.mainMenu.Extras! })
        {
            using var game = new TestGame(width: w, height: h);
            var cg = Open(game, which);
            var labels = cg.settingTexts.Select(go => go.GetComponent<Loft.Game.Host.Render.TextRenderer>()).Where(t => t != null)
                .Concat(cg.settingButtons.Select(go => go.GetComponent<Button>()!.text));
            foreach (var t in labels)
            {
                float half = t!.Width * t.gameObject.localScale.X / 2;
                float x = t.gameObject.position.X;
                Assert.True(x - half > -cg.layout.WW && x + half < cg.layout.WW, $"'{t.text}' leaves a {w}x{h} window");
            }
        }
    }
}
