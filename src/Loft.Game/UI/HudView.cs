using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.UI;

/// <summary>
/// The fixed labels of the game screen: back, kid mode, and level, score and high score with
/// their captions in the lower right corner. It reads the game and is told when to refresh.
/// </summary>
public sealed class HudView
{
    public const float HUD_VALUE_SCALE = 3f;
    public const string SCORE_CAPTION = "SCORE", SCORE_CAPTION_INTRO = "SCORE FROM LEVEL 1";

    private readonly ClassicGrid cg;

    public HudView(ClassicGrid cg) => this.cg = cg;

    public TextRenderer? BackText { get; private set; }
    public TextRenderer? KidLabelText { get; private set; }
    public TextRenderer? HighscoreText { get; private set; }
    public TextRenderer? HighscoreLabelText { get; private set; }
    public TextRenderer? ScoreText { get; private set; }
    public TextRenderer? ScoreLabelText { get; private set; }
    public TextRenderer? LevelText { get; private set; }
    public TextRenderer? LevelLabelText { get; private set; }

    /// <summary>Creates every HUD label hidden; the game screen shows them.</summary>
    public void Create()
    {
        var gui = cg.layout.gui ?? cg.gameObject;
        var low = cg.layout.guiLow ?? cg.gameObject;
        const float TS = ClassicGrid.TS;
        float WW = cg.layout.WW, WH = cg.layout.WH;
        float u = cg.layout.deviceIsTall ? 0.2f : 0.1f;
        // The player's text size (EXTRAS) scales every HUD label and the stacking with it.
        float k = DesktopPreferences.textFactor;
        float xL = u - WW * cg.layout.whPct, xR = WW * cg.layout.whPct - u;
        // The corner block is stacked from our font's own line heights, value over caption,
        // so nothing overlaps and the lowest value stays inside the bottom edge.
        float y0 = -WH + 0.25f;
        float vh = LabelLineHeight(HUD_VALUE_SCALE * TS * k), ch = LabelLineHeight(1.5f * TS * k);
        float hsCap = y0 + vh * 1.0f, sc = hsCap + ch * 1.3f, scCap = sc + vh * 1.0f, lv = scCap + ch * 1.3f, lvCap = lv + vh * 1.0f;

        BackText = Label(BackText, gui, 2.5f * TS * k, new Vector3(xL, WH - 0.1f + Platform.camera.position.Y, -6), TextAnchor.UpperLeft, "< BACK");
        KidLabelText = Label(KidLabelText, low, 2.5f * TS * k, new Vector3(xL, y0, -6), TextAnchor.LowerLeft, "KIDS MODE IS ON!");
        HighscoreText = Label(HighscoreText, low, HUD_VALUE_SCALE * TS * k, new Vector3(xR, y0, -6), TextAnchor.LowerRight, "---");
        HighscoreLabelText = Label(HighscoreLabelText, low, 1.5f * TS * k, new Vector3(xR, hsCap, -6), TextAnchor.LowerRight, "HIGHSCORE");
        ScoreText = Label(ScoreText, low, HUD_VALUE_SCALE * TS * k, new Vector3(xR, sc, -6), TextAnchor.LowerRight, "---");
        ScoreLabelText = Label(ScoreLabelText, low, 1.5f * TS * k, new Vector3(xR, scCap, -6), TextAnchor.LowerRight, SCORE_CAPTION);
        LevelText = Label(LevelText, low, HUD_VALUE_SCALE * TS * k, new Vector3(xR, lv, -6), TextAnchor.LowerRight, "---");
        LevelLabelText = Label(LevelLabelText, low, 1.5f * TS * k, new Vector3(xR, lvCap, -6), TextAnchor.LowerRight, "LEVEL");
    }

    /// <summary>A new window shape: every label is made again, the back label as it was, shown or not.</summary>
    public void Relayout()
    {
        bool backShown = BackText != null && BackText.gameObject.activeSelf;
        string backLabel = BackText?.text ?? "< BACK";
        Create();
        SetBackLabel(backShown, backLabel);
    }

    /// <summary>Shows or hides the back label, changing its text when one is given.</summary>
    public void SetBackLabel(bool shown, string? text)
    {
        if (BackText == null) return;
        if (text != null) BackText.text = text;
        BackText.gameObject.SetActive(shown);
    }

    /// <summary>The top of the level, score and high-score column in the lower right corner, in world units.</summary>
    public float Top()
    {
        var t = LevelLabelText;
        if (t == null) return -cg.layout.WH;
        return t.gameObject.position.Y + t.LineHeight * t.gameObject.localScale.Y;
    }

    /// <summary>Height in world units of one line of the label template at a scale.</summary>
    public static float LabelLineHeight(float scale) =>
        Present.SceneTemplates.LABEL_FONT_SIZE * 0.1f / 10f * Present.SceneTemplates.LABEL_SCALE * scale;

    /// <summary>A hidden fixed label, named after its text.</summary>
    public static TextRenderer Label(TextRenderer? old, Host.Scene.GameObject parent, float scale, Vector3 pos, TextAnchor anchor, string text)
    {
        // A second layout (a new screen shape) replaces the labels instead of stacking copies.
        if (old != null) Platform.scene.Destroy(old.gameObject);
        var t = MenuWidgets.NewLabel(parent, text, scale, anchor, pos);
        t.gameObject.name = "HUD " + text;
        t.gameObject.SetActive(false);
        return t;
    }

    /// <summary>The values and their captions, without the back and kid-mode labels.</summary>
    public IEnumerable<TextRenderer?> GameLabels()
    {
        yield return HighscoreText;
        yield return HighscoreLabelText;
        yield return ScoreText;
        yield return ScoreLabelText;
        yield return LevelText;
        yield return LevelLabelText;
    }

    /// <summary>The game screen: the values and their captions, and the kid-mode label while kid mode is on.</summary>
    public void ShowGameDecorations()
    {
        foreach (var t in GameLabels()) t?.gameObject.SetActive(true);
        KidLabelText?.gameObject.SetActive(Options.options().kidMode != 0);
    }

    /// <summary>Back on the menu: the values, their captions and the kid-mode label go.</summary>
    public void HideGameDecorations()
    {
        foreach (var t in GameLabels()) t?.gameObject.SetActive(false);
        KidLabelText?.gameObject.SetActive(false);
    }

    /// <summary>The score label follows a change of the score at once.</summary>
    public void ShowScore()
    {
        if (ScoreText != null) ScoreText.text = cg.gs.score.ToString();
    }

    public void ShowHighscore()
    {
        if (HighscoreText != null) HighscoreText.text = Options.options().highscore.ToString();
    }

    public void ShowLevel()
    {
        if (LevelText != null) LevelText.text = LevelNames.HudValue(cg.gs.level);
        // The introduction scores nothing (every orb is worth the level number, 0 there): its
        // caption says so, rather than leave a score that stands still while orbs pop.
        if (ScoreLabelText != null) ScoreLabelText.text = cg.gs.level == 0 && cg.state != ClassicGrid.STATE_MAIN ? SCORE_CAPTION_INTRO : SCORE_CAPTION;
    }

    /// <summary>
    /// A mouse on the desktop, over the window: what lies under it may light up. Touch screens
    /// have no pointer between taps, and a pointer that has left the window points at nothing.
    /// </summary>
    public static bool MouseHovers => Platform.device.platform == "Desktop" && Platform.input.pointerInWindow;

    /// <summary>
    /// With a mouse, the back label lights while the pointer is in its corner, as the buttons do;
    /// an open panel takes the pointer, and the label rests under it.
    /// </summary>
    public void UpdateBackHover()
    {
        var back = BackText;
        if (back == null || Platform.device.platform != "Desktop") return;
        if (!MouseHovers) { back.color = Color.White.WithAlpha(back.color.a); return; }
        bool over = !cg.canvasOn && back.gameObject.activeInHierarchy && cg.pointer.IsInBackCorner(PointerAim.World());
        back.color = (over ? Button.HOVER_COLOR : Color.White).WithAlpha(back.color.a);
    }

    /// <summary>
    /// How far down from the window's top edge, in playfield units, the game's own text reaches
    /// within span units of the window's left edge, below the back label's line: the intro's
    /// hint strip (it spans the whole width under the waiting row) and, on the menu, the title
    /// and its tagline where they reach that far left. Anything kept in the top left corner
    /// (the frame-time readout) starts below this; 0 when nothing is there.
    /// </summary>
    public float TopLeftTextDepth(float span)
    {
        var cam = Platform.camera.position;
        float windowTop = cam.Y + cg.layout.WH, reach = cam.X - cg.layout.WW + span, lowest = windowTop;
        if (cg.gridAxis != null)
            foreach (var go in cg.gridAxis.helpGameObjects)
            {
                if (go.destroyed || go.name != IntroHints.HINT_STRIP_NAME) continue;
                lowest = MathF.Min(lowest, go.position.Y - MathF.Abs(WorldScale(go).Y) / 2f);
            }
        if (cg.state == ClassicGrid.STATE_MAIN)
        {
            lowest = MathF.Min(lowest, BottomIfReaching(cg.mainMenu.Title, reach));
            lowest = MathF.Min(lowest, BottomIfReaching(cg.mainMenu.Tagline, reach));
        }
        return windowTop - lowest;
    }

    /// <summary>The label's lower edge when its left edge lies left of x, else +infinity.</summary>
    private static float BottomIfReaching(TextRenderer? t, float x)
    {
        if (t == null || t.gameObject.destroyed || !t.gameObject.activeInHierarchy) return float.PositiveInfinity;
        var s = WorldScale(t.gameObject);
        float w = t.Width * MathF.Abs(s.X), h = t.LineCount * t.LineHeight * MathF.Abs(s.Y);
        var p = t.gameObject.position;
        int column = (int)t.anchor % 3, row = (int)t.anchor / 3;
        float left = p.X - w * column / 2f, bottom = p.Y - h * (2 - row) / 2f;
        return left < x ? bottom : float.PositiveInfinity;
    }

    private static Vector3 WorldScale(Host.Scene.GameObject go)
    {
        var s = Vector3.One;
        for (var o = go; o != null; o = o.parent) s *= o.localScale;
        return s;
    }
}
