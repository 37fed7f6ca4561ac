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
    /// <summary>A darker band behind the words, so they read over a busy playfield.</summary>
    public static readonly Color BAND_COLOR = new(0.05f, 0.04f, 0.12f, 0.7f);

    public static GameObject Create(ClassicGrid cg)
    {
        var root = new GameObject("Pause overlay");
        var cam = Platform.camera.position;
        root.localPosition = new Vector3(cam.X, cam.Y, -7);
        Platform.scene.Add(root, null);

        float reach = 4 * (cg.layout.WW + cg.layout.WH);
        Quad(root, "Dim", Vector3.Zero, new Vector2(reach, reach), DIM_COLOR);
        // Sized for the narrower side, so the words fit a portrait strip and a wide window alike.
        float side = MathF.Min(cg.layout.WW, cg.layout.WH) * 2f;
        float k = side / ClassicGrid.TWE;
        Quad(root, "Band", new Vector3(0, 0, -0.05f), new Vector2(reach, 3.1f * k), BAND_COLOR);
        Label(root, TITLE, 4.5f * k, new Vector3(0, 0.55f * k, -0.1f));
        Label(root, HINT, 1.9f * k, new Vector3(0, -0.75f * k, -0.1f));
        return root;
    }

    private static void Quad(GameObject parent, string name, Vector3 pos, Vector2 size, Color color)
    {
        var go = new GameObject(name) { localPosition = pos, localScale = new Vector3(size.X, size.Y, 1) };
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Quad;
        mr.material = new Material { color = color, shader = "Unlit/Color" };
        mr.sortingOrder = DIM_ORDER;
        Platform.scene.Add(go, parent);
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
