namespace Loft.Rules.Tests;

public class CellPictureTests
{
    [Theory]
    [InlineData('.', OrbKinds.ORB_BLANK, 0, false)]
    [InlineData('a', OrbKinds.ORB_BALL1, 0, false)]
    [InlineData('j', OrbKinds.ORB_BALL10, 0, false)]
    [InlineData('o', OrbKinds.ORB_BALL_AUTO, 0, false)]
    [InlineData('2', OrbKinds.ORB_BALL_AUTO2, OrbKinds.ORB_BALL_AUTO, false)]
    [InlineData('C', OrbKinds.ORB_CENTER0 + 1, 0, false)]
    [InlineData('N', OrbKinds.ORB_CENTER_AUTO_BLANK, 0, false)]
    [InlineData('M', OrbKinds.ORB_BALL_MC, 0, false)]
    [InlineData('X', OrbKinds.ORB_BLANK_X, 0, false)]
    [InlineData('-', OrbKinds.ORB_BLANK, 0, true)]
    [InlineData('P', OrbKinds.ORB_PAD, 0, false)]
    public void A_character_stands_for_the_cell_a_level_records(char symbol, int kind, int kind2, bool isOut)
    {
        Assert.Equal(new PictureCell(kind, kind2, isOut), CellLegend.Find(symbol)!.Cell);
    }

    [Fact]
    public void The_level_sources_keep_their_characters_and_each_colour_means_one_of_them()
    {
        var level = CellLegend.LevelEntries.ToList();
        Assert.Equal(".o2CRFAEX-P", string.Concat(level.Select(e => e.Symbol)));
        Assert.Equal(level.Count, level.Select(e => e.PixelColour).Distinct().Count());
        Assert.Equal(CellLegend.Entries.Count, CellLegend.Entries.Select(e => e.Symbol).Distinct().Count());
        // The exact colours are for tests only: a level source leaves its colours to chance.
        Assert.All(CellLegend.Entries.Where(e => OrbKinds.IsColour(e.Cell.Kind)), e => Assert.False(e.InLevelSources));
        Assert.Null(CellLegend.Find('k'));
    }

    [Fact]
    public void The_top_row_is_the_highest_and_the_middle_cell_sits_on_the_lattice_middle()
    {
        var picture = CellPicture.Parse("ab.", ".C.", "R-F");

        Assert.Equal((3, 3), (picture.Width, picture.Height));
        Assert.Equal(OrbKinds.ORB_BALL1, picture.At(0, 0).Kind);
        Assert.Equal(picture.At(2, 2), picture.AtLevelRow(0, 2));
        Assert.Equal(OrbKinds.ORB_FOAM, picture.AtLevelRow(0, 2).Kind);
        Assert.True(picture.AtLevelRow(0, 1).IsOut);
        Assert.Equal((HexLattice.DIA_H, HexLattice.DIA_W), picture.LatticeCell(1, 1));
        Assert.Equal((HexLattice.DIA_H + 1, HexLattice.DIA_W - 1), picture.LatticeCell(0, 0));
        Assert.Equal((HexLattice.DIA_H - 1, HexLattice.DIA_W + 1), picture.LatticeCell(2, 2));
    }

    [Fact]
    public void A_whole_lattice_picture_covers_every_cell_from_the_corner()
    {
        var rows = Enumerable.Repeat(new string('.', HexLattice.GRID_W), HexLattice.GRID_H).ToArray();
        var picture = CellPicture.Parse(rows);
        Assert.Equal((HexLattice.GRID_H - 1, 0), picture.LatticeCell(0, 0));
        Assert.Equal((0, HexLattice.GRID_W - 1), picture.LatticeCell(HexLattice.GRID_H - 1, HexLattice.GRID_W - 1));
    }

    public static TheoryData<string[], string> Faults => new()
    {
        { [], "no cells" },
        { [""], "no cells" },
        { ["a.a", "a."], "row 2 has 2 cells, the first row has 3" },
        { ["a.a", "aQa"], "no cell is drawn as 'Q' (row 2, column 2)" },
        { [new string('.', 36)], "larger than the 35 x 35 lattice" },
        { Enumerable.Repeat(".", 36).ToArray(), "larger than the 35 x 35 lattice" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_picture_is_refused_with_its_fault(string[] rows, string fault)
    {
        Assert.False(CellPicture.TryParse(rows, out var picture, out string problem));
        Assert.Null(picture);
        Assert.Contains(fault, problem, StringComparison.Ordinal);
        Assert.Contains(fault, Assert.Throws<FormatException>(() => CellPicture.Parse(rows)).Message, StringComparison.Ordinal);
    }
}
