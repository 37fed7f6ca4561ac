using Loft.Desktop.Services;
using Loft.Game.Host;
using Loft.Tests.UI;

namespace Loft.Tests.Engine;

/// <summary>Memory goes back to the system only when the player sees nothing move.</summary>
public class QuietMomentTests
{
    [Fact]
    public void PlayAndTheMenuAnnounceNoQuietMomentAndALevelsEndDoes()
    {
        using var game = new TestGame();
        game.host.Frames(120); // the menu
        Pointer.StartGame(game);
        var cg = game.grid;
        for (int shot = 0; shot < 5; shot++)
        {
            cg.futureFireAngle = MathF.PI / 2 + (shot - 2) * 0.3f;
            cg.FireShot(false);
            game.host.Frames(90);
        }
        Assert.Equal(0, game.host.quietMoments.count);

        cg.LevelDone();
        Assert.Equal(1, game.host.quietMoments.count);
    }

    [Fact]
    public void MemoryGoesBackOnceAtTheFirstQuietMomentAfterItWasFreed()
    {
        int given = 0;
        var log = new TextLog(console: false, keepInMemory: true);
        var upkeep = new MemoryUpkeep(log, () => given++);

        upkeep.QuietMoment();       // start-up's garbage
        upkeep.QuietMoment();       // nothing freed since
        Assert.Equal(1, given);

        upkeep.Want();
        upkeep.Want();
        Assert.Equal(1, given);     // freeing alone gives nothing back
        upkeep.QuietMoment();
        Assert.Equal(2, given);
        Assert.Equal(2, upkeep.timesGivenBack);
        Assert.Contains(log.Lines, l => l.text.StartsWith("Memory given back at a quiet moment", StringComparison.Ordinal));
    }
}
