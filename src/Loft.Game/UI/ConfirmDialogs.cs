using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// The confirmations the controller asks: "END THIS GAME?" before a game is left. While one
/// is open canvasOn is set and the game's own pointer handling stands still; the dialog reads
/// the pointer itself.
/// </summary>
public sealed class ConfirmDialogs
{
    private readonly ClassicGrid _cg;
    private GameObject? _endGameCanvas;

    public ConfirmDialogs(ClassicGrid cg) => _cg = cg;

    /// <summary>The open "END THIS GAME?" dialog's object, or null.</summary>
    public GameObject? endGameCanvas => _endGameCanvas;

    public bool IsEndGameCanvasOpen => _endGameCanvas != null && !_endGameCanvas.destroyed;

    /// <summary>Leaving a game asks first, except in kid mode, where nothing is ever asked.</summary>
    public void OnBackMenuWithVerification()
    {
        if (Options.options().kidMode != 0)
        {
            _cg.OnBackMenu();
            return;
        }
        if (IsEndGameCanvasOpen) return;
        _endGameCanvas = Platform.scene.Instantiate("aEndGameCanvas");
        Platform.log.Info("End-game confirmation open");
    }

    /// <summary>The closing half of the dialog protocol: the pointer returns to the game.</summary>
    public void CloseEndGameCanvas()
    {
        if (_endGameCanvas == null) return;
        _cg.canvasOn = false;
        Platform.scene.Destroy(_endGameCanvas);
        _endGameCanvas = null;
    }

    /// <summary>The dialog went by another way (a new scene, its own buttons): the pointer goes back to the game with it.</summary>
    internal void Forget(GameObject canvas)
    {
        if (_endGameCanvas != canvas) return;
        _cg.canvasOn = false;
        _endGameCanvas = null;
    }
}

/// <summary>
/// "END THIS GAME?" with "yes" and "no", over a dimmed screen. Built from the game's own
/// sprites and labels, in front of everything else; taps outside the two buttons do nothing.
/// </summary>
public sealed class EndGameCanvas : Component
{
    public const string QUESTION = "END THIS GAME?";
    public const int DIM_ORDER = 200, PANEL_ORDER = 201, BUTTON_ORDER = 203, TEXT_ORDER = 204;
    public const float PANEL_W = 8.6f, PANEL_H = 4.6f;
    public static readonly Vector2 BUTTON_SIZE = new(2.9f, 1.25f);
    public static readonly Color DIM_COLOR = new(0f, 0f, 0.02f, 0.6f);
    public static readonly Color PANEL_COLOR = new(0.13f, 0.13f, 0.23f, 0.97f);
    public static readonly Color EDGE_COLOR = new(0.972549f, 0.7254902f, 0.44313726f);
    public static readonly Color BUTTON_COLOR = new(0.24f, 0.25f, 0.42f);

    /// <summary>Wide windows scale the dialog by their height, tall ones by their width.</summary>
    public bool matchHeight { get; private set; }
    public Button? yesButton { get; private set; }
    public Button? noButton { get; private set; }
    public TextRenderer? question { get; private set; }
    private MeshRenderer? _yesBack, _noBack;
    private FocusLayer? _focusLayer;

    public override void Awake()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null)
        {
            Platform.log.Error("EndGameCanvas without a controller");
            return;
        }
        cg.canvasOn = true;
        (matchHeight, float scale) = ModalPanel.WindowScale(cg);

        var cam = Platform.camera.position;
        gameObject.localPosition = new Vector3(cam.X, cam.Y, -8);
        gameObject.localScale = new Vector3(scale, scale, 1);

        // The dim quad reaches past every edge whatever the scale.
        Quad("Dim", new Vector3(0, 0, 0), new Vector2(4 * (cg.layout.WW + cg.layout.WH) / scale, 4 * (cg.layout.WW + cg.layout.WH) / scale), DIM_COLOR, DIM_ORDER);
        Quad("Panel edge", new Vector3(0, 0, 0), new Vector2(PANEL_W + 0.12f, PANEL_H + 0.12f), EDGE_COLOR, PANEL_ORDER);
        Quad("Panel", new Vector3(0, 0, -0.01f), new Vector2(PANEL_W, PANEL_H), PANEL_COLOR, PANEL_ORDER + 1);

        question = Label(QUESTION, 3.2f, new Vector3(0, 0.95f, -0.02f));
        yesButton = MakeButton(cg, "yes", -1.9f, out _yesBack);
        noButton = MakeButton(cg, "no", 1.9f, out _noBack);
    }

    private MeshRenderer Quad(string name, Vector3 pos, Vector2 size, Color color, int order, GameObject? parent = null)
    {
        var go = new GameObject(name) { localPosition = pos, localScale = new Vector3(size.X, size.Y, 1) };
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Quad;
        mr.material = new Material { color = color, shader = "Unlit/Color" };
        mr.sortingOrder = order;
        Platform.scene.Add(go, parent ?? gameObject);
        return mr;
    }

    private TextRenderer Label(string text, float size, Vector3 pos)
    {
        var template = Platform.scene.Template("aTextBW");
        var go = Platform.scene.Instantiate(template, gameObject);
        go.localPosition = pos;
        go.localScale = template.localScale * ClassicGrid.TS * size;
        var t = go.GetComponent<TextRenderer>()!;
        t.text = text;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.sortingOrder = TEXT_ORDER;
        return t;
    }

    private Button MakeButton(ClassicGrid cg, string title, float x, out MeshRenderer back)
    {
        float s = gameObject.localScale.X;
        var b = MenuWidgets.NewButton(gameObject, title, title, ClassicGrid.TS * 3f, TextAnchor.MiddleCenter,
            new Vector3(x, -0.95f, -0.02f), BUTTON_SIZE * s);
        b.onModal = true;
        if (b.text != null) b.text.sortingOrder = TEXT_ORDER;
        back = Quad("Button back", new Vector3(0, 0, 0.01f), BUTTON_SIZE, BUTTON_COLOR, BUTTON_ORDER, b.gameObject);
        _focusLayer ??= new FocusLayer(gameObject, OnNo, false);
        cg.focus.Add(b, title == "yes" ? OnYes : OnNo, _focusLayer);
        return b;
    }

    /// <summary>The dialog's own pointer handling: press and release on one button is a click.</summary>
    public override void Update()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null || yesButton == null || noButton == null) return;
        var input = Platform.input;
        bool press = input.GetMouseButtonDown(0), release = input.GetMouseButtonUp(0);
        if (press || release)
        {
            var mp = PointerAim.World();
            if (press)
            {
                yesButton.inButton = noButton.inButton = 0;
                yesButton.HandleMP(mp, 1);
                noButton.HandleMP(mp, 1);
            }
            if (release)
            {
                yesButton.HandleMP(mp, 2);
                noButton.HandleMP(mp, 2);
                if (yesButton.inButton == 3) { OnYes(); return; }
                if (noButton.inButton == 3) { OnNo(); return; }
                yesButton.inButton = noButton.inButton = 0;
            }
        }
        bool held = input.GetMouseButton(0);
        if (_yesBack != null) _yesBack.material.color = ModalPanel.ButtonBackColor(yesButton, held);
        if (_noBack != null) _noBack.material.color = ModalPanel.ButtonBackColor(noButton, held);
    }

    /// <summary>However the dialog goes, the pointer goes back to the game with it.</summary>
    public override void OnDestroy()
    {
        gameObject.SceneShared<ClassicGrid>()?.dialogs.Forget(gameObject);
    }

    /// <summary>Confirmed: the game ends and the main menu comes back.</summary>
    public void OnYes()
    {
        Platform.log.Info("OnYes");
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null) return;
        cg.canvasOn = false;
        cg.OnBackMenu();
        cg.dialogs.CloseEndGameCanvas();
    }

    /// <summary>Declined: the game goes on where it was.</summary>
    public void OnNo()
    {
        Platform.log.Info("OnNo");
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null) return;
        cg.canvasOn = false;
        cg.dialogs.CloseEndGameCanvas();
    }
}
