using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The forms of the EXTRAS screen: the problem report, the reset of everything, and the panel
// that tells the player their support code.
public sealed partial class ClassicGrid
{
    public const string SUPPORT_CODE_TITLE = "YOUR SUPPORT CODE";

    /// <summary>The form or question open over the screen, if any.</summary>
    public ModalPanel? openModal;
    public Dialog? openDialog;

    public bool IsModalOpen => (openModal != null && !openModal.gameObject.destroyed) || (openDialog != null && !openDialog.gameObject.destroyed);

    public ReportCanvas? OpenReportCanvas() => OpenModal<ReportCanvas>("aReportCanvas");

    public ResetAllCanvas? OpenResetAllCanvas() => OpenModal<ResetAllCanvas>("aResetAllCanvas");

    private T? OpenModal<T>(string template) where T : ModalPanel
    {
        if (IsModalOpen) return null;
        var go = Platform.scene.Instantiate(template);
        var panel = go.GetComponent<T>();
        openModal = panel;
        Platform.log.Info(typeof(T).Name + " open");
        return panel;
    }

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

    /// <summary>
    /// Escape while a panel is open answers the panel (cancel, no, close) and nothing else.
    /// True when a panel took the key.
    /// </summary>
    public bool ModalBackKey()
    {
        if (openDialog != null && !openDialog.gameObject.destroyed) { openDialog.Close(); return true; }
        if (openModal != null && !openModal.gameObject.destroyed) { openModal.OnBackKey(); return true; }
        return false;
    }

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
        DropSavedGame();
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
        Progress.ProgressFile.Reset();
        var o = Options.options();
        o.ResetKeepingIdentity();
        OrbColorTable.Apply(o);
        o.needsSave = true;
        o.SaveIfNeeded();
        var prefs = DesktopPreferences.current;
        prefs.ResetPlayerSettings();
        prefs.SaveIfNeeded();
        ApplyVolumes();
        FlushSpriteCache();
        if (state is STATE_GRAPHICS or STATE_SOUNDS or STATE_EXTRAS) OnBackMenu();
        else if (state == STATE_MAIN)
        {
            mainMenu.Destroy();
            CreateMain();
        }
    }
}

public sealed partial class ClassicGrid
{
    public const string ACTION_REPORT = "report a problem", ACTION_RESET_ALL = "reset all", ACTION_SUPPORT_CODE = "support code";
    public const float EXTRAS_ACTIONS_Y = 3.55f, SUPPORT_CODE_Y = 0.5f;

    /// <summary>
    /// The EXTRAS screen's actions: report a problem and reset everything on a row above the app
    /// information, and, once the installation is registered, its support code under the version.
    /// </summary>
    internal void CreateExtrasActions(bool registered)
    {
        var report = ActionButton(ACTION_REPORT, "Report a problem", 2.25f, -0.45f * WW, EXTRAS_ACTIONS_Y);
        var reset = ActionButton(ACTION_RESET_ALL, "Reset all", 2.25f, 0.45f * WW, EXTRAS_ACTIONS_Y);
        // Both labels keep inside the window and clear of each other, shrinking when it is narrow.
        float half(UI.Button b) => b.text == null ? 0 : b.text.Width * b.text.gameObject.localScale.X / 2f;
        float fit = MathF.Min(1f, (0.45f * WW - 0.35f) / MathF.Max(half(report), half(reset)));
        fit = MathF.Min(fit, (WW - 0.45f * WW - 0.2f) / MathF.Max(half(report), half(reset)));
        foreach (var b in new[] { report, reset })
        {
            if (fit < 1f) b.text!.gameObject.localScale *= fit;
            b.hitArea = new System.Numerics.Vector2(2f * half(b) + 0.3f, 1f);
        }
        if (registered) ActionButton(ACTION_SUPPORT_CODE, "Show my support code", 1.9f, 0, SUPPORT_CODE_Y);
    }

    /// <summary>A settings button that acts on a click and never shows itself selected.</summary>
    private UI.Button ActionButton(string name, string text, float scale, float x, float y)
    {
        var b = AllocButton(guiGameObject ?? gameObject, name, text, scale * TS * Persist.DesktopPreferences.textFactor, Host.Render.TextAnchor.MiddleCenter,
            new System.Numerics.Vector3(x, y, 0), new System.Numerics.Vector2(99, 1));
        b.hitArea = new System.Numerics.Vector2(b.text!.Width * b.text.gameObject.localScale.X + 0.3f, 1f);
        b.SetGroup(null);
        settingButtons.Add(b.gameObject);
        FocusSettingButton(b);
        return b;
    }
}
