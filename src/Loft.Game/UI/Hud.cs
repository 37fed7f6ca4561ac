using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// The fixed labels of the game screen: back, kid mode, and level, score and high score with their
// captions in the lower right corner; and the two hint lines of the introduction level.
public sealed partial class ClassicGrid
{
    public TextRenderer? backText, kidLabelText;
    public TextRenderer? highscoreText, highscoreLabelText;
    public TextRenderer? scoreText, scoreLabelText;
    public TextRenderer? levelText, levelLabelText;

    public const float HUD_VALUE_SCALE = 3f;
    /// <summary>Readable at a glance over the introduction level in our font.</summary>
    public const float HINT_SCALE = 1.5f;

    public const string SCORE_CAPTION = "SCORE", SCORE_CAPTION_INTRO = "SCORE FROM LEVEL 1";
    // A new player most often misses two things: a shot that pops nothing still costs a waiting
    // orb, and a gap to the animal is where the next wave gets in.
    public const string HINT_SHOOT = "Pop 3 or more; misses use up your row.";
    public const string HINT_WIN = "You win once all bubbles are gone.";
    public const string HINT_LOSE = "Close gaps: a bubble at the animal loses.";
    /// <summary>Hints keep this far from the grid's reach and the window's edges.</summary>
    public const float HINT_MARGIN = 0.3f, HINT_GAP = 0.1f;
    /// <summary>A free column narrower than this beside the playfield is not used for hints.</summary>
    public const float HINT_MIN_COLUMN = 3f;
    public const float HINT_COLUMN_TOP = 1.0f, HINT_BELOW_QUEUE = 0.5f, HINT_BELOW_SHOOTER = 0.75f;
    /// <summary>Width kept free on the right for the level, score and high-score column.</summary>
    public const float HINT_HUD_COLUMN = 3.2f;
    /// <summary>Height of the kid-mode notice in the lower left corner, kept free when it shows.</summary>
    public const float KID_LABEL_ROOM = 0.8f;
    /// <summary>The strip behind hints that lie over the grid: above the orbs, below the labels.</summary>
    public const int HINT_STRIP_ORDER = 25;

    /// <summary>Creates every HUD label hidden; the game screen shows them.</summary>
    public void CreateHud()
    {
        var gui = guiGameObject ?? gameObject;
        var low = guiLowGameObject ?? gameObject;
        float u = deviceIsTall ? 0.2f : 0.1f;
        // The player's text size (EXTRAS) scales every HUD label and the stacking with it.
        float k = Persist.DesktopPreferences.textFactor;
        float xL = u - WW * whPct, xR = WW * whPct - u;
        // The corner block is stacked from our font's own line heights, value over caption,
        // so nothing overlaps and the lowest value stays inside the bottom edge.
        float y0 = -WH + 0.25f;
        float vh = LabelLineHeight(HUD_VALUE_SCALE * TS * k), ch = LabelLineHeight(1.5f * TS * k);
        float hsCap = y0 + vh * 1.0f, sc = hsCap + ch * 1.3f, scCap = sc + vh * 1.0f, lv = scCap + ch * 1.3f, lvCap = lv + vh * 1.0f;

        backText = HudLabel(backText, gui, 2.5f * TS * k, new Vector3(xL, WH - 0.1f + Platform.camera.position.Y, -6), TextAnchor.UpperLeft, "< BACK");
        kidLabelText = HudLabel(kidLabelText, low, 2.5f * TS * k, new Vector3(xL, y0, -6), TextAnchor.LowerLeft, "KIDS MODE IS ON!");
        highscoreText = HudLabel(highscoreText, low, HUD_VALUE_SCALE * TS * k, new Vector3(xR, y0, -6), TextAnchor.LowerRight, "---");
        highscoreLabelText = HudLabel(highscoreLabelText, low, 1.5f * TS * k, new Vector3(xR, hsCap, -6), TextAnchor.LowerRight, "HIGHSCORE");
        scoreText = HudLabel(scoreText, low, HUD_VALUE_SCALE * TS * k, new Vector3(xR, sc, -6), TextAnchor.LowerRight, "---");
        scoreLabelText = HudLabel(scoreLabelText, low, 1.5f * TS * k, new Vector3(xR, scCap, -6), TextAnchor.LowerRight, SCORE_CAPTION);
        levelText = HudLabel(levelText, low, HUD_VALUE_SCALE * TS * k, new Vector3(xR, lv, -6), TextAnchor.LowerRight, "---");
        levelLabelText = HudLabel(levelLabelText, low, 1.5f * TS * k, new Vector3(xR, lvCap, -6), TextAnchor.LowerRight, "LEVEL");
    }

    /// <summary>The top of the level, score and high-score column in the lower right corner, in world units.</summary>
    public float HudTop()
    {
        var t = levelLabelText;
        if (t == null) return -WH;
        return t.gameObject.position.Y + t.LineHeight * t.gameObject.localScale.Y;
    }

    /// <summary>Height in world units of one line of the label template at a scale.</summary>
    private static float LabelLineHeight(float scale) =>
        Present.SceneTemplates.LABEL_FONT_SIZE * 0.1f / 10f * Present.SceneTemplates.LABEL_SCALE * scale;

    private TextRenderer HudLabel(TextRenderer? old, Host.Scene.GameObject parent, float scale, Vector3 pos, TextAnchor anchor, string text)
    {
        // A second layout (a new screen shape) replaces the labels instead of stacking copies.
        if (old != null) Platform.scene.Destroy(old.gameObject);
        var t = NewLabel(parent, text, scale, anchor, pos);
        t.gameObject.name = "HUD " + text;
        t.gameObject.SetActive(false);
        return t;
    }

    internal IEnumerable<TextRenderer?> GameHudLabels()
    {
        yield return highscoreText;
        yield return highscoreLabelText;
        yield return scoreText;
        yield return scoreLabelText;
        yield return levelText;
        yield return levelLabelText;
    }

    /// <summary>Back on the menu: the values, their captions and the kid-mode label go.</summary>
    public void HideGameDecorations()
    {
        foreach (var t in GameHudLabels()) t?.gameObject.SetActive(false);
        kidLabelText?.gameObject.SetActive(false);
    }

    /// <summary>The score label follows a change of the score at once.</summary>
    public void ShowScore()
    {
        if (scoreText != null) scoreText.text = gs.score.ToString();
    }

    public void ShowHighscore()
    {
        if (highscoreText != null) highscoreText.text = Options.options().highscore.ToString();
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
    private void UpdateBackHover()
    {
        if (backText == null || Platform.device.platform != "Desktop") return;
        if (!MouseHovers) { backText.color = Color.White.WithAlpha(backText.color.a); return; }
        bool over = !canvasOn && backText.gameObject.activeInHierarchy && IsInBackCorner(PointerWorld());
        backText.color = (over ? UI.Button.HOVER_COLOR : Color.White).WithAlpha(backText.color.a);
    }

    public void ShowLevel()
    {
        if (levelText != null) levelText.text = UI.LevelNames.HudValue(gs.level);
        // The introduction scores nothing (every orb is worth the level number, 0 there): its
        // caption says so, rather than leave a score that stands still while orbs pop.
        if (scoreLabelText != null) scoreLabelText.text = gs.level == 0 && state != STATE_MAIN ? SCORE_CAPTION_INTRO : SCORE_CAPTION;
    }

    /// <summary>
    /// The introduction level explains itself in three lines: how to pop, how to win and how to
    /// lose. They stand where the playfield never reaches, so no orb can cover them: right of the
    /// playfield in a wide window, under the shooter (left of the score corner) in a tall one.
    /// A window with room for neither (about 4:3) gets them under the queue row on a dark strip,
    /// drawn over the outermost orbs. Long lines are broken to fit.
    /// </summary>
    public void AddIntroHints(GridAxis ga)
    {
        var gui = guiGameObject ?? gameObject;
        string[] hints = { HINT_SHOOT, HINT_WIN, HINT_LOSE };
        float reach = TWE * 0.5f * SCALE75 + HINT_MARGIN;
        float columnW = WW - reach - HINT_MARGIN;
        float lineH = LabelLineHeight(HINT_SCALE * TS);
        float blockH = hints.Length * (lineH + HINT_GAP);
        float underShooter = SHOT_FIRE_Y * SCALE75 - HINT_BELOW_SHOOTER;

        TextAnchor anchor;
        float x, y, width;
        bool strip = false;
        if (columnW >= HINT_MIN_COLUMN)
        {
            // Right of the playfield: the waiting orbs stand left of it in a wide window, and the
            // level and score labels keep to the lower right corner, well below the hints.
            (anchor, x, y, width) = (TextAnchor.UpperCenter, (WW + reach) / 2f, WH - HINT_COLUMN_TOP, columnW);
        }
        else if (underShooter - blockH >= -WH + HINT_MARGIN + (Options.options().kidMode != 0 ? KID_LABEL_ROOM : 0f))
        {
            (anchor, x, y, width) = (TextAnchor.UpperLeft, HINT_MARGIN - WW, underShooter, 2f * WW - HINT_MARGIN - HINT_HUD_COLUMN);
        }
        else
        {
            // Just under the waiting orbs' lower edge.
            float rowBottom = (SHOTS_QUEUE_Y - QUEUE_ORB_HALF) * SCALE75 - HINT_GAP;
            (anchor, x, y, width) = (TextAnchor.UpperCenter, 0f, MathF.Min(SHOTS_QUEUE_Y * SCALE75 - HINT_BELOW_QUEUE, rowBottom), 2f * WW - 2f * HINT_MARGIN);
            strip = true;
        }

        float top = y;
        var labels = new TextRenderer[hints.Length];
        float blockHeight = 0f;
        for (int i = 0; i < hints.Length; i++)
        {
            var t = labels[i] = NewLabel(gui, hints[i], HINT_SCALE * TS, anchor, new Vector3(x, y, -6));
            t.gameObject.name = "Intro hint";
            if (strip) t.OverPlay();
            float scale = t.gameObject.localScale.X;
            if (t.Width * scale > width) t.text = BreakInTwo(hints[i]);
            if (t.Width * scale > width) t.gameObject.localScale *= width / (t.Width * scale);
            blockHeight += t.LineCount * t.LineHeight * t.gameObject.localScale.Y + HINT_GAP;
            ga.helpGameObjects.Add(t.gameObject);
        }
        // The strip keeps above the playfield's orbs however the grid turns: the lines get
        // smaller when the room between the waiting row and the grid's reach is short.
        float shrink = 1f;
        if (strip)
        {
            float room = top - (GridTurningReach(ga) * SCALE75 + HINT_GAP);
            if (room > 0f && blockHeight > room) shrink = room / blockHeight;
        }
        foreach (var t in labels)
        {
            t.gameObject.localScale *= shrink;
            t.gameObject.localPosition = new Vector3(x, y, -6);
            y -= t.LineCount * t.LineHeight * t.gameObject.localScale.Y + HINT_GAP * shrink;
        }
        if (!strip) return;
        var back = Platform.scene.Instantiate("aSquare", gui);
        back.name = HINT_STRIP_NAME;
        back.localPosition = new Vector3(0, (top + y) / 2f, -5.9f);
        back.localScale = new Vector3(2f * WW, top - y + HINT_GAP, 1f);
        var sr = back.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.color = UI.LossPanels.CHANCE_PANEL_COLOR.WithAlpha(0.8f);
            sr.sortingOrder = HINT_STRIP_ORDER;
        }
        ga.helpGameObjects.Add(back);
    }

    public const string HINT_STRIP_NAME = "Intro hint strip";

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
        float windowTop = cam.Y + WH, reach = cam.X - WW + span, lowest = windowTop;
        if (gridAxis != null)
            foreach (var go in gridAxis.helpGameObjects)
            {
                if (go.destroyed || go.name != HINT_STRIP_NAME) continue;
                lowest = MathF.Min(lowest, go.position.Y - MathF.Abs(WorldScale(go).Y) / 2f);
            }
        if (state == STATE_MAIN)
        {
            lowest = MathF.Min(lowest, BottomIfReaching(titleText, reach));
            lowest = MathF.Min(lowest, BottomIfReaching(titleText2, reach));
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

    /// <summary>
    /// How far from the grid's centre its orbs reach, edges included, in the grid's own units:
    /// the circle the grid sweeps as it turns.
    /// </summary>
    public static float GridTurningReach(GridAxis ga)
    {
        float far = 0f;
        foreach (var o in ga.grid)
        {
            if (o == null || o.kind == ORB_BLANK || o.gameObject.destroyed) continue;
            var p = o.gameObject.localPosition;
            far = MathF.Max(far, MathF.Sqrt(p.X * p.X + p.Y * p.Y));
        }
        return far + QUEUE_ORB_HALF;
    }

    /// <summary>A line broken at the space nearest its middle.</summary>
    public static string BreakInTwo(string line)
    {
        int mid = line.Length / 2, best = -1;
        for (int i = 0; i < line.Length; i++)
            if (line[i] == ' ' && (best < 0 || Math.Abs(i - mid) < Math.Abs(best - mid))) best = i;
        return best < 0 ? line : line[..best] + "\n" + line[(best + 1)..];
    }
}
