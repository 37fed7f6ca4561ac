using System.Globalization;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.Progress;

namespace Loft.Game.UI;

/// <summary>
/// LEVELS on the menu: every level reached so far, a page of rows at a time, each with its stars
/// and its fewest shots; a row starts a practice game on that level. EARLIER and LATER (and the
/// mouse wheel) turn the pages; the keys and the pad move between the rows as on any form.
/// </summary>
public sealed class LevelPicker : ModalPanel
{
    public const string TITLE = "PRACTICE A LEVEL";
    public const string NOT_WON = "NOT WON YET";
    public const int ROWS = 5;
    public const float PANEL_W = 10f, PANEL_H = 10.2f, ROW_H = 0.95f, ROW_PITCH = 1.05f, FIRST_ROW_Y = 2.5f;
    public const int STAR_ORDER = TEXT_ORDER - 2;

    /// <summary>Levels 0 to this one are listed: the long run's current level.</summary>
    public uint lastLevel { get; private set; }
    /// <summary>The level in the top row.</summary>
    public uint firstShown { get; private set; }
    private readonly List<(uint level, Host.Scene.GameObject row)> _rows = new();
    public Button? earlierButton { get; private set; }
    public Button? laterButton { get; private set; }
    public Button? backButton { get; private set; }

    public static LevelPicker? Open(ClassicGrid cg)
    {
        if (cg.IsModalOpen || cg.state != ClassicGrid.STATE_MAIN) return null;
        var go = Platform.scene.Create("LevelPicker");
        var p = go.AddComponent<LevelPicker>();
        cg.modals.Hold(p);
        p.Build(cg.progress.current);
        Platform.log.Info("Level picker open: levels 0 to " + p.lastLevel);
        return p;
    }

    private void Build(ProgressRecord progress)
    {
        if (!OpenPanel(PANEL_W, PANEL_H)) return;
        lastLevel = Options.options().highlevel;
        Text(TITLE, 0.62f, new Vector3(0, PANEL_H / 2 - 0.6f, 0), EDGE_COLOR);
        earlierButton = TextButton("earlier", "EARLIER", new Vector3(0, FIRST_ROW_Y + 0.95f, 0), new Vector2(3.2f, 0.7f), () => Turn(-ROWS));
        for (uint level = 0; level <= lastLevel; level++)
            _rows.Add((level, Row(level, progress.BestOf(level))));
        laterButton = TextButton("later", "LATER", new Vector3(0, FIRST_ROW_Y - ROWS * ROW_PITCH + 0.1f, 0), new Vector2(3.2f, 0.7f), () => Turn(ROWS));
        backButton = TextButton("back", "BACK", new Vector3(0, -PANEL_H / 2 + 0.65f, 0), new Vector2(3.2f, 0.8f), OnBackKey);
        // The page with the long run's level on it comes first: that is where a player looks.
        firstShown = lastLevel + 1 > ROWS ? lastLevel + 1 - ROWS : 0;
        Place();
    }

    /// <summary>One level's row: a button across the panel with its name, its stars and its fewest shots.</summary>
    private Host.Scene.GameObject Row(uint level, LevelBest? best)
    {
        var b = TextButton("level " + level, LevelNames.Of(level), Vector3.Zero, new Vector2(PANEL_W - 0.6f, ROW_H), () => Pick(level));
        var label = b.text!;
        label.anchor = TextAnchor.MiddleLeft;
        label.alignment = TextAlignment.Left;
        label.gameObject.localPosition = new Vector3(-PANEL_W / 2 + 0.55f, 0, -0.02f);
        int stars = best?.stars ?? 0;
        for (int i = 0; i < StarRating.MAX_STARS; i++)
        {
            var star = Platform.scene.Instantiate("aStar", b.gameObject);
            star.name = i < stars ? "Star earned" : "Star not earned";
            star.localPosition = new Vector3(-0.55f + i * 0.62f, 0, -0.03f);
            star.localScale = new Vector3(0.6f / LevelSummaryCard.STAR_SPRITE_SIDE);
            var sr = star.GetComponent<SpriteRenderer>()!;
            sr.sortingOrder = STAR_ORDER;
            if (i >= stars) sr.color = LevelSummaryCard.STAR_DIM;
        }
        string right = best == null || best.wins == 0 ? NOT_WON : "BEST " + best.fewestShots.ToString(CultureInfo.InvariantCulture) + " SHOTS";
        var note = Host.Widgets.WidgetParts.Label(b.gameObject, "Best", right, 0.34f, new Vector3(PANEL_W / 2 - 0.55f, 0, -0.03f),
            TextAnchor.MiddleRight, TextAlignment.Right, best == null ? Color.White.WithAlpha(0.55f) : EDGE_COLOR, TEXT_ORDER);
        if (note.Width > 2.9f) note.gameObject.localScale = new Vector3(2.9f / note.Width);
        return b.gameObject;
    }

    /// <summary>Shows the rows of the page from firstShown, hides the others; the page buttons only where there is more.</summary>
    private void Place()
    {
        foreach (var (level, row) in _rows)
        {
            bool shown = level >= firstShown && level < firstShown + ROWS;
            row.SetActive(shown);
            if (shown) row.localPosition = new Vector3(0, FIRST_ROW_Y - (level - firstShown) * ROW_PITCH, -0.02f);
        }
        earlierButton?.gameObject.SetActive(firstShown > 0);
        laterButton?.gameObject.SetActive(firstShown + ROWS <= lastLevel);
        Platform.loop.RequestRedraw();
    }

    /// <summary>Pages on by a number of rows, never past either end.</summary>
    public void Turn(int rows)
    {
        long first = Math.Clamp((long)firstShown + rows, 0, Math.Max(0, (long)lastLevel + 1 - ROWS));
        if (first == firstShown) return;
        firstShown = (uint)first;
        Place();
    }

    public bool IsShown(uint level) => level >= firstShown && level < firstShown + ROWS && level <= lastLevel;

    public void Pick(uint level)
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        Close();
        if (cg != null) cg.practice.Start(cg, level);
    }

    public override void Update()
    {
        float wheel = Platform.input.mouseWheel;
        if (wheel != 0) Turn(wheel > 0 ? -1 : 1);
        ButtonsStep();
    }

    public override void OnBackKey() => Close();
}
