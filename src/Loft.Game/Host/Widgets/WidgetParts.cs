using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Widgets;

/// <summary>The pieces widgets are drawn with, and the pointer in a widget's own frame.</summary>
public static class WidgetParts
{
    public const int FONT_SIZE = 64;

    public static MeshRenderer Quad(GameObject parent, string name, Vector3 pos, Vector2 size, Color color, int order)
    {
        var go = new GameObject(name) { localPosition = pos, localScale = new Vector3(size.X, size.Y, 1) };
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Quad;
        mr.material = new Material { color = color, shader = "Unlit/Color" };
        mr.sortingOrder = order;
        Platform.scene.Add(go, parent);
        return mr;
    }

    /// <summary>A label whose line is lineHeight units tall in its parent's frame.</summary>
    public static TextRenderer Label(GameObject parent, string name, string text, float lineHeight, Vector3 pos,
        TextAnchor anchor, TextAlignment alignment, Color color, int order)
    {
        var go = new GameObject(name) { localPosition = pos };
        var t = go.AddComponent<TextRenderer>();
        t.fontSize = FONT_SIZE;
        t.characterSize = lineHeight * 10f / FONT_SIZE;
        t.text = text;
        t.anchor = anchor;
        t.alignment = alignment;
        t.color = color;
        t.sortingOrder = order;
        Platform.scene.Add(go, parent);
        return t;
    }

    /// <summary>The pointer in the world, from the platform's pointer and camera.</summary>
    public static Vector3 PointerWorld()
    {
        var input = Platform.input;
        var p = input.touchCount > 0 ? input.GetTouchPosition(0) : input.mousePosition;
        return Platform.camera.ScreenToWorldPoint(p, Platform.screenWidth, Platform.screenHeight);
    }

    /// <summary>The pointer in an object's own frame (its scale and turn undone).</summary>
    public static Vector2 PointerLocal(GameObject go)
    {
        if (!Matrix4x4.Invert(go.WorldMatrix, out var inv)) return new Vector2(float.NaN);
        var local = Vector3.Transform(PointerWorld(), inv);
        return new Vector2(local.X, local.Y);
    }

    public static bool Inside(Vector2 p, Vector2 centre, Vector2 size) =>
        MathF.Abs(p.X - centre.X) <= size.X / 2 && MathF.Abs(p.Y - centre.Y) <= size.Y / 2;
}
