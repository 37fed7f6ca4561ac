using Loft.Rules;
using Loft.Game.Host.Headless;
using Loft.Game.Host.Ports;
using Loft.Game.Playfield;
using Loft.LevelTool;

namespace Loft.Tests.Playfield;

public class ShippedLevelsTests
{
    private const int DEFEND = 2;

    private static readonly string root = FindRoot();

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "levels")) && Directory.Exists(Path.Combine(d.FullName, "assets")))
                return d.FullName;
        throw new DirectoryNotFoundException("repository with levels/ and assets/ not found above " + AppContext.BaseDirectory);
    }

    private static string SourceText(int n) => File.ReadAllText(Path.Combine(root, "levels", "lanim" + n + ".txt"));
    private static byte[] Shipped(int n) => File.ReadAllBytes(Path.Combine(root, "assets", "lanim" + n + ".dat"));

    public static TheoryData<int> Files() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Files))]
    public void Shipped_file_is_the_compile_of_its_source_and_dumps_back_to_it(int n)
    {
        byte[] shipped = Shipped(n);

        Assert.Equal(LevelCompiler.Compile(SourceText(n)), shipped);
        Assert.Equal(shipped, LevelCompiler.Compile(LevelCompiler.Decompile(shipped, "lanim" + n + ".dat")));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Shipped_level_reads_cleanly_centred_on_a_centre_with_every_orb_held(int n)
    {
        using var host = new HeadlessHost(seed: n);

        var level = LevelReader.Read(DEFEND, n, secondary: false);

        Assert.DoesNotContain(host.log.Lines, l => l.level != LogLevel.Info);
        Assert.InRange(level.w, 1, 35);
        Assert.InRange(level.h, 1, 35);
        // Odd sides put the middle cell on the grid's centre cell.
        Assert.Equal((1, 1), (level.w % 2, level.h % 2));
        int mr = level.h / 2, mc = level.w / 2;
        bool squeezes = level.outs.Any(row => row.Any(o => o != 0));
        if (!squeezes)
        {
            Assert.InRange(level.kinds[mr][mc], OrbKinds.ORB_CENTER0, OrbKinds.ORB_CENTER10);
        }
        else
        {
            // Orbs squeezed in from out cells lose the game once one stands next to the middle
            // cell, so a level with out cells starts with the middle and its ring free.
            Assert.Equal(0, level.kinds[mr][mc]);
            for (int i = 0; i < 6; i++)
            {
                Assert.True(Orb.Neighbour(17, 17, i, out int r, out int c));
                Assert.Equal(0, level.kinds[r - 17 + mr][c - 17 + mc]);
            }
            Assert.Contains(level.kinds.SelectMany(row => row), k => k >= OrbKinds.ORB_CENTER0 && k <= OrbKinds.ORB_CENTER10);
        }
        Assert.Empty(LevelCompiler.UnheldCells(LevelSource.Parse(SourceText(n))));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Shipped_level_fits_portrait_and_landscape_windows(int n)
    {
        var level = LevelReader.Parse(Shipped(n), "lanim" + n + ".dat", DEFEND, (uint)n, out string problem)!;
        Assert.True(level != null, problem);
        foreach (var r in LevelFit.MeasureAll(level)) Assert.True(r.fits, "level " + n + " " + LevelFit.Describe(r));
    }

    [Theory]
    // A disc of 12 cells' radius runs past both sides of a portrait window; a small puff fits.
    [InlineData(12, 540, 960, false, "edge by")]
    [InlineData(12, 1280, 720, false, "by")]
    [InlineData(3, 540, 960, true, "fits 540x960")]
    [InlineData(3, 1280, 720, true, "fits 1280x720")]
    public void Fit_check_names_the_overflow_of_a_level_too_big_for_the_window(int radiusCells, int w, int h, bool fits, string said)
    {
        int side = 2 * radiusCells + 1;
        var rows = new List<string>();
        for (int i = 0; i < side; i++)
        {
            var row = new char[side];
            for (int j = 0; j < side; j++) row[j] = i == radiusCells && j == radiusCells ? 'C' : 'o';
            rows.Add(new string(row));
        }
        var level = LevelReader.Parse(LevelCompiler.Compile("picture:\n" + string.Join("\n", rows) + "\n"), "fixture.dat", DEFEND, 1, out _)!;

        var result = LevelFit.Measure(level, new FitWindow(w, h));

        Assert.Equal(fits, result.fits);
        Assert.Contains(said, LevelFit.Describe(result));
        if (!fits)
        {
            // A square of 25 cells reaches about 8 grid units from the middle at its corners.
            Assert.InRange(result.overflow, 0.5f, 6f);
            Assert.Matches(@"overflows the .+ by \d+\.\d\d units at " + w + "x" + h, LevelFit.Describe(result));
        }
    }

    [Fact]
    public void Levels_grow_and_bring_in_one_new_element_at_a_time()
    {
        var sources = Enumerable.Range(1, 8).Select(n => LevelSource.Parse(SourceText(n))).ToArray();
        int Filled(LevelSource s) => s.rows.Sum(r => r.Count(ch => ch is not '.' and not '-'));
        int FirstWith(Func<LevelSource, bool> has) => Array.FindIndex(sources, s => has(s)) + 1;
        bool Drawn(LevelSource s, char ch) => s.rows.Any(r => r.Contains(ch));

        // The first levels teach by growing; from level 5 on the screen's width caps the size,
        // and later levels stay near that cap and bring in new elements instead.
        for (int i = 1; i < 5; i++)
            Assert.True(Filled(sources[i]) > Filled(sources[i - 1]), "level " + (i + 1) + " is not bigger than level " + i);
        for (int i = 5; i < sources.Length; i++)
            Assert.True(Filled(sources[i]) * 5 >= Filled(sources[4]) * 4, "level " + (i + 1) + " is much smaller than level 5");
        // The first level (and the intro, which plays its layout) shows plain orbs and the animal;
        // its one roll at random is a little algae, which ends its six-colour replay on level 9
        // (drawn beside the animal, it made that replay too easy).
        Assert.All(sources[0].rows, r => Assert.All(r, ch => Assert.Contains(ch, ".oC")));
        Assert.All(sources[0].numbers.Where(kv => kv.Key.StartsWith("pct") && kv.Key != "pctAlgae"), kv => Assert.Equal(0, kv.Value));
        Assert.InRange(sources[0]["pctAlgae"], 1, 2);
        Assert.Equal(
            // Algae first: it covers orbs, and covered orbs need not be cleared, so it eases the
            // small early levels; rocks, which only stand in the way, come once the levels are big.
            new[] { 4, 3, 1, 5, 6, 6, 7 },
            new[]
            {
                FirstWith(s => Drawn(s, 'R')), FirstWith(s => Drawn(s, 'F') || s["pctFoam"] > 0),
                FirstWith(s => Drawn(s, 'A') || s["pctAlgae"] > 0), FirstWith(s => Drawn(s, 'E') || s["pctExploder"] > 0),
                FirstWith(s => Drawn(s, 'X')), FirstWith(s => Drawn(s, '-')), FirstWith(s => Drawn(s, '2') || s["pctDuo"] > 0),
            });
        Assert.True(sources[7].rows.Sum(r => r.Count(ch => ch == 'C')) > 1, "the last level has several centres");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_level_starts_with_algae_to_close_its_many_colour_replays(int n)
    {
        // Level 9 on plays these files again with six and seven colours. There the last orbs of a
        // colour rarely meet two more, and only algae, which covers orbs that then need not be
        // cleared, brings such a game to an end; without it the autoplayer played on for ever.
        var source = LevelSource.Parse(SourceText(n));
        Assert.True(source.rows.Any(r => r.Contains('A')) || source["pctAlgae"] > 0, "level " + n + " has no algae");
    }

    public static TheoryData<int> CoveredMiddles() => new() { 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(CoveredMiddles))]
    public void Levels_without_out_cells_cover_the_animal_three_deep_along_every_line(int n)
    {
        // Waves fly straight at the animal and stick where they first touch. A notch that leaves
        // one orb between the animal and open space lets a wave in after a single pop
        // there; level 3 drawn with such notches was lost in three games of five. (The first level's
        // narrow necks are its lesson: pop one and a whole puff floats away.)
        var level = LevelReader.Parse(Shipped(n), "lanim" + n + ".dat", DEFEND, (uint)n, out string problem)!;
        Assert.True(level != null, problem);
        Assert.DoesNotContain(level.outs.SelectMany(row => row), o => o != 0);
        Assert.Equal(new[] { 3, 3, 3, 3, 3, 3 }, Enumerable.Range(0, 6).Select(i => Math.Min(3, CoverAlong(level, i))));
    }

    [Fact]
    public void Cover_along_a_line_stops_at_the_first_empty_cell()
    {
        // The middle row sits as drawn and the rows next to it are shifted, so the lines up and
        // down start in the middle's own column or the one to its right and then run straight.
        var level = LevelReader.Parse(LevelCompiler.Compile("picture:\n...o.\n..oo.\n.oCoo\n..o..\n.....\n"), "fixture.dat", DEFEND, 1, out _)!;

        Assert.Equal(new[] { 2, 1, 2, 1, 0, 1 }, Enumerable.Range(0, 6).Select(i => CoverAlong(level, i)));
    }

    /// <summary>Filled cells in a row from the middle outwards along one of the six lattice lines.</summary>
    private static int CoverAlong(Level level, int direction)
    {
        int mr = level.h / 2, mc = level.w / 2, r = 17, c = 17, n = 0;
        while (Orb.Neighbour(r, c, direction, out r, out c))
        {
            int lr = r - 17 + mr, lc = c - 17 + mc;
            if (lr < 0 || lr >= level.h || lc < 0 || lc >= level.w) break;
            int kind = level.kinds[lr][lc];
            if (kind == 0 || kind == OrbKinds.ORB_BLANK_X || level.outs[lr][lc] != 0) break;
            n++;
        }
        return n;
    }

    [Theory]
    [InlineData("", 93)]
    [InlineData("M", 93)]
    [InlineData("Meadow Run", 205)]
    [InlineData("Überraschung im Katzenkorb", 205)]
    public void Compiler_leaves_room_for_the_name_and_the_reader_finds_it(string name, int headerSize)
    {
        string text = "name: " + name + "\npctExploder: 100\nnumPointsNeeded: 13107300\nnumAim: 3\nnumRocksNeeded: 2\n"
            + "picture:\n-o\nCR\n";
        using var host = new HeadlessHost(seed: 1);

        byte[] bytes = LevelCompiler.Compile(text);
        var level = LevelReader.Parse(bytes, "fixture.dat", DEFEND, 1, out string problem);

        Assert.Equal(headerSize + 3 * 4, bytes.Length);
        Assert.True(level != null, problem);
        Assert.Equal(name, level.name);
        Assert.Equal((100, 13107300, 3, 2), (level.pctExploder, level.numPointsNeeded0, level.numAim, level.numRocksNeeded0));
        // Top text row is the level's highest row.
        Assert.Equal(new[] { 0, OrbKinds.ORB_EXPLODER }, level.kinds[1]);
        Assert.Equal(1, level.outs[1][0]);
        Assert.Equal(OrbKinds.ORB_ROCK, level.kinds[0][1]);
    }

    [Theory]
    [InlineData("picture:\nCo\nooo\n", "line 3: row has 3 cells, the first row has 2")]
    [InlineData("picture:\nCQ\n", "line 2: unknown cell character 'Q' in column 2")]
    [InlineData("picture:\nC o\n", "unknown cell character ' '")]
    // The exact colours of test pictures have no pixel colour: a level leaves colours to chance.
    [InlineData("picture:\nCa\n", "line 2: unknown cell character 'a' in column 2")]
    [InlineData("picture:\nNo\n", "line 2: unknown cell character 'N' in column 1")]
    [InlineData("pctFrog: 3\npicture:\nC\n", "line 1: unknown key 'pctFrog'")]
    [InlineData("pctDuo: 3\npctDuo: 4\npicture:\nC\n", "line 2: key 'pctDuo' given twice")]
    [InlineData("pctDuo: 101\npicture:\nC\n", "pctDuo must be a whole number from 0 to 100, found '101'")]
    [InlineData("numRocksNeeded: -1\npicture:\nC\n", "numRocksNeeded must be a whole number")]
    [InlineData("numPointsNeeded: 150\npicture:\nC\n", "numPointsNeeded must be a multiple of 100")]
    [InlineData("name: A name much too long for the header\npicture:\nC\n", "name is 35 bytes, at most 30 fit")]
    [InlineData("picture:\nooo\nooo\n", "no centre")]
    [InlineData("name: x\n", "no 'picture:' line")]
    [InlineData("picture:\n\n", "the picture has no rows")]
    [InlineData("just words\npicture:\nC\n", "line 1: expected 'key: value'")]
    public void Faulty_sources_are_refused_with_the_line_at_fault(string text, string message)
    {
        var e = Assert.Throws<LevelSourceException>(() => LevelCompiler.Compile(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_test_picture_in_the_level_characters_is_the_level_its_compiled_source_reads_as()
    {
        string[] rows = ["-.o.-", "RFAEX", ".2CP."];
        var drawn = Loft.Tests.DrawnLevel.Of(1, DEFEND, rows);
        using var host = new HeadlessHost(seed: 1);

        var read = LevelReader.Parse(LevelCompiler.Compile("picture:\n" + string.Join("\n", rows) + "\n"), "drawn.dat", DEFEND, 1, out _)!;

        Assert.Equal((drawn.w, drawn.h), (read.w, read.h));
        for (int g = 0; g < read.h; g++)
        for (int p = 0; p < read.w; p++)
        {
            // Only the centre's animal is drawn afresh by the read.
            if (OrbKinds.IsCentre(drawn.kinds[g][p])) Assert.True(OrbKinds.IsCentre(read.kinds[g][p]), "cell " + g + "," + p);
            else Assert.Equal(drawn.kinds[g][p], read.kinds[g][p]);
            Assert.Equal((drawn.kind2s[g][p], drawn.outs[g][p]), (read.kind2s[g][p], read.outs[g][p]));
        }
        // The bottom text row is level row 0 in both.
        Assert.Equal(OrbKinds.ORB_CENTER0 + 1, drawn.kinds[0][2]);
    }

    [Fact]
    public void A_picture_larger_than_the_grid_is_refused()
    {
        string text = "picture:\n" + new string('o', 17) + "C" + new string('o', 18) + "\n";
        var e = Assert.Throws<LevelSourceException>(() => LevelCompiler.Compile(text));
        Assert.Contains("36 x 1, larger than the 35 x 35 grid", e.Message);
    }

    [Theory]
    // The centre row sits as drawn; rows next to it are shifted left, so they touch the centre
    // in its own column and the one to its right, never the one to its left.
    [InlineData("..o\n.C.\n...", 0)]
    [InlineData("o..\n.C.\n...", 1)]
    [InlineData("...\n.C.\n..o", 0)]
    [InlineData("...\n.C.\no..", 1)]
    [InlineData("oooo\nRRRC\n....", 0)]
    [InlineData("ooo.\nRRRC\n....", 3)]
    [InlineData("oXoC", 1)]
    [InlineData("o2EoCoFo", 1)]
    public void Orbs_that_no_centre_holds_are_found(string picture, int loose)
    {
        var source = LevelSource.Parse("picture:\n" + picture + "\n");
        Assert.Equal(loose, LevelCompiler.UnheldCells(source).Count);
    }
}
