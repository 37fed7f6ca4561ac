using Loft.Game.Engine;
using Loft.Game.Persist;
using Loft.Game.Services;

namespace Loft.Tests.Engine;

public class ControllerTests
{
    [Fact]
    public void FirstFrameReachesTheMainState()
    {
        using var game = new TestGame();
        Assert.Same(game.grid, game.host.scene.Shared<ClassicGrid>());
        Assert.Equal(ClassicGrid.STATE_TITLE, game.grid.state);
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        Assert.True(game.host.log.Contains("Controller state main"));
    }

    [Theory]
    [InlineData("com.loft.woofloft.dogs", GameState.GAME_DOGS)]
    [InlineData("com.loft.purrloft", GameState.GAME_CATS)]
    [InlineData("com.loft.Dogs", GameState.GAME_CATS)]
    public void EditionComesFromTheIdentifier(string id, int edition) => Assert.Equal(edition, BootStrap.EditionFor(id));

    [Theory]
    [InlineData("com.loft.purrloft", Options.SHOT_CATS_DEFAULT_CATS)]
    [InlineData("com.loft.woofloft.dogs", Options.SHOT_CATS_DEFAULT_DOGS)]
    public void OptionsAreMadeForTheEdition(string id, int shotCats)
    {
        using var game = new TestGame(appId: id);
        Assert.Equal(shotCats, Options.options().shotCats);
        Assert.Same(Options.options(), Options.options());
    }

    [Fact]
    public void MenuHasNoPlayfieldSoNothingTurns()
    {
        using var game = new TestGame();
        game.host.Frames(10);
        Assert.Null(game.grid.gridAxis);
        Assert.True(game.host.loop.fixedStepCount > 0);
    }

    [Fact]
    public void QuitAndPauseHooksKeepTheOptions()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        int loads = Options.options().loadCount;
        game.host.loop.Pause(true);
        Assert.False(Options.options().needsSave);
        game.host.loop.Pause(false);
        Assert.Equal(loads + 1, Options.options().loadCount);
        Assert.True(Options.options().needsSave);
        game.host.loop.Quit();
        Assert.True(game.host.log.Contains("Quit hook"));
        Assert.False(Options.options().needsSave);
    }
}
