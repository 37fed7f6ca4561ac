namespace Loft.Rules.Tests;

public class ScatterTests
{
    /// <summary>A drawn lattice at rest; X cells are given apart, as the level's X cells are blank cells.</summary>
    private sealed class Field(DrawnCells cells, params (int r, int c)[] xCells) : IScatterCells
    {
        public bool Has(int r, int c) => cells.Has(r, c);
        public int Kind(int r, int c) => cells.Kind(r, c);
        public int Mark(int r, int c) => cells.Mark(r, c);
        public void SetMark(int r, int c, int mark) => cells.SetMark(r, c, mark);
        public float Radius(int r, int c) => HexLattice.CellCentre(r, c).Length();
        public bool IsXCell(int r, int c) => xCells.Contains((r, c));
    }

    // Three rows, the middle one: a centre, two blanks, a colour, a blank, a colour, two blanks.
    private static readonly string[] Rows = ["........", "C..a.a..", "........"];

    [Fact]
    public void A_small_orb_takes_the_first_drawn_blank_that_is_in_play_and_clear_of_centres()
    {
        var drawn = new DrawnCells(Rows);
        var nextToCentre = drawn.At(1, 1);
        var between = drawn.At(1, 4);
        // The first try lands next to the centre and is refused; the second is taken.
        var random = new ScriptedRandom(nextToCentre.r, nextToCentre.c, between.r, between.c);

        int at = Scatter.FindCell(new Field(drawn), random);

        Assert.Equal(between.r * HexLattice.GRID_W + between.c, at);
        Assert.Equal(4, random.Drawn);
    }

    [Fact]
    public void Blanks_next_to_an_x_cell_or_with_nothing_around_are_refused_and_in_the_end_so_is_the_orb()
    {
        var drawn = new DrawnCells(Rows);
        var between = drawn.At(1, 4);
        var lonely = drawn.At(1, 7);
        var draws = new List<float>();
        for (int i = 0; i < Scatter.TRIES; i++)
        {
            var (r, c) = i % 2 == 0 ? between : lonely;
            draws.Add(r);
            draws.Add(c);
        }
        // An X cell in the row above, beside the one blank that would do.
        var field = new Field(drawn, (between.r + 1, between.c));
        var random = new ScriptedRandom([.. draws]);

        Assert.True(Scatter.IsNextToX(field, between.r, between.c));
        Assert.Equal(-1, Scatter.FindCell(field, random));
        Assert.Equal(2 * Scatter.TRIES, random.Drawn);
        // Without the X cell the same draws find it at once.
        Assert.Equal(between.r * HexLattice.GRID_W + between.c, Scatter.FindCell(new Field(drawn), new ScriptedRandom([.. draws])));
    }
}
