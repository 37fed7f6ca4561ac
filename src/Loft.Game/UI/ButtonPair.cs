using System.Numerics;

namespace Loft.Game.UI;

/// <summary>Two text buttons on one line, either side of the middle, shrunk together when the window is too narrow for both.</summary>
public static class ButtonPair
{
    public const float GAP = 0.8f, EDGE = 0.3f;

    private static float Width(Button b) => b.text == null ? 0 : b.text.Width * b.text.gameObject.localScale.X;

    /// <summary>The two either side of the middle with at least <paramref name="gap"/> between them (room for something there).</summary>
    public static void SideBySide(Button left, Button right, float halfWindowWidth, float gap = GAP)
    {
        float wl = Width(left), wr = Width(right);
        float need = 2 * MathF.Max(wl, wr) + gap, room = 2 * halfWindowWidth - 2 * EDGE;
        if (need > room && need > 0)
        {
            // The gap stays: only the labels shrink, never below a third.
            float k = MathF.Max(0.33f, (room - gap) / (2 * MathF.Max(wl, wr)));
            foreach (var b in new[] { left, right })
            {
                if (b.text != null) b.text.gameObject.localScale *= k;
                b.hitArea = new Vector2(b.hitArea.X * k, b.hitArea.Y);
            }
            (wl, wr) = (wl * k, wr * k);
        }
        float x = MathF.Max(wl, wr) / 2 + gap / 2;
        var l = left.gameObject.localPosition;
        left.gameObject.localPosition = new Vector3(-x, l.Y, l.Z);
        var r = right.gameObject.localPosition;
        right.gameObject.localPosition = new Vector3(x, r.Y, r.Z);
    }
}
