using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Host.Widgets;

namespace Loft.Game.UI;

/// <summary>
/// What the forms share: a dimmed screen, a framed panel in front of everything, scaled to the
/// window (by its height when wide, by its width when tall), and text buttons that click on a
/// press and release over them. While one is open the controller's own pointer handling rests.
/// </summary>
public abstract class ModalPanel : Component
{
    public const int DIM_ORDER = 300, PANEL_ORDER = 301, WIDGET_ORDER = 304, TEXT_ORDER = 310;
    /// <summary>Panels are laid out for a window 11.5 units across its matched side.</summary>
    public const float REFERENCE_SIDE = 11.5f;
    public static readonly Color DIM_COLOR = new(0f, 0f, 0.02f, 0.6f);
    public static readonly Color PANEL_COLOR = new(0.13f, 0.13f, 0.23f, 0.97f);
    public static readonly Color EDGE_COLOR = new(0.972549f, 0.7254902f, 0.44313726f);
    public static readonly Color BUTTON_COLOR = new(0.24f, 0.25f, 0.42f);
    public static readonly Color BUTTON_PRESSED_COLOR = new(0.38f, 0.40f, 0.64f);
    public static readonly Color BUTTON_HOVER_COLOR = new(0.31f, 0.33f, 0.53f);

    public const float DIM_SIDE = 400f;
    public bool matchHeight { get; private set; }
    private List<(Button button, MeshRenderer back, Action click)> _buttons = new();
    /// <summary>The panel with its edge, in its own units; fitting keeps it clear of the top corner.</summary>
    private Vector2 _panelSize;

    /// <summary>Each copy of the template keeps its own buttons.</summary>
    public override Component CloneFor(GameObject owner)
    {
        var c = (ModalPanel)base.CloneFor(owner);
        c._buttons = new();
        return c;
    }

    /// <summary>Places the panel over the camera and opens the modal; false without a controller.</summary>
    protected bool OpenPanel(float panelW, float panelH)
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null)
        {
            Platform.log.Error(GetType().Name + " without a controller");
            return false;
        }
        cg.canvasOn = true;
        _panelSize = new Vector2(panelW + 0.12f, panelH + 0.12f);
        Fit(cg);
        // Far past every edge of any window shape the panel may be fitted to later.
        WidgetParts.Quad(gameObject, "Dim", Vector3.Zero, new Vector2(DIM_SIDE, DIM_SIDE), DIM_COLOR, DIM_ORDER);
        WidgetParts.Quad(gameObject, "Panel edge", Vector3.Zero, new Vector2(panelW + 0.12f, panelH + 0.12f), EDGE_COLOR, PANEL_ORDER);
        WidgetParts.Quad(gameObject, "Panel", new Vector3(0, 0, -0.01f), new Vector2(panelW, panelH), PANEL_COLOR, PANEL_ORDER + 1);
        return true;
    }

    /// <summary>Over the camera, scaled to the window's matched side; the buttons' hit areas follow the scale.</summary>
    private void Fit(ClassicGrid cg)
    {
        (matchHeight, float scale) = WindowScale(cg, _panelSize);
        var cam = Platform.camera.position;
        gameObject.localPosition = new Vector3(cam.X, cam.Y, -9);
        gameObject.localScale = new Vector3(scale, scale, 1);
        foreach (var (b, back, _) in _buttons) b.hitArea = new Vector2(back.gameObject.localScale.X, back.gameObject.localScale.Y) * scale;
    }

    /// <summary>
    /// The scale of anything laid out for the reference window: wide windows match its height,
    /// tall ones its width, so a panel keeps its proportions and fits the shorter side.
    /// </summary>
    public static (bool matchHeight, float scale) WindowScale(ClassicGrid cg, Vector2 panel = default)
    {
        bool matchHeight = Platform.screenWidth > Platform.screenHeight;
        float side = matchHeight ? 2 * cg.layout.WH : 2 * cg.layout.WW;
        float scale = side > 0 ? side / REFERENCE_SIDE : 1f;
        // A panel wide enough to reach the top left corner (a squarish window) would cut into the
        // back label's line: it is made smaller until it clears that line, top and bottom alike.
        if (panel.X > 0 && panel.Y > 0 && panel.X * scale / 2 > cg.layout.WW - TOP_CORNER_W)
            scale = MathF.Min(scale, (2 * cg.layout.WH - 2 * TOP_LINE_H) / panel.Y);
        return (matchHeight, scale);
    }

    /// <summary>The back label's corner at the top left: its width and the height of its line.</summary>
    public const float TOP_CORNER_W = 2.6f, TOP_LINE_H = 0.85f;

    /// <summary>A new window shape: the panel is fitted again, its contents and what was typed stay.</summary>
    public override void OnScreenResized()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg != null && !gameObject.destroyed) Fit(cg);
    }

    protected TextRenderer Text(string text, float lineHeight, Vector3 pos, Color? color = null,
        TextAnchor anchor = TextAnchor.MiddleCenter, TextAlignment alignment = TextAlignment.Center) =>
        WidgetParts.Label(gameObject, "Text", text, lineHeight, pos + new Vector3(0, 0, -0.02f), anchor, alignment, color ?? Color.White, TEXT_ORDER);

    protected Button TextButton(string name, string title, Vector3 pos, Vector2 size, Action click)
    {
        var go = new GameObject(name) { localPosition = pos + new Vector3(0, 0, -0.02f) };
        var b = go.AddComponent<Button>();
        b.onModal = true;
        Platform.scene.Add(go, gameObject);
        b.coreStr = title;
        b.textAnchor = TextAnchor.MiddleCenter;
        // The hit rectangle is measured in the world, so it carries the panel's scale.
        b.hitArea = size * gameObject.localScale.X;
        b.text = WidgetParts.Label(go, "Label", title, size.Y * 0.5f, Vector3.Zero, TextAnchor.MiddleCenter, TextAlignment.Center, Color.White, TEXT_ORDER);
        var back = WidgetParts.Quad(go, "Button back", new Vector3(0, 0, 0.01f), size, BUTTON_COLOR, WIDGET_ORDER);
        _buttons.Add((b, back, click));
        gameObject.SceneShared<ClassicGrid>()?.focus.Add(b, click, focusLayer);
        return b;
    }

    /// <summary>The panel's buttons: a press on one and the release on the same one is its click.</summary>
    protected void ButtonsStep()
    {
        var input = Platform.input;
        bool press = input.GetMouseButtonDown(0), release = input.GetMouseButtonUp(0);
        var cg = gameObject.SceneShared<ClassicGrid>();
        if ((press || release) && cg != null)
        {
            var mp = PointerAim.World();
            if (press)
                foreach (var (b, _, _) in _buttons) { b.inButton = 0; b.HandleMP(mp, 1); }
            if (release)
            {
                foreach (var (b, _, click) in _buttons)
                {
                    b.HandleMP(mp, 2);
                    if (b.inButton == 3) { b.inButton = 0; click(); return; }
                }
                foreach (var (b, _, _) in _buttons) b.inButton = 0;
            }
        }
        bool held = input.GetMouseButton(0);
        foreach (var (b, back, _) in _buttons)
            back.material.color = ButtonBackColor(b, held);
    }

    /// <summary>Held down on it: pressed; under the mouse: lit; disabled: faded.</summary>
    public static Color ButtonBackColor(Button b, bool held) =>
        held && b.inButton == 1 ? BUTTON_PRESSED_COLOR
        : !b.isEnabled ? BUTTON_COLOR.WithAlpha(0.5f)
        : b.hovered ? BUTTON_HOVER_COLOR : BUTTON_COLOR;

    /// <summary>The closing half of the protocol: the pointer goes back to the game, the panel goes.</summary>
    public void Close()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg != null) cg.canvasOn = false;
        Platform.scene.Destroy(gameObject);
    }

    /// <summary>However the panel goes, the pointer goes back to the game with it.</summary>
    public override void OnDestroy()
    {
        Platform.log.Info(GetType().Name + " closed");
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg != null && cg.modals.Release(this)) cg.canvasOn = false;
    }

    private FocusLayer? _focusLayer;
    /// <summary>The panel's controls for the keys and the pad; B is the panel's back.</summary>
    protected FocusLayer focusLayer => _focusLayer ??= new FocusLayer(gameObject, OnBackKey, takesTyping);
    /// <summary>A panel with a text field keeps the arrows and Enter for its text.</summary>
    protected virtual bool takesTyping => false;

    /// <summary>Escape on the desktop: what "back" means for this panel.</summary>
    public abstract void OnBackKey();
}
