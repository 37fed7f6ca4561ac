namespace Loft.Game.Playfield;

/// <summary>
/// One level as read from its file: size, header counts and goals, and the kind of every cell.
/// Owned by the grid built from it. Rows are indexed from the bottom: kinds[0] is the lowest row.
/// </summary>
public sealed class Level
{
    public int[] numColorsNeeded = new int[8];
    public string name = "";
    public int mode;

    public int numAim, numSpinner, numMultiColor, numRecolor;
    public int pctDuo, pctAlgae, pctFoam, pctExploder;
    public int pctNeg, pctStar, pctGem;

    // Base goals from the file.
    public int numLevelsNeeded0, numPointsNeeded0, numRocksNeeded0, numFoamNeeded0,
        numAlgaeNeeded0, numExplodersNeeded0, numStarsNeeded0, numGemsNeeded0;

    // Goals of the level in play; start at 0 and travel with the saved game.
    public int numLevelsNeeded, numPointsNeeded, numRocksNeeded, numFoamNeeded,
        numAlgaeNeeded, numExplodersNeeded, numStarsNeeded, numGemsNeeded;

    /// <summary>The level number asked for, not the file number it was read from.</summary>
    public uint mapNum;
    public int w, h;
    public int numLiteOrbs;

    public int[][] kinds = [];
    public int[][] kind2s = [];
    public byte[][] outs = [];

    public bool wasDiffed;

    /// <summary>Gives the level h rows of w empty cells.</summary>
    public void Allocate(int width, int height)
    {
        w = width;
        h = height;
        kinds = new int[height][];
        kind2s = new int[height][];
        outs = new byte[height][];
        for (int g = 0; g < height; g++)
        {
            kinds[g] = new int[width];
            kind2s[g] = new int[width];
            outs[g] = new byte[width];
        }
    }

    /// <summary>
    /// Marks the level as adjusted for difficulty. The difficulty itself acts on the waves and the
    /// algae, not on this record, so nothing else changes.
    /// </summary>
    public void UpdateDiff(int dif123, bool force)
    {
        if (!force && wasDiffed) return;
        wasDiffed = true;
    }
}
