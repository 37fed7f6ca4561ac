using System.Text;
using Loft.Game.Playfield;
using Loft.Rules;

namespace Loft.LevelTool;

/// <summary>Turns level text art into the game's level file bytes and back.</summary>
public static class LevelCompiler
{
    /// <summary>The level file for a source text; throws <see cref="LevelSourceException"/> on a faulty source.</summary>
    public static byte[] Compile(string sourceText) => Encode(LevelSource.Parse(sourceText));

    public static byte[] Encode(LevelSource source)
    {
        byte[] nameBytes = Encoding.UTF8.GetBytes(source.name);
        var table = CellTable.For(nameBytes.Length);
        var cells = new int[table.count];

        for (int i = 0; i < 8; i++) cells[table.NumColorsNeeded(i)] = source.numColorsNeeded[i] << 8;
        cells[table.numLevelsNeeded] = source["numLevelsNeeded"];
        int hundreds = source["numPointsNeeded"] / 100;
        cells[table.pointsLow] = hundreds & 0xFFFF;
        cells[table.pointsHigh] = hundreds >> 16;
        cells[table.nameLength] = nameBytes.Length;
        for (int j = 0; j < nameBytes.Length; j++) cells[table.NameByte(j)] = nameBytes[j];
        cells[table.numRocksNeeded] = source["numRocksNeeded"];
        cells[table.numFoamNeeded] = source["numFoamNeeded"];
        cells[table.numAlgaeNeeded] = source["numAlgaeNeeded"];
        cells[table.numExplodersNeeded] = source["numExplodersNeeded"];
        cells[table.numStarsNeeded] = source["numStarsNeeded"];
        cells[table.numGemsNeeded] = source["numGemsNeeded"];
        string[] percents = ["pctNeg", "pctStar", "pctGem", "pctDuo", "pctAlgae", "pctFoam", "pctExploder"];
        for (int i = 0; i < percents.Length; i++) cells[table.Percent(i)] = source[percents[i]];
        cells[table.numAim] = source["numAim"];
        cells[table.numSpinner] = source["numSpinner"];
        cells[table.numMultiColor] = source["numMultiColor"];
        cells[table.numRecolor] = source["numRecolor"];

        int w = source.width, h = source.height;
        var bytes = new byte[table.headerSize + 3 * w * h];
        PutU16(bytes, 1, h);
        PutU16(bytes, 3, w);
        PutU16(bytes, 9, source["numLiteOrbs"]);
        bytes[11] = (byte)table.rows;
        bytes[12] = (byte)table.cols;
        for (int k = 0; k < cells.Length; k++) PutU16(bytes, LevelReader.PREAMBLE_SIZE + 2 * k, cells[k]);

        // Text rows run top to bottom, the order the file keeps.
        int o = table.headerSize;
        foreach (string row in source.rows)
        {
            foreach (char symbol in row)
            {
                LevelLegend.TryColorOf(symbol, out uint color);
                bytes[o++] = (byte)(color >> 16);
                bytes[o++] = (byte)(color >> 8);
                bytes[o++] = (byte)color;
            }
        }
        return bytes;
    }

    /// <summary>
    /// The source text of a level file, header keys and text art. A file this tool wrote compiles
    /// back to the same bytes. Throws <see cref="InvalidDataException"/> for a damaged file.
    /// </summary>
    public static string Decompile(byte[] bytes, string fileName)
    {
        var level = new Level();
        if (!LevelReader.TryReadHeader(bytes, fileName, level, out int pixelStart, out string problem))
            throw new InvalidDataException(problem);

        var source = new LevelSource { name = level.name };
        level.numColorsNeeded.CopyTo(source.numColorsNeeded, 0);
        source["numLiteOrbs"] = level.numLiteOrbs;
        source["numAim"] = level.numAim;
        source["numSpinner"] = level.numSpinner;
        source["numMultiColor"] = level.numMultiColor;
        source["numRecolor"] = level.numRecolor;
        source["pctDuo"] = level.pctDuo;
        source["pctFoam"] = level.pctFoam;
        source["pctAlgae"] = level.pctAlgae;
        source["pctExploder"] = level.pctExploder;
        source["pctNeg"] = level.pctNeg;
        source["pctStar"] = level.pctStar;
        source["pctGem"] = level.pctGem;
        source["numLevelsNeeded"] = level.numLevelsNeeded0;
        source["numPointsNeeded"] = level.numPointsNeeded0;
        source["numRocksNeeded"] = level.numRocksNeeded0;
        source["numFoamNeeded"] = level.numFoamNeeded0;
        source["numAlgaeNeeded"] = level.numAlgaeNeeded0;
        source["numExplodersNeeded"] = level.numExplodersNeeded0;
        source["numStarsNeeded"] = level.numStarsNeeded0;
        source["numGemsNeeded"] = level.numGemsNeeded0;

        int unlisted = 0;
        for (int i = 0; i < level.h; i++)
        {
            var row = new StringBuilder(level.w);
            for (int p = 0; p < level.w; p++)
            {
                char? symbol = LevelLegend.SymbolOf(LevelReader.PixelColor(bytes, pixelStart, i * level.w + p));
                // The game reads every colour outside its table as a plain orb.
                if (symbol == null) unlisted++;
                row.Append(symbol ?? 'o');
            }
            source.rows.Add(row.ToString());
        }

        var comments = new List<string>
        {
            fileName + ": " + level.w + " x " + level.h + " cells, cell table " + bytes[11] + " x " + bytes[12]
                + ", " + pixelStart + "-byte header, " + bytes.Length + " bytes in all",
        };
        if (unlisted > 0) comments.Add(unlisted + " pixels of colours outside the legend are shown as 'o', as the game reads them");
        int trailing = bytes.Length - (pixelStart + 3 * level.w * level.h);
        if (trailing > 0) comments.Add(trailing + " bytes after the picture are ignored");
        return source.Render(comments);
    }

    /// <summary>
    /// Cells of orbs that no centre holds, as (text row from the top, column): they would float away
    /// at the first pop. The game's own hold fill runs from every centre over the picture laid on
    /// the lattice, through plain, two-colour, exploder and centre cells only.
    /// </summary>
    public static List<(int row, int col)> UnheldCells(LevelSource source)
    {
        var picture = CellPicture.Parse([.. source.rows]);
        var marks = new PictureMarks(picture);
        var centres = new List<int>();
        for (int i = 0; i < picture.Height; i++)
            for (int p = 0; p < picture.Width; p++)
            {
                if (!OrbKinds.IsCentre(picture.At(i, p).Kind)) continue;
                var (r, c) = picture.LatticeCell(i, p);
                centres.Add(r * HexLattice.GRID_W + c);
            }
        new GroupSearch().MarkHeld(marks, [.. centres]);

        var loose = new List<(int, int)>();
        for (int i = 0; i < picture.Height; i++)
            for (int p = 0; p < picture.Width; p++)
            {
                var (r, c) = picture.LatticeCell(i, p);
                if (GroupSearch.IsAdrift(marks, r, c)) loose.Add((i, p));
            }
        return loose;
    }

    private static void PutU16(byte[] bytes, int offset, int value)
    {
        bytes[offset] = (byte)(value >> 8);
        bytes[offset + 1] = (byte)value;
    }
}
