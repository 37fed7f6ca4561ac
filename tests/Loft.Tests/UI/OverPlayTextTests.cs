using System.Numerics;
using Loft.Game.Host.Render;

namespace Loft.Tests.UI;

public class OverPlayTextTests
{
    [Fact]
    public void BannersAndPointsOverThePlayfieldStandOnADarkRim()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var cg = game.grid;
        var m = cg.floatingMessages.Msg("Collision", "COLLISION", " ");
        var n = cg.decorations.NumberRiseFrom(Vector3.Zero, "12");
        foreach (var t in new[] { m.text0!, m.text1!, n.numberSprite! })
        {
            Assert.True(t.overPlay);
            Assert.True(t.outline > 0);
            // The rim is dark enough for 4.5:1 against the palest letters these lines take.
            Assert.True(t.outlineColor.r + t.outlineColor.g + t.outlineColor.b < 0.2f);
        }
    }
}
