/*
 * Paints one orb around the canvas origin in stacked opaque-looking layers: disc, shading,
 * highlights, symbol, ink. The colour index picks both the palette entry and the symbol, so it
 * must be valid for both. Everything between the outer Save and Restore is clipped to the disc,
 * and the ink ring comes last to cover the clipped edge.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Orbs;

/// <summary>Bold flat cartoon orb: flat fill, hard shadow crescent, hard highlight and a thick ink outline.</summary>
public sealed class CartoonStyle : IOrbStyle
{
    public string Name => "flat cartoon";

    const float Outline = 12f;

    public void Paint(SKCanvas c, int colour)
    {
        // A stroke is centred on its path, so 120 - 6 = 114 puts the ink between 108 and 120,
        // ending exactly at Orb.Radius.
        var r = Orb.Radius - Outline / 2;
        var b = Palette.Play[colour];

        using var disc = Shapes.Circle(0, 0, r);
        using (var fill = Paints.Fill(b))
            c.DrawPath(disc, fill);

        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);

        // Subtracting a circle shifted up and left from the disc leaves a crescent at the lower
        // right.
        using (var lit = Shapes.Circle(-0.16f * r, -0.2f * r, 0.98f * r))
        using (var shadow = Shapes.Difference(disc, lit))
        using (var shade = Paints.Fill(b.Darken(0.32f)))
            c.DrawPath(shadow, shade);

        using (var lit2 = Shapes.Circle(-0.3f * r, -0.36f * r, 1.02f * r))
        using (var band = Shapes.Difference(disc, lit2))
        using (var shade2 = Paints.Fill(b.Darken(0.5f)))
            c.DrawPath(band, shade2);

        c.Save();
        c.RotateDegrees(-38);
        using (var hi = Paints.Fill(b.Lighten(0.6f)))
            c.DrawRoundRect(new SKRect(-0.42f * r, -0.86f * r, 0.3f * r, -0.66f * r), 0.1f * r, 0.1f * r, hi);
        c.Restore();
        using (var dot = Paints.Fill(b.Lighten(0.75f)))
            c.DrawCircle(-0.74f * r, -0.2f * r, 0.075f * r, dot);

        using (var symbol = SymbolPainter.Path(colour, Orb.SymbolSize))
        {
            using (var drop = Paints.Fill(b.Darken(0.5f)))
            {
                c.Save();
                c.Translate(4, 5);
                c.DrawPath(symbol, drop);
                using var dropEdge = Paints.Stroke(b.Darken(0.5f), 7);
                c.DrawPath(symbol, dropEdge);
                c.Restore();
            }
            SymbolPainter.Outlined(c, symbol, SKColors.White, Palette.Ink, 7);
        }

        // The clip must end before the ink is drawn, or the outer 6 px of the ring would be cut
        // off.
        c.Restore();

        using var ink = Paints.Stroke(Palette.Ink, Outline);
        c.DrawPath(disc, ink);
    }
}
