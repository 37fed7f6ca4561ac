/*
 * Paints one see-through orb around the canvas origin, where AtlasPainter places the centre of a
 * tile. The body goes down first, then a clip to the orb's circle holds the inner glow, rainbow
 * film, small bubbles, symbol and highlights. The order matters because the layers are mostly
 * translucent and tint what lies below. The rim line comes last, after the clip is lifted.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Orbs;

/// <summary>Translucent soap-bubble orb: clear body, bright fresnel rim, oily sheen and a glowing heart.</summary>
public sealed class BubbleStyle : IOrbStyle
{
    public string Name => "glowing bubbles";

    public void Paint(SKCanvas c, int colour)
    {
        const float r = Orb.Radius;
        var b = Palette.Play[colour];
        // The seed depends only on the colour, so each colour has its own bubble pattern and
        // repeated runs draw the same one.
        var rng = new Random(5100 + colour * 13);

        // Clearer in the middle, denser towards the rim like a real film.
        using (var body = Paints.Radial(new SKPoint(0, 0), r,
                   new[] { b.A(95), b.A(110), b.Lighten(0.15f).A(170), b.Lighten(0.45f).A(235), b.Lighten(0.2f).A(250) },
                   new[] { 0f, 0.55f, 0.8f, 0.95f, 1f }))
            c.DrawCircle(0, 0, r, body);

        c.Save();
        using (var clip = Shapes.Circle(0, 0, r))
            c.ClipPath(clip, SKClipOperation.Intersect, true);

        using (var glow = Paints.Radial(new SKPoint(0, 0.04f * r), 0.72f * r,
                   new[] { b.Lighten(0.75f).A(255), b.Lighten(0.3f).A(210), b.A(90), b.A(0) },
                   new[] { 0f, 0.3f, 0.65f, 1f }))
            c.DrawCircle(0, 0, r, glow);

        // Thin-film rainbow: hue-shifted sweep kept faint and only near the rim.
        b.ToHsl(out var hue, out _, out _);
        // Seven steps of 60 degrees bring the last hue back to the first, so the sweep closes
        // without a seam: 200, 260, up to 560, which wraps to 200.
        var film = Enumerable.Range(0, 7).Select(i => Colour.FromHue(hue + i * 60f, 90, 70, 120)).ToArray();
        using (var sheen = Paints.Stroke(SKColors.White, 14).Blur(4))
        {
            sheen.Shader = SKShader.CreateSweepGradient(new SKPoint(0, 0), film);
            c.DrawCircle(0, 0, r - 9, sheen);
        }

        for (var i = 0; i < 6; i++)
        {
            // Angles from 20 to 160 degrees keep the small bubbles in the lower half, at 45% to
            // 83% of the radius.
            var p = Shapes.Polar(20 + (float)rng.NextDouble() * 140, (0.45f + (float)rng.NextDouble() * 0.38f) * r);
            var s = 3.5f + (float)rng.NextDouble() * 6f;
            using var ring = Paints.Stroke(SKColors.White.A(170), 1.6f);
            c.DrawCircle(p, s, ring);
            using var fleck = Paints.Fill(SKColors.White.A(220));
            c.DrawCircle(p.X - s * 0.35f, p.Y - s * 0.35f, s * 0.28f, fleck);
        }

        using (var symbol = SymbolPainter.Path(colour, Orb.SymbolSize))
            SymbolPainter.Glowing(c, symbol, b.Lighten(0.25f).Saturate(1.2f));

        // Curved window highlight hugging the upper-left rim.
        using (var window = Paints.Stroke(SKColors.White.A(225), 13))
            c.DrawArc(new SKRect(-0.8f * r, -0.8f * r, 0.8f * r, 0.8f * r), 200, 55, false, window);
        // The dot sits at 266 degrees on the same 0.8 radius as the window arc, which ends at 255,
        // so it reads as a continuation of it.
        using (var dot = Paints.Fill(SKColors.White.A(240)))
            c.DrawCircle(Shapes.Polar(266, 0.8f * r), 6.5f, dot);
        using (var low = Paints.Stroke(SKColors.White.A(110), 6).Blur(1.5f))
            c.DrawArc(new SKRect(-0.86f * r, -0.86f * r, 0.86f * r, 0.86f * r), 20, 60, false, low);

        c.Restore();

        // Half the stroke width equals the inset, so the line ends exactly at r; drawn outside the
        // clip, its edge is smoothed only once.
        using var edge = Paints.Stroke(b.Lighten(0.6f).A(235), 3);
        c.DrawCircle(0, 0, r - 1.5f, edge);
    }
}
