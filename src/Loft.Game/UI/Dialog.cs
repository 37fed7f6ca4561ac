using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.UI;

/// <summary>
/// A plain message panel: a dark square with a title and a line of text, in front of the
/// screen. Any tap (or Escape) closes it; meanwhile the screen beneath takes no taps.
/// </summary>
public sealed class Dialog : Component
{
    public const int SQUARE_ORDER = 320, TEXT_ORDER = 321;
    public static readonly Color SQUARE_COLOR = new(0f, 0f, 0.1f, 0.85f);

    public GameObject? aTextBW { get; private set; }
    public MeshRenderer? square { get; private set; }
    public TextRenderer? title { get; private set; }
    public TextRenderer? text1 { get; private set; }
    public TextRenderer? text2 { get; private set; }
    public TextRenderer? text3 { get; private set; }
    private bool _pressed;

    public override void Awake()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg != null)
        {
            cg.canvasOn = true;
            cg.modals.Hold(this);
        }
        var cam = Platform.camera.position;
        gameObject.localPosition = new Vector3(cam.X, cam.Y, -9.5f);
        aTextBW ??= Platform.scene.Template("aTextBW");

        var sq = new GameObject("Square") { localScale = new Vector3(8, 8, 1) };
        square = sq.AddComponent<MeshRenderer>();
        square.mesh = Mesh.Quad;
        square.material = new Material { color = SQUARE_COLOR, shader = "Unlit/Color" };
        square.sortingOrder = SQUARE_ORDER;
        Platform.scene.Add(sq, gameObject);

        title = Label("text0");
        text1 = Label("text1");
        text2 = Label("text2");
        text3 = Label("text3");
        Show("Title", "Text");
    }

    private TextRenderer Label(string text)
    {
        var go = Platform.scene.Instantiate(aTextBW!, square!.gameObject);
        go.name = text;
        // Children of the square take its scale: undo it, then the label's own size times 1.5.
        go.localScale = new Vector3(aTextBW!.localScale.X * 1.5f / 8f, aTextBW.localScale.Y * 1.5f / 8f, 1);
        var t = go.GetComponent<TextRenderer>()!;
        t.text = text;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.sortingOrder = TEXT_ORDER;
        return t;
    }

    /// <summary>
    /// A title and one line, the other two hidden. The title sits above the line, in the
    /// square's upper half, and the line below the middle, so they read from the top down.
    /// </summary>
    public void Show(string titleStr, string text1Str)
    {
        float a = 1f / square!.gameObject.localScale.Y;
        Place(title!, titleStr, new Vector3(0, 1.5f * a, -0.01f), 2.5f);
        Place(text1!, text1Str, new Vector3(0, -0.5f * a, -0.01f), 2f);
        text2!.gameObject.SetActive(false);
        text3!.gameObject.SetActive(false);
        // Long lines shrink to stay inside the square.
        foreach (var t in new[] { title!, text1! })
        {
            float w = t.Width * t.gameObject.localScale.X;
            if (w > 0.9f) t.gameObject.localScale *= 0.9f / w;
        }
    }

    private void Place(TextRenderer t, string text, Vector3 local, float k)
    {
        t.text = text;
        t.gameObject.localPosition = local;
        var baseScale = new Vector3(aTextBW!.localScale.X * 1.5f / 8f, aTextBW.localScale.Y * 1.5f / 8f, 1);
        t.gameObject.localScale = baseScale * k;
        t.gameObject.SetActive(true);
    }

    public override void Update()
    {
        var input = Platform.input;
        if (input.GetMouseButtonDown(0)) _pressed = true;
        if (input.GetMouseButtonUp(0) && _pressed) Close();
    }

    public void Close() => Platform.scene.Destroy(gameObject);

    /// <summary>A new window shape: the panel stays over the middle of the view.</summary>
    public override void OnScreenResized()
    {
        var cam = Platform.camera.position;
        gameObject.localPosition = new Vector3(cam.X, cam.Y, -9.5f);
    }

    public override void OnDestroy()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null || !cg.modals.Release(this)) return;
        cg.canvasOn = false;
    }
}
