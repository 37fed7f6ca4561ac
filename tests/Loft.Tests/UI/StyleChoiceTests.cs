using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Persist;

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
        Pointer.Tap(game, cg.graphicsButton!.gameObject.position + new Vector3(0, 0.3f, 0));
        Assert.Equal(ClassicGrid.STATE_GRAPHICS, cg.state);
        var plate = cg.settingTexts.Single(go => go.name == ClassicGrid.STYLE_MARK_NAME);
        Vector3 Sample(int s) => cg.settingTexts.Single(go => go.name == ClassicGrid.ORB_STYLE_PREFIX + s).position;
        void Under(int s) => Assert.Equal(new Vector2(Sample(s).X, Sample(s).Y), new Vector2(plate.position.X, plate.position.Y));

        Under(Options.options().style);
        int other = Options.options().style == 4 ? 2 : 4;
        Pointer.Tap(game, Sample(other));
        game.host.Frames(1);
        Assert.Equal(other, Options.options().style);
        Under(other);
    }
}
