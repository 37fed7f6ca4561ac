using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// GRAPHICS, behind the main menu's bottom row: the six bubble styles to pick from, the aim
/// guide, the detail, reduced motion and the orb colours. Its objects live in the controller's
/// settingTexts and settingButtons until the back control rebuilds the main menu.
/// </summary>
public sealed class GraphicsScreen
{
    public const string ORB_STYLE_PREFIX = "orb style ";
    public const string AIM_GUIDE_ON = "aim guide on", AIM_GUIDE_OFF = "aim guide off";
    public const float AIM_GUIDE_ROW_Y = -5f;
    public const int NUM_STYLES = 6;
    /// <summary>A tap picks a style sample when it lands within this distance of the sample's centre.</summary>
    public const float STYLE_PICK_RADIUS = 1.2f;

    public const string REDUCE_MOTION_ON = "reduce motion on", REDUCE_MOTION_OFF = "reduce motion off";
    public const float MOTION_ROW_GAP = 1.1f, MOTION_ROW_MIN_GAP = 0.75f, MOTION_ROW_SIDE_GAP = 1f, DETAIL_ROW_DROP = 1.3f;

    public const string STYLE_MARK_NAME = "chosen style plate";
    public const float STYLE_MARK_SIZE = 2.5f;
    /// <summary>Under the samples (drawn at 0), over the menu's backdrop and shapes.</summary>
    public const int STYLE_MARK_ORDER = -10;

    /// <summary>A style sample under the mouse stands this much larger, so the player sees a click would pick it.</summary>
    public const float STYLE_HOVER_SCALE = 1.08f;

    private readonly ClassicGrid _cg;

    public GraphicsScreen(ClassicGrid cg) => _cg = cg;

    public void Open()
    {
        var cg = _cg;
        cg.OpenSettingsScreen(ClassicGrid.STATE_GRAPHICS);
        cg.SettingsLabel("BUBBLE STYLE", 2.75f, TextAnchor.LowerCenter, 0, 2);
        cg.orbSprites.FlushSpriteCache();
        int s = 1;
        for (int r = 0; r <= 1; r++)
        for (int c = -1; c <= 1; c++, s++)
        {
            Platform.log.Info("ORB STYLE " + s);
            var sample = cg.orbs.AllocOrb(ClassicGrid.ORB_BALL1, null, s);
            sample.gameObject.name = ORB_STYLE_PREFIX + s;
            cg.settingTexts.Add(sample.gameObject);
            cg.menuFocus.StyleSample(sample.gameObject);
            sample.gameObject.SetParent(cg.gameObject);
            sample.gameObject.localPosition = new Vector3(3 * c, -3 * r, -1);
            // Six orbs of the other colours around it; the seventh comes round onto the first.
            for (int kind = ClassicGrid.ORB_BALL1 + 1; kind <= ClassicGrid.ORB_BALL1 + 7; kind++)
            {
                var petal = cg.orbs.AllocOrb(kind, null, s);
                float a = (kind - ClassicGrid.ORB_BALL1) * 60f * MathF.PI / 180f;
                petal.gameObject.SetParent(sample.gameObject);
                petal.gameObject.localPosition = new Vector3(0.625f * MathF.Cos(a), 0.625f * MathF.Sin(a), -1);
            }
            // The cache holds one sprite per colour, so every sample needs a fresh one.
            cg.orbSprites.FlushSpriteCache();
        }
        // A plate behind the chosen sample says which style is the player's.
        cg.settingTexts.Add(LossPanels.PanelSquare(cg.gameObject, STYLE_MARK_NAME, Vector3.Zero, new Vector2(STYLE_MARK_SIZE, STYLE_MARK_SIZE), LossPanels.CHANCE_BUTTON_COLOR, STYLE_MARK_ORDER));
        AddAimGuideRow();
        RenderScaleRow.Add(cg);
        AddReduceMotionRow();
        cg.orbColors.AddRow();
    }

    /// <summary>
    /// "AIM GUIDE: ON / OFF" under the samples: the bouncing aim line and the landing marker
    /// while aiming. A desktop preference, kept in the preferences file, not the options.
    /// </summary>
    private void AddAimGuideRow()
    {
        float y = MathF.Max(AIM_GUIDE_ROW_Y, -_cg.layout.WH + 0.8f);
        _cg.SettingsLabel("AIM GUIDE:", 2.5f, TextAnchor.MiddleRight, 0.2f, y);
        var group = new List<Button>();
        var on = _cg.SettingsButton(AIM_GUIDE_ON, "ON", 2.5f, 1.2f, y, new Vector2(1.4f, 1), group);
        var off = _cg.SettingsButton(AIM_GUIDE_OFF, "OFF", 2.5f, 2.9f, y, new Vector2(1.6f, 1), group);
        (DesktopPreferences.current.aimGuide ? on : off).SetSelected(true, null, null);
    }

    /// <summary>
    /// "REDUCE MOTION: ON / OFF", for players who would rather the playfield did not shake or
    /// burst into sparks: the lowest row (under the detail row of a tall window), or, in a wide
    /// window too short for another row, beside the aim guide.
    /// </summary>
    private void AddReduceMotionRow()
    {
        var cg = _cg;
        float aimY = MathF.Max(AIM_GUIDE_ROW_Y, -cg.layout.WH + 0.8f);
        // A tall window has the detail row under the aim guide already; this row goes under that.
        bool wide = cg.layout.WW > cg.layout.WH;
        float above = wide ? aimY : aimY - DETAIL_ROW_DROP;
        float y = MathF.Max(above - MOTION_ROW_GAP, -cg.layout.WH + 0.55f);
        bool sideBySide = wide && above - y < MOTION_ROW_MIN_GAP;
        if (sideBySide) y = aimY;
        var label = cg.SettingsLabel("REDUCE MOTION:", 2.5f, TextAnchor.MiddleRight, 0.2f, y);
        var group = new List<Button>();
        var on = cg.SettingsButton(REDUCE_MOTION_ON, "ON", 2.5f, 1.2f, y, new Vector2(1.4f, 1), group);
        var off = cg.SettingsButton(REDUCE_MOTION_OFF, "OFF", 2.5f, 2.9f, y, new Vector2(1.6f, 1), group);
        (DesktopPreferences.current.reduceMotion ? on : off).SetSelected(true, null, null);
        if (!sideBySide) return;

        // A short window: the two rows side by side, centred together, a gap between them. A
        // row runs from its label's left end to the end of OFF, 3.7 right of its origin.
        var aimRow = cg.settingTexts.Concat(cg.settingButtons)
            .Where(go => go.name is AIM_GUIDE_ON or AIM_GUIDE_OFF || go.GetComponent<TextRenderer>()?.text == "AIM GUIDE:").ToList();
        var aimLabel = aimRow.Select(go => go.GetComponent<TextRenderer>()).FirstOrDefault(t => t?.text == "AIM GUIDE:");
        float aimW = aimLabel == null ? 3f : aimLabel.Width * aimLabel.gameObject.localScale.X;
        float motionW = label.Width * label.gameObject.localScale.X;
        float rowA = aimW + 3.5f, rowM = motionW + 3.5f, total = rowA + MOTION_ROW_SIDE_GAP + rowM;
        float xA = -total / 2 + aimW - 0.2f, xM = -total / 2 + rowA + MOTION_ROW_SIDE_GAP + motionW - 0.2f;
        foreach (var go in aimRow) go.position += new Vector3(xA, 0, 0);
        foreach (var go in new[] { label.gameObject, on.gameObject, off.gameObject }) go.position += new Vector3(xM, 0, 0);
    }

    /// <summary>The screen's own switches; false for a control of another screen's.</summary>
    public bool OnButton(string name)
    {
        switch (name)
        {
            case AIM_GUIDE_ON: SetAimGuide(true); return true;
            case AIM_GUIDE_OFF: SetAimGuide(false); return true;
            case REDUCE_MOTION_ON: SetReduceMotion(true); return true;
            case REDUCE_MOTION_OFF: SetReduceMotion(false); return true;
            default: return false;
        }
    }

    private static void SetReduceMotion(bool on)
    {
        var p = DesktopPreferences.current;
        p.reduceMotion = on;
        p.needsSave = true;
        p.SaveIfNeeded();
        Platform.log.Info("Reduce motion " + (on ? "on" : "off"));
    }

    private static void SetAimGuide(bool on)
    {
        var p = DesktopPreferences.current;
        p.aimGuide = on;
        p.needsSave = true;
        p.SaveIfNeeded();
        Platform.log.Info("Aim guide " + (on ? "on" : "off"));
    }

    /// <summary>A press on the screen: a sample under it becomes the player's style.</summary>
    public void Pointer(Vector3 mp)
    {
        var o = Options.options();
        foreach (var go in _cg.settingTexts)
        {
            if (!go.name.StartsWith(ORB_STYLE_PREFIX, StringComparison.Ordinal)) continue;
            if (!short.TryParse(go.name.AsSpan(ORB_STYLE_PREFIX.Length), out short style)) continue;
            var p = go.position;
            float dx = mp.X - p.X, dy = mp.Y - p.Y;
            if (dx * dx + dy * dy < STYLE_PICK_RADIUS * STYLE_PICK_RADIUS)
            {
                o.style = style;
                o.needsSave = true;
                _cg.orbSprites.FlushSpriteCache();
            }
            go.localScale = Vector3.One;
        }
    }

    /// <summary>The chosen style's sample breathes; with a mouse, another sample under the pointer stands a little larger.</summary>
    public void Animate()
    {
        var cg = _cg;
        string chosen = ORB_STYLE_PREFIX + Options.options().style;
        float s = 1f + 0.1f * MathF.Sin(cg.counter / 10f);
        bool mouse = Platform.device.platform == "Desktop" && !cg.canvasOn;
        // A pointer that has left the window is over no sample.
        var mp = mouse && HudView.MouseHovers ? PointerAim.World() : new Vector3(float.MaxValue / 4, 0, 0);
        GameObject? mark = null, chosenSample = null;
        foreach (var go in cg.settingTexts)
        {
            if (go.name == STYLE_MARK_NAME) mark = go;
            if (go.name == chosen) chosenSample = go;
            if (go.name == chosen) go.localScale = new Vector3(s, s, s);
            else if (mouse && go.name.StartsWith(ORB_STYLE_PREFIX, StringComparison.Ordinal))
            {
                var p = go.position;
                float dx = mp.X - p.X, dy = mp.Y - p.Y;
                go.localScale = Vector3.One * (dx * dx + dy * dy < STYLE_PICK_RADIUS * STYLE_PICK_RADIUS ? STYLE_HOVER_SCALE : 1f);
            }
        }
        if (mark != null && chosenSample != null)
        {
            var p = chosenSample.localPosition;
            mark.localPosition = new Vector3(p.X, p.Y, p.Z + 0.5f);
        }
    }
}
