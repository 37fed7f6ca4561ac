using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.UI;

/// <summary>
/// What a paused game shows: the playfield dimmed under "PAUSED" and a line that says how to go
/// on, in front of everything but the dialogs. It has no behaviour of its own: the controller's
/// pause step reads the input.
/// </summary>
public static class PauseOverlay
{
    public const string TITLE = "PAUSED";
    public const string HINT = "P, Space or a click to go on";
    public const int DIM_ORDER = 180, TEXT_ORDER = 181;
    public static readonly Color DIM_COLOR = new(0f, 0f, 0.03f, 0.55f);

    public static GameObject Create(ClassicGrid cg)
    {
        var root = new GameObject("Pause overlay");
        var cam = Platform.camera.position;
        root.localPosition = new Vector3(cam.X, cam.Y, -7);
        Platform.scene.Add(root, null);

        var dim = new GameObject("Dim") { localScale = new Vector3(4 * (cg.WW + cg.WH), 4 * (cg.WW + cg.WH), 1) };
        var mr = dim.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Quad;
        mr.material = new Material { color = DIM_COLOR, shader = "Unlit/Color" };
        mr.sortingOrder = DIM_ORDER;
        Platform.scene.Add(dim, root);

        // Sized for the narrower side, so the words fit a portrait strip and a wide window alike.
        float side = MathF.Min(cg.WW, cg.WH) * 2f;
        float k = side / ClassicGrid.TWE;
        Label(root, TITLE, 4.5f * k, new Vector3(0, 0.55f * k, -0.1f));
        Label(root, HINT, 1.9f * k, new Vector3(0, -0.75f * k, -0.1f));
        return root;
    }

    private static void Label(GameObject parent, string text, float size, Vector3 pos)
    {
        var template = Platform.scene.Template("aTextBW");
        var go = Platform.scene.Instantiate(template, parent);
        go.localPosition = pos;
        go.localScale = template.localScale * ClassicGrid.TS * size;
        go.name = "Pause " + text;
        var t = go.GetComponent<TextRenderer>()!;
        t.text = text;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.sortingOrder = TEXT_ORDER;
    }
}
