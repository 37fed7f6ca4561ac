using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Shared;

namespace Loft.Game.Persist;

/// <summary>
/// The player's profile and settings: progress, orb style, sounds, kid mode, the ids the status
/// service gave us, a few remote values and counters. One record per process, reached through
/// options(); a change either saves at once or sets needsSave for the next SaveIfNeeded.
/// </summary>
public sealed partial class Options
{
    public const int GAME_CATS = Editions.GAME_CATS;
    public const int GAME_DOGS = Editions.GAME_DOGS;

    /// <summary>Edition; must be set before the first options() so edition defaults are right.</summary>
    public static int game = GAME_CATS;
    public static string STORE = "Google";
    public static readonly DateTime Jan1st1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    public static Options? _options;

    public const int SHOT_CATS_DEFAULT_CATS = 253873; // 0x3DFB1: sounds 1, 2, 3, 6 and 13 off
    public const int SHOT_CATS_DEFAULT_DOGS = 262143; // 0x3FFFF: all eighteen on

    public bool nextAdNetwork1 = true;
    public bool nextAdNetwork2 = false;
    public bool needsSave = false;
    public uint highlevel = 0;
    public ulong highscore = 0;
    public short ver = 1;
    public short firstVer = 1;
    public short style = 1;
    public short mode = 2;
    public bool music = false;
    public int shotSfx = 1;
    public int shotCats;
    public int bubbleSfx = 1;
    public bool colorGlow = false;
    public bool batterySaver = false;
    public bool drop = true;
    public int kidMode = 0;
    public int numMultiColor, numAim, numSpinner, numRecolor;
    public int numEarnedMultiColor, numEarnedAim, numEarnedSpinner, numEarnedRecolor, numEarnedSpecials;
    public int loadCount = 0;
    public int adPreWait = 60;
    public int adWait = 60;
    public long firstTime = 0;
    public long lastTime = 0;
    public long pubId = 0;
    public long priId = 0;
    public short[] lastMapNums = new short[4];
    public string username = "ANONYMOUS";
    public string country = "US";
    public string code = "";
    public long ladderPubId = 0, ladderPriId = 0;
    public short[] orbHues = { 0, 9830, 19987, 26941, 14220, 23821, 16383, 1638, 29490, 32767 };
    public short[] orbSaturations = { 32767, -3604, 32767, 32767, 32767, 32767, 21953, 17694, 32767, 32767 };
    public short[] orbValues = { 1638, 3604, 0, 2857, 393, 4587, 4259, 2457, 0, 0 };

    public Options()
    {
        shotCats = game == GAME_DOGS ? SHOT_CATS_DEFAULT_DOGS : SHOT_CATS_DEFAULT_CATS;
    }

    /// <summary>The singleton, created with defaults and loaded from its file on first use.</summary>
    public static Options options()
    {
        if (_options != null) return _options;
        _options = new Options();
        try
        {
            _options.Load();
        }
        catch (Exception e)
        {
            Platform.log.Error("Options load error " + e);
        }
        return _options;
    }

    /// <summary>Drops the singleton so the next options() starts afresh (tests and tools).</summary>
    public static void ResetForTests() => _options = null;

    /// <summary>
    /// Saves when dirty. Runs in the pause and quit hooks, where an escaping error would take the
    /// app down: a failed save is logged and needsSave stays set, so the next call tries again.
    /// </summary>
    public void SaveIfNeeded()
    {
        if (!needsSave) return;
        try
        {
            Save();
        }
        catch (Exception e)
        {
            Platform.log.Error("Options save error " + e.GetType().Name + ": " + e.Message);
        }
    }

    // Whole ticks divide exactly and truncate toward zero; the double of TotalMilliseconds can round up.
    public static long CurrentTimeMillis() => (Platform.clock.UtcNow - Jan1st1970).Ticks / TimeSpan.TicksPerMillisecond;
}
