using Loft.Game.Playfield;

namespace Loft.Tests.Playfield;

public class GeometryTests
{
    [Theory]
    [InlineData(17, 17, 0f, 0f)]
    [InlineData(16, 17, -0.33333334f, -0.56666666f)]
    [InlineData(17, 18, 0.6666667f, 0f)]
    [InlineData(0, 0, -11.666667f, -9.633333f)]
    public void CellCentres(int r, int c, float x, float y)
    {
        var p = Orb.CellCentre(r, c);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Theory]
    [InlineData(17, 17, "17,18 17,16 18,18 18,17 16,18 16,17")]
    [InlineData(16, 17, "16,18 16,16 17,17 17,16 15,17 15,16")]
    public void NeighboursComeInTheFixedOrder(int r, int c, string expected)
    {
        var got = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            Assert.True(Orb.Neighbour(r, c, i, out int nr, out int nc));
            got.Add(nr + "," + nc);
        }
        Assert.Equal(expected, string.Join(" ", got));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(34, 5)]
    [InlineData(5, 0)]
    [InlineData(5, 34)]
    public void OuterRingHasNoNeighbours(int r, int c)
    {
        for (int i = 0; i < 6; i++) Assert.False(Orb.Neighbour(r, c, i, out _, out _));
    }

    [Fact]
    public void NeighbourDistancesMatchTheLattice()
    {
        var p = Orb.CellCentre(17, 17);
        for (int i = 0; i < 6; i++)
        {
            Orb.Neighbour(17, 17, i, out int nr, out int nc);
            float d = System.Numerics.Vector2.Distance(p, Orb.CellCentre(nr, nc));
            Assert.Equal(i < 2 ? 0.6667f : 0.6574f, d, 3);
        }
    }
}
