using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.UI;

/// <summary>The three hint lines of the introduction level, placed where no orb can cover them.</summary>
public static class IntroHints
{
    /// <summary>Readable at a glance over the introduction level in our font.</summary>
    public const float HINT_SCALE = 1.5f;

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
    public const string HINT_STRIP_NAME = "Intro hint strip";

    /// <summary>
    /// The introduction level explains itself in three lines: how to pop, how to win and how to
    /// lose. They stand where the playfield never reaches, so no orb can cover them: right of the
    /// playfield in a wide window, under the shooter (left of the score corner) in a tall one.
    /// A window with room for neither (about 4:3) gets them under the queue row on a dark strip,
    /// drawn over the outermost orbs. Long lines are broken to fit.
    /// </summary>
    public static void Add(ClassicGrid cg, GridAxis ga)
    {
        var gui = cg.layout.gui ?? cg.gameObject;
        float WW = cg.layout.WW, WH = cg.layout.WH, SCALE75 = cg.layout.SCALE75;
        string[] hints = { HINT_SHOOT, HINT_WIN, HINT_LOSE };
        float reach = ClassicGrid.TWE * 0.5f * SCALE75 + HINT_MARGIN;
        float columnW = WW - reach - HINT_MARGIN;
        float lineH = HudView.LabelLineHeight(HINT_SCALE * ClassicGrid.TS);
        float blockH = hints.Length * (lineH + HINT_GAP);
        float underShooter = cg.layout.SHOT_FIRE_Y * SCALE75 - HINT_BELOW_SHOOTER;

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
            float rowBottom = (cg.layout.SHOTS_QUEUE_Y - ClassicGrid.QUEUE_ORB_HALF) * SCALE75 - HINT_GAP;
            (anchor, x, y, width) = (TextAnchor.UpperCenter, 0f, MathF.Min(cg.layout.SHOTS_QUEUE_Y * SCALE75 - HINT_BELOW_QUEUE, rowBottom), 2f * WW - 2f * HINT_MARGIN);
            strip = true;
        }

        float top = y;
        var labels = new TextRenderer[hints.Length];
        float blockHeight = 0f;
        for (int i = 0; i < hints.Length; i++)
        {
            var t = labels[i] = MenuWidgets.NewLabel(gui, hints[i], HINT_SCALE * ClassicGrid.TS, anchor, new Vector3(x, y, -6));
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
            sr.color = LossPanels.CHANCE_PANEL_COLOR.WithAlpha(0.8f);
            sr.sortingOrder = HINT_STRIP_ORDER;
        }
        ga.helpGameObjects.Add(back);
    }

    /// <summary>The hints of a playfield go, as with the game they explain.</summary>
    public static void Remove(GridAxis ga)
    {
        foreach (var h in ga.helpGameObjects) Platform.scene.Destroy(h);
        ga.helpGameObjects.Clear();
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
            if (o == null || o.kind == ClassicGrid.ORB_BLANK || o.gameObject.destroyed) continue;
            var p = o.gameObject.localPosition;
            far = MathF.Max(far, MathF.Sqrt(p.X * p.X + p.Y * p.Y));
        }
        return far + ClassicGrid.QUEUE_ORB_HALF;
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
