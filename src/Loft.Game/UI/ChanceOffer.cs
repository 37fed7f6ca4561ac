using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Engine;

// The second-chance offer as the player sees it: the playfield dimmed, a solid panel below the
// "COLLISION" headline with "ONE MORE LIFE?", a CONTINUE button flanked by the seconds left and a
// bar that runs down, and "NO THANKS" under the panel. The panel is exactly the area a tap
// takes the offer in; "NO THANKS" lies outside it, where a tap declines (once the offer's first
// second is over: until then it is drawn faint, since such a tap does not count yet).
public sealed partial class ClassicGrid
{
    /// <summary>The seconds left, one on either side of CONTINUE, and the bar under it.</summary>
    public GameObject? contTimeRight, contButton, contBar, contNoThanks, contDim;
    private int _shownTenths = int.MinValue;

    public const int CHANCE_DIM_ORDER = 10;
    /// <summary>What CONTINUE costs, said before the player taps it.</summary>
    public const string CHANCE_VIDEO_LINE = "PLAYS A SHORT VIDEO FOR ONE MORE LIFE";
    public static readonly Color CHANCE_PANEL_COLOR = new(0.13f, 0.13f, 0.23f, 1f);
    public static readonly Color CHANCE_BUTTON_COLOR = new(0.30f, 0.27f, 0.50f, 1f);
    public static readonly Color CHANCE_BUTTON_HOVER_COLOR = new(0.40f, 0.36f, 0.64f, 1f);
    public static readonly Color CHANCE_DIM_COLOR = new(0f, 0f, 0.04f, 0.72f);
    public const float NO_THANKS_FAINT = 0.35f;
    /// <summary>The panel's top stays this far below the middle, where "COLLISION" starts and rises from.</summary>
    public const float PANEL_TOP_Y = -0.3f;
    /// <summary>Room kept above the panel for the line that explains a first loss.</summary>
    public const float LOSS_LINE_ROOM = 1.25f;
    public const float CHANCE_BAR_W = 2f * CHANCE_BOX_HALF_W - 0.6f, CHANCE_BAR_H = 0.14f;

    /// <summary>Height of the offer panel's centre, in the GUI layer: low enough to leave the headline and the loss line clear.</summary>
    public float ChancePanelY() => PANEL_TOP_Y - LOSS_LINE_ROOM - CHANCE_BOX_HALF_H;

    /// <summary>Room kept between the loss panels and the score corner, and the window's edge.</summary>
    public const float LOSS_PANEL_GAP = 0.15f;
    /// <summary>Across from the middle, where the offer panel stands now (see LossPanelX).</summary>
    public float chancePanelX;

    /// <summary>
    /// Where the offer panel and the game-over card stand across, for a panel spanning bottom to
    /// top: in the middle, unless the score corner's labels reach in beside it (a squarish
    /// window), then just far enough left to keep off them, never past the window's left edge.
    /// </summary>
    public float LossPanelX(float bottom, float top)
    {
        float cornerLeft = float.MaxValue;
        // The panels live in the GUI layer; the labels are measured from its origin.
        var origin = (guiGameObject ?? gameObject).position;
        foreach (var t in GameHudLabels())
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
        float x = cornerLeft - LOSS_PANEL_GAP - CHANCE_BOX_HALF_W;
        return x >= 0f ? 0f : MathF.Max(x, -WW + LOSS_PANEL_GAP + CHANCE_BOX_HALF_W);
    }

    private void ShowChanceBox()
    {
        DestroyChanceBox();
        var parent = guiGameObject ?? gameObject;
        float y = ChancePanelY();
        float x = chancePanelX = LossPanelX(y - CHANCE_BOX_HALF_H, y + CHANCE_BOX_HALF_H);
        contDim = PanelSquare(parent, "Chance dim", new Vector3(0, 0, -0.4f), new Vector2(4 * WW + 2, 4 * WH + 2), CHANCE_DIM_COLOR, CHANCE_DIM_ORDER);
        // The panel covers exactly the rectangle in which a tap takes the offer.
        contSquare = PanelSquare(parent, "Chance box", new Vector3(x, y, -0.5f), new Vector2(2 * CHANCE_BOX_HALF_W, 2 * CHANCE_BOX_HALF_H), CHANCE_PANEL_COLOR, CHANCE_BOX_ORDER);
        contButton = PanelSquare(parent, "Chance button", new Vector3(x, y + 0.05f, -0.6f), new Vector2(4.1f, 1.05f), CHANCE_BUTTON_COLOR, CHANCE_BOX_ORDER);
        contBar = PanelSquare(parent, "Chance bar", new Vector3(x, y - 1.0f, -0.6f), new Vector2(CHANCE_BAR_W, CHANCE_BAR_H), CHANCE_TEXT_COLOR, CHANCE_BOX_ORDER);

        contText2N = ChanceLine(parent, CHANCE_VIDEO_LINE, x, y - 0.68f, 0.17f);
        contText = ChanceLine(parent, "CONTINUE", x, y + 0.05f, 0.4f);
        contText2 = ChanceLine(parent, "ONE MORE LIFE?", x, y + 1.02f, 0.3f);
        // The same figure on both sides of the button.
        string full = CountdownText(CHANCE_SECONDS);
        _shownTenths = int.MinValue;
        contText3 = ChanceLine(parent, full, x - 2.8f, y + 0.05f, 0.33f);
        contTimeRight = ChanceLine(parent, full, x + 2.8f, y + 0.05f, 0.33f);

        var no = NewLabel(parent, "NO THANKS", 2f * TS, TextAnchor.MiddleCenter, new Vector3(x, y - CHANCE_BOX_HALF_H - 0.55f, -1));
        no.gameObject.name = "Chance no thanks";
        no.color = Color.White.WithAlpha(NO_THANKS_FAINT);
        no.sortingOrder = CHANCE_TEXT_ORDER;
        contNoThanks = no.gameObject;
    }

    private static GameObject PanelSquare(GameObject parent, string name, Vector3 local, Vector2 size, Color color, int order)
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

    private GameObject ChanceLine(GameObject parent, string text, float x, float y, float sizeFactor)
    {
        var t = NewLabel(parent, text, TS * 6.5f * sizeFactor, TextAnchor.MiddleCenter, new Vector3(x, y, -1));
        t.color = CHANCE_TEXT_COLOR;
        t.sortingOrder = CHANCE_TEXT_ORDER;
        return t.gameObject;
    }

    private void DestroyChanceBox()
    {
        foreach (var go in new[] { contSquare, contText2N, contText, contText2, contText3, contTimeRight, contButton, contBar, contNoThanks, contDim })
            Platform.scene.Destroy(go);
        contSquare = contText2N = contText = contText2 = contText3 = null;
        contTimeRight = contButton = contBar = contNoThanks = contDim = null;
    }

    /// <summary>
    /// The seconds left as the player reads them: tenths, such as "4.3"; blank while the video
    /// runs (more than five seconds left).
    /// </summary>
    public static string CountdownText(float remaining)
    {
        if (remaining > CHANCE_SECONDS) return " ";
        int t = (int)(remaining * 10);
        return t / 10 + "." + t % 10;
    }

    /// <summary>The panel follows the countdown: both figures, the bar, and "NO THANKS" once a tap outside counts.</summary>
    private void UpdateChancePanel(float remaining)
    {
        // The figure changes ten times a second; the text is only rebuilt then.
        int tenths = remaining > CHANCE_SECONDS ? -1 : (int)(remaining * 10);
        if (tenths != _shownTenths)
        {
            _shownTenths = tenths;
            string figure = CountdownText(remaining);
            SetText(contText3, figure);
            SetText(contTimeRight, figure);
        }
        if (contBar != null)
        {
            float share = remaining > CHANCE_SECONDS ? 1f : Math.Clamp(remaining / CHANCE_SECONDS, 0f, 1f);
            var p = contBar.localPosition;
            contBar.localScale = new Vector3(CHANCE_BAR_W * share, CHANCE_BAR_H, 1f);
            // The bar shrinks towards its left end.
            contBar.localPosition = new Vector3(chancePanelX - CHANCE_BAR_W * (1f - share) / 2f, p.Y, p.Z);
        }
        var no = contNoThanks?.GetComponent<TextRenderer>();
        if (no != null) no.color = no.color.WithAlpha(remaining < CHANCE_OUTSIDE_AFTER ? 1f : NO_THANKS_FAINT);
        // With a mouse, CONTINUE lights while the pointer is on the panel, where a click takes the offer.
        var button = contButton?.GetComponent<SpriteRenderer>();
        if (button != null && contSquare != null && Platform.device.platform == "Desktop")
        {
            bool over = false;
            if (MouseHovers)
            {
                var mp = PointerWorld();
                var box = contSquare.position;
                over = MathF.Abs(mp.X - box.X) <= CHANCE_BOX_HALF_W && MathF.Abs(mp.Y - box.Y) <= CHANCE_BOX_HALF_H;
            }
            button.color = over ? CHANCE_BUTTON_HOVER_COLOR : CHANCE_BUTTON_COLOR;
        }
    }

    private static void SetText(GameObject? go, string text)
    {
        var t = go?.GetComponent<TextRenderer>();
        if (t != null) t.text = text;
    }
}
