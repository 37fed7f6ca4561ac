using Loft.Game.Playfield;

namespace Loft.LevelTool;

/// <summary>
/// Where each header field sits in the R x C table of 2-byte cells. The reader finds most fields
/// by C, the four power-up counts at fixed offsets, and the name one byte per cell from cell 2C + 1,
/// so a name runs into other fields unless the table leaves room for it.
/// </summary>
public sealed class CellTable
{
    /// <summary>The longest name the wide table holds.</summary>
    public const int MAX_NAME_BYTES = 30;

    public readonly int rows, cols;

    public CellTable(int rows, int cols)
    {
        this.rows = rows;
        this.cols = cols;
    }

    /// <summary>
    /// The compact 5 x 8 table (93-byte header) for a name of at most one byte; otherwise 3 x 32,
    /// the narrowest shape whose name cells (65 onwards) lie past every other field.
    /// </summary>
    public static CellTable For(int nameBytes)
    {
        var table = nameBytes <= 1 ? new CellTable(5, 8) : new CellTable(3, 32);
        table.CheckFits(nameBytes);
        return table;
    }

    public int count => rows * cols;
    public int headerSize => LevelReader.PREAMBLE_SIZE + 2 * count;

    public int NumColorsNeeded(int i) => i;
    public int numLevelsNeeded => cols;
    public int pointsLow => cols + 2;
    public int pointsHigh => cols + 4;
    public int nameLength => 2 * cols;
    public int NameByte(int j) => 2 * cols + 1 + j;
    public int numRocksNeeded => cols + 10;
    public int numFoamNeeded => cols + 11;
    public int numAlgaeNeeded => cols + 12;
    public int numExplodersNeeded => cols + 13;
    public int numStarsNeeded => cols + 15;
    public int numGemsNeeded => cols + 16;
    /// <summary>pctNeg, pctStar, pctGem, pctDuo, pctAlgae, pctFoam, pctExploder, in this order.</summary>
    public int Percent(int i) => cols + 25 + i;
    public static int CellAtOffset(int offset) => (offset - LevelReader.PREAMBLE_SIZE) / 2;
    public int numAim => CellAtOffset(LevelReader.NUM_AIM_OFFSET);
    public int numSpinner => CellAtOffset(LevelReader.NUM_SPINNER_OFFSET);
    public int numMultiColor => CellAtOffset(LevelReader.NUM_MULTICOLOR_OFFSET);
    public int numRecolor => CellAtOffset(LevelReader.NUM_RECOLOR_OFFSET);

    /// <summary>Throws when two fields would share a cell or a field would fall outside the table.</summary>
    public void CheckFits(int nameBytes)
    {
        var owner = new Dictionary<int, string>();
        void Claim(int cell, string field)
        {
            if (cell >= count)
                throw new InvalidOperationException(field + " needs cell " + cell + ", beyond the " + rows + " x " + cols + " table");
            if (!owner.TryAdd(cell, field))
                throw new InvalidOperationException(field + " and " + owner[cell] + " share cell " + cell + " of the " + rows + " x " + cols + " table");
        }
        for (int i = 0; i < 8; i++) Claim(NumColorsNeeded(i), "numColorsNeeded[" + i + "]");
        Claim(numLevelsNeeded, "numLevelsNeeded");
        Claim(pointsLow, "numPointsNeeded (low)");
        Claim(pointsHigh, "numPointsNeeded (high)");
        Claim(nameLength, "name length");
        for (int j = 0; j < nameBytes; j++) Claim(NameByte(j), "name byte " + j);
        Claim(numRocksNeeded, "numRocksNeeded");
        Claim(numFoamNeeded, "numFoamNeeded");
        Claim(numAlgaeNeeded, "numAlgaeNeeded");
        Claim(numExplodersNeeded, "numExplodersNeeded");
        Claim(numStarsNeeded, "numStarsNeeded");
        Claim(numGemsNeeded, "numGemsNeeded");
        for (int i = 0; i < 7; i++) Claim(Percent(i), "percentage " + i);
        Claim(numAim, "numAim");
        Claim(numSpinner, "numSpinner");
        Claim(numMultiColor, "numMultiColor");
        Claim(numRecolor, "numRecolor");
    }
}
