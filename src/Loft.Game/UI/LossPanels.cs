using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.UI;

/// <summary>
/// The look the loss's panels share (the second-chance offer, the line that explains a loss and
/// the game-over card): their colours, the dim behind them, where they stand.
/// </summary>
public static class LossPanels
{
    public const int CHANCE_DIM_ORDER = 10;
    public static readonly Color CHANCE_PANEL_COLOR = new(0.13f, 0.13f, 0.23f, 1f);
    public static readonly Color CHANCE_BUTTON_COLOR = new(0.30f, 0.27f, 0.50f, 1f);
    public static readonly Color CHANCE_DIM_COLOR = new(0f, 0f, 0.04f, 0.72f);
    /// <summary>The panel's top stays this far below the middle, where "COLLISION" starts and rises from.</summary>
    public const float PANEL_TOP_Y = -0.3f;
    /// <summary>Room kept above the panel for the line that explains a first loss.</summary>
    public const float LOSS_LINE_ROOM = 1.25f;
    /// <summary>Room kept between the loss panels and the score corner, and the window's edge.</summary>
    public const float LOSS_PANEL_GAP = 0.15f;

    /// <summary>
    /// Where the offer panel and the game-over card stand across, for a panel spanning bottom to
    /// top: in the middle, unless the score corner's labels reach in beside it (a squarish
    /// window), then just far enough left to keep off them, never past the window's left edge.
    /// </summary>
    public static float PanelX(ClassicGrid cg, float bottom, float top)
    {
        float cornerLeft = float.MaxValue;
        // The panels live in the GUI layer; the labels are measured from its origin.
        var origin = (cg.layout.gui ?? cg.gameObject).position;
        foreach (var t in cg.hud.GameLabels())
        {
            if (t == null || !t.gameObject.activeInHierarchy) continue;
            var s = Vector3.One;
            for (var o = t.gameObject; o != null; o = o.parent) s *= o.localScale;
            var p = t.gameObject.position - origin;
            // The corner's labels stand on their lower right corner.
            float h = t.LineCount * t.LineHeight * MathF.Abs(s.Y);
            if (p.Y + h < bottom || p.Y > top) continue;
            cornerLeft = MathF.Min(cornerLeft, p.X - t.Width * MathF.Abs(s.X));
        }
        float hw = ClassicGrid.CHANCE_BOX_HALF_W;
        float x = cornerLeft - LOSS_PANEL_GAP - hw;
        return x >= 0f ? 0f : MathF.Max(x, -cg.layout.WW + LOSS_PANEL_GAP + hw);
    }

    /// <summary>A plain coloured square from the scene's template, drawn at the given order.</summary>
    public static GameObject PanelSquare(GameObject parent, string name, Vector3 local, Vector2 size, Color color, int order)
    {
        var sq = Platform.scene.Instantiate("aSquare", parent);
        sq.name = name;
        sq.localPosition = local;
        sq.localScale = new Vector3(size.X, size.Y, 1f);
        var sr = sq.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.color = color;
            sr.sortingOrder = order;
        }
        return sq;
    }

    /// <summary>A line of text on a loss panel, named for the tests and the focus.</summary>
    public static GameObject CardLabel(GameObject parent, string name, string text, float scale, Vector3 local, Color color)
    {
        var t = MenuWidgets.NewLabel(parent, text, scale * ClassicGrid.TS, TextAnchor.MiddleCenter, local);
        t.gameObject.name = name;
        t.color = color;
        t.sortingOrder = ClassicGrid.CHANCE_TEXT_ORDER;
        return t.gameObject;
    }
}
