using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Playfield;

namespace Loft.Tests.Rules;

public class ShotPathTests
{
    private const int C1 = OrbKinds.ORB_BALL1, C2 = OrbKinds.ORB_BALL1 + 1;

    /// <summary>A centre with a short column of orbs above the shooter and a shot at rest.</summary>
    private static Board Column()
    {
        var b = new Board(cells: [(17, 17, 100), (16, 17, C2), (15, 17, C2), (14, 17, C2)]);
        b.Shot(C1, 0, b.cg.layout.SHOT_FIRE_Y);
        return b;
    }

    [Theory]
    [InlineData(1.5708f)]
    [InlineData(1.55f)]
    [InlineData(1.6f)]
    public void ThePredictedCellIsWhereTheRealShotSettlesAndPredictingMovesNothing(float angle)
    {
        using var b = Column();
        var s = b.cg.shot!;
        var before = (s.x, s.y, s.r, s.c, s.speed, s.directionAngle, b.cg.futureFireAngle, b.cg.gs.numFires, b.ga.speed);

        var landing = ShotPath.Predict(b.cg, angle);
        Assert.True(landing.lands);
        Assert.Equal(before, (s.x, s.y, s.r, s.c, s.speed, s.directionAngle, b.cg.futureFireAngle, b.cg.gs.numFires, b.ga.speed));
        int r = landing.cell!.r, c = landing.cell.c;

        b.cg.futureFireAngle = angle;
        b.cg.FireShot(false);
        for (int i = 0; i < 200 && b.ga.grid[r, c]!.kind == OrbKinds.ORB_BLANK; i++) b.game.host.FixedSteps(1);
        Assert.Same(s, b.ga.grid[r, c]);
    }

    [Fact]
    public void AShotAimedAwayFromTheGridLandsNowhereAndTheGuideDrawsItsPath()
    {
        using var b = Column();
        Span<System.Numerics.Vector2> path = stackalloc System.Numerics.Vector2[Loft.Game.Present.AimGuideView.AIM_DOTS];
        var down = ShotPath.Predict(b.cg, -MathF.PI / 2, path);
        Assert.False(down.lands);
        Assert.InRange(down.dots, 1, Loft.Game.Present.AimGuideView.AIM_DOTS);
        // Every dot lies on the line straight down from the shooter.
        for (int i = 0; i < down.dots; i++)
        {
            Assert.Equal(0f, path[i].X, 3);
            Assert.True(path[i].Y < b.cg.shot!.y);
        }
    }

    [Fact]
    public void NothingIsPredictedForAShotInFlightOrOutsidePlay()
    {
        using var b = Column();
        b.cg.futureFireAngle = MathF.PI / 2;
        b.cg.FireShot(false);
        Assert.False(ShotPath.Predict(b.cg, MathF.PI / 2).lands);

        using var idle = Column();
        idle.cg.SetState(ClassicGrid.STATE_MAIN);
        Assert.False(ShotPath.Predict(idle.cg, MathF.PI / 2).lands);
    }
}
