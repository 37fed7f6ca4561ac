namespace Loft.Rules.Tests;

public class WavesTests
{
    /// <summary>A seeded generator with the game's own contract: an empty integer range gives its start, unread.</summary>
    private sealed class Seeded(int seed) : IRulesRandom
    {
        private readonly Random _rng = new(seed);
        public int Range(int a, int b) => b <= a ? a : _rng.Next(a, b);
        public float Range(float a, float b) => a + (b - a) * (float)_rng.NextDouble();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(40)]
    public void Start_distances_are_each_one_further_out_and_none_stays_in_its_place(int n)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var d = new float[n];
            Waves.StartDistances(d, 8.5f, new Seeded(seed));

            Assert.Equal(Enumerable.Range(0, n).Select(i => 8.5f + i), d.Order());
            for (int i = 0; i < n; i++) Assert.NotEqual(8.5f + i, d[i]);
        }
    }
}
