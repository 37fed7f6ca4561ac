using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.UI;

/// <summary>
/// The second-chance offer as the player sees it: the playfield dimmed, a solid panel below the
/// "COLLISION" headline with "ONE MORE LIFE?", a CONTINUE button flanked by the seconds left and a
/// bar that runs down, and "NO THANKS" under the panel. The panel is exactly the area a tap
/// takes the offer in; "NO THANKS" lies outside it, where a tap declines (once the offer's first
/// second is over: until then it is drawn faint, since such a tap does not count yet). The offer
/// itself is the rules' SecondChance; this card only shows it.
/// </summary>
public sealed class ChanceOfferCard
{
    /// <summary>What CONTINUE costs, said before the player taps it.</summary>
    public const string CHANCE_VIDEO_LINE = "PLAYS A SHORT VIDEO FOR ONE MORE LIFE";
    public static readonly Color CHANCE_BUTTON_HOVER_COLOR = new(0.40f, 0.36f, 0.64f, 1f);
    public const float NO_THANKS_FAINT = 0.35f;
    public const float CHANCE_BAR_W = 2f * ClassicGrid.CHANCE_BOX_HALF_W - 0.6f, CHANCE_BAR_H = 0.14f;

    private readonly ClassicGrid _cg;
    private GameObject? _square, _text2N, _text, _text2, _text3;
    /// <summary>The seconds left, one on either side of CONTINUE, and the bar under it.</summary>
    private GameObject? _timeRight, _button, _bar, _noThanks, _dim;
    private int _shownTenths = int.MinValue;
    /// <summary>Across from the middle, where the panel stands now (see LossPanels.PanelX).</summary>
    private float _panelX;

    public ChanceOfferCard(ClassicGrid cg) => _cg = cg;

    /// <summary>The panel, the area a tap takes the offer in; null while the offer is not shown.</summary>
    public GameObject? contSquare => _square;
    public GameObject? contText2N => _text2N;
    public GameObject? contText => _text;
    public GameObject? contText2 => _text2;
    public GameObject? contText3 => _text3;
    public GameObject? contTimeRight => _timeRight;
    public GameObject? contButton => _button;
    public GameObject? contBar => _bar;
    public GameObject? contNoThanks => _noThanks;

    /// <summary>Height of the offer panel's centre, in the GUI layer: low enough to leave the headline and the loss line clear.</summary>
    public static float ChancePanelY() => LossPanels.PANEL_TOP_Y - LossPanels.LOSS_LINE_ROOM - ClassicGrid.CHANCE_BOX_HALF_H;

    /// <summary>Puts the panel up (in place of one already up) with the whole countdown showing.</summary>
    public void Show()
    {
        Destroy();
        var parent = _cg.layout.gui ?? _cg.gameObject;
        float hw = ClassicGrid.CHANCE_BOX_HALF_W, hh = ClassicGrid.CHANCE_BOX_HALF_H;
        int order = ClassicGrid.CHANCE_BOX_ORDER;
        float y = ChancePanelY();
        float x = _panelX = LossPanels.PanelX(_cg, y - hh, y + hh);
        _dim = LossPanels.PanelSquare(parent, "Chance dim", new Vector3(0, 0, -0.4f), new Vector2(4 * _cg.layout.WW + 2, 4 * _cg.layout.WH + 2), LossPanels.CHANCE_DIM_COLOR, LossPanels.CHANCE_DIM_ORDER);
        // The panel covers exactly the rectangle in which a tap takes the offer.
        _square = LossPanels.PanelSquare(parent, "Chance box", new Vector3(x, y, -0.5f), new Vector2(2 * hw, 2 * hh), LossPanels.CHANCE_PANEL_COLOR, order);
        _button = LossPanels.PanelSquare(parent, "Chance button", new Vector3(x, y + 0.05f, -0.6f), new Vector2(4.1f, 1.05f), LossPanels.CHANCE_BUTTON_COLOR, order);
        _bar = LossPanels.PanelSquare(parent, "Chance bar", new Vector3(x, y - 1.0f, -0.6f), new Vector2(CHANCE_BAR_W, CHANCE_BAR_H), ClassicGrid.CHANCE_TEXT_COLOR, order);

        _text2N = ChanceLine(parent, CHANCE_VIDEO_LINE, x, y - 0.68f, 0.17f);
        _text = ChanceLine(parent, "CONTINUE", x, y + 0.05f, 0.4f);
        _text2 = ChanceLine(parent, "ONE MORE LIFE?", x, y + 1.02f, 0.3f);
        // The same figure on both sides of the button.
        string full = CountdownText(ClassicGrid.CHANCE_SECONDS);
        _shownTenths = int.MinValue;
        _text3 = ChanceLine(parent, full, x - 2.8f, y + 0.05f, 0.33f);
        _timeRight = ChanceLine(parent, full, x + 2.8f, y + 0.05f, 0.33f);

        var no = MenuWidgets.NewLabel(parent, "NO THANKS", 2f * ClassicGrid.TS, TextAnchor.MiddleCenter, new Vector3(x, y - hh - 0.55f, -1));
        no.gameObject.name = "Chance no thanks";
        no.color = Color.White.WithAlpha(NO_THANKS_FAINT);
        no.sortingOrder = ClassicGrid.CHANCE_TEXT_ORDER;
        _noThanks = no.gameObject;
    }

    private static GameObject ChanceLine(GameObject parent, string text, float x, float y, float sizeFactor)
    {
        var t = MenuWidgets.NewLabel(parent, text, ClassicGrid.TS * 6.5f * sizeFactor, TextAnchor.MiddleCenter, new Vector3(x, y, -1));
        t.color = ClassicGrid.CHANCE_TEXT_COLOR;
        t.sortingOrder = ClassicGrid.CHANCE_TEXT_ORDER;
        return t.gameObject;
    }

    /// <summary>A new window shape: the panel is put up again for it, the countdown running on.</summary>
    public void Relayout(float remaining)
    {
        Show();
        Update(remaining);
    }

    public void Destroy()
    {
        foreach (var go in new[] { _square, _text2N, _text, _text2, _text3, _timeRight, _button, _bar, _noThanks, _dim })
            Platform.scene.Destroy(go);
        _square = _text2N = _text = _text2 = _text3 = null;
        _timeRight = _button = _bar = _noThanks = _dim = null;
    }

    /// <summary>
    /// The seconds left as the player reads them: tenths, such as "4.3"; blank while the video
    /// runs (more than five seconds left).
    /// </summary>
    public static string CountdownText(float remaining)
    {
        if (remaining > ClassicGrid.CHANCE_SECONDS) return " ";
        int t = (int)(remaining * 10);
        return t / 10 + "." + t % 10;
    }

    /// <summary>The panel follows the countdown: both figures, the bar, and "NO THANKS" once a tap outside counts.</summary>
    public void Update(float remaining)
    {
        const float seconds = ClassicGrid.CHANCE_SECONDS;
        // The figure changes ten times a second; the text is only rebuilt then.
        int tenths = remaining > seconds ? -1 : (int)(remaining * 10);
        if (tenths != _shownTenths)
        {
            _shownTenths = tenths;
            string figure = CountdownText(remaining);
            SetText(_text3, figure);
            SetText(_timeRight, figure);
        }
        if (_bar != null)
        {
            float share = remaining > seconds ? 1f : Math.Clamp(remaining / seconds, 0f, 1f);
            var p = _bar.localPosition;
            _bar.localScale = new Vector3(CHANCE_BAR_W * share, CHANCE_BAR_H, 1f);
            // The bar shrinks towards its left end.
            _bar.localPosition = new Vector3(_panelX - CHANCE_BAR_W * (1f - share) / 2f, p.Y, p.Z);
        }
        var no = _noThanks?.GetComponent<TextRenderer>();
        if (no != null) no.color = no.color.WithAlpha(remaining < ClassicGrid.CHANCE_OUTSIDE_AFTER ? 1f : NO_THANKS_FAINT);
        // With a mouse, CONTINUE lights while the pointer is on the panel, where a click takes the offer.
        var button = _button?.GetComponent<SpriteRenderer>();
        if (button != null && _square != null && Platform.device.platform == "Desktop")
        {
            bool over = false;
            if (HudView.MouseHovers)
            {
                var mp = PointerAim.World();
                var box = _square.position;
                over = MathF.Abs(mp.X - box.X) <= ClassicGrid.CHANCE_BOX_HALF_W && MathF.Abs(mp.Y - box.Y) <= ClassicGrid.CHANCE_BOX_HALF_H;
            }
            button.color = over ? CHANCE_BUTTON_HOVER_COLOR : LossPanels.CHANCE_BUTTON_COLOR;
        }
    }

    private static void SetText(GameObject? go, string text)
    {
        var t = go?.GetComponent<TextRenderer>();
        if (t != null) t.text = text;
    }
}
