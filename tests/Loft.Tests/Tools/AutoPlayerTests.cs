using Loft.AutoPlayer;
using Loft.Game.Engine;

namespace Loft.Tests.Tools;

public class AutoPlayerTests
{
    [Theory]
    [InlineData(GameState.DEFEND)]
    [InlineData(GameState.ATTACK)]
    public void SameSeedSameGamesAndNoBrokenInvariant(int mode)
    {
        var options = new AutoPlayOptions(mode, games: 2, seed: 11, firstLevel: 1, lastLevel: 3) { maxShotsPerGame = 40 };
        var first = AutoPlay.Run(options);
        var second = AutoPlay.Run(options);
        Assert.Empty(first.violations);
        Assert.Equal(first.Summary, second.Summary);
        Assert.True(first.shots > 0);
        Assert.True(first.score > 0, first.Summary);
    }

    [Theory]
    [InlineData("--mode attack --games 3 --seed 9 --levels 2-5", GameState.ATTACK, 3, 9, 2u, 5u)]
    [InlineData("", GameState.DEFEND, 20, 1, 1u, 10u)]
    public void OptionsParse(string args, int mode, int games, int seed, uint a, uint b)
    {
        var o = AutoPlayOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out _)!;
        Assert.Equal((mode, games, seed, a, b), (o.mode, o.games, o.seed, o.firstLevel, o.lastLevel));
    }

    [Theory]
    [InlineData("--mode sideways")]
    [InlineData("--levels 5-2")]
    [InlineData("--games 0")]
    public void BadOptionsAreRefused(string args) =>
        Assert.Null(AutoPlayOptions.Parse(args.Split(' '), out _));

    [Fact]
    public void InvariantCheckSeesABrokenCell()
    {
        using var game = new TestGame();
        var cg = game.grid;
        game.host.Frames(1);
        cg.SetState(ClassicGrid.STATE_GAME);
        cg.NewGame();
        Assert.Null(Invariants.Check(cg, 0));
        cg.gridAxis!.grid[17, 17]!.c = 3;
        Assert.Contains("thinks it is at", Invariants.Check(cg, 0));
        Assert.Contains("score fell", Invariants.Check(cg, cg.gs.score + 1));
    }
}
