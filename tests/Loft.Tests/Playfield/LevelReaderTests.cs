using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Playfield;
using static Loft.Rules.OrbKinds;

namespace Loft.Tests.Playfield;

public class LevelReaderTests
{
    private const int DEFEND = 2;

    /// <summary>A throwaway assets folder for level file fixtures.</summary>
    private sealed class TempAssets : IDisposable
    {
        public readonly string path = Path.Combine(Path.GetTempPath(), "loft-levels-" + Guid.NewGuid().ToString("N"));
        public TempAssets() => Directory.CreateDirectory(path);
        public void Write(int fileNumber, byte[] bytes) => File.WriteAllBytes(Path.Combine(path, "lanim" + fileNumber + ".dat"), bytes);
        public void Dispose() { try { Directory.Delete(path, true); } catch (IOException) { } }
    }

    private static int CellOffset(int cell) => 13 + 2 * cell;

    private static void Put16(byte[] b, int offset, int value)
    {
        b[offset] = (byte)(value >> 8);
        b[offset + 1] = (byte)value;
    }

    /// <summary>
    /// A level file written byte by byte: the preamble, an all-zero R x C cell table for
    /// <paramref name="header"/> to fill, then the pixels in file order (top row first).
    /// </summary>
    private static byte[] LevelFile(int w, int h, uint[] filePixels, int rows = 5, int cols = 8,
        Action<byte[], int>? header = null, int trailing = 0)
    {
        int p0 = 13 + 2 * rows * cols;
        var b = new byte[p0 + 3 * filePixels.Length + trailing];
        Put16(b, 1, h);
        Put16(b, 3, w);
        b[11] = (byte)rows;
        b[12] = (byte)cols;
        header?.Invoke(b, cols);
        for (int i = 0; i < filePixels.Length; i++)
        {
            b[p0 + 3 * i] = (byte)(filePixels[i] >> 16);
            b[p0 + 3 * i + 1] = (byte)(filePixels[i] >> 8);
            b[p0 + 3 * i + 2] = (byte)filePixels[i];
        }
        return b;
    }

    private static uint[] Fill(int n, uint color) => Enumerable.Repeat(color, n).ToArray();

    [Theory]
    [InlineData(5, 8, "M")]
    [InlineData(3, 32, "Meadow Run")]
    [InlineData(3, 40, "Pfötchen")]
    public void Header_fields_come_from_their_cells_for_any_table_shape(int rows, int cols, string name)
    {
        byte[] nameBytes = System.Text.Encoding.UTF8.GetBytes(name);
        byte[] file = LevelFile(1, 1, [LevelReader.BLACK_COLOR], rows, cols, (b, c) =>
        {
            Put16(b, 9, 41);
            // Only the first byte of a colour cell counts; the second is noise here.
            for (int i = 0; i < 8; i++) { b[CellOffset(i)] = (byte)(i + 1); b[CellOffset(i) + 1] = 0xEE; }
            Put16(b, CellOffset(c), 7);
            Put16(b, CellOffset(c + 2), 1);
            Put16(b, CellOffset(c + 4), 2);
            Put16(b, CellOffset(2 * c), nameBytes.Length);
            for (int j = 0; j < nameBytes.Length; j++) b[CellOffset(2 * c + 1 + j) + 1] = nameBytes[j];
            int[] goalCells = [10, 11, 12, 13, 15, 16];
            for (int k = 0; k < goalCells.Length; k++) Put16(b, CellOffset(c + goalCells[k]), 11 + k);
            for (int k = 0; k < 7; k++) Put16(b, CellOffset(c + 25 + k), 21 + k);
            Put16(b, 63, 31); Put16(b, 65, 32); Put16(b, 67, 33); Put16(b, 69, 34);
        });
        using var host = new HeadlessHost(seed: 1);

        Level? level = LevelReader.Parse(file, "fixture.dat", DEFEND, 5, out string problem);

        Assert.True(level != null, problem);
        Assert.Equal(name, level.name);
        Assert.Equal(41, level.numLiteOrbs);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, level.numColorsNeeded);
        Assert.Equal(7, level.numLevelsNeeded0);
        Assert.Equal(13107300, level.numPointsNeeded0);
        Assert.Equal(new[] { 11, 12, 13, 14, 15, 16 },
            new[] { level.numRocksNeeded0, level.numFoamNeeded0, level.numAlgaeNeeded0, level.numExplodersNeeded0, level.numStarsNeeded0, level.numGemsNeeded0 });
        Assert.Equal(new[] { 21, 22, 23, 24, 25, 26, 27 },
            new[] { level.pctNeg, level.pctStar, level.pctGem, level.pctDuo, level.pctAlgae, level.pctFoam, level.pctExploder });
        Assert.Equal(new[] { 31, 32, 33, 34 }, new[] { level.numAim, level.numSpinner, level.numMultiColor, level.numRecolor });
        Assert.Equal(new int[8],
            new[] { level.numLevelsNeeded, level.numPointsNeeded, level.numRocksNeeded, level.numFoamNeeded, level.numAlgaeNeeded, level.numExplodersNeeded, level.numStarsNeeded, level.numGemsNeeded });
        Assert.Equal((DEFEND, 5u, false), (level.mode, level.mapNum, level.wasDiffed));
    }

    [Fact]
    public void First_file_row_is_the_top_level_row_and_bytes_after_the_picture_are_ignored()
    {
        uint[] pixels =
        [
            LevelReader.ROCK_COLOR, LevelReader.FOAM_COLOR, LevelReader.ALGAE_COLOR,
            LevelReader.EXPLODER_COLOR, LevelReader.BLACK_COLOR, LevelReader.BLANK_X_COLOR,
        ];
        byte[] file = LevelFile(3, 2, pixels, trailing: 6);
        // A centre colour just past the picture must not turn up anywhere.
        file[^6] = 0xF0;
        using var host = new HeadlessHost(seed: 1);

        var level = LevelReader.Parse(file, "fixture.dat", DEFEND, 1, out _)!;

        Assert.Equal((3, 2), (level.w, level.h));
        Assert.Equal(new[] { ORB_ROCK, ORB_FOAM, ORB_ALGAE }, level.kinds[1]);
        Assert.Equal(new[] { ORB_EXPLODER, ORB_BLANK, ORB_BLANK_X }, level.kinds[0]);
        Assert.All(level.kind2s, row => Assert.All(row, k => Assert.Equal(0, k)));
    }

    [Theory]
    [InlineData(LevelReader.EXPLODER_COLOR, ORB_EXPLODER, 0)]
    [InlineData(LevelReader.ALGAE_COLOR, ORB_ALGAE, 0)]
    [InlineData(LevelReader.FOAM_COLOR, ORB_FOAM, 0)]
    [InlineData(LevelReader.ROCK_COLOR, ORB_ROCK, 0)]
    [InlineData(LevelReader.ORB2_COLOR, ORB_BALL_AUTO2, 0)]
    [InlineData(LevelReader.BLANK_X_COLOR, ORB_BLANK_X, 0)]
    [InlineData(LevelReader.BLANK_OUT_COLOR, ORB_BLANK, 1)]
    [InlineData(LevelReader.BLACK_COLOR, ORB_BLANK, 0)]
    [InlineData(LevelReader.ORB1_COLOR, ORB_BALL_AUTO, 0)]
    [InlineData(0xFF123456u, ORB_BALL_AUTO, 0)]
    [InlineData(0xFF000001u, ORB_BALL_AUTO, 0)]
    public void Pixel_colour_gives_the_cell_kind(uint color, int kind, int outs)
    {
        using var host = new HeadlessHost(seed: 1);

        var level = LevelReader.Parse(LevelFile(1, 1, [color]), "fixture.dat", DEFEND, 1, out _)!;

        Assert.Equal((kind, (byte)outs), (level.kinds[0][0], level.outs[0][0]));
    }

    public static TheoryData<char> LevelCharacters => new(Loft.Rules.CellLegend.LevelEntries.Select(e => e.Symbol));

    /// <summary>The picture legend and the reader agree: a character's colour reads as the cell it draws.</summary>
    [Theory]
    [MemberData(nameof(LevelCharacters))]
    public void Each_level_character_s_colour_reads_as_the_cell_the_legend_draws(char symbol)
    {
        var entry = Loft.Rules.CellLegend.Find(symbol)!;
        using var host = new HeadlessHost(seed: 1);

        var level = LevelReader.Parse(LevelFile(1, 1, [entry.PixelColour!.Value]), "fixture.dat", DEFEND, 1, out _)!;

        var cell = entry.Cell;
        // The reader draws a centre's animal afresh; a picture's centre carries animal 1.
        if (IsCentre(cell.Kind)) Assert.True(IsCentre(level.kinds[0][0]));
        else Assert.Equal(cell.Kind, level.kinds[0][0]);
        Assert.Equal((cell.Kind2, cell.IsOut), (level.kind2s[0][0], level.outs[0][0] != 0));
    }

    [Fact]
    public void Centre_pixels_draw_every_centre_code_and_nothing_else()
    {
        using var host = new HeadlessHost(seed: 1);
        byte[] file = LevelFile(10, 10, Fill(100, LevelReader.CENTER_COLOR));

        var codes = LevelReader.Parse(file, "fixture.dat", DEFEND, 1, out _)!.kinds.SelectMany(r => r).ToHashSet();

        Assert.Equal(Enumerable.Range(ORB_CENTER0, 11).ToHashSet(), codes);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, ORB_BALL_AUTO)]
    [InlineData(100, 0, 0, 0, ORB_BALL_AUTO2)]
    [InlineData(100, 100, 0, 0, ORB_FOAM)]
    [InlineData(0, 100, 100, 0, ORB_ALGAE)]
    [InlineData(100, 100, 100, 100, ORB_EXPLODER)]
    [InlineData(0, 0, 0, 100, ORB_EXPLODER)]
    public void Plain_orbs_are_upgraded_in_order_and_only_set_percentages_draw(int duo, int foam, int algae, int exploder, int expected)
    {
        const int cells = 16;
        byte[] file = LevelFile(4, 4, Fill(cells, LevelReader.ORB1_COLOR), header: (b, c) =>
        {
            Put16(b, CellOffset(c + 28), duo);
            Put16(b, CellOffset(c + 29), algae);
            Put16(b, CellOffset(c + 30), foam);
            Put16(b, CellOffset(c + 31), exploder);
        });
        using var host = new HeadlessHost(seed: 7);

        var level = LevelReader.Parse(file, "fixture.dat", DEFEND, 1, out _)!;

        Assert.All(level.kinds, row => Assert.All(row, k => Assert.Equal(expected, k)));
        // One 0..99 draw per set percentage per plain cell; the generator must be just past them.
        var replay = new GameRandom(7);
        int draws = cells * new[] { duo, foam, algae, exploder }.Count(p => p > 0);
        for (int i = 0; i < draws; i++) replay.Range(0, 100);
        Assert.Equal(replay.Range(0, int.MaxValue), Platform.random.Range(0, int.MaxValue));
    }

    [Theory]
    [InlineData(101)]
    [InlineData(250)]
    [InlineData(65535)]
    public void Percentages_above_100_read_as_100(int stored)
    {
        byte[] file = LevelFile(1, 1, [LevelReader.ORB1_COLOR], header: (b, c) =>
        {
            for (int k = 25; k <= 31; k++) Put16(b, CellOffset(c + k), stored);
        });
        using var host = new HeadlessHost(seed: 1);

        var level = LevelReader.Parse(file, "fixture.dat", DEFEND, 1, out _)!;

        Assert.Equal(Enumerable.Repeat(100, 7),
            new[] { level.pctNeg, level.pctStar, level.pctGem, level.pctDuo, level.pctAlgae, level.pctFoam, level.pctExploder });
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 8)]
    [InlineData(9, 1)]
    [InlineData(12, 4)]
    [InlineData(17, 1)]
    [InlineData(0, 1)]
    public void Level_numbers_cycle_through_eight_files_and_keep_their_number(uint levelNumber, int fileNumber)
    {
        using var assets = new TempAssets();
        // Each file's width tells which one was read.
        for (int n = 1; n <= 8; n++) assets.Write(n, LevelFile(n, 1, Fill(n, LevelReader.CENTER_COLOR)));
        using var host = new HeadlessHost(seed: 1, assetsFolder: assets.path);

        var level = LevelReader.Read(DEFEND, levelNumber, secondary: false);

        Assert.Equal(fileNumber, level.w);
        Assert.Equal(levelNumber, level.mapNum);
        Assert.DoesNotContain(host.log.Lines, l => l.level != Loft.Game.Host.Ports.LogLevel.Info);
    }

    public static TheoryData<string, byte[]?, string> BadFiles() => new()
    {
        { "missing", null, "Level file lanim3.dat missing" },
        { "empty", [], "lanim3.dat is empty or not a regular file" },
        { "preamble cut", new byte[5], "Level file lanim3.dat too short: 5 bytes, header needs 13" },
        { "header cut", LevelFile(3, 3, Fill(9, LevelReader.ORB1_COLOR))[..50], "Level file lanim3.dat too short: 50 bytes, header needs 93" },
        { "name past the end", LevelFile(1, 1, [LevelReader.ORB1_COLOR], header: (b, c) => Put16(b, CellOffset(2 * c), 500)), "header needs 1047 for a name of 500 bytes" },
        { "picture cut", LevelFile(3, 3, Fill(8, LevelReader.ORB1_COLOR)), "too short: 117 bytes, its 3 x 3 picture needs 120" },
        { "too wide", LevelFile(36, 1, Fill(36, LevelReader.ORB1_COLOR)), "Level file lanim3.dat is 36 x 1, larger than the 35 x 35 grid" },
        { "too tall", LevelFile(1, 40, Fill(40, LevelReader.ORB1_COLOR)), "is 1 x 40, larger than" },
        { "no columns", LevelFile(0, 5, []), "Level file lanim3.dat has no cells: 0 x 5" },
        { "no centre", LevelFile(3, 1, Fill(3, LevelReader.ORB1_COLOR)), "Level file lanim3.dat has no centre orb" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_logged_and_level_1_plays_instead(string what, byte[]? bytes, string logged)
    {
        using var assets = new TempAssets();
        assets.Write(1, LevelFile(7, 1, Fill(7, LevelReader.CENTER_COLOR)));
        if (bytes != null) assets.Write(3, bytes);
        using var host = new HeadlessHost(seed: 1, assetsFolder: assets.path);

        var level = LevelReader.Read(DEFEND, 3, secondary: false);

        Assert.True(host.log.Contains(logged), what + ": " + string.Join(" | ", host.log.Lines));
        Assert.True(host.log.Contains("Reading lanim1.dat in place of lanim3.dat"), what);
        Assert.Equal((7, 1, 3u), (level.w, level.h, level.mapNum));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void With_level_1_unusable_a_single_centre_stands_in(uint levelNumber, bool level1Damaged)
    {
        using var assets = new TempAssets();
        if (level1Damaged) assets.Write(1, new byte[40]);
        using var host = new HeadlessHost(seed: 1, assetsFolder: assets.path);

        var level = LevelReader.Read(DEFEND, levelNumber, secondary: true);

        Assert.Equal((1, 1, levelNumber), (level.w, level.h, level.mapNum));
        Assert.Equal(ORB_CENTER0, level.kinds[0][0]);
        Assert.True(host.log.Contains("No usable level file for level " + levelNumber));
    }
}
