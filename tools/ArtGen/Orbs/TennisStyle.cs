/*
 * Layers felt, random fibres, seam, shading and symbol inside a circular clip, then adds a thin
 * rim outside it. The generator is seeded from the colour index, so a colour always gets the same
 * fuzz. Shading goes over fibres and seam alike to round them together, and the symbol follows so
 * that it keeps its full contrast.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Orbs;

/// <summary>Fuzzy felt fetch ball with a curving rubber seam, for the dogs edition.</summary>
public sealed class TennisStyle : IOrbStyle
{
    public string Name => "fetch balls";

    public void Paint(SKCanvas c, int colour)
    {
        const float r = Orb.Radius - 1;
        var b = Palette.Play[colour].Lighten(0.08f).Saturate(1.1f);
        var rng = new Random(6600 + colour * 7);

        using (var felt = Paints.Radial(new SKPoint(-0.3f * r, -0.35f * r), 1.45f * r,
                   new[] { b.Lighten(0.3f), b, b.Darken(0.4f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(0, 0, r, felt);

        c.Save();
        using (var clip = Shapes.Circle(0, 0, r))
            c.ClipPath(clip, SKClipOperation.Intersect, true);

        // Fuzz: thousands of short fibres, lighter on top.
        for (var i = 0; i < 2600; i++)
        {
            // The square root spreads fibres evenly by area: a quarter of the draws fall within
            // 0.5 r, which is a quarter of the disc. Without it they would crowd the centre.
            var p = Shapes.Polar((float)rng.NextDouble() * 360, MathF.Sqrt((float)rng.NextDouble()) * r);
            var a = (float)rng.NextDouble() * 360;
            var len = 2.5f + (float)rng.NextDouble() * 4;
            var q = Shapes.Polar(a, len, p.X, p.Y);
            var light = rng.NextDouble() < 0.55;
            using var fibre = Paints.Stroke(light ? b.Lighten(0.45f).A(rng.Next(50, 110)) : b.Darken(0.35f).A(rng.Next(40, 90)), 1.2f);
            c.DrawLine(p, q, fibre);
        }

        // Seam: the classic curve is one closed loop on the sphere; seen face-on it shows as two arcs.
        using (var seamShadow = Paints.Stroke(b.Darken(0.6f).A(120), 15).Blur(2.5f))
        using (var seam = Paints.Stroke(Colour.Hex(0xF7F4EA), 10))
        using (var seamEdge = Paints.Stroke(Colour.Hex(0xD8D2C2), 2))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Each arc belongs to a circle centred outside the ball. On the left, -1.5 r +
                // 1.03 r puts its nearest point at -0.47 r, about 56 px from the middle.
                var cx = side * 1.5f * r;
                var rr = 1.03f * r;
                var rect = new SKRect(cx - rr, -rr, cx + rr, rr);
                // Both sweeps of 116 degrees are centred on the direction of the ball's middle:
                // -58 to 58 on the left, 122 to 238 on the right. The ends lie about 1.29 r out,
                // so the clip hides them.
                var start = side < 0 ? -58f : 122f;
                using var arc = Shapes.Build(p => p.AddArc(rect, start, 116));
                c.DrawPath(arc, seamShadow);
                c.DrawPath(arc, seam);
                c.Save();
                // The shift is towards the middle on both sides, keeping the thin line within the
                // 10 px seam.
                c.Translate(side * -3.2f, 0);
                c.DrawPath(arc, seamEdge);
                c.Restore();
            }
        }

        using (var matte = Paints.Radial(new SKPoint(-0.3f * r, -0.4f * r), 1.5f * r,
                   new[] { SKColors.White.A(55), SKColors.Transparent, b.Darken(0.6f).A(150) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(0, 0, r, matte);

        using (var symbol = SymbolPainter.Path(colour, Orb.SymbolSize * 0.9f))
            SymbolPainter.Outlined(c, symbol, Colour.Hex(0xFBF8EF), b.Darken(0.6f), 6);

        c.Restore();

        using var rim = Paints.Stroke(b.Darken(0.55f).A(160), 2);
        c.DrawCircle(0, 0, r - 1, rim);
    }
}
