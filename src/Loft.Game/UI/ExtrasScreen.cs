using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// EXTRAS, behind the main menu's bottom row: the app's version and its online actions, kid mode,
/// the text size and other rows, the special orbs' cards and the statistics. Its objects live in
/// the controller's settingTexts and settingButtons until the back control rebuilds the main menu.
/// </summary>
public sealed class ExtrasScreen
{
    public const string ACTION_ORB_CARDS = "special orbs";
    public const string ACTION_STATISTICS = "statistics";

    private readonly ClassicGrid _cg;

    public ExtrasScreen(ClassicGrid cg) => _cg = cg;

    public void Open()
    {
        var cg = _cg;
        float ww = cg.layout.WW;
        cg.OpenSettingsScreen(ClassicGrid.STATE_EXTRAS);
        var o = Options.options();
        bool dogs = Options.game == GameState.GAME_DOGS;
        cg.SettingsLabel("APP INFORMATION", 2.75f, TextAnchor.MiddleCenter, 0, 2.175f);
        bool registered = o.pubId != 0 && o.code.Length > 0;
        var version = cg.SettingsLabel("Version " + Platform.device.version, 2.25f, TextAnchor.MiddleCenter, 0, registered ? 1.3f : 1.025f);
        cg.extrasRows.AddActions(registered);
        cg.SettingsLabel("KID MODE", 2.75f, TextAnchor.MiddleCenter, 0, -0.425f);
        var kid = new List<Button>();
        var off = cg.SettingsButton("kid mode off", "OFF", 2.5f, -0.4f * ww, -1.575f, new Vector2(2, 1), kid);
        var two = cg.SettingsButton("kid mode 2", "2 Color", 2.5f, 0, -1.575f, new Vector2(2, 1), kid);
        var three = cg.SettingsButton("kid mode 3", "3 Color", 2.5f, 0.4f * ww, -1.575f, new Vector2(2, 1), kid);
        SpreadApart(off, two, three);
        (o.kidMode == 2 ? two : o.kidMode == 3 ? three : off).SetSelected(true, null, null);
        string[] lines =
        {
            "Kid Mode makes game easier, removes ads and popup dialogs,",
            "turns off progress tracking, and just makes things simpler",
            "for small kids that want to see the " + (dogs ? "puppies" : "kitties") + ".",
        };
        var labels = lines.Select((l, i) => cg.SettingsLabel(l, 1.75f, TextAnchor.MiddleCenter, 0, -3.025f - 0.3f * i)).ToArray();
        FitParagraph(labels, -3.025f);
        cg.extrasRows.AddPreferenceRows();
        // Every special orb's card again, for a player who closed one too fast: under the rows.
        float below = cg.settingTexts.Concat(cg.settingButtons).Min(go => go.position.Y) - 0.9f * DesktopPreferences.textFactor;
        // The statistics beside them; a low window has no room under the rows, and there the two
        // go either side of the version line instead.
        bool roomBelow = below >= -cg.layout.WH + 0.7f;
        float actionsY = roomBelow ? below : version.gameObject.localPosition.Y;
        var cards = cg.SettingsButton(ACTION_ORB_CARDS, "SPECIAL ORBS", 2.5f, -0.45f * ww, actionsY, new Vector2(4, 1), null);
        var stats = cg.SettingsButton(ACTION_STATISTICS, "STATISTICS", 2.5f, 0.45f * ww, actionsY, new Vector2(4, 1), null);
        ButtonPair.SideBySide(cards, stats, ww, roomBelow ? ButtonPair.GAP : version.Width * version.gameObject.localScale.X + 2 * ButtonPair.GAP);
    }

    /// <summary>
    /// Lines of a paragraph share one size that fits the window's width, and step down by at
    /// least their own height, so long lines neither leave the screen nor run into each other.
    /// </summary>
    private void FitParagraph(TextRenderer[] labels, float firstY)
    {
        float widest = labels.Max(t => t.Width * t.gameObject.localScale.X);
        float room = 2f * _cg.layout.WW - 0.6f;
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
        float ww = _cg.layout.WW;
        float half(Button b) => b.text == null ? 0 : b.text.Width * b.text.gameObject.localScale.X / 2f;
        float x = MathF.Max(0.4f * ww, half(middle) + gap + MathF.Max(half(left), half(right)));
        x = MathF.Min(x, ww - 0.2f - MathF.Max(half(left), half(right)));
        var y = middle.gameObject.localPosition.Y;
        left.gameObject.localPosition = new Vector3(-x, y, 0);
        right.gameObject.localPosition = new Vector3(x, y, 0);
    }

    /// <summary>The screen's own actions and kid mode; false for a control of another screen's.</summary>
    public bool OnButton(Button b)
    {
        var o = Options.options();
        switch (b.gameObject.name)
        {
            case ACTION_ORB_CARDS:
                // An action, not a switch: no selection bars stay once the cards are closed.
                b.SetSelected(false, null, null);
                OrbCardPresenter.Find()?.ShowAll();
                return true;
            case ACTION_STATISTICS:
                b.SetSelected(false, null, null);
                StatisticsPage.Open(_cg);
                return true;
            case "kid mode off": o.kidMode = 0; o.needsSave = true; return true;
            case "kid mode 2": o.kidMode = 2; o.needsSave = true; return true;
            case "kid mode 3": o.kidMode = 3; o.needsSave = true; return true;
            default: return false;
        }
    }
}
