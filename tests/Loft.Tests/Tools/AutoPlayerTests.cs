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

    [Fact]
    public void HowMuchTheLooksDrawChangesNoSeededGame()
    {
        var options = new AutoPlayOptions(GameState.DEFEND, games: 2, seed: 3, firstLevel: 1, lastLevel: 2) { perLevel = true, maxShotsPerGame = 80 };
        var plain = AutoPlay.Run(options);
        var noisy = AutoPlay.Run(options with { lookDrawsPerFrame = 5 });
        Assert.True(plain.shots > 0, plain.Summary);
        Assert.Equal(plain.Summary, noisy.Summary);
        Assert.Equal(plain.levels.Select(t => t.Line), noisy.levels.Select(t => t.Line));
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(7u)]
    public void TheMenuAndItsPreviewsDrawNothingFromTheRulesGenerator(uint highlevel)
    {
        using var game = new TestGame(seed: 21, options: o => o.highlevel = highlevel);
        game.host.Frames(3);
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
        Assert.NotNull(game.grid.mainMenu.previews.Current);
        var untouched = new Loft.Game.Host.GameRandom(21);
        Assert.Equal(untouched.Range(0, int.MaxValue), Loft.Game.Host.Platform.random.Range(0, int.MaxValue));
    }

    [Theory]
    [InlineData("careful", ShotPolicy.Careful)]
    [InlineData("random", ShotPolicy.Random)]
    [InlineData("straight", ShotPolicy.Straight)]
    public void PolicyIsParsed(string name, ShotPolicy policy) =>
        Assert.Equal(policy, AutoPlayOptions.Parse(["--policy", name], out _)!.policy);

    [Fact]
    public void StraightPolicyFiresUpAndRandomStaysInTheAimRange()
    {
        using var game = new TestGame();
        var rng = new Random(4);
        Assert.Equal(MathF.PI / 2, ShotPolicies.Angle(ShotPolicy.Straight, game.grid, new AimPolicy(), rng));
        var (lo, hi) = ShotPolicies.AimRange(game.grid);
        var angles = Enumerable.Range(0, 200).Select(_ => ShotPolicies.Angle(ShotPolicy.Random, game.grid, new AimPolicy(), rng)).ToList();
        Assert.All(angles, a => Assert.InRange(a, lo, hi));
        // Spread over the range, not bunched at one side.
        Assert.True(angles.Min() < lo + 0.2f && angles.Max() > hi - 0.2f);
    }

    [Theory]
    [InlineData("--mode attack --games 3 --seed 9 --levels 2-5", GameState.ATTACK, 3, 9, 2u, 5u, false, 300)]
    [InlineData("", GameState.DEFEND, 20, 1, 1u, 10u, false, 300)]
    [InlineData("--levels 0-16 --per-level", GameState.DEFEND, 20, 1, 0u, 16u, true, AutoPlayOptions.PER_LEVEL_MAX_SHOTS)]
    [InlineData("--policy random --per-level --max-shots 50", GameState.DEFEND, 20, 1, 1u, 10u, true, 50)]
    public void OptionsParse(string args, int mode, int games, int seed, uint a, uint b, bool perLevel, int maxShots)
    {
        var o = AutoPlayOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out _)!;
        Assert.Equal((mode, games, seed, a, b, perLevel, maxShots), (o.mode, o.games, o.seed, o.firstLevel, o.lastLevel, o.perLevel, o.maxShotsPerGame));
    }

    [Fact]
    public void PerLevelRunPlaysEachStartingLevelThroughThePointerAndReportsItsLine()
    {
        var options = new AutoPlayOptions(GameState.DEFEND, games: 2, seed: 5, firstLevel: 0, lastLevel: 1) { perLevel = true, maxShotsPerGame = 60 };
        var result = AutoPlay.Run(options);

        Assert.Empty(result.violations);
        Assert.Equal(new uint[] { 0, 1 }, result.levels.Select(t => t.level));
        Assert.All(result.levels, t => Assert.Equal(2, t.games));
        Assert.All(result.levels, t => Assert.Equal(0, t.stalled));
        Assert.All(result.levels, t => Assert.Equal(t.games, t.won + t.lost + t.stalled + t.capped));
        Assert.True(result.shots > 0, result.Summary);
        Assert.Matches(@"^level=0 games=2 won=\d+ lost=\d+ stalled=0 early=\d+ median_shots=\d+ capped=\d+$", result.levels[0].Line);
        // The intro's two colours are cleared within the cap by a player who aims for groups.
        Assert.True(result.levels[0].won >= 1, result.levels[0].Line);
    }

    [Fact]
    public void TallyCountsEveryGameEarlyLossesAndTheMedianOfWins()
    {
        var t = new LevelTally(4);
        t.Add(GameEnd.Won, 40);
        t.Add(GameEnd.Won, 10);
        t.Add(GameEnd.Won, 25);
        t.Add(GameEnd.Lost, 3);
        t.Add(GameEnd.Lost, 4);
        t.Add(GameEnd.Stalled, 9);
        t.Add(GameEnd.CalledOff, 300);
        Assert.Equal("level=4 games=7 won=3 lost=2 stalled=1 early=1 median_shots=25 capped=1", t.Line);
        Assert.Equal(0, new LevelTally(0).MedianShots);
    }

    [Theory]
    [InlineData("--mode sideways")]
    [InlineData("--levels 5-2")]
    [InlineData("--games 0")]
    [InlineData("--max-shots 0")]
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
