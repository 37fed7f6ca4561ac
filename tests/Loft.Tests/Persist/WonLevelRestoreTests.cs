using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Playfield;
using Loft.Tests.Rules;

namespace Loft.Tests.Persist;

/// <summary>
/// A level won with the last waiting orb: the emptied queue has brought its one wave, and a
/// game saved before the next level begins must remember that, or the next request for a shot
/// launches a second wave for the same empty queue.
/// </summary>
public sealed class WonLevelRestoreTests : IDisposable
{
    private const int C1 = OrbKinds.ORB_BALL1;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "loft-won-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        TestGame.ResetStatics();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void AWonLevelRestoredWithItsEmptyQueueLaunchesNoSecondWave()
    {
        int wave;
        // Foam keeps the centre company, so the grid still has a centre for a wave to aim at.
        using (var b = new Board(dataFolder: _folder, cells: new[] { (17, 17, 100), (17, 18, C1), (17, 19, C1), (17, 16, OrbKinds.ORB_FOAM) }))
        {
            var p = Board.At(17, 20);
            b.Flying(C1, p.X - 0.3f, p.Y, 0f);
            b.game.host.FixedSteps(1);
            Assert.True(b.cg.levelWon);
            Assert.Empty(b.cg.shotsQueue);
            wave = b.cg.incomingOrbs.Count;
            Assert.True(wave > 0, "the emptied queue brought no wave");
            // The window goes away while "LEVEL COMPLETED" floats up: the game is saved as it stands.
            b.game.host.loop.Pause(true);
        }

        using var next = new TestGame(dataFolder: _folder);
        var cg = next.grid;
        Assert.True(cg.isLoadedGame);
        next.host.Frames(1);
        Assert.True(cg.levelWon);
        Assert.Equal(wave, cg.incomingOrbs.Count);
        cg.NewShotAllowIncomings(true);
        Assert.Equal(wave, cg.incomingOrbs.Count);

        // The next level's refill makes the queue worth a wave again, as in a game never saved.
        cg.outcome.Clear();
        cg.NewShotAllowIncomings(false);
        Assert.Equal(ClassicGrid.QUEUE_REFILL - 1, cg.shotsQueue.Count);
        Assert.NotNull(cg.shot);
    }
}
