/*
 * Builds and adjusts SKColor values without changing the input: Lighten and Darken both go through
 * Mix, which blends channel by channel.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>Small colour arithmetic used by every painter.</summary>
public static class Colour
{
    public static SKColor Hex(uint rgb) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping keeps the blend between a and b, so the byte casts below cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        byte Lerp(byte x, byte y) => (byte)Math.Round(x + (y - x) * t);
        return new SKColor(Lerp(a.Red, b.Red), Lerp(a.Green, b.Green), Lerp(a.Blue, b.Blue), Lerp(a.Alpha, b.Alpha));
    }

    /// <summary>
    /// The white target carries c's own alpha, so lightening leaves transparency unchanged; Darken
    /// does the same.
    /// </summary>
    public static SKColor Lighten(this SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    // Shadows lean towards a deep plum rather than grey so colours stay rich.
    public static SKColor Darken(this SKColor c, float t) => Mix(c, new SKColor(24, 10, 40, c.Alpha), t);

    public static SKColor A(this SKColor c, int alpha) => c.WithAlpha((byte)Math.Clamp(alpha, 0, 255));

    public static SKColor Saturate(this SKColor c, float factor)
    {
        c.ToHsl(out var h, out var s, out var l);
        return SKColor.FromHsl(h, Math.Clamp(s * factor, 0, 100), l, c.Alpha);
    }

    /// <summary>
    /// The double modulo brings negative hues into range too: -30 becomes 330, and 750 becomes 30.
    /// </summary>
    public static SKColor FromHue(float hue, float saturation, float lightness, byte alpha = 255) =>
        SKColor.FromHsl(((hue % 360) + 360) % 360, saturation, lightness, alpha);
}
