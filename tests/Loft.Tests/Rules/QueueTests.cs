using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Playfield;

namespace Loft.Tests.Rules;

public class QueueTests
{
    private const int C1 = OrbKinds.ORB_BALL1, C2 = OrbKinds.ORB_BALL1 + 1, C3 = OrbKinds.ORB_BALL1 + 2;

    [Fact]
    public void InDefendModeTheNextOrbStandsBesideTheShooterAndTheOthersGlideInAlongTheRow()
    {
        using var b = new Board(GameState.DEFEND);
        b.cg.AddShotToQueue();
        b.cg.AddShotToQueue();
        var second = b.cg.shotsQueue[1];
        Assert.Equal((8f, b.cg.layout.SHOTS_QUEUE_Y), (second.x, second.y));
        Assert.Equal(0f, second.targetX);
        var o = b.cg.shotsQueue[0];
        Assert.Equal(-ClassicGrid.NEXT_SLOT_X, o.x, 4);
        Assert.Equal(b.cg.layout.SHOT_FIRE_Y, o.y, 4);
        Assert.Same(b.ga.gameObject, o.gameObject.parent);
    }

    [Fact]
    public void InAttackModeANewOrbEntersAtEightAndGlidesToTheRow()
    {
        using var b = new Board(GameState.ATTACK);
        b.cg.AddShotToQueue();
        var o = b.cg.shotsQueue[0];
        float row = b.cg.layout.SHOTS_QUEUE_Y_ATTACK;
        Assert.Equal((8f, row), (o.x, o.y));
        Assert.Equal(1.4f, o.targetX);
        b.game.host.FixedSteps(20);
        Assert.Equal((1.4f, row), (o.x, o.y));
        Assert.Equal(888f, o.targetX);
    }

    [Fact]
    public void BehindTheNextOrbSixMoreSpanThreePointFiveOfTheRow()
    {
        using var b = new Board();
        for (int i = 0; i < 7; i++) b.cg.AddShotToQueue();
        b.game.host.FixedSteps(40);
        Assert.Equal(0f, b.cg.shotsQueue[1].x, 5);
        Assert.Equal(0.7f, b.cg.shotsQueue[2].x, 5);
        Assert.Equal(3.5f, b.cg.shotsQueue[6].x, 5);
        Assert.All(b.cg.shotsQueue.Skip(1), o => Assert.Equal(b.cg.layout.SHOTS_QUEUE_Y, o.y, 5));
    }

    [Fact]
    public void AnEmptyQueueIsRefilledWithSevenOneOfWhichBecomesTheShot()
    {
        using var b = new Board(cells: (17, 17, 100));
        b.cg.NewShotAllowIncomings(true);

        var s = b.cg.shot;
        Assert.NotNull(s);
        Assert.Equal(6, b.cg.shotsQueue.Count);
        Assert.DoesNotContain(s!, b.cg.shotsQueue);
        Assert.Equal("0Ready Shot", s!.gameObject.name);
        Assert.Equal((0f, b.cg.layout.SHOT_FIRE_Y), (s.x, s.y));
        Assert.Equal((-1, -1, 0f), (s.r, s.c, s.speed));
        Assert.All(b.cg.shotsQueue, o => Assert.InRange(o.kind, OrbKinds.ORB_BALL1, OrbKinds.ORB_BALL1 + b.cg.orbs.NUM_COLORS() - 1));
        AssertWaveLaunched(b, true);
    }

    [Fact]
    public void AttackShotGlidesToTheShooterAndTheMarkerIsDropped()
    {
        using var b = new Board(GameState.ATTACK);
        b.cg.aimMarker.Place(b.ga, b.cg.orbs.AllocOrb(OrbKinds.ORB_BALL1, b.ga.gameObject), b[0, 0]);
        var marker = b.cg.indicatorOrb!;
        b.cg.NewShotAllowIncomings(false);
        var s = b.cg.shot!;
        Assert.Equal((0f, b.cg.layout.SHOT_FIRE_Y_ATTACK), (s.targetX, s.targetY));
        Assert.True(marker.gameObject.destroyed);
        Assert.Null(b.cg.indicatorOrb);
        Assert.All(b.cg.layout.walls, w => Assert.True(w!.activeSelf));
        AssertWaveLaunched(b, false);
    }

    [Fact]
    public void AWonLevelGetsNoShotAndNoOrbsButStillAWave()
    {
        using var b = new Board(cells: (17, 17, 100));
        b.cg.outcome.Win();
        b.cg.NewShotAllowIncomings(true);
        Assert.Null(b.cg.shot);
        Assert.Empty(b.cg.shotsQueue);
        AssertWaveLaunched(b, true);
    }

    [Fact]
    public void TheWinningShotBringsOneWaveForItsEmptyQueue()
    {
        // The last colour goes with the last waiting orb: the settle and the fixed step after it
        // both ask for the next shot, but the empty queue is worth one wave.
        // Foam keeps the centre company, so the grid still has a centre for a wave to aim at.
        using var b = new Board(cells: new[] { (17, 17, 100), (17, 18, C1), (17, 19, C1), (17, 16, OrbKinds.ORB_FOAM) });
        var p = Board.At(17, 20);
        b.Flying(C1, p.X - 0.3f, p.Y, 0f);
        b.game.host.FixedSteps(1);
        Assert.True(b.cg.levelWon);
        Assert.Null(b.cg.shot);
        int wave = b.cg.incomingOrbs.Count;
        Assert.True(wave > 0);
        b.cg.NewShotAllowIncomings(true);
        Assert.Equal(wave, b.cg.incomingOrbs.Count);
        // The next level's refill makes the queue worth a wave again.
        b.cg.outcome.Clear();
        b.cg.NewShotAllowIncomings(false);
        Assert.Equal(6, b.cg.shotsQueue.Count);
    }

    [Fact]
    public void ALosingPlayerGetsNothing()
    {
        using var b = new Board(cells: (17, 17, 100));
        b.cg.dead = true;
        b.cg.NewShotAllowIncomings(true);
        b.cg.AddShotToQueue();
        Assert.Null(b.cg.shot);
        Assert.Empty(b.cg.shotsQueue);
        AssertWaveLaunched(b, false);
    }

    [Fact]
    public void AShotInPlaceStaysAndOnlyAnEmptyQueueIsRefilled()
    {
        using var b = new Board();
        var s = b.Shot(C1, 0, b.cg.layout.SHOT_FIRE_Y);
        b.cg.NewShotAllowIncomings(false);
        Assert.Same(s, b.cg.shot);
        Assert.Equal(7, b.cg.shotsQueue.Count);
        b.cg.NewShotAllowIncomings(false);
        Assert.Equal(7, b.cg.shotsQueue.Count);
    }

    [Theory]
    [InlineData(C2, 3)]                       // a group: the queue keeps its length
    [InlineData(C3, 2)]                       // no group: it shortens by the orb that became the shot
    [InlineData(OrbKinds.ORB_BALL_MC, 2)]     // a multi-colour clear earns nothing
    public void OnlyAGroupEarnsAWaitingOrb(int shotKind, int left)
    {
        // The C1 by the centre keeps the level going once the C2 pair is gone.
        using var b = new Board(cells: new[] { (17, 17, 100), (17, 18, C2), (17, 19, C2), (17, 16, C1) });
        for (int i = 0; i < 3; i++) b.cg.AddShotToQueue();
        var p = Board.At(17, 20);
        var s = b.Flying(shotKind, p.X - 0.3f, p.Y, 0f);
        b.game.host.FixedSteps(1);
        Assert.NotSame(s, b.cg.shot);
        Assert.NotNull(b.cg.shot);
        Assert.Equal(left, b.cg.shotsQueue.Count);
    }

    [Fact]
    public void SevenMissesInARowEmptyTheQueueAndBringTheNextSeven()
    {
        using var b = new Board(cells: (17, 17, 100));
        b.cg.NewShotAllowIncomings(false);
        var firstSeven = new List<Orb> { b.cg.shot! };
        firstSeven.AddRange(b.cg.shotsQueue);
        for (int i = 0; i < 7; i++)
        {
            Assert.Contains(b.cg.shot!, firstSeven);
            b.cg.futureFireAngle = -MathF.PI / 2; // away from the grid
            b.cg.FireShot(false);
            for (int n = 0; n < 100 && firstSeven.Contains(b.cg.shot!); n++) b.game.host.FixedSteps(1);
        }
        Assert.DoesNotContain(b.cg.shot!, firstSeven);
        Assert.Equal(6, b.cg.shotsQueue.Count);
        Assert.Equal(7, b.cg.gs.numFires);
        AssertWaveLaunched(b, true);
    }

    private static void AssertWaveLaunched(Board b, bool launched)
    {
        Assert.Equal(launched, b.cg.incomingOrbs.Count > 0);
    }
}
