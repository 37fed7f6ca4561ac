using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.UI;

public static class LabelFit
{
    /// <summary>Long numbers and names shrink to their column rather than run into the next one.</summary>
    public static void FitWidth(GameObject label, float width)
    {
        var t = label.GetComponent<TextRenderer>()!;
        float w = t.Width * label.localScale.X;
        if (w > width) label.localScale *= width / w;
    }
}
