/*
 * Winds the ball from rings on a sphere: each band axis gives a set of parallel circles, and
 * SphereStrands.Ring returns their visible parts as polylines to stroke. No randomness is
 * involved. Shading and the patch symbol go on top inside the same clip, and the rim is drawn
 * after the clip ends.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Orbs;

/// <summary>Ball of knitting yarn: bands of wound strands crossing each other, with a felt patch symbol.</summary>
public sealed class YarnStyle : IOrbStyle
{
    public string Name => "yarn balls";

    // Winding directions, painted in order so later bands lie on top.
    static readonly (float x, float y, float z)[] Bands =
    {
        (0.1f, 1f, 0.2f),
        (1f, -0.45f, 0.25f),
        (-0.8f, -0.7f, 0.3f),
        (0.55f, 0.75f, -0.1f),
    };

    public void Paint(SKCanvas c, int colour)
    {
        const float r = Orb.Radius - 1;
        var b = Palette.Play[colour];
        var deep = b.Darken(0.45f);

        using (var core = Paints.Fill(b.Darken(0.3f)))
            c.DrawCircle(0, 0, r, core);

        c.Save();
        using (var clip = Shapes.Circle(0, 0, r))
            c.ClipPath(clip, SKClipOperation.Intersect, true);

        using var casing = Paints.Stroke(deep, 15f);
        using var strand = Paints.Stroke(b, 10.5f);
        using var shine = Paints.Stroke(b.Lighten(0.4f).A(190), 3f);
        for (var band = 0; band < Bands.Length; band++)
        {
            // The last band is narrower, so the earlier ones stay visible beside it.
            var width = band == Bands.Length - 1 ? 0.2f : 0.42f;
            // The small tolerance keeps rounding drift from dropping the final ring. A width of
            // 0.42 gives eight rings from -0.42 to 0.42; 0.2 gives four, ending at 0.16.
            for (var h = -width; h <= width + 1e-3f; h += 0.12f)
            {
                foreach (var run in SphereStrands.Ring(Bands[band], h, r))
                {
                    using var path = Shapes.Smooth(run);
                    // Casing and strand are drawn per run, so each new strand lays a dark border
                    // of about 2 px over those beneath it. Rings are 0.12 r, about 14 px, apart,
                    // close to the casing width.
                    c.DrawPath(path, casing);
                    c.DrawPath(path, strand);
                    c.Save();
                    c.Translate(-2f, -2f);
                    c.DrawPath(path, shine);
                    c.Restore();
                }
            }
        }

        using (var shade = Paints.Radial(new SKPoint(-0.3f * r, -0.35f * r), 1.5f * r,
                   new[] { SKColors.White.A(60), SKColors.Transparent, deep.Darken(0.4f).A(170) }, new[] { 0f, 0.45f, 1f }))
            c.DrawCircle(0, 0, r, shade);

        using (var symbol = SymbolPainter.Path(colour, Orb.SymbolSize))
            SymbolPainter.Stitched(c, symbol, Colour.Mix(b, SKColors.White, 0.86f), deep.Darken(0.3f), b.Darken(0.2f));

        c.Restore();

        using var rim = Paints.Stroke(deep.Darken(0.3f).A(200), 2.5f);
        c.DrawCircle(0, 0, r - 1, rim);
    }
}
