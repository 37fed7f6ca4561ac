namespace Loft.Rules.Tests;

public class GridTurnTests
{
    private const float Deg = MathF.PI / 180f;
    private const float Max = 30f / 180f * GridTurn.DEG_PI;

    [Theory]
    // Straight up: the lattice gains a turn one way; down and to the right, the other.
    [InlineData(90f, 0.5235987f)]
    [InlineData(300f, -0.5235987f)]
    public void Attacking_a_shot_adds_a_fixed_turn_by_its_direction(float degrees, float added) =>
        Assert.Equal(0.1f + added, GridTurn.AttackSpeed(0.1f, degrees * Deg), 5);

    [Theory]
    // 10 degrees into a sector: one draw, turning one way.
    [InlineData(70f, 0.5f, 1, 0.5f)]
    // 10 degrees before a sector's edge: one draw, the other way.
    [InlineData(50f, 0.5f, 1, -0.5f)]
    // Halfway between two edges, 30 degrees from each: both reach it, and the second draw stands.
    [InlineData(30f, 0.25f, 2, -0.25f)]
    public void Defending_a_shot_draws_a_turn_by_its_sector(float degrees, float draw, int draws, float share)
    {
        var random = new ScriptedRandom(draw, draw);
        float speed = GridTurn.DefendSpeed(9f, degrees * Deg, 0f, random);
        Assert.Equal(draws, random.Drawn);
        Assert.Equal(share * Max, speed, 4);
    }

    [Fact]
    public void Defending_along_a_sectors_edge_draws_twice_and_the_second_stands()
    {
        var random = new ScriptedRandom(0.2f, 0.6f);
        // 60.5 degrees, truncated to 60: the edge of two sectors.
        float speed = GridTurn.DefendSpeed(9f, 60.5f * Deg, 0f, random);
        Assert.Equal(2, random.Drawn);
        Assert.Equal(-0.6f * Max, speed, 4);
    }
}
