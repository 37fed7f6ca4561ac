using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Tests.UI;

public class StyleChoiceTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void APlateStandsBehindTheChosenStyleAndMovesToTheOnePicked(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        game.host.Frames(1);
        var cg = game.grid;
        Pointer.Tap(game, cg.mainMenu.Graphics!.gameObject.position + new Vector3(0, 0.3f, 0));
        Assert.Equal(ClassicGrid.STATE_GRAPHICS, cg.state);
        var plate = cg.settingTexts.Single(go => go.name == GraphicsScreen.STYLE_MARK_NAME);
        Vector3 Sample(int s) => cg.settingTexts.Single(go => go.name == GraphicsScreen.ORB_STYLE_PREFIX + s).position;
        void Under(int s) => Assert.Equal(new Vector2(Sample(s).X, Sample(s).Y), new Vector2(plate.position.X, plate.position.Y));

        Under(Options.options().style);
        int other = Options.options().style == 4 ? 2 : 4;
        Pointer.Tap(game, Sample(other));
        game.host.Frames(1);
        Assert.Equal(other, Options.options().style);
        Under(other);
    }
}

public class ReduceMotionRowTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1536, 2048)]
    public void TheRowSwitchesThePreferenceAndKeepsClearOfTheAimGuide(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        game.host.Frames(1);
        var cg = game.grid;
        cg.graphicsScreen.Open();
        var labels = cg.settingTexts.Select(go => go.GetComponent<Loft.Game.Host.Render.TextRenderer>()).Where(t => t != null && t.text.Trim().Length > 0)
            .Concat(cg.settingButtons.Select(go => go.GetComponent<Loft.Game.UI.Button>()!.text).Where(t => t != null && t.text.Trim().Length > 0))
            .Select(t => (t!.text, rect: ScreenRect.Of(t))).ToList();
        Assert.Contains(labels, l => l.text == "REDUCE MOTION:");
        for (int i = 0; i < labels.Count; i++)
        {
            Assert.True(labels[i].rect.Inside(cg.layout.WW, cg.layout.WH), labels[i].text + " leaves the window");
            for (int j = i + 1; j < labels.Count; j++)
                Assert.False(labels[i].rect.Overlaps(labels[j].rect), labels[i].text + " runs into " + labels[j].text);
        }
        var on = cg.settingButtons.Single(go => go.name == GraphicsScreen.REDUCE_MOTION_ON);
        Pointer.Tap(game, on.position);
        Assert.True(DesktopPreferences.current.reduceMotion);
        Pointer.Tap(game, cg.settingButtons.Single(go => go.name == GraphicsScreen.REDUCE_MOTION_OFF).position);
        Assert.False(DesktopPreferences.current.reduceMotion);
    }
}
