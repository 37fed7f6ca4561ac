using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Tests.UI;

/// <summary>An axis-aligned rectangle in world units, for checking what is drawn where.</summary>
public readonly record struct ScreenRect(float left, float right, float bottom, float top)
{
    public bool Overlaps(ScreenRect o) => left < o.right && o.left < right && bottom < o.top && o.bottom < top;

    public bool Inside(float halfW, float halfH) => left >= -halfW && right <= halfW && bottom >= -halfH && top <= halfH;

    /// <summary>Whether any part of the rectangle comes within r of point c.</summary>
    public bool TouchesCircle(Vector2 c, float r)
    {
        float dx = MathF.Max(MathF.Max(left - c.X, 0), c.X - right);
        float dy = MathF.Max(MathF.Max(bottom - c.Y, 0), c.Y - top);
        return dx * dx + dy * dy < r * r;
    }

    public override string ToString() => $"[{left:0.00}..{right:0.00} x {bottom:0.00}..{top:0.00}]";

    public static Vector3 WorldScale(GameObject go)
    {
        var s = Vector3.One;
        for (var o = go; o != null; o = o.parent) s *= o.localScale;
        return s;
    }

    /// <summary>The area a label's text covers, from its font's advances, line height and anchor.</summary>
    public static ScreenRect Of(TextRenderer t)
    {
        var s = WorldScale(t.gameObject);
        var p = t.gameObject.position;
        float w = t.Width * MathF.Abs(s.X), h = t.LineCount * t.LineHeight * MathF.Abs(s.Y);
        float x0 = t.anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => p.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => p.X - w,
            _ => p.X - w / 2,
        };
        float y0 = t.anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => p.Y - h,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => p.Y,
            _ => p.Y - h / 2,
        };
        return new ScreenRect(x0, x0 + w, y0, y0 + h);
    }

    /// <summary>The area of a unit square sprite scaled and placed by its object.</summary>
    public static ScreenRect OfSquare(GameObject go)
    {
        var s = WorldScale(go);
        var p = go.position;
        return new ScreenRect(p.X - MathF.Abs(s.X) / 2, p.X + MathF.Abs(s.X) / 2, p.Y - MathF.Abs(s.Y) / 2, p.Y + MathF.Abs(s.Y) / 2);
    }
}
