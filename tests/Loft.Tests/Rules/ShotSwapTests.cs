using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Host.Ports;
using Loft.Game.Playfield;

namespace Loft.Tests.Rules;

public class ShotSwapTests
{
    private const int C1 = OrbKinds.ORB_BALL1, C2 = OrbKinds.ORB_BALL1 + 1, C3 = OrbKinds.ORB_BALL1 + 2;

    /// <summary>A shot of C1 at the shooter and C2, C3 waiting, all settled in their places.</summary>
    private static Board ShotAndQueue()
    {
        var b = new Board(cells: (17, 17, 100));
        foreach (int k in new[] { C1, C2, C3 })
        {
            b.cg.AddShotToQueue();
            b.cg.orbs.ReAllocOrb(b.cg.shotsQueue[^1], k, 0);
        }
        b.cg.NewShotAllowIncomings(false);
        b.game.host.FixedSteps(40);
        return b;
    }

    private static string Colours(ClassicGrid cg) => cg.shot!.kind + " | " + string.Join(" ", cg.shotsQueue.Select(o => o.kind));
    private static string Colours(int shot, params int[] queue) => shot + " | " + string.Join(" ", queue);

    [Fact]
    public void SwappingTradesTheShotWithTheNextOrbAndTwiceGivesTheFirstStateBack()
    {
        using var b = ShotAndQueue();
        var first = b.cg.shot!;
        var before = Colours(b.cg);
        Assert.Equal(Colours(C1, C2, C3), before);

        Assert.True(ShotSwap.Swap(b.cg));
        Assert.Equal(Colours(C2, C1, C3), Colours(b.cg));
        Assert.Equal((0f, b.cg.layout.SHOT_FIRE_Y), (b.cg.shot!.x, b.cg.shot.y));
        Assert.Equal("0Ready Shot", b.cg.shot.gameObject.name);
        Assert.Equal((-1, -1, 0f), (b.cg.shot.r, b.cg.shot.c, b.cg.shot.speed));

        Assert.True(ShotSwap.Swap(b.cg));
        b.game.host.FixedSteps(40);
        Assert.Equal(before, Colours(b.cg));
        Assert.Same(first, b.cg.shot);
        Assert.Equal(-ClassicGrid.NEXT_SLOT_X, b.cg.shotsQueue[0].x, 4);
        Assert.Equal(b.cg.layout.SHOT_FIRE_Y, b.cg.shotsQueue[0].y, 4);
    }

    [Fact]
    public void NoSwapWhileTheShotFliesOrWithNothingWaiting()
    {
        using var b = ShotAndQueue();
        b.cg.futureFireAngle = MathF.PI / 2;
        b.cg.FireShot(false);
        var flying = Colours(b.cg);
        Assert.False(ShotSwap.Swap(b.cg));
        Assert.Equal(flying, Colours(b.cg));

        using var lone = new Board(cells: (17, 17, 100));
        lone.cg.AddShotToQueue();
        lone.cg.NewShotAllowIncomings(false);
        Assert.Empty(lone.cg.shotsQueue);
        Assert.False(ShotSwap.Swap(lone.cg));
    }

    [Fact]
    public void TheXKeyAndATapOnTheShotSwapWhileADragFromElsewhereFires()
    {
        using var b = ShotAndQueue();
        b.game.host.input.TapKey(Key.X);
        b.game.host.Frames(2);
        Assert.Equal(C2, b.cg.shot!.kind);
        b.game.host.input.TapPad(PadButton.Y);
        b.game.host.Frames(2);
        Assert.Equal(C1, b.cg.shot!.kind);

        var at = b.cg.shot.gameObject.position;
        var screen = Game.Host.Platform.camera.WorldToScreenPoint(at, Game.Host.Platform.screenWidth, Game.Host.Platform.screenHeight);
        b.game.host.input.Press(screen);
        b.game.host.Frames(2);
        b.game.host.input.Release(screen);
        b.game.host.Frames(1);
        Assert.Equal(C2, b.cg.shot!.kind);
        Assert.True(b.cg.IsShotReady());
        Assert.Equal(0, b.cg.gs.numFires);
    }
}
