namespace Loft.Rules.Tests;

public class AlgaeSpreadTests
{
    private const int R = 17, C = 17;

    [Theory]
    // Direction 0 (right) and a chance draw under the chance: it grows there.
    [InlineData(0f, 0.1f, true, 2)]
    // Over the chance: it does not.
    [InlineData(0f, 0.9f, false, 2)]
    public void Algae_grows_over_a_plain_neighbour_with_its_chance(float dir, float roll, bool grows, int draws)
    {
        var random = new ScriptedRandom(dir, roll);
        int target = AlgaeSpread.Target(R, C, AlgaeSpread.Chance(2), random, (_, _) => true);
        Assert.Equal(grows ? R * HexLattice.GRID_W + C + 1 : -1, target);
        Assert.Equal(draws, random.Drawn);
    }

    [Fact]
    public void A_neighbour_it_cannot_cover_takes_no_chance_draw()
    {
        var random = new ScriptedRandom(3f, 0f);
        Assert.Equal(-1, AlgaeSpread.Target(R, C, 1f, random, (_, _) => false));
        Assert.Equal(1, random.Drawn);
    }

    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(3, 0.4f)]
    public void The_chance_rises_with_the_difficulty(int difficulty, float chance) =>
        Assert.Equal(chance, AlgaeSpread.Chance(difficulty), 5);
}
