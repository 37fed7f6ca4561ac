/*
 * Builds the marble from translucent layers over an opaque-to-dark radial body, all centred on the
 * canvas origin. Caustic and rim shading go under the symbol, while the reflections go over it, so
 * the symbol appears to sit inside the glass. The clip holds for all of these and is lifted only
 * for the final edge line.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Orbs;

/// <summary>Glossy glass marble: deep body, dark rim, caustic glow and a hard specular window.</summary>
public sealed class GlassStyle : IOrbStyle
{
    public string Name => "glass marbles";

    public void Paint(SKCanvas c, int colour)
    {
        const float r = Orb.Radius;
        var b = Palette.Play[colour];

        // The gradient centre is about 0.497 r from the middle, so the far lower-right edge is
        // 1.497 r away and just reaches the darkest stop at 1.5 r.
        using (var body = Paints.Radial(new SKPoint(-0.32f * r, -0.38f * r), 1.5f * r,
                   new[] { b.Lighten(0.5f), b.Lighten(0.08f), b, b.Darken(0.45f), b.Darken(0.7f) },
                   new[] { 0f, 0.28f, 0.5f, 0.82f, 1f }))
            c.DrawCircle(0, 0, r, body);

        c.Save();
        using (var clip = Shapes.Circle(0, 0, r))
            c.ClipPath(clip, SKClipOperation.Intersect, true);

        // Light passing through the glass pools on the far side.
        using (var caustic = Paints.Radial(new SKPoint(0.22f * r, 0.5f * r), 0.75f * r,
                   new[] { b.Lighten(0.55f).A(200), b.Lighten(0.3f).A(90), b.A(0) }, new[] { 0f, 0.45f, 1f }))
            c.DrawCircle(0, 0, r, caustic);

        // The first two stops are transparent, so nothing within 0.78 r (about 94 px) is darkened.
        using (var rim = Paints.Radial(new SKPoint(0, 0), r,
                   new[] { SKColors.Transparent, SKColors.Transparent, b.Darken(0.75f).A(150), b.Darken(0.85f).A(235) },
                   new[] { 0f, 0.78f, 0.94f, 1f }))
            c.DrawCircle(0, 0, r, rim);

        using (var symbol = SymbolPainter.Path(colour, Orb.SymbolSize))
            SymbolPainter.Embossed(c, symbol, b.Darken(0.75f).A(170), 242);

        // Thin bright rim along the lower edge where the glass catches reflected light.
        using (var under = Paints.Stroke(b.Lighten(0.7f).A(150), 5).Blur(2))
            c.DrawArc(new SKRect(-r + 8, -r + 8, r - 8, r - 8), 25, 110, false, under);

        // Window reflection: a soft-edged oval with a bright top.
        c.Save();
        // The rotation swings both the oval and its gradient to the upper left. The gradient fades
        // out at -0.35 r, just before the oval ends at -0.34 r, which hides its lower edge.
        c.RotateDegrees(-32);
        using (var window = Paints.Linear(new SKPoint(0, -0.9f * r), new SKPoint(0, -0.35f * r),
                   new[] { SKColors.White.A(235), SKColors.White.A(110), SKColors.White.A(0) }, new[] { 0f, 0.55f, 1f }))
            c.DrawOval(new SKRect(-0.5f * r, -0.9f * r, 0.5f * r, -0.34f * r), window);
        c.Restore();

        using (var spark = Paints.Fill(SKColors.White.A(250)).Blur(1.2f))
            c.DrawCircle(-0.5f * r, -0.45f * r, 0.085f * r, spark);
        using (var spark2 = Paints.Fill(SKColors.White.A(200)).Blur(1.5f))
            c.DrawCircle(0.52f * r, 0.5f * r, 0.045f * r, spark2);

        c.Restore();

        // Half the 2.5 px width is taken off the radius, so the line ends exactly at r.
        using var edge = Paints.Stroke(b.Darken(0.85f).A(220), 2.5f);
        c.DrawCircle(0, 0, r - 1.25f, edge);
    }
}
