using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The three settings screens behind the main menu's bottom row: what they share, and EXTRAS
// (GRAPHICS and SOUNDS are classes of their own). Their objects live in settingTexts and
// settingButtons until the back control rebuilds the main menu.
public sealed partial class ClassicGrid
{
    public const string CAT_FACE_A = "___/|\n\\o.O |\n(___)\n  U\n";
    public const string CAT_FACE_B = "|\\---/|\n| o_o |\n\\_ ^ _ /\n";
    public const string DOG_FACE = "/)---(\\\n(/ . . \\)\n\\(*)/\n";
    /// <summary>Animal buttons of the cats edition that show the first face; all others show the second.</summary>
    private static readonly int[] CatFaceASlots = { 1, 2, 3, 6, 8 };

    internal void OpenSettingsScreen(int newState)
    {
        SetBackLabel(true, "< BACK");
        Options.options();
        SetState(newState);
        settingTexts.Clear();
        settingButtons.Clear();
    }

    internal TextRenderer SettingsLabel(string text, float scale, TextAnchor anchor, float x, float y)
    {
        var t = AllocText(text, scale * TS * DesktopPreferences.textFactor, anchor, new Vector3(x, y, 0));
        settingTexts.Add(t.gameObject);
        return t;
    }

    /// <summary>
    /// A button of an exclusive group, or, with no group given, a toggle (a group of its own that
    /// stays empty). Its text and hit area follow the player's text size unless fixedSize (faces
    /// and colour swatches, which are pictures).
    /// </summary>
    internal Button SettingsButton(string name, string text, float scale, float x, float y, Vector2 hit, List<Button>? group, bool fixedSize = false)
    {
        float f = fixedSize ? 1f : DesktopPreferences.textFactor;
        scale *= f;
        hit *= f;
        var b = AllocButton(guiGameObject ?? gameObject, name, text, scale * TS, TextAnchor.MiddleCenter, new Vector3(x, y, 0), hit);
        b.SetGroup(group ?? new List<Button>());
        group?.Add(b);
        settingButtons.Add(b.gameObject);
        FocusSettingButton(b);
        return b;
    }

    public const string ACTION_ORB_CARDS = "special orbs";
    public const string ACTION_STATISTICS = "statistics";

    // ---------------------------------------------------------------- EXTRAS

    public void OpenExtras()
    {
        OpenSettingsScreen(STATE_EXTRAS);
        var o = Options.options();
        bool dogs = Options.game == GameState.GAME_DOGS;
        SettingsLabel("APP INFORMATION", 2.75f, TextAnchor.MiddleCenter, 0, 2.175f);
        bool registered = o.pubId != 0 && o.code.Length > 0;
        var version = SettingsLabel("Version " + Platform.device.version, 2.25f, TextAnchor.MiddleCenter, 0, registered ? 1.3f : 1.025f);
        CreateExtrasActions(registered);
        SettingsLabel("KID MODE", 2.75f, TextAnchor.MiddleCenter, 0, -0.425f);
        var kid = new List<Button>();
        var off = SettingsButton("kid mode off", "OFF", 2.5f, -0.4f * WW, -1.575f, new Vector2(2, 1), kid);
        var two = SettingsButton("kid mode 2", "2 Color", 2.5f, 0, -1.575f, new Vector2(2, 1), kid);
        var three = SettingsButton("kid mode 3", "3 Color", 2.5f, 0.4f * WW, -1.575f, new Vector2(2, 1), kid);
        SpreadApart(off, two, three);
        (o.kidMode == 2 ? two : o.kidMode == 3 ? three : off).SetSelected(true, null, null);
        string[] lines =
        {
            "Kid Mode makes game easier, removes ads and popup dialogs,",
            "turns off progress tracking, and just makes things simpler",
            "for small kids that want to see the " + (dogs ? "puppies" : "kitties") + ".",
        };
        var labels = lines.Select((l, i) => SettingsLabel(l, 1.75f, TextAnchor.MiddleCenter, 0, -3.025f - 0.3f * i)).ToArray();
        FitParagraph(labels, -3.025f);
        AddExtrasRows();
        // Every special orb's card again, for a player who closed one too fast: under the rows.
        float below = settingTexts.Concat(settingButtons).Min(go => go.position.Y) - 0.9f * DesktopPreferences.textFactor;
        // The statistics beside them; a low window has no room under the rows, and there the two
        // go either side of the version line instead.
        bool roomBelow = below >= -WH + 0.7f;
        float actionsY = roomBelow ? below : version.gameObject.localPosition.Y;
        var cards = SettingsButton(ACTION_ORB_CARDS, "SPECIAL ORBS", 2.5f, -0.45f * WW, actionsY, new Vector2(4, 1), null);
        var stats = SettingsButton(ACTION_STATISTICS, "STATISTICS", 2.5f, 0.45f * WW, actionsY, new Vector2(4, 1), null);
        ButtonPair.SideBySide(cards, stats, WW, roomBelow ? ButtonPair.GAP : version.Width * version.gameObject.localScale.X + 2 * ButtonPair.GAP);
    }

    /// <summary>
    /// Lines of a paragraph share one size that fits the window's width, and step down by at
    /// least their own height, so long lines neither leave the screen nor run into each other.
    /// </summary>
    private void FitParagraph(TextRenderer[] labels, float firstY)
    {
        float widest = labels.Max(t => t.Width * t.gameObject.localScale.X);
        float room = 2f * WW - 0.6f;
        float k = widest > room ? room / widest : 1f;
        for (int i = 0; i < labels.Length; i++)
        {
            var go = labels[i].gameObject;
            go.localScale *= k;
            float pitch = MathF.Max(0.3f, labels[i].LineHeight * go.localScale.Y * 1.05f);
            var p = go.position;
            go.position = new Vector3(p.X, firstY - pitch * i, p.Z);
        }
    }

    /// <summary>Side buttons move out until each label keeps a clear gap from the middle one.</summary>
    private void SpreadApart(Button left, Button middle, Button right)
    {
        const float gap = 0.7f;
        float half(Button b) => b.text == null ? 0 : b.text.Width * b.text.gameObject.localScale.X / 2f;
        float x = MathF.Max(0.4f * WW, half(middle) + gap + MathF.Max(half(left), half(right)));
        x = MathF.Min(x, WW - 0.2f - MathF.Max(half(left), half(right)));
        var y = middle.gameObject.localPosition.Y;
        left.gameObject.localPosition = new Vector3(-x, y, 0);
        right.gameObject.localPosition = new Vector3(x, y, 0);
    }

    // ---------------------------------------------------------------- shared

    /// <summary>Press and release on a settings screen; n is 1 for a press, 2 for a release.</summary>
    private void SettingsPointer(Vector3 mp, int n)
    {
        if (state == STATE_GRAPHICS) graphicsScreen.Pointer(mp);
        if (state == STATE_SOUNDS && n == 1 && volumeSliders.Press(mp)) return;
        foreach (var go in settingButtons.ToArray())
        {
            var b = go.GetComponent<Button>();
            if (b == null) continue;
            b.HandleMP(mp, n);
            if (b.inButton == 3) OnSettingButton(b);
        }
    }

    private void OnSettingButton(Button b)
    {
        var o = Options.options();
        string name = b.gameObject.name;
        switch (name)
        {
            case ACTION_REPORT: OpenReportCanvas(); return;
            case ACTION_ORB_CARDS:
                // An action, not a switch: no selection bars stay once the cards are closed.
                b.SetSelected(false, null, null);
                OrbCardPresenter.Find()?.ShowAll();
                return;
            case ACTION_STATISTICS:
                b.SetSelected(false, null, null);
                StatisticsPage.Open(this);
                return;
            case ACTION_RESET_ALL: OpenResetAllCanvas(); return;
            case ACTION_SUPPORT_CODE: ShowSupportCode(); return;
            case "kid mode off": o.kidMode = 0; o.needsSave = true; return;
            case "kid mode 2": o.kidMode = 2; o.needsSave = true; return;
            case "kid mode 3": o.kidMode = 3; o.needsSave = true; return;
        }
        if (soundsScreen.OnButton(b) || graphicsScreen.OnButton(name)) return;
        if (OnOrbColorButton(b) || OnRenderScaleButton(name)) return;
        if (OnExtrasRowButton(name)) return;
        soundsScreen.OnAnimalToggle(b);
    }

    private void DestroySettingObjects()
    {
        foreach (var go in settingTexts) Platform.scene.Destroy(go);
        foreach (var go in settingButtons) Platform.scene.Destroy(go);
        volumeSliders.Clear();
        settingTexts.Clear();
        settingButtons.Clear();
    }
}
