/*
 * Builds a list of flat facets round an octagonal table, shades each from its compass angle, then
 * layers table, edge lines, symbol and sheen inside a circular clip. Rim and glints follow once
 * the clip is lifted. The random generator is seeded from the colour index, so each colour gets
 * its own repeatable facet pattern. Facets take one random draw each in list order, so reordering
 * them changes the picture.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Orbs;

/// <summary>
/// Round brilliant cut seen from above: octagonal table, star, bezel and girdle facets,
/// each shaded by how it faces the light, plus a couple of glints.
/// </summary>
public sealed class GemStyle : IOrbStyle
{
    public string Name => "cut gems";

    /// <summary>
    /// Angles run clockwise from the right because y points down, so -125 lies to the upper left.
    /// </summary>
    const float LightDeg = -125f;

    public void Paint(SKCanvas c, int colour)
    {
        const float r = Orb.Radius;
        var b = Palette.Play[colour].Saturate(1.1f);
        var rng = new Random(3300 + colour * 17);
        var ramp = new[] { b.Darken(0.72f), b.Darken(0.4f), b, b.Lighten(0.35f), b.Lighten(0.72f) };

        using (var under = Paints.Fill(b.Darken(0.6f)))
            c.DrawCircle(0, 0, r, under);

        c.Save();
        using (var clip = Shapes.Circle(0, 0, r - 2))
            c.ClipPath(clip, SKClipOperation.Intersect, true);

        // Radii are fractions of r. The girdle corners sit outside the orb so that the straight
        // outer edges, which dip to about 1.23 r between corners 22.5 degrees apart, still cover
        // the whole disc; the clip trims the excess.
        const float table = 0.5f, star = 0.76f, girdle = 1.25f;
        SKPoint T(int k) => Shapes.Polar(22.5f + 45f * k, table * r);
        // S(k) lies midway between T(k) and T(k + 1). Angles wrap by themselves, so S(-1) at 0
        // degrees needs no special case.
        SKPoint S(int k) => Shapes.Polar(45f * (k + 1), star * r);
        SKPoint G(float deg) => Shapes.Polar(deg, girdle * r);

        // The first point of each facet is where its gradient starts, so the vertex order matters
        // for shading as well as shape.
        var facets = new List<(SKPoint[] pts, float facing, float bias)>();
        for (var k = 0; k < 8; k++)
        {
            // Each step adds four facets: a star triangle, a bezel kite and two girdle halves. For
            // k = 0 the kite spans S at 0 and 45 degrees around 22.5, and the girdle halves face
            // 34 and 56.
            var tDeg = 22.5f + 45f * k;
            var sDeg = 45f * (k + 1);
            facets.Add((new[] { T(k), T(k + 1), S(k) }, sDeg, 0.1f));
            facets.Add((new[] { T(k), S(k - 1), G(tDeg), S(k) }, tDeg, -0.05f));
            facets.Add((new[] { S(k), G(tDeg), G(sDeg) }, sDeg - 11f, -0.2f));
            facets.Add((new[] { S(k), G(sDeg), G(tDeg + 45f) }, sDeg + 11f, -0.2f));
        }

        foreach (var (pts, facing, bias) in facets)
        {
            var lit = 0.5f + 0.5f * MathF.Cos((facing - LightDeg) * MathF.PI / 180f);
            // Facing the light gives lit = 1, facing away gives 0. The noise adds up to 0.16
            // either way, so a bright star facet can reach 0.12 + 0.7 + 0.1 + 0.16 = 1.08; the
            // clamp keeps the ramp blend within its ends.
            var level = Math.Clamp(0.12f + 0.7f * lit + bias + (float)(rng.NextDouble() - 0.5) * 0.32f, 0f, 1f);
            var main = Ramp(ramp, level);
            using var path = Shapes.Polygon(pts);
            var from = pts[0];
            var to = Shapes.Mid(pts[1], pts[^1]);
            using var fill = Paints.Linear(from, to, new[] { main.Lighten(0.22f), main, main.Darken(0.25f) }, new[] { 0f, 0.5f, 1f });
            c.DrawPath(path, fill);
        }

        var tablePts = Enumerable.Range(0, 8).Select(T).ToArray();
        using (var tablePath = Shapes.Polygon(tablePts))
        {
            using var tableFill = Paints.Linear(new SKPoint(-0.45f * r, -0.5f * r), new SKPoint(0.45f * r, 0.5f * r),
                new[] { b.Lighten(0.45f), b.Lighten(0.1f), b.Darken(0.2f), b.Lighten(0.05f) }, new[] { 0f, 0.4f, 0.75f, 1f });
            c.DrawPath(tablePath, tableFill);
        }

        // Edges wait until all fills are down, since a neighbouring fill would otherwise cover
        // half of a shared line.
        using (var edges = Paints.Stroke(b.Lighten(0.75f).A(120), 1.6f))
        {
            foreach (var (pts, _, _) in facets)
            {
                using var path = Shapes.Polygon(pts);
                c.DrawPath(path, edges);
            }
            using var tp = Shapes.Polygon(tablePts);
            c.DrawPath(tp, edges);
        }

        using (var symbol = SymbolPainter.Path(colour, Orb.SymbolSize * 0.92f))
        {
            using (var cut = Paints.Stroke(b.Darken(0.7f).A(200), 5))
                c.DrawPath(symbol, cut);
            using var face = Paints.Linear(new SKPoint(-30, -40), new SKPoint(30, 40),
                new[] { SKColors.White.A(245), b.Lighten(0.6f).A(235), SKColors.White.A(225) });
            c.DrawPath(symbol, face);
        }

        using (var sheen = Paints.Fill(SKColors.White.A(70)).Blur(10))
            c.DrawOval(new SKRect(-0.85f * r, -0.9f * r, -0.1f * r, -0.35f * r), sheen);

        c.Restore();

        using (var girdleRim = Paints.Stroke(b.Darken(0.78f), 4))
            c.DrawCircle(0, 0, r - 2, girdleRim);
        using (var rimLight = Paints.Stroke(b.Lighten(0.6f).A(200), 2))
            c.DrawArc(new SKRect(-r + 4, -r + 4, r - 4, r - 4), 195, 80, false, rimLight);

        Glint(c, Shapes.Polar(-120, 0.72f * r), 22);
        Glint(c, Shapes.Polar(40, 0.6f * r), 13);
    }

    static SKColor Ramp(SKColor[] ramp, float t)
    {
        var x = t * (ramp.Length - 1);
        // The cap leaves room for i + 1 when t is 1: with five colours x = 4, i = 3 and the
        // fraction is 1. For t = 0.6, x = 2.4 blends entries 2 and 3 by 0.4.
        var i = Math.Min((int)x, ramp.Length - 2);
        return Colour.Mix(ramp[i], ramp[i + 1], x - i);
    }

    static void Glint(SKCanvas c, SKPoint at, float size)
    {
        using var glow = Paints.Fill(SKColors.White.A(150)).Blur(size * 0.25f);
        c.DrawCircle(at, size * 0.3f, glow);
        using var star = Shapes.Star(4, size, size * 0.16f, -90, 0, at.X, at.Y);
        using var core = Paints.Fill(SKColors.White.A(245));
        c.DrawPath(star, core);
    }
}
