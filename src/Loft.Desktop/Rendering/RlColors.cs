using RlColor = Raylib_cs.Color;
using Color = Loft.Game.Host.Render.Color;

namespace Loft.Desktop.Rendering;

public static class RlColors
{
    private static byte Byte(float v) => float.IsFinite(v) ? (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : (byte)0;

    /// <summary>0..1 floats to bytes; out-of-range and NaN components are clamped.</summary>
    public static RlColor ToRl(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static RlColor Opaque(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), (byte)255);
}
