using Loft.Game.Persist;
using Loft.Game.Services;

namespace Loft.Tests.Engine;

public class StartAndResumeTests
{
    [Fact]
    public void TheStartChimePlaysOnceAtFullVolume()
    {
        using var game = new TestGame();
        game.host.Frames(30);
        var chime = Assert.Single(game.host.audio.clips, c => c.name == BootStrap.START_MUSIC);
        Assert.Equal(1f, chime.volume);
    }

    [Fact]
    public void TheAppIsReportedActiveAtStartAndAtEveryReturn()
    {
        using var game = new TestGame();
        game.host.Frames(2);
        Assert.True(game.host.appEvents.isInitialized);
        Assert.Equal(1, game.host.appEvents.activations);
        var loads = Options.options().loadCount;

        for (int i = 0; i < 3; i++)
        {
            game.host.loop.Pause(true);
            game.host.loop.Pause(false);
        }

        Assert.Equal(4, game.host.appEvents.activations);
        Assert.Equal(loads + 3, (long)Options.options().loadCount);
        Assert.True(game.host.log.Contains("App activated (4 times)"));
    }
}
