using System.Text;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Rules;
using static Loft.Rules.OrbKinds;

namespace Loft.Game.Playfield;

/// <summary>
/// Reads the bundled level files "lanimN.dat": a big-endian header followed by an RGB picture in
/// which every pixel is one grid cell. Random specials and centre looks are drawn afresh on every
/// read, so two reads of one file give different levels.
/// </summary>
public static class LevelReader
{
    // Pixel colours (ARGB) and what the cell becomes; the numbers are the file format's own.
    public const uint EXPLODER_COLOR = LevelColours.EXPLODER;
    public const uint ALGAE_COLOR = LevelColours.ALGAE;
    public const uint FOAM_COLOR = LevelColours.FOAM;
    public const uint ROCK_COLOR = LevelColours.ROCK;
    public const uint ORB2_COLOR = LevelColours.ORB2;
    public const uint CENTER_COLOR = LevelColours.CENTER;
    public const uint BLANK_X_COLOR = LevelColours.BLANK_X;
    public const uint BLANK_OUT_COLOR = LevelColours.BLANK_OUT;
    public const uint PAD_COLOR = LevelColours.PAD;
    public const uint ORB1_COLOR = LevelColours.ORB1;
    /// <summary>
    /// A two-colour orb that names its colours: red 0xE1, green the outer colour and blue the inner
    /// one, each 1 to 10 for a play colour or 0 for one drawn at random. Our own family of colours;
    /// older files never use it.
    /// </summary>
    public const uint DUO_RED = 0xE1;
    public const int DUO_RANDOM = 0, DUO_MAX_CODE = 10;
    public const uint BLACK_COLOR = LevelColours.BLACK;

    /// <summary>Files 1 to 8 exist; higher level numbers cycle through them.</summary>
    public const int NUM_LEVEL_FILES = 8;
    /// <summary>A level must fit the 35 x 35 grid it is centred on.</summary>
    public const int MAX_LEVEL_SIDE = 35;
    /// <summary>Bytes before the cell table: a spare byte, h, w, four spare bytes, numLiteOrbs, R, C.</summary>
    public const int PREAMBLE_SIZE = 13;
    // The power-up counts sit at these byte offsets whatever the cell table's shape.
    public const int NUM_AIM_OFFSET = 63, NUM_SPINNER_OFFSET = 65, NUM_MULTICOLOR_OFFSET = 67, NUM_RECOLOR_OFFSET = 69;

    /// <summary>0 for level 0 (which has no file and borrows file 1), else 1..8 in a cycle.</summary>
    public static int FileNumber(long levelNumber) =>
        levelNumber <= 0 ? 0 : (int)((levelNumber - 1) % NUM_LEVEL_FILES) + 1;

    public static string FileName(long levelNumber) => "lanim" + FileNumber(levelNumber) + ".dat";

    /// <summary>The whole level file for a level number, or null when the assets do not have it.</summary>
    public static byte[]? ReadBytes(int mode, long levelNumber)
    {
        string name = FileName(levelNumber);
        try
        {
            return Platform.assets.Exists(name) ? Platform.assets.ReadAllBytes(name) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.log.Error("Level file " + name + " unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// A new level for the level number. A missing, empty or damaged file is replaced by level 1;
    /// when level 1 is unusable too, a single centre orb stands in so that play can go on.
    /// Neither <paramref name="mode"/> nor <paramref name="secondary"/> (a menu preview grid)
    /// changes what is read; the mode is recorded in the level.
    /// </summary>
    public static Level Read(int mode, long levelNumber, bool secondary)
    {
        if (levelNumber < 0 || levelNumber > uint.MaxValue)
        {
            Platform.log.Warning("Level number " + levelNumber + " out of range, reading level 1");
            levelNumber = 1;
        }
        uint mapNum = (uint)levelNumber;

        Level? level = ReadFile(mode, levelNumber, mapNum);
        if (level == null && FileNumber(levelNumber) != 1)
        {
            if (FileNumber(levelNumber) == 0) Platform.log.Info("Level 0 plays the layout of lanim1.dat");
            else Platform.log.Warning("Reading lanim1.dat in place of " + FileName(levelNumber));
            level = ReadFile(mode, 1, mapNum);
        }
        if (level == null)
        {
            Platform.log.Error("No usable level file for level " + levelNumber + ", playing a single centre orb");
            level = SingleCentre(mode, mapNum);
        }
        return level;
    }

    private static Level? ReadFile(int mode, long levelNumber, uint mapNum)
    {
        string name = FileName(levelNumber);
        byte[]? bytes = ReadBytes(mode, levelNumber);
        if (bytes == null || bytes.Length == 0)
        {
            // Level 0 never has a file of its own; its absence is no fault.
            if (FileNumber(levelNumber) != 0)
                Platform.log.Warning("Level file " + name + (bytes == null ? " missing" : " is empty"));
            return null;
        }
        Level? level = Parse(bytes, name, mode, mapNum, out string problem);
        if (level != null && PlayProblem(level, name) is string unplayable)
        {
            level = null;
            problem = unplayable;
        }
        if (level == null) Platform.log.Error(problem);
        return level;
    }

    private static Level SingleCentre(int mode, uint mapNum)
    {
        var level = new Level { mode = mode, mapNum = mapNum };
        level.Allocate(1, 1);
        level.kinds[0][0] = ORB_CENTER0;
        return level;
    }

    /// <summary>
    /// Turns the bytes of a level file into a level, drawing its random specials. Returns null with
    /// the reason in <paramref name="problem"/> when the file is damaged.
    /// </summary>
    public static Level? Parse(byte[] bytes, string fileName, int mode, uint mapNum, out string problem)
    {
        var level = new Level { mode = mode, mapNum = mapNum };
        if (!TryReadHeader(bytes, fileName, level, out int pixelStart, out problem)) return null;
        ReadPixels(bytes, pixelStart, level);
        return level;
    }

    /// <summary>
    /// Reads and checks everything but the picture and sizes the level's cell arrays. On success
    /// <paramref name="pixelStart"/> is the offset of the first pixel.
    /// </summary>
    public static bool TryReadHeader(byte[] bytes, string fileName, Level level, out int pixelStart, out string problem)
    {
        pixelStart = 0;
        problem = "";
        string what = "Level file " + fileName;
        if (bytes.Length < PREAMBLE_SIZE)
        {
            problem = what + " too short: " + bytes.Length + " bytes, header needs " + PREAMBLE_SIZE;
            return false;
        }
        int h = U16(bytes, 1), w = U16(bytes, 3);
        int rows = bytes[11], cols = bytes[12];
        if (w == 0 || h == 0)
        {
            problem = what + " has no cells: " + w + " x " + h;
            return false;
        }
        if (w > MAX_LEVEL_SIDE || h > MAX_LEVEL_SIDE)
        {
            problem = what + " is " + w + " x " + h + ", larger than the " + MAX_LEVEL_SIDE + " x " + MAX_LEVEL_SIDE + " grid";
            return false;
        }

        pixelStart = PREAMBLE_SIZE + 2 * rows * cols;
        // Every field must lie inside the file, wherever the table's shape puts it.
        int needed = Math.Max(pixelStart, Math.Max(NUM_RECOLOR_OFFSET + 2,
            Math.Max(CellEnd(cols + 31), CellEnd(2 * cols))));
        if (bytes.Length < needed)
        {
            problem = what + " too short: " + bytes.Length + " bytes, header needs " + needed;
            return false;
        }
        int nameLength = Cell(bytes, 2 * cols);
        if (nameLength > 0) needed = Math.Max(needed, CellEnd(2 * cols + nameLength));
        if (bytes.Length < needed)
        {
            problem = what + " too short: " + bytes.Length + " bytes, header needs " + needed + " for a name of " + nameLength + " bytes";
            return false;
        }
        int pixelsEnd = pixelStart + 3 * w * h;
        if (bytes.Length < pixelsEnd)
        {
            problem = what + " too short: " + bytes.Length + " bytes, its " + w + " x " + h + " picture needs " + pixelsEnd;
            return false;
        }

        level.numLiteOrbs = U16(bytes, 9);
        for (int i = 0; i < level.numColorsNeeded.Length; i++)
            level.numColorsNeeded[i] = bytes[CellOffset(i)];

        level.numLevelsNeeded0 = Cell(bytes, cols);
        level.numPointsNeeded0 = unchecked((Cell(bytes, cols + 2) + 65536 * Cell(bytes, cols + 4)) * 100);
        level.numRocksNeeded0 = Cell(bytes, cols + 10);
        level.numFoamNeeded0 = Cell(bytes, cols + 11);
        level.numAlgaeNeeded0 = Cell(bytes, cols + 12);
        level.numExplodersNeeded0 = Cell(bytes, cols + 13);
        level.numStarsNeeded0 = Cell(bytes, cols + 15);
        level.numGemsNeeded0 = Cell(bytes, cols + 16);

        // Percentages above 100 are damage; read as 100 they cannot make more than every orb special.
        level.pctNeg = Percent(bytes, cols + 25);
        level.pctStar = Percent(bytes, cols + 26);
        level.pctGem = Percent(bytes, cols + 27);
        level.pctDuo = Percent(bytes, cols + 28);
        level.pctAlgae = Percent(bytes, cols + 29);
        level.pctFoam = Percent(bytes, cols + 30);
        level.pctExploder = Percent(bytes, cols + 31);

        level.numAim = U16(bytes, NUM_AIM_OFFSET);
        level.numSpinner = U16(bytes, NUM_SPINNER_OFFSET);
        level.numMultiColor = U16(bytes, NUM_MULTICOLOR_OFFSET);
        level.numRecolor = U16(bytes, NUM_RECOLOR_OFFSET);

        // One name byte per cell, in the cell's second byte.
        var nameBytes = new byte[nameLength];
        for (int j = 0; j < nameLength; j++) nameBytes[j] = bytes[CellOffset(2 * cols + 1 + j) + 1];
        level.name = Encoding.UTF8.GetString(nameBytes);

        level.Allocate(w, h);
        return true;
    }

    /// <summary>The ARGB colour of pixel <paramref name="index"/> in file order (top row first).</summary>
    public static uint PixelColor(byte[] bytes, int pixelStart, int index)
    {
        int o = pixelStart + 3 * index;
        return 0xFF000000u | (uint)bytes[o] << 16 | (uint)bytes[o + 1] << 8 | bytes[o + 2];
    }

    /// <summary>
    /// Why a decoded level cannot be played, or null. Without a centre orb nothing holds the
    /// grid: every orb floats off at the first shot and the level is won for nothing.
    /// </summary>
    public static string? PlayProblem(Level level, string fileName)
    {
        foreach (var row in level.kinds)
            foreach (int k in row)
                if (k >= ORB_CENTER0 && k <= ORB_CENTER10) return null;
        return "Level file " + fileName + " has no centre orb";
    }

    private static void ReadPixels(byte[] bytes, int pixelStart, Level level)
    {
        // The file stores the top row (row h-1) first.
        for (int i = 0; i < level.w * level.h; i++)
        {
            int g = level.h - 1 - i / level.w, p = i % level.w;
            uint color = PixelColor(bytes, pixelStart, i);
            switch (color)
            {
                case BLACK_COLOR: break;
                case EXPLODER_COLOR: level.kinds[g][p] = ORB_EXPLODER; break;
                case ALGAE_COLOR: level.kinds[g][p] = ORB_ALGAE; break;
                case FOAM_COLOR: level.kinds[g][p] = ORB_FOAM; break;
                case ROCK_COLOR: level.kinds[g][p] = ORB_ROCK; break;
                case ORB2_COLOR: SetDuo(level, g, p, DUO_RANDOM, DUO_RANDOM); break;
                case CENTER_COLOR: level.kinds[g][p] = ORB_CENTER0 + Platform.random.Range(0, 11); break;
                case BLANK_X_COLOR: level.kinds[g][p] = ORB_BLANK_X; break;
                case BLANK_OUT_COLOR: level.outs[g][p] = 1; break;
                case PAD_COLOR: level.kinds[g][p] = ORB_PAD; break;
                default:
                    if (color >> 16 == (0xFF00u | DUO_RED)) SetDuo(level, g, p, (int)(color >> 8) & 0xFF, (int)color & 0xFF);
                    else
                    {
                        level.kinds[g][p] = UpgradedPlainOrb(level);
                        if (level.kinds[g][p] == ORB_BALL_AUTO2) level.kind2s[g][p] = ORB_BALL_AUTO;
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// A two-colour cell: the outer colour in kinds and the inner one in kind2s, either named or
    /// left to grid construction (a code of 0, or one past the ten play colours).
    /// </summary>
    private static void SetDuo(Level level, int g, int p, int outer, int inner)
    {
        level.kinds[g][p] = outer is >= 1 and <= DUO_MAX_CODE ? ORB_BALL1 + outer - 1 : ORB_BALL_AUTO2;
        level.kind2s[g][p] = inner is >= 1 and <= DUO_MAX_CODE ? ORB_BALL1 + inner - 1 : ORB_BALL_AUTO;
    }

    /// <summary>The pixel colour of a two-colour cell with the given codes (0 = random).</summary>
    public static uint DuoColor(int outer, int inner) => 0xFF000000u | DUO_RED << 16 | (uint)outer << 8 | (uint)inner;

    // Each roll is drawn only when its percentage is set; the exploder roll has the last word.
    private static int UpgradedPlainOrb(Level level)
    {
        int kind = ORB_BALL_AUTO;
        if (Rolls(level.pctDuo)) kind = ORB_BALL_AUTO2;
        if (Rolls(level.pctFoam)) kind = ORB_FOAM;
        if (Rolls(level.pctAlgae)) kind = ORB_ALGAE;
        if (Rolls(level.pctExploder)) kind = ORB_EXPLODER;
        return kind;
    }

    private static bool Rolls(int percent) => percent >= 1 && Platform.random.Range(0, 100) < percent;

    private static int CellOffset(int cell) => PREAMBLE_SIZE + 2 * cell;
    private static int CellEnd(int cell) => CellOffset(cell) + 2;
    private static int Cell(byte[] bytes, int cell) => U16(bytes, CellOffset(cell));
    private static int Percent(byte[] bytes, int cell) => Math.Min(Cell(bytes, cell), 100);
    private static int U16(byte[] bytes, int offset) => bytes[offset] << 8 | bytes[offset + 1];
}
