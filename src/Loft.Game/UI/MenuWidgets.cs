using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.UI;

/// <summary>Factories of the menus' labels and buttons.</summary>
public static class MenuWidgets
{
    /// <summary>A button with one title.</summary>
    public static Button NewButton(GameObject parent, string name, string title, float scale, TextAnchor textAnchor, Vector3 pos, Vector2 hitArea) =>
        NewButton(parent, name, new[] { title }, scale, scale, textAnchor, pos, 0, hitArea);

    /// <summary>
    /// A button with its label and, for titles after the first, extra lines dy below it. A hit
    /// width of 98 or more asks for one as wide as the first title's letters.
    /// </summary>
    public static Button NewButton(GameObject parent, string name, string[] titles, float scale, float scale2, TextAnchor textAnchor, Vector3 pos, float dy, Vector2 hitArea)
    {
        var go = Platform.scene.Instantiate("aButton", parent);
        go.localPosition = pos;
        go.name = name;
        var b = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        b.coreStr = titles[0];
        b.textAnchor = textAnchor;
        b.text = NewLabel(go, titles[0], scale, textAnchor, Vector3.Zero);
        if (hitArea.X >= 98)
        {
            float sum = 0;
            foreach (var ch in titles[0]) sum += b.text.font?.Advance(ch, b.text.fontSize) ?? Platform.fonts.Default.Advance(ch, b.text.fontSize);
            hitArea.X = sum / 50f * 0.408f * ClassicGrid.TS;
        }
        b.hitArea = hitArea;
        for (int k = 1; k < titles.Length && k <= b.text2n.Length; k++)
            b.text2n[k - 1] = NewLabel(go, titles[k], scale2, textAnchor, new Vector3(0, dy, 0));
        return b;
    }

    public static TextRenderer NewTextBW()
    {
        var go = Platform.scene.Instantiate("aTextBW");
        return go.GetComponent<TextRenderer>()!;
    }

    /// <summary>A label under the parent, aligned the way its anchor faces.</summary>
    public static TextRenderer NewLabel(GameObject parent, string text, float scale, TextAnchor anchor, Vector3 local)
    {
        var template = Platform.scene.Template("aTextBW");
        var go = Platform.scene.Instantiate(template, parent);
        go.localPosition = local;
        go.localScale = template.localScale * scale;
        var t = go.GetComponent<TextRenderer>()!;
        t.anchor = anchor;
        t.alignment = anchor is TextAnchor.LowerLeft or TextAnchor.MiddleLeft or TextAnchor.UpperLeft ? TextAlignment.Left
            : anchor is TextAnchor.LowerRight or TextAnchor.MiddleRight or TextAnchor.UpperRight ? TextAlignment.Right
            : TextAlignment.Center;
        t.text = text;
        return t;
    }
}
