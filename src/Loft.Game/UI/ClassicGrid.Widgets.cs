using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// A loose label for the screens, on the GUI layer; their buttons and other labels come from MenuWidgets.
public sealed partial class ClassicGrid
{
    public TextRenderer AllocText(string title, float scale, TextAnchor textAnchor, Vector3 pos)
    {
        var label = MenuWidgets.NewLabel(layout.gui ?? gameObject, title, scale, textAnchor, Vector3.Zero);
        label.gameObject.position = pos;
        return label;
    }
}
