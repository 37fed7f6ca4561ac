/*
 * Creates configured SKPaint objects that the caller must dispose; Radial and Linear start from
 * Fill and add a gradient shader, and Blur modifies a paint that already exists.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>Shorthand constructors for the antialiased paints the painters use over and over.</summary>
public static class Paints
{
    public static SKPaint Fill(SKColor colour) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = colour };

    public static SKPaint Stroke(SKColor colour, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = colour,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The shader supplies the colours, and the opaque white base leaves their alpha unscaled.
    /// Stops, when given, need one entry per colour; null spaces the colours evenly. Beyond the
    /// radius the last colour continues.
    /// </summary>
    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colours, float[]? stops = null)
    {
        var paint = Fill(SKColors.White);
        paint.IsDither = true;
        paint.Shader = SKShader.CreateRadialGradient(centre, radius, colours, stops, SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colours, float[]? stops = null)
    {
        var paint = Fill(SKColors.White);
        paint.IsDither = true;
        paint.Shader = SKShader.CreateLinearGradient(from, to, colours, stops, SKShaderTileMode.Clamp);
        return paint;
    }

    /// <summary>
    /// Returns the same instance it changes, so a chained call still leaves one paint to dispose.
    /// </summary>
    public static SKPaint Blur(this SKPaint paint, float sigma)
    {
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }
}
