using System.Globalization;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// The rows of EXTRAS: its actions (report a problem, reset everything, the support code) above
/// the app information, and two desktop rows at its foot: the text size of the menus and the
/// HUD, and whether the game talks to the status service by itself.
/// </summary>
public sealed class ExtrasRows
{
    public const string ACTION_REPORT = "report a problem", ACTION_RESET_ALL = "reset all", ACTION_SUPPORT_CODE = "support code";
    public const float EXTRAS_ACTIONS_Y = 3.55f, SUPPORT_CODE_Y = 0.5f;
    public const string TEXT_SIZE_PREFIX = "text size ", USAGE_DATA_ON = "usage data on", USAGE_DATA_OFF = "usage data off";
    /// <summary>Gaps between a row's caption and its choices, between the choices, between two rows on one line, and under the paragraph.</summary>
    public const float ROW_CAPTION_GAP = 0.45f, ROW_CHOICE_GAP = 0.55f, ROW_SIDE_GAP = 1.2f, ROW_FLOOR_MARGIN = 0.3f;

    private readonly ClassicGrid cg;

    public ExtrasRows(ClassicGrid cg) => this.cg = cg;

    /// <summary>
    /// Report a problem and reset everything on a row above the app information, and, once the
    /// installation is registered, its support code under the version.
    /// </summary>
    public void AddActions(bool registered)
    {
        float WW = cg.layout.WW;
        var report = ActionButton(ACTION_REPORT, "Report a problem", 2.25f, -0.45f * WW, EXTRAS_ACTIONS_Y);
        var reset = ActionButton(ACTION_RESET_ALL, "Reset all", 2.25f, 0.45f * WW, EXTRAS_ACTIONS_Y);
        // Both labels keep inside the window and clear of each other, shrinking when it is narrow.
        float half(Button b) => b.text == null ? 0 : b.text.Width * b.text.gameObject.localScale.X / 2f;
        float fit = MathF.Min(1f, (0.45f * WW - 0.35f) / MathF.Max(half(report), half(reset)));
        fit = MathF.Min(fit, (WW - 0.45f * WW - 0.2f) / MathF.Max(half(report), half(reset)));
        foreach (var b in new[] { report, reset })
        {
            if (fit < 1f) b.text!.gameObject.localScale *= fit;
            b.hitArea = new Vector2(2f * half(b) + 0.3f, 1f);
        }
        if (registered) ActionButton(ACTION_SUPPORT_CODE, "Show my support code", 1.9f, 0, SUPPORT_CODE_Y);
    }

    /// <summary>A settings button that acts on a click and never shows itself selected.</summary>
    private Button ActionButton(string name, string text, float scale, float x, float y)
    {
        var b = MenuWidgets.NewButton(cg.layout.gui ?? cg.gameObject, name, text, scale * ClassicGrid.TS * DesktopPreferences.textFactor, Host.Render.TextAnchor.MiddleCenter,
            new Vector3(x, y, 0), new Vector2(99, 1));
        b.hitArea = new Vector2(b.text!.Width * b.text.gameObject.localScale.X + 0.3f, 1f);
        b.SetGroup(null);
        cg.settingButtons.Add(b.gameObject);
        cg.menuFocus.SettingButton(b);
        return b;
    }

    /// <summary>
    /// Under the kid-mode paragraph, whose last line is the lowest label so far: side by side
    /// where the window is wide enough, else one under the other.
    /// </summary>
    public void AddPreferenceRows()
    {
        float WW = cg.layout.WW, WH = cg.layout.WH;
        var settingTexts = cg.settingTexts;
        var settingButtons = cg.settingButtons;
        var prefs = DesktopPreferences.current;
        float k = DesktopPreferences.textFactor;
        float lowest = settingTexts.Select(go => go.GetComponent<Host.Render.TextRenderer>()).Where(t => t != null)
            .Min(t => t!.gameObject.position.Y - t.LineHeight * t.gameObject.localScale.Y / 2);
        // Each row's bars stand 0.6 above and 0.3 below it at size 100, further at larger sizes.
        float above = 0.6f * k, below = 0.3f * k;
        float y = lowest - above - 0.1f;

        var sizes = new List<Button>();
        var sizeButtons = DesktopPreferences.TEXT_SIZES.Select(pct => cg.SettingsButton(TEXT_SIZE_PREFIX + pct,
            pct.ToString(CultureInfo.InvariantCulture) + "%", 2.2f, 0, y, new Vector2(1, 1), sizes)).ToArray();
        var sizeCaption = cg.SettingsLabel("TEXT SIZE:", 2.2f, Host.Render.TextAnchor.MiddleRight, 0, y);
        var usage = new List<Button>();
        var usageButtons = new[]
        {
            cg.SettingsButton(USAGE_DATA_ON, "ON", 2.2f, 0, y, new Vector2(1, 1), usage),
            cg.SettingsButton(USAGE_DATA_OFF, "OFF", 2.2f, 0, y, new Vector2(1, 1), usage),
        };
        var usageCaption = cg.SettingsLabel("SEND USAGE DATA:", 2.2f, Host.Render.TextAnchor.MiddleRight, 0, y);

        float room = 2f * WW - 0.6f;
        float t1 = RowWidth(sizeCaption, sizeButtons), t2 = RowWidth(usageCaption, usageButtons);
        float y2 = y;
        if (t1 + ROW_SIDE_GAP + t2 <= room)
        {
            float left = -(t1 + ROW_SIDE_GAP + t2) / 2;
            LayoutRow(sizeCaption, sizeButtons, left + t1 / 2, y, room, above, below);
            LayoutRow(usageCaption, usageButtons, left + t1 + ROW_SIDE_GAP + t2 / 2, y, room, above, below);
        }
        else
        {
            y2 = y - above - below - 0.15f;
            LayoutRow(sizeCaption, sizeButtons, 0, y, room, above, below);
            LayoutRow(usageCaption, usageButtons, 0, y2, room, above, below);
        }
        sizeButtons[Array.IndexOf(DesktopPreferences.TEXT_SIZES, prefs.textSize)].SetSelected(true, null, null);
        usageButtons[prefs.sendUsageData ? 0 : 1].SetSelected(true, null, null);

        // A short window lifts the whole screen, as far as the corner label allows, so the rows stay inside.
        float need = -WH + ROW_FLOOR_MARGIN + below - y2;
        float top = settingTexts.Concat(settingButtons).Max(go => go.position.Y);
        float ceiling = WH - cg.layout.UL_HIT_H - 0.4f * k;
        float lift = MathF.Min(need, MathF.Max(0, ceiling - top));
        if (lift <= 0) return;
        top += lift;
        float bottom = y2 + lift, floor = -WH + ROW_FLOOR_MARGIN + below;
        // Still too tall (large text in a wide, low window): the lines draw closer together.
        float squeeze = bottom < floor && top > bottom ? MathF.Max(0.7f, (top - floor) / (top - bottom)) : 1f;
        foreach (var go in settingTexts.Concat(settingButtons))
        {
            var p = go.position;
            go.position = new Vector3(p.X, top - (top - (p.Y + lift)) * squeeze, p.Z);
        }
    }

    private static float TextWidth(Host.Render.TextRenderer t) => t.Width * t.gameObject.localScale.X;

    private static float RowWidth(Host.Render.TextRenderer caption, Button[] choices) =>
        TextWidth(caption) + ROW_CAPTION_GAP + choices.Sum(b => TextWidth(b.text!)) + ROW_CHOICE_GAP * (choices.Length - 1);

    /// <summary>
    /// A caption and its choices side by side about centreX, each choice's hit area and bars as
    /// wide as its text; a row wider than the room shrinks to fit.
    /// </summary>
    private static void LayoutRow(Host.Render.TextRenderer caption, Button[] choices, float centreX, float y, float room, float above, float below)
    {
        float total = RowWidth(caption, choices);
        if (total > room)
        {
            float shrink = room / total;
            caption.gameObject.localScale *= shrink;
            foreach (var b in choices) b.text!.gameObject.localScale *= shrink;
            total = RowWidth(caption, choices);
        }
        float x = centreX - total / 2 + TextWidth(caption);
        caption.gameObject.position = new Vector3(x, y, caption.gameObject.position.Z);
        x += ROW_CAPTION_GAP;
        foreach (var b in choices)
        {
            float w = TextWidth(b.text!);
            b.gameObject.position = new Vector3(x + w / 2, y, b.gameObject.position.Z);
            b.hitArea = new Vector2(w + ROW_CHOICE_GAP * 0.8f, b.hitArea.Y);
            b.barWidth = w + 0.15f;
            b.barTopY = above;
            b.barBottomY = -below;
            x += w + ROW_CHOICE_GAP;
        }
    }

    /// <summary>The two rows' buttons; true when the name was one of theirs.</summary>
    public bool OnButton(string name)
    {
        var prefs = DesktopPreferences.current;
        if (name == USAGE_DATA_ON || name == USAGE_DATA_OFF)
        {
            prefs.sendUsageData = name == USAGE_DATA_ON;
            prefs.needsSave = true;
            prefs.SaveIfNeeded();
            Platform.log.Info("Usage data " + (prefs.sendUsageData ? "on: the status request and registration go out from the next start" : "off: no status request or registration; a report the player sends still goes"));
            return true;
        }
        if (!name.StartsWith(TEXT_SIZE_PREFIX, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(TEXT_SIZE_PREFIX.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pct)
            || Array.IndexOf(DesktopPreferences.TEXT_SIZES, pct) < 0) return false;
        if (prefs.textSize == pct) return true;
        prefs.textSize = pct;
        prefs.needsSave = true;
        prefs.SaveIfNeeded();
        Platform.log.Info("Text size " + pct + "%");
        // Every label is laid out again at the new size, as after a change of window shape.
        cg.OnScreenResized();
        return true;
    }
}
