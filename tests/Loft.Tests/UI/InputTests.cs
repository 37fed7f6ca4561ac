using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.UI;

namespace Loft.Tests.UI;

public class InputTests
{
    private static Vector3 ShotAt(ClassicGrid cg) => cg.shot!.gameObject.position;

    [Fact]
    public void DragAimsTheArrowAndReleaseFiresAlongIt()
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var cg = game.grid;
        var shot = cg.shot!;
        var s = ShotAt(cg);
        var target = s + new Vector3(-2f, 4f, 0);

        Pointer.Press(game, s + new Vector3(0, 2f, 0));
        Pointer.MoveTo(game, target, frames: 3);
        Assert.True(cg.pointer.Aiming);
        float expected = MathF.Atan2(target.Y - s.Y, target.X - s.X);
        Assert.Equal(expected, cg.futureFireAngle, 4);
        var arrow = cg.arrowGameObject!;
        Assert.True(arrow.activeSelf);
        // The arrow's picture lies along the aim, in front of the shot.
        var pic = arrow.Children[0].position - arrow.position;
        Assert.Equal(expected, MathF.Atan2(pic.Y, pic.X), 3);

        Pointer.Release(game, target);
        Assert.False(cg.pointer.Aiming);
        Assert.False(arrow.activeSelf);
        Assert.True(shot.speed > 0.001f, "the shot did not leave");
    }

    [Fact]
    public void APressInTheBackCornerNeverAims()
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        game.grid.hasExit = false;
        var cg = game.grid;
        Options().kidMode = 2; // leave without a dialog, so the release is seen to go back
        var shot = cg.shot!;

        Pointer.Press(game, Pointer.BackCorner(cg));
        Pointer.MoveTo(game, ShotAt(cg) + new Vector3(0, 3, 0), frames: 5);
        Assert.False(cg.pointer.Aiming);
        Assert.False(cg.pointer.Dragging);
        Pointer.Release(game, ShotAt(cg) + new Vector3(0, 3, 0));
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.True(shot.speed <= 0.001f);

        Pointer.Tap(game, Pointer.BackCorner(cg));
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        Assert.True(shot.speed <= 0.001f);
    }

    [Theory]
    [InlineData(0f, 4f)]    // straight up: it settles beside the animal with no group
    [InlineData(5f, 0.2f)]  // off the side of the screen: no group either
    public void AWaveOrbByTheCentreWaitsForTheNextShotWhichFiresAndSettlesTheLoss(float aimX, float aimY)
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var cg = game.grid;
        // The playfield becomes a lone animal, so the wave orb flies right up to it.
        var level = DrawnLevel.Of(cg.gs.level, GameState.DEFEND, "C");
        cg.gridBuilder.CreateGrid(cg.gridAxis!, false, GameState.DEFEND, cg.gs.level, 1, level);
        cg.gridAxis!.speed = 0;
        Loft.Tests.Rules.RulesFixture.Incoming(cg, -6, 0);
        Loft.Tests.Rules.RulesFixture.StepUntilLanded(game);
        Assert.True(cg.dead);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);

        var shot = cg.shot!;
        var s = ShotAt(cg);
        Pointer.Press(game, s + new Vector3(0, 2f, 0));
        Pointer.MoveTo(game, s + new Vector3(aimX, aimY, 0), frames: 3);
        Assert.True(cg.arrowGameObject!.activeSelf, "the arrow did not follow the finger");
        Pointer.Release(game, s + new Vector3(aimX, aimY, 0));
        Assert.True(shot.speed > 0.001f, "the shot that settles the loss was refused");

        for (int i = 0; i < 600 && cg.state == ClassicGrid.STATE_GAME; i++) game.host.Frames(1);
        // Beside the animal with no group of three: the loss stands and the offer follows.
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        Assert.True(game.host.log.Contains("GCOC6"));
    }

    private static Loft.Game.Persist.Options Options() => Loft.Game.Persist.Options.options();

    [Fact]
    public void AShotStillGlidingToTheShooterIsNotAimedUntilItArrives()
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var cg = game.grid;
        var shot = cg.shot!;
        shot.targetX = shot.x + 50f;
        Pointer.Press(game, ShotAt(cg) + new Vector3(1, 3, 0));
        game.host.Frames(2);
        Assert.False(cg.pointer.Aiming);
        shot.targetX = 888;
        game.host.Frames(1);
        Assert.True(cg.pointer.Aiming);
    }

    [Theory]
    [InlineData(1.0f, 1.0f)]                 // other modes aim anywhere
    [InlineData(2.5f, 2.5f)]
    public void OnlyAttackModeLimitsTheAim(float angle, float expected) =>
        Assert.Equal(expected, PointerAim.ClampAim(angle, GameState.DEFEND));

    [Theory]
    [InlineData(2.5f, -2.6915925f)]          // up and to the left: the left edge of the fan
    [InlineData(1.0f, -0.4f)]                // up and to the right: the right edge
    [InlineData(-3.0f, -2.6915925f)]         // below the fan on the left
    [InlineData(-0.2f, -0.4f)]
    [InlineData(-1.5707964f, -1.5707964f)]   // straight down is free
    [InlineData(-2.7f, -2.7f)]
    public void AttackModeAimsOnlyIntoTheDownwardFan(float angle, float expected) =>
        Assert.Equal(expected, PointerAim.ClampAim(angle, GameState.ATTACK), 5);

    [Theory]
    [InlineData(-1f, -2.6915925f)]
    [InlineData(1f, -0.4f)]
    public void InAttackModeAFingerAboveTheShooterAimsAlongAFanEdge(float side, float expected)
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var cg = game.grid;
        cg.gs.SetMode(GameState.ATTACK);
        Pointer.Press(game, ShotAt(cg) + new Vector3(side * 2, 1.5f, 0));
        game.host.Frames(1);
        Assert.True(cg.pointer.Aiming);
        Assert.Equal(expected, cg.futureFireAngle, 5);
    }

    [Theory]
    [InlineData(0.5, false, false)]   // outside during the first second: ignored
    [InlineData(1.5, false, true)]    // outside later: declined
    [InlineData(-20, true, true)]     // on the box while the video runs: given up
    public void SecondChanceBoxTaps(double secondsIn, bool onBox, bool declined)
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var cg = game.grid;
        cg.SetState(ClassicGrid.STATE_CHANCE);
        cg.chanceCard.Show();
        float now = (float)Platform.clock.realtimeSinceStartup;
        cg.chance.Open(now, (float)(5 - secondsIn));
        float end = cg.chance.Deadline;
        Pointer.Tap(game, onBox ? cg.chanceCard.contSquare!.position + new Vector3(3f, -1f, 0) : new Vector3(0, 4f, 0));
        Assert.Equal(declined ? 0f : end, cg.chance.Deadline);
    }
}
