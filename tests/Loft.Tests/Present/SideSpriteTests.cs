using System.Numerics;
using Loft.Game.Present;

namespace Loft.Tests.Present;

public class SideSpriteTests
{
    [Fact]
    public void EveryWallHalfCanFlash()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var walls = game.grid.layout.walls;
        Assert.Equal(6, walls.Count);
        Assert.All(walls, w => Assert.NotNull(w!.GetComponent<SideSprite>()));
    }

    [Theory]
    [InlineData(0)] // upright half
    [InlineData(3)] // mirrored half, resting at a negative height
    public void TwoQuickFlashesEaseBackToTheFirstRestingScale(int wall)
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var go = game.grid.layout.walls[wall]!;
        go.SetActive(true);
        var rest = go.localScale;
        var side = go.GetComponent<SideSprite>()!;

        side.Flash();
        Assert.True(side.flashing);
        Assert.Equal(new Vector3(1.5f, 1.3f * rest.Y, 1f), go.localScale);
        game.host.Frames(2);
        float midY = go.localScale.Y;
        side.Flash();
        Assert.Equal(1.3f * midY, go.localScale.Y, 3);
        Assert.Equal(rest, side.normalScale);

        game.host.Frames(60);
        Assert.False(side.flashing);
        Assert.Equal(rest.X, go.localScale.X, 2);
        Assert.Equal(rest.Y, go.localScale.Y, 1);
        Assert.InRange(MathF.Abs(go.localScale.Y - rest.Y), 0f, SideSprite.DONE_WITHIN);
    }

    [Fact]
    public void EasingTakesAboutTwentyFramesFromAFullFlash()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var go = game.grid.layout.walls[1]!;
        go.SetActive(true);
        var side = go.GetComponent<SideSprite>()!;
        side.Flash();
        int frames = 0;
        while (side.flashing && frames < 100) { game.host.Frames(1); frames++; }
        // The gap of 0.3 x 48.6 shrinks by 0.7 per frame until it is under 0.01.
        Assert.Equal(21, frames);
    }
}
