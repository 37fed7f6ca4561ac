using Loft.Game.Engine;
using Loft.Game.Playfield;

namespace Loft.Tests.Playfield;

public class RotationTests
{
    [Theory]
    [InlineData(0.5f)]    // 1% of what remains in each of six sub-steps
    [InlineData(-0.5f)]   // the other way
    public void OneStepTurnsOnePercentPerSubStep(float speed)
    {
        using var game = new TestGame();
        var ga = game.grid.gridBuilder.CreateGridAxis();
        ga.speed = speed;
        ga.Rotate();
        float left = speed * MathF.Pow(0.99f, 6);
        Assert.Equal(left, ga.speed, 5);
        Assert.Equal(speed - left, ga.angle, 5);
    }

    [Fact]
    public void LargeSpeedIsCappedPerSubStep()
    {
        using var game = new TestGame();
        var ga = game.grid.gridBuilder.CreateGridAxis();
        ga.speed = 100;
        ga.Rotate();
        // 3.75 rad is past half a turn, so the angle is kept as the same direction within +-pi.
        Assert.Equal(6 * 0.625f - MathF.Tau, ga.angle, 4);
        Assert.Equal(100 - 6 * 0.625f, ga.speed, 4);
    }

    [Theory]
    [InlineData(3.0f, 0.5f)]      // crosses +pi
    [InlineData(-3.0f, -0.5f)]    // crosses -pi
    [InlineData(123456.7f, 0f)]   // a restored game with an old, unwrapped angle
    public void AngleStaysWithinHalfATurnAndKeepsTheOrbsWhereTheyWere(float start, float speed)
    {
        using var game = new TestGame();
        var cg = game.grid;
        cg.gs.GoToLevel(1);
        var ga = cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(ga, false, GameState.DEFEND, 1, 1, null);
        ga.speed = speed;
        ga.angle = start;
        var orb = ga.grid[17, 20]!;
        float turned = start + speed * (1 - MathF.Pow(0.99f, 6));
        ga.Rotate();
        Assert.InRange(ga.angle, -MathF.PI, MathF.PI);
        Assert.Equal(MathF.Cos(turned), MathF.Cos(ga.angle), 2);
        Assert.Equal(MathF.Sin(turned), MathF.Sin(ga.angle), 2);
        Assert.Equal(orb.radius * MathF.Cos(orb.angle + ga.angle), orb.x, 4);
        Assert.Equal(orb.radius * MathF.Sin(orb.angle + ga.angle), orb.y, 4);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(-0.05f)]
    public void RemainderSnapsToZeroNearTheEnd(float speed)
    {
        using var game = new TestGame();
        var ga = game.grid.gridBuilder.CreateGridAxis();
        ga.speed = speed;
        for (int i = 0; i < 2000 && ga.speed != 0; i++) ga.Rotate();
        Assert.Equal(0f, ga.speed);
        // Whatever was left under a thousandth is dropped, never overshot.
        Assert.InRange(MathF.Abs(ga.angle), MathF.Abs(speed) - 0.001f, MathF.Abs(speed));
        Assert.Equal(MathF.Sign(speed), MathF.Sign(ga.angle));
    }

    [Fact]
    public void NewGridTurnsAboutTwentyRadiansWhileSettling()
    {
        using var game = new TestGame();
        var ga = game.grid.gridBuilder.CreateGridAxis();
        // The angle is kept within half a turn, so the turn is summed step by step.
        double turned = 0;
        for (int i = 0; i < 3000; i++)
        {
            float before = ga.angle;
            ga.Rotate();
            turned += Math.IEEERemainder(ga.angle - before, Math.Tau);
        }
        Assert.Equal(0f, ga.speed);
        Assert.InRange(turned, 19.99, 20.0001);
    }

    [Fact]
    public void EveryOrbFollowsTheRotationVisibleOrNot()
    {
        using var game = new TestGame();
        var cg = game.grid;
        cg.gs.GoToLevel(1);
        cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(cg.gridAxis, false, GameState.DEFEND, 1, 1, null);
        var ga = cg.gridAxis;
        for (int step = 0; step < 40; step++) game.host.FixedSteps(1);

        for (int r = 0; r < GridAxis.GRID_H; r++)
        for (int c = 0; c < GridAxis.GRID_W; c++)
        {
            var o = ga.grid[r, c]!;
            Assert.Equal((r, c), (o.r, o.c));
            var p = Orb.CellCentre(r, c);
            float rad = p.Length(), ang = MathF.Atan2(p.Y, p.X);
            // Collision code sees the true turned position even for orbs that are off screen.
            Assert.Equal(rad * MathF.Cos(ang + ga.angle), o.x, 3);
            Assert.Equal(rad * MathF.Sin(ang + ga.angle), o.y, 3);
            Assert.Equal(ga.angle, o.gridAngle);
            if (o.InVisibleBox(o.x, o.y))
            {
                Assert.Equal(o.x, o.gameObject.localPosition.X, 3);
                Assert.Equal(o.y, o.gameObject.localPosition.Y, 3);
            }
        }
    }

    [Fact]
    public void OffScreenOrbObjectIsLeftAloneUnlessFirstTime()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = cg.gridBuilder.CreateGridAxis();
        var o = cg.orbs.AllocEmptyOrb(ga.gameObject);
        o.GotoRCAnglesXY(17, 0); // far left, outside the visible box
        o.gameObject.localPosition = new System.Numerics.Vector3(-100, 0, 0);
        o.firstTimeRC = false;
        o.UpdateRotateRC(17, 0, 0f);
        Assert.Equal(-100f, o.gameObject.localPosition.X);
        o.firstTimeRC = true;
        o.UpdateRotateRC(17, 0, 0f);
        Assert.Equal(o.x, o.gameObject.localPosition.X, 4);
        Assert.False(o.firstTimeRC);
    }

    [Fact]
    public void GotoXYKeepsDepthForMinus888AndCancelsGlide()
    {
        using var game = new TestGame();
        var o = game.grid.orbs.AllocEmptyOrb(game.grid.gridBuilder.CreateGridAxis().gameObject);
        o.gameObject.localPosition = new System.Numerics.Vector3(0, 0, 3);
        o.GotoTargetXY(1, 1, 0);
        o.GotoXY(2, 4, -888);
        Assert.Equal(new System.Numerics.Vector3(2, 4, 3), o.gameObject.localPosition);
        Assert.Equal(888f, o.targetX);
    }

    [Fact]
    public void FadedGridDestroysItsOrbsOnceShrunk()
    {
        using var game = new TestGame();
        var cg = game.grid;
        cg.gs.GoToLevel(1);
        var ga = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(ga, false, GameState.DEFEND, 1, 1, null);
        ga.FadeSubs();
        game.host.Frames(1);
        Assert.NotNull(ga.grid[17, 17]);
        game.host.Frames(120);
        Assert.True(ga.animatingScale <= 0.001f);
        Assert.Null(ga.grid[17, 17]);
        Assert.Empty(ga.gridCenters);
    }
}
