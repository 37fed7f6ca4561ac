using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.UI;

/// <summary>
/// The main menu's three turning previews of the previous, current and next level, in a row
/// between the tagline and PLAY. The current one can be handed over to become the playfield.
/// </summary>
public sealed class MenuPreviews
{
    /// <summary>The previews are drawn at a third of a playfield scaled to the GUI unit.</summary>
    public const float PREVIEW_SCALE = 0.333f;
    public const float PREVIEW_HALF_WIDTH = 2.25f, PREVIEW_BELOW = 4f, PREVIEW_ABOVE = 3f;
    /// <summary>Clear space kept between a preview and its neighbours, its label and the tagline.</summary>
    public const float PREVIEW_GAP = 0.12f;
    /// <summary>An orb's half width in grid units (cells are 1/1.5 apart), with a little for its outline.</summary>
    public const float ORB_REACH = 0.36f;
    /// <summary>A preview's level label hangs this far below the preview's centre (7.5 of its units) and is this tall by half.</summary>
    public const float PREVIEW_LABEL_DROP = 7.5f * ClassicGrid.TS * PREVIEW_SCALE, PREVIEW_LABEL_HALF_H = 0.27f;

    private readonly ClassicGrid cg;
    /// <summary>The previous preview's scale as built: the menu's growth never takes it further.</summary>
    private float growLimit;

    public GridAxis? Previous { get; private set; }
    public GridAxis? Current { get; private set; }
    public GridAxis? Next { get; private set; }

    public MenuPreviews(ClassicGrid cg) => this.cg = cg;

    public bool IsPreview(GridAxis ga) => ga == Previous || ga == Current || ga == Next;

    /// <summary>The previews sit halfway between the tagline and PLAY.</summary>
    public float RowY(float taglineY) => (taglineY - 0.5f * cg.layout.WH) / 2f;

    public void Create(GameObject gui, float taglineY)
    {
        float rowY = RowY(taglineY);
        var o = Options.options();
        uint high = o.highlevel;
        float slot = 0.333f * ClassicGrid.TWE;
        // Before any level is won there is no previous level: the two previews share the row
        // evenly instead of leaving its left third empty.
        float shift = high == 0 ? -slot / 2f : 0f;
        float radius = PreviewRadiusLimit(slot, taglineY, rowY);

        uint prevLevel = unchecked(high - 1);
        Previous = CreatePreview(gui, "Previous preview", prevLevel, GameState.ATTACK, 1,
            new Vector3(-slot, rowY + (high == 0 ? 100f : 0f), 0), radius);
        Current = CreatePreview(gui, "Current preview", high, GameState.DEFEND, 1, new Vector3(shift, rowY, 0), radius);
        Next = CreatePreview(gui, "Next preview", high + 1, GameState.DEFEND, 2, new Vector3(slot + shift, rowY, 0), radius);
        Next.disabled = true;
        Next.dimmeningAlpha = 0.1f;
        MakeHalfTransparent(Previous);
        MakeHalfTransparent(Next);
        growLimit = Previous.gameObject.localScale.X;
    }

    /// <summary>
    /// The largest a turning preview may be, in world units from its centre: short of its
    /// neighbours, above its level label and below the tagline.
    /// </summary>
    public static float PreviewRadiusLimit(float slot, float taglineY, float rowY) =>
        MathF.Min(slot / 2f - PREVIEW_GAP,
            MathF.Min(PREVIEW_LABEL_DROP - PREVIEW_LABEL_HALF_H - PREVIEW_GAP, taglineY - PREVIEW_LABEL_HALF_H - PREVIEW_GAP - rowY));

    /// <summary>How far the outermost orb of a grid reaches from its centre, in the grid's own units.</summary>
    public static float GridReach(GridAxis ga)
    {
        float best = 0f;
        for (int r = 0; r < ClassicGrid.GRID_H; r++)
        for (int c = 0; c < ClassicGrid.GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o == null || o.kind == ClassicGrid.ORB_BLANK) continue;
            best = MathF.Max(best, Orb.CellCentre(r, c).Length());
        }
        return best + ORB_REACH;
    }

    private GridAxis CreatePreview(GameObject gui, string name, uint level, int mode, int diff, Vector3 pos, float radiusLimit)
    {
        var ga = cg.gridBuilder.CreateGridAxis(name);
        ga.gameObject.SetParent(gui);
        ga.gameObject.localPosition = pos;
        ga.ScaleTo(ClassicGrid.TS);
        cg.BuildPreviewGrid(ga, mode, level, diff);
        // A big level is drawn smaller, so that it keeps to its third of the row.
        float fit = MathF.Min(1f, radiusLimit / (GridReach(ga) * ClassicGrid.TS * PREVIEW_SCALE));
        ga.gameObject.localScale *= PREVIEW_SCALE * fit;

        var template = Platform.scene.Template("aTextBW");
        var label = Platform.scene.Instantiate(template, ga.gameObject);
        label.name = "Level label";
        // The same place and size under every preview, however far a big level was shrunk.
        float k = ga.gameObject.localScale.X / (ClassicGrid.TS * PREVIEW_SCALE);
        label.localPosition = new Vector3(0, -7.5f / k, 0);
        // Twice the label size before the preview was shrunk, so it reads like the menu's other labels.
        label.localScale = template.localScale * 2f / PREVIEW_SCALE / k;
        var t = label.GetComponent<TextRenderer>()!;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.text = LevelNames.Of(level);
        ga.textGameObject = label;
        return ga;
    }

    /// <summary>Play orbs of the side previews are drawn at half strength.</summary>
    private static void MakeHalfTransparent(GridAxis ga)
    {
        foreach (var orb in ga.grid)
        {
            if (orb == null || !orb.isPlayOrb()) continue;
            foreach (var sprite in new[] { orb.orbSprite, orb.orbSprite2 })
            {
                var sr = sprite?.GetComponent<SpriteRenderer>();
                if (sr != null) sr.color = sr.color.WithAlpha(0.5f);
            }
        }
    }

    /// <summary>All three go at once, before the menu is built again.</summary>
    public void DestroyAll()
    {
        foreach (var ga in new[] { Previous, Current, Next })
            if (ga != null) Platform.scene.Destroy(ga.gameObject);
        Previous = Current = Next = null;
    }

    /// <summary>The menu has destroyed the previews' objects with its own; the current one too unless it was kept.</summary>
    public void Forget(bool keepCurrent)
    {
        Previous = Next = null;
        if (!keepCurrent) Current = null;
    }

    /// <summary>The current preview leaves the menu, to become the playfield.</summary>
    public GridAxis? TakeCurrent()
    {
        var ga = Current;
        Current = null;
        return ga;
    }

    /// <summary>True when the point lies in the current preview's hit rectangle.</summary>
    public bool InCurrent(Vector3 mp)
    {
        if (Current == null) return false;
        var c = Current.gameObject.position;
        return MathF.Abs(mp.X - c.X) <= PREVIEW_HALF_WIDTH && mp.Y >= c.Y - PREVIEW_BELOW && mp.Y <= c.Y + PREVIEW_ABOVE;
    }

    /// <summary>Frame step: the previews grow in to their size, but never past what keeps them in their thirds.</summary>
    public void Grow()
    {
        if (Previous == null)
        {
            Platform.log.Info("attackGridAxis is null!!");
            return;
        }
        float sx = Previous.gameObject.localScale.X;
        if (sx < 0.25f && sx > 0f && sx < growLimit)
        {
            float k = MathF.Min(1.025f, 0.25f / sx);
            Previous.gameObject.localScale *= k;
            if (Current != null) Current.gameObject.localScale *= k;
        }
    }
}
