using System.Text.Json;
using System.Text.Json.Serialization;
using Loft.Game.Host;

namespace Loft.Game.Persist;

/// <summary>
/// Settings of the desktop game that the options record has no room for: the window, the
/// volumes, the aim guide and whether the player has been told how a game is lost. A small
/// versioned JSON file of the private data folder (its reader and writer are PreferencesJson),
/// written whole under a temporary name and moved into place; a missing or damaged file gives
/// the defaults (a damaged one is logged).
/// One instance per process, reached through current; a change either calls Save or sets
/// needsSave for the next SaveIfNeeded (the pause and quit hooks run it).
/// </summary>
public sealed class DesktopPreferences
{
    public const string FILE_MAIN = "preferences.json";
    public const string FILE_TMP = "preferences-tmp.json";
    /// <summary>The layout this build writes; a file of a newer layout is read for the fields it shares.</summary>
    public const int CURRENT_VERSION = 1;
    /// <summary>Larger than any desktop; a stored size or position beyond it is damage.</summary>
    public const int MAX_WINDOW_SIDE = 16384;
    /// <summary>The smallest window side, the same as the launchers' --size takes.</summary>
    public const int MIN_WINDOW_SIDE = 64;

    private static DesktopPreferences? _current;
    public static readonly int[] TEXT_SIZES = { 100, 125, 150 };
    /// <summary>What the menus' and the HUD's text sizes are multiplied by.</summary>
    public static float textFactor => current.textSize / 100f;

    public int version { get; set; } = CURRENT_VERSION;
    /// <summary>Window client size in pixels; 0 leaves the size to the host.</summary>
    public int windowWidth { get; set; }
    public int windowHeight { get; set; }
    /// <summary>Window position on the desktop; absent leaves it to the window system.</summary>
    public int? windowX { get; set; }
    public int? windowY { get; set; }
    public bool fullscreen { get; set; }
    /// <summary>Volumes from 0 (silent) to 1 (full).</summary>
    public float masterVolume { get; set; } = 1f;
    public float effectsVolume { get; set; } = 1f;
    public bool muted { get; set; }
    /// <summary>Show the bouncing aim line and the landing marker while aiming.</summary>
    public bool aimGuide { get; set; }
    /// <summary>
    /// The share of the window's pixels the playfield is drawn at, in per cent (100, 75 or 50),
    /// or RENDER_SCALE_AUTO: the largest at which frames keep their time. Text stays sharp.
    /// </summary>
    public int renderScale { get; set; } = RENDER_SCALE_AUTO;
    public const int RENDER_SCALE_AUTO = 0;
    public static readonly int[] RenderScales = { RENDER_SCALE_AUTO, 100, 75, 50 };
    /// <summary>The player has been shown once why a game was lost.</summary>
    public bool lossExplained { get; set; }
    /// <summary>The start-up status request and the registration go out; off, only a report the player sends does.</summary>
    public bool sendUsageData { get; set; } = true;
    /// <summary>Size of the menus' and the HUD's text in percent: 100, 125 or 150.</summary>
    public int textSize { get; set; } = 100;
    /// <summary>The special orbs whose card the player has seen, by name (see OrbCards).</summary>
    public List<string> orbCardsSeen { get; set; } = new();
    /// <summary>No playfield shake and no bursts of particles.</summary>
    public bool reduceMotion { get; set; }

    /// <summary>No cards that wait for the player in this run, explanations or level summaries (tools and scripted runs, which must not wait on one); never written.</summary>
    [JsonIgnore] public bool orbCardsOff { get; set; }

    [JsonIgnore] public bool needsSave { get; set; }

    /// <summary>The process's preferences, read from the data folder on first use.</summary>
    public static DesktopPreferences current => _current ??= Load();

    /// <summary>Drops the instance so the next use reads the file again (tests, tools, a new launch).</summary>
    public static void ResetForTests() => _current = null;

    /// <summary>Reads the file; anything missing, unreadable or out of range falls back to its default.</summary>
    public static DesktopPreferences Load()
    {
        FileWriter.current.WaitFor(FILE_MAIN, FILE_TMP);
        var files = Platform.preferenceFiles ?? Platform.files;
        // Preferences written before they had a folder of their own are read from the data folder once.
        if (files != null && !files.Exists(FILE_MAIN) && Platform.files != null && Platform.files.Exists(FILE_MAIN)) files = Platform.files;
        if (files == null || !files.Exists(FILE_MAIN)) return new DesktopPreferences();
        try
        {
            var read = JsonSerializer.Deserialize(files.ReadAllBytes(FILE_MAIN), PreferencesJson.Default.DesktopPreferences);
            if (read == null) throw new JsonException("empty document");
            if (read.version > CURRENT_VERSION)
                Platform.log.Warning("Preferences version " + read.version + " is newer than " + CURRENT_VERSION + ", reading the fields we know");
            read.Sanitize();
            return read;
        }
        catch (Exception e)
        {
            Platform.log.Error("Preferences read error, using defaults: " + e.GetType().Name + ": " + e.Message);
            return new DesktopPreferences();
        }
    }

    /// <summary>Keeps every value in the range the game can use, so a hand-edited file cannot break the window or the mixer.</summary>
    private void Sanitize()
    {
        if (windowWidth < 0 || windowHeight < 0 || windowWidth == 0 != (windowHeight == 0)
            || windowWidth > MAX_WINDOW_SIDE || windowHeight > MAX_WINDOW_SIDE)
            windowWidth = windowHeight = 0;
        // A window too small to show anything (a drag to 20x20, a file saying 1x1) comes back at the smallest --size allows.
        if (windowWidth > 0) (windowWidth, windowHeight) = RaiseToMinimum(windowWidth, windowHeight);
        // A window placed far off every screen could never be found again.
        if (windowX is int x && Math.Abs(x) > MAX_WINDOW_SIDE) windowX = null;
        if (windowY is int y && Math.Abs(y) > MAX_WINDOW_SIDE) windowY = null;
        if (Array.IndexOf(RenderScales, renderScale) < 0) renderScale = RENDER_SCALE_AUTO;
        if (Array.IndexOf(TEXT_SIZES, textSize) < 0) textSize = 100;
        orbCardsSeen ??= new();
        masterVolume = Volume(masterVolume);
        effectsVolume = Volume(effectsVolume);
        version = CURRENT_VERSION;
    }

    /// <summary>Each side at least <see cref="MIN_WINDOW_SIDE"/>.</summary>
    public static (int, int) RaiseToMinimum(int w, int h) => (Math.Max(w, MIN_WINDOW_SIDE), Math.Max(h, MIN_WINDOW_SIDE));

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>
    /// The player's own settings back to a new installation's (volumes, mute, the aim guide, the
    /// render scale, the first loss not yet explained); where and how big the window is stays, since a reset of
    /// the game should not move the window.
    /// </summary>
    public void ResetPlayerSettings()
    {
        var fresh = new DesktopPreferences();
        masterVolume = fresh.masterVolume;
        effectsVolume = fresh.effectsVolume;
        muted = fresh.muted;
        aimGuide = fresh.aimGuide;
        renderScale = fresh.renderScale;
        lossExplained = fresh.lossExplained;
        sendUsageData = fresh.sendUsageData;
        textSize = fresh.textSize;
        orbCardsSeen = fresh.orbCardsSeen;
        reduceMotion = fresh.reduceMotion;
        needsSave = true;
    }

    /// <summary>
    /// Writes the whole file: a flushed temporary copy first, then one atomic, flushed move over
    /// the old file, on the file writer. A failed write sets needsSave again for the next call.
    /// </summary>
    public void Save()
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(this, PreferencesJson.Default.DesktopPreferences);
        needsSave = false;
        try
        {
            AtomicFile.Write(Platform.preferenceFiles ?? Platform.files, FILE_MAIN, FILE_TMP, bytes, null, e =>
            {
                needsSave = true;
                Platform.log.Error("Preferences save error " + e.GetType().Name + ": " + e.Message);
            });
        }
        catch
        {
            needsSave = true;
            throw;
        }
    }

    /// <summary>Saves when dirty; a failed save is logged and stays pending for the next call.</summary>
    public void SaveIfNeeded()
    {
        if (!needsSave) return;
        try
        {
            Save();
        }
        catch (Exception e)
        {
            Platform.log.Error("Preferences save error " + e.GetType().Name + ": " + e.Message);
        }
    }
}
