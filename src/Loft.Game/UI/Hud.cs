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
    public const float HINT_SCALE = 1.3f;

    public const string HINT_SHOOT = "Shoot 3 or more bubbles of same color.";
    public const string HINT_WIN = "You win once all bubbles are gone.";

    /// <summary>Creates every HUD label hidden; the game screen shows them.</summary>
    public void CreateHud()
    {
        var gui = guiGameObject ?? gameObject;
        var low = guiLowGameObject ?? gameObject;
        float u = deviceIsTall ? 0.2f : 0.1f;
        float xL = u - WW * whPct, xR = WW * whPct - u;
        // The corner block is stacked from our font's own line heights, value over caption,
        // so nothing overlaps and the lowest value stays inside the bottom edge.
        float y0 = -WH + 0.25f;
        float vh = LabelLineHeight(HUD_VALUE_SCALE * TS), ch = LabelLineHeight(1.5f * TS);
        float hsCap = y0 + vh * 1.0f, sc = hsCap + ch * 1.3f, scCap = sc + vh * 1.0f, lv = scCap + ch * 1.3f, lvCap = lv + vh * 1.0f;

        backText = HudLabel(backText, gui, 2.5f * TS, new Vector3(xL, WH - 0.1f + Platform.camera.position.Y, -6), TextAnchor.UpperLeft, "< BACK");
        kidLabelText = HudLabel(kidLabelText, low, 2.5f * TS, new Vector3(xL, y0, -6), TextAnchor.LowerLeft, "KIDS MODE IS ON!");
        highscoreText = HudLabel(highscoreText, low, HUD_VALUE_SCALE * TS, new Vector3(xR, y0, -6), TextAnchor.LowerRight, "---");
        highscoreLabelText = HudLabel(highscoreLabelText, low, 1.5f * TS, new Vector3(xR, hsCap, -6), TextAnchor.LowerRight, "HIGHSCORE");
        scoreText = HudLabel(scoreText, low, HUD_VALUE_SCALE * TS, new Vector3(xR, sc, -6), TextAnchor.LowerRight, "---");
        scoreLabelText = HudLabel(scoreLabelText, low, 1.5f * TS, new Vector3(xR, scCap, -6), TextAnchor.LowerRight, "SCORE");
        levelText = HudLabel(levelText, low, HUD_VALUE_SCALE * TS, new Vector3(xR, lv, -6), TextAnchor.LowerRight, "---");
        levelLabelText = HudLabel(levelLabelText, low, 1.5f * TS, new Vector3(xR, lvCap, -6), TextAnchor.LowerRight, "LEVEL");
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

    private IEnumerable<TextRenderer?> GameHudLabels()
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

    public void ShowLevel()
    {
        if (levelText != null) levelText.text = gs.level.ToString();
    }

    /// <summary>The introduction level explains itself with two lines that turn and zoom with the grid.</summary>
    public void AddIntroHints(GridAxis ga)
    {
        var go = ga.gameObject;
        var a = NewLabel(go, HINT_SHOOT, HINT_SCALE * TS, TextAnchor.MiddleCenter, new Vector3(0, 4, 0));
        var b = NewLabel(go, HINT_WIN, HINT_SCALE * TS, TextAnchor.MiddleCenter, new Vector3(0, 3.5f, 0));
        ga.helpGameObjects.Add(a.gameObject);
        ga.helpGameObjects.Add(b.gameObject);
    }
}
