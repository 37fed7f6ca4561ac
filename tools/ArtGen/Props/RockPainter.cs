/*
 * Draws one stone picture in layers: a lumpy outline, a shaded body, then blotches, chips, grain
 * and cracks clipped to that outline, and lastly an overall shade and a dark edge. One seeded
 * random generator feeds every random step, including the Crack calls, so repeated runs in the
 * same environment give the same stone. Adding, removing or reordering a draw from it changes
 * everything painted afterwards.
 */
using ArtGen.Core;
using ArtGen.Orbs;
using SkiaSharp;

namespace ArtGen.Props;

/// <summary>Grey stone blocker: lumpy silhouette, mottled surface, cracks. Deliberately colourless.</summary>
public static class RockPainter
{
    public static SKBitmap Paint() => Png.Draw(256, 256, c =>
    {
        c.Translate(128, 128);
        var rng = new Random(7001);
        const float r = Orb.Radius;

        var rim = new List<SKPoint>();
        // The 26 points lie between 1 and 7 px inside the orb radius, which makes the silhouette
        // uneven while keeping the points within an orb's circle.
        for (var i = 0; i < 26; i++)
            rim.Add(Shapes.Polar(i * 360f / 26, r - 1 - (float)rng.NextDouble() * 6));
        using var outline = Shapes.Smooth(rim, closed: true);

        // The gradient starts at the upper left, about 0.46r from the centre, so the far rim is
        // about 1.46r away and the darkest stop is reached at the lower right.
        using (var body = Paints.Radial(new SKPoint(-0.3f * r, -0.35f * r), 1.45f * r,
                   new[] { Colour.Hex(0xB9B5AD), Colour.Hex(0x8C8880), Colour.Hex(0x5E5B56), Colour.Hex(0x34322F) },
                   new[] { 0f, 0.35f, 0.75f, 1f }))
            c.DrawPath(outline, body);

        c.Save();
        c.ClipPath(outline, SKClipOperation.Intersect, true);

        // Mottling: soft blotches of lighter and darker mineral.
        for (var i = 0; i < 70; i++)
        {
            // The square root spreads the blotches evenly over the area; without it they would
            // crowd the centre. A draw of 0.25 lands at half the radius.
            var p = Shapes.Polar((float)rng.NextDouble() * 360, MathF.Sqrt((float)rng.NextDouble()) * r);
            var light = rng.NextDouble() < 0.5;
            using var blot = Paints.Fill(light ? Colour.Hex(0xD8D3C8).A(rng.Next(20, 55)) : Colour.Hex(0x2A2825).A(rng.Next(20, 55))).Blur(4);
            // Each side gets its own draw, so a blotch reaches 8 to 21 px sideways and 6 to 15 px
            // up or down from p and is rarely symmetric.
            c.DrawOval(new SKRect(p.X - 8 - rng.Next(14), p.Y - 6 - rng.Next(10), p.X + 8 + rng.Next(14), p.Y + 6 + rng.Next(10)), blot);
        }

        // Flat chipped planes catch the light on their upper edge.
        for (var i = 0; i < 7; i++)
        {
            var centre = Shapes.Polar((float)rng.NextDouble() * 360, (0.2f + 0.6f * (float)rng.NextDouble()) * r);
            var size = 16 + (float)rng.NextDouble() * 18;
            // Corners sit 72 degrees apart with less than 30 degrees of jitter, so they stay in
            // order and the polygon cannot cross itself. ToList fixes the points once; a lazy
            // sequence would draw new random numbers on each pass.
            var pts = Enumerable.Range(0, 5)
                .Select(k => Shapes.Polar(k * 72 + (float)rng.NextDouble() * 30, size * (0.7f + 0.4f * (float)rng.NextDouble()), centre.X, centre.Y))
                .ToList();
            using var chip = Shapes.Polygon(pts, 3);
            using var face = Paints.Linear(new SKPoint(centre.X - size, centre.Y - size), new SKPoint(centre.X + size, centre.Y + size),
                new[] { SKColors.White.A(40), SKColors.White.A(0), SKColors.Black.A(35) });
            c.DrawPath(chip, face);
        }

        for (var i = 0; i < 700; i++)
        {
            var p = Shapes.Polar((float)rng.NextDouble() * 360, MathF.Sqrt((float)rng.NextDouble()) * r);
            using var grain = Paints.Fill(rng.NextDouble() < 0.5 ? SKColors.White.A(rng.Next(30, 80)) : SKColors.Black.A(rng.Next(30, 90)));
            c.DrawCircle(p, 0.6f + (float)rng.NextDouble() * 1.2f, grain);
        }

        // Cracks go over the grain but inside the clip. They start at the full orb radius, beyond
        // the rim points, so the clip trims them flush with the outline.
        Crack(c, rng, -150, 9, 7.5f);
        Crack(c, rng, 15, 7, 6f);
        Crack(c, rng, 105, 5, 5f);
        Crack(c, rng, -60, 3, 4f);

        using (var shade = Paints.Radial(new SKPoint(-0.25f * r, -0.3f * r), 1.4f * r,
                   new[] { SKColors.White.A(45), SKColors.Transparent, SKColors.Black.A(150) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(0, 0, r, shade);
        c.Restore();

        // Drawn after Restore so that the outer half of the stroke survives.
        using var edge = Paints.Stroke(Colour.Hex(0x24221F), 3);
        c.DrawPath(outline, edge);
    });

    /// <summary>A jagged crack wandering inwards, tapering, with a lit lower lip and a short branch.</summary>
    static void Crack(SKCanvas c, Random rng, float rimAngleDeg, int steps, float width)
    {
        var pts = new List<SKPoint> { Shapes.Polar(rimAngleDeg, Orb.Radius) };
        // Starts towards the centre, give or take 20 degrees; each step below then turns by up to
        // 30 degrees more.
        var heading = rimAngleDeg + 180 + (float)(rng.NextDouble() - 0.5) * 40;
        for (var i = 0; i < steps; i++)
        {
            heading += (float)(rng.NextDouble() - 0.5) * 60;
            pts.Add(Shapes.Polar(heading, 9 + (float)rng.NextDouble() * 8, pts[^1].X, pts[^1].Y));
        }
        for (var i = 1; i < pts.Count; i++)
        {
            // Narrows along the crack without reaching zero. With width 7.5 and 9 steps there are
            // 10 points, so the first segment is 8.3 px wide and the last 2.3 px.
            var w = width * (1 - (i - 1f) / pts.Count) + 0.8f;
            using var lit = Paints.Stroke(SKColors.White.A(80), w * 0.6f);
            // The light line is shifted right and down and goes in before the dark one, so only
            // its lower edge shows.
            c.DrawLine(pts[i - 1].X + 1.5f, pts[i - 1].Y + 2, pts[i].X + 1.5f, pts[i].Y + 2, lit);
            using var dark = Paints.Stroke(Colour.Hex(0x1E1C1A).A(230), w);
            c.DrawLine(pts[i - 1], pts[i], dark);
        }
        var fork = pts[pts.Count / 2];
        var branch = new List<SKPoint> { fork };
        // The branch leaves the middle point but takes its direction from the crack's final
        // heading, turned by 70 degrees.
        var h = heading + 70;
        for (var i = 0; i < 3; i++)
        {
            h += (float)(rng.NextDouble() - 0.5) * 50;
            branch.Add(Shapes.Polar(h, 8 + (float)rng.NextDouble() * 6, branch[^1].X, branch[^1].Y));
        }
        for (var i = 1; i < branch.Count; i++)
        {
            using var dark = Paints.Stroke(Colour.Hex(0x1E1C1A).A(200), width * 0.45f * (1 - i / 4f) + 0.6f);
            c.DrawLine(branch[i - 1], branch[i], dark);
        }
    }
}
