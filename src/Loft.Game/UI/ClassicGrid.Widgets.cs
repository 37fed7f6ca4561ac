using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The menus' labels and buttons, made by MenuWidgets; labels without a parent go on the GUI layer.
public sealed partial class ClassicGrid
{
    // forwarder: the screens' one-title button
    public Button AllocButton(GameObject parent, string name, string title, float scale, TextAnchor textAnchor, Vector3 pos, Vector2 hitArea) =>
        MenuWidgets.NewButton(parent, name, new[] { title }, scale, scale, textAnchor, pos, 0, hitArea);

    // forwarder: the screens' button with extra lines
    public Button AllocButton(GameObject parent, string name, string[] titles, float scale, float scale2, TextAnchor textAnchor, Vector3 pos, float dy, Vector2 hitArea) =>
        MenuWidgets.NewButton(parent, name, titles, scale, scale2, textAnchor, pos, dy, hitArea);

    public TextRenderer AllocText(string title, float scale, TextAnchor textAnchor, Vector3 pos)
    {
        var label = MenuWidgets.NewLabel(guiGameObject ?? gameObject, title, scale, textAnchor, Vector3.Zero);
        label.gameObject.position = pos;
        return label;
    }

    // forwarder: a loose black-and-white label
    public TextRenderer InstantiateTextBW() => MenuWidgets.NewTextBW();

    // forwarder: the labels of the HUD, the cards, the offer and the screens
    internal static TextRenderer NewLabel(GameObject parent, string text, float scale, TextAnchor anchor, Vector3 local) =>
        MenuWidgets.NewLabel(parent, text, scale, anchor, local);
}
