using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The forms of the EXTRAS screen: the problem report, the reset of everything, and the panel
// that tells the player their support code.
public sealed partial class ClassicGrid
{
    public const string SUPPORT_CODE_TITLE = "YOUR SUPPORT CODE";

    public bool IsModalOpen => modals.IsOpen;

    public ReportCanvas? OpenReportCanvas() => modals.Open<ReportCanvas>("aReportCanvas");

    public ResetAllCanvas? OpenResetAllCanvas() => modals.Open<ResetAllCanvas>("aResetAllCanvas");

    /// <summary>The code the service gave this installation, which support asks for.</summary>
    public Dialog? ShowSupportCode()
    {
        if (IsModalOpen) return null;
        var o = Options.options();
        var go = Platform.scene.Create("Dialog");
        var d = go.AddComponent<Dialog>();
        d.Show(SUPPORT_CODE_TITLE, o.code.Length > 0 ? o.code : "not registered yet");
        Platform.log.Info("Support code shown");
        return d;
    }

    /// <summary>Escape while a panel is open answers the panel and nothing else; true when a panel took the key.</summary>
    public bool ModalBackKey() => modals.BackKey();

    /// <summary>
    /// Starts the player over: the saved game goes, progress and settings return to their
    /// defaults, the installation keeps its identity (so it is not registered again), the
    /// options are written, and a fresh main menu comes up.
    /// </summary>
    public void OnResetAllDoIt()
    {
        Platform.log.Info("Reset all: saved game deleted, progress and settings back to their defaults");
        // Every copy of the game in progress goes, with the copies kept for a retry after a
        // crash or for a newer build: none of them may bring the old game back.
        savedGames.DropSavedGame();
        FileWriter.current.WaitForAll();
        foreach (var name in new[] { SavedGameKeeper.SAVE_FILE_TMP, SavedGameKeeper.SAVE_FILE_NEWER })
        {
            try
            {
                if (Platform.files.Exists(name)) Platform.files.Delete(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Platform.log.Error("Reset all: " + name + " could not be deleted: " + e.Message);
            }
        }
        // The bests, the stars and the statistics go with the rest of the progress.
        progress.Reset();
        var o = Options.options();
        o.ResetKeepingIdentity();
        OrbColorTable.Apply(o);
        o.needsSave = true;
        o.SaveIfNeeded();
        var prefs = DesktopPreferences.current;
        prefs.ResetPlayerSettings();
        prefs.SaveIfNeeded();
        volume.ApplyVolumes();
        orbSprites.FlushSpriteCache();
        if (state is STATE_GRAPHICS or STATE_SOUNDS or STATE_EXTRAS) OnBackMenu();
        else if (state == STATE_MAIN)
        {
            mainMenu.Destroy();
            mainMenu.Create();
        }
    }
}
