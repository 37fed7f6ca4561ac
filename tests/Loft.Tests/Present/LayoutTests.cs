using Loft.Game.Host;

namespace Loft.Tests.Present;

public class LayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 5.75f, 10.2222f, 10.2222f, 1f, 7.35f)]
    [InlineData(1536, 2048, 5.75f, 7.6667f, 7.6667f, 0.9751f, 7.35f)]
    [InlineData(1920, 1080, 10.2222f, 5.75f, 5.75f, 0.7143f, 7.35f)]
    [InlineData(1080, 2340, 5.75f, 12.4583f, 12.4583f, 1f, 8.9583f)]
    public void LayoutFiguresForScreenShapes(int w, int h, float ww, float wh, float camHalf, float scale75, float queueY)
    {
        using var game = new TestGame(width: w, height: h);
        game.host.Frames(1);
        var cg = game.grid;
        Assert.Equal(ww, cg.layout.WW, 3);
        Assert.Equal(wh, cg.layout.WH, 3);
        Assert.Equal(camHalf, Platform.camera.orthographicSize, 3);
        Assert.Equal(scale75, cg.layout.SCALE75, 3);
        Assert.Equal(queueY, cg.layout.SHOTS_QUEUE_Y, 3);
        Assert.Equal(w > h, cg.layout.landscape);
        Assert.Equal(1f, cg.layout.whPct);
    }

    [Fact]
    public void WallsMoveInOnShortScreens()
    {
        using var game = new TestGame(width: 1536, height: 2048);
        game.host.Frames(1);
        var s = game.grid.layout.SCALE75;
        var walls = game.grid.layout.walls;
        Assert.Equal(-5.65f * s, walls[0]!.localPosition.X, 4);
        Assert.Equal(5.65f * s, walls[1]!.localPosition.X, 4);
        Assert.Equal(-5.65f * s, walls[2]!.localPosition.Y, 4);
        Assert.Equal(90f, walls[2]!.localEulerZ, 3);
        Assert.Equal(-48.6f * s, walls[3]!.localScale.Y, 4);
        Assert.All(walls, w => Assert.False(w!.activeSelf));
    }
}
