/*
 * Paints two 256 px overlays centred on the origin and sized by Orb.Radius. Foam first collects
 * bubble positions by random rejection, then draws them in size order. Algae lays strands across
 * the face and round the rim, gathering points along them on the way, and afterwards grows leaves
 * and slime beads from those points. Each uses a fixed seed, so adding, removing or reordering
 * random draws changes everything drawn after them.
 */
using ArtGen.Core;
using ArtGen.Orbs;
using SkiaSharp;

namespace ArtGen.Props;

/// <summary>Overlays drawn on top of a colour orb: foam and algae. Both leave the middle see-through.</summary>
public static class CoveringPainter
{
    public static SKBitmap Foam() => Png.Draw(256, 256, c =>
    {
        c.Translate(128, 128);
        const float r = Orb.Radius;
        var rng = new Random(7101);
        var tint = Colour.Hex(0xCFF6FF);

        using (var veil = Paints.Radial(new SKPoint(0, 0), r,
                   new[] { SKColors.White.A(18), SKColors.White.A(30), tint.A(120), tint.A(190) }, new[] { 0f, 0.5f, 0.85f, 1f }))
            c.DrawCircle(0, 0, r - 2, veil);

        // A thick collar of suds round the rim, a few stray bubbles over the middle so the orb stays visible.
        var bubbles = new List<(SKPoint p, float s)>();
        // Tries to place the wanted number of bubbles at distances minD to maxD with radii minS to
        // maxS. The list is shared between calls, so later ones fill in around earlier bubbles.
        // The cap of 6000 tries ends the search when the space is full, and fewer bubbles than
        // wanted is then accepted.
        void Scatter(int want, float minD, float maxD, float minS, float maxS)
        {
            for (var tries = 0; tries < 6000 && want > 0; tries++)
            {
                var d = minD + (float)rng.NextDouble() * (maxD - minD);
                var s = minS + (float)rng.NextDouble() * (maxS - minS);
                // Keeps the whole bubble inside the orb: one of radius 20 can sit at most 99 px
                // from the centre.
                if (d + s > r - 1) continue;
                var p = Shapes.Polar((float)rng.NextDouble() * 360, d);
                // Bubbles may overlap a little: radii of 10 and 20 need centres at least 0.78 * 30
                // = 23.4 px apart.
                if (bubbles.Any(o => SKPoint.Distance(o.p, p) < (o.s + s) * 0.78f)) continue;
                bubbles.Add((p, s));
                want--;
            }
        }
        Scatter(40, 0.72f * r, r, 10, 22);
        Scatter(40, 0.6f * r, r, 6, 12);
        Scatter(9, 0.1f * r, 0.55f * r, 4, 9);
        // Small bubbles go first, so larger ones lie on top where they overlap.
        foreach (var (p, s) in bubbles.OrderBy(o => o.s))
            Bubble(c, p, s, tint);
    });

    static void Bubble(SKCanvas c, SKPoint p, float s, SKColor tint)
    {
        using (var fill = Paints.Radial(new SKPoint(p.X - s * 0.2f, p.Y - s * 0.25f), s,
                   new[] { SKColors.White.A(60), SKColors.White.A(120), tint.A(215) }, new[] { 0f, 0.7f, 1f }))
            c.DrawCircle(p, s, fill);
        // The minimum widths keep outline and glint visible on tiny bubbles: at s = 4 the ring
        // would be 0.48 px but is drawn at 1.4.
        using (var ring = Paints.Stroke(SKColors.White.A(235), Math.Max(1.4f, s * 0.12f)))
            c.DrawCircle(p, s, ring);
        using (var shade = Paints.Stroke(Colour.Hex(0x7FB9CC).A(150), 1.4f))
            c.DrawArc(new SKRect(p.X - s, p.Y - s, p.X + s, p.Y + s), 20, 120, false, shade);
        using var glint = Paints.Fill(SKColors.White);
        c.DrawCircle(p.X - s * 0.4f, p.Y - s * 0.4f, Math.Max(1.2f, s * 0.18f), glint);
    }

    public static SKBitmap Algae() => Png.Draw(256, 256, c =>
    {
        c.Translate(128, 128);
        const float r = Orb.Radius;
        var rng = new Random(7202);
        var deep = Colour.Hex(0x1F5E2A);
        var mid = Colour.Hex(0x3E9A3A);
        var light = Colour.Hex(0x9BD35A);

        c.Save();
        using (var clip = Shapes.Circle(0, 0, r))
            c.ClipPath(clip, SKClipOperation.Intersect, true);

        using (var film = Paints.Radial(new SKPoint(0, 0), r,
                   new[] { mid.A(0), mid.A(0), mid.A(90), deep.A(150) }, new[] { 0f, 0.55f, 0.85f, 1f }))
            c.DrawCircle(0, 0, r, film);

        var leafSpots = new List<(SKPoint p, float angle)>();

        // A few strands cross the face, following circles on the orb's surface.
        var axes = new (float, float, float)[] { (0.35f, 1f, 0.3f), (1f, -0.25f, 0.35f), (-0.6f, 0.9f, 0.25f) };
        foreach (var axis in axes)
        {
            // The random height lies within 0.15 either side of a great circle, so the strands
            // pass near the middle of the sphere without lining up exactly.
            foreach (var run in SphereStrands.Ring(axis, (float)(rng.NextDouble() - 0.5) * 0.3f, r - 2, 90))
            {
                var phase = (float)rng.NextDouble() * 6;
                var wobbly = run.Select((p, i) =>
                {
                    // The sine runs over the point index, one wave per 21 points or so, moving
                    // points by up to 4 px vertically and 2.4 px sideways.
                    var w = MathF.Sin(i * 0.3f + phase) * 4;
                    return new SKPoint(p.X + w * 0.6f, p.Y + w);
                }).ToList();
                Strand(c, wobbly, 9, deep, mid, light);
                CollectLeafSpots(wobbly, leafSpots, rng, 16);
            }
        }

        // A wreath of weed wound round the rim, several wavy loops interleaving.
        for (var loop = 0; loop < 4; loop++)
        {
            var baseR = (0.8f + 0.05f * loop) * r;
            // The wave count must be whole, so that the radius at the end of the turn equals that
            // at the start and the closed loop has no step.
            var waves = 5 + loop;
            var phase = (float)rng.NextDouble() * MathF.Tau;
            var pts = Enumerable.Range(0, 96).Select(i =>
            {
                var t = i * MathF.Tau / 96;
                var rr = baseR + 0.07f * r * MathF.Sin(waves * t + phase);
                return new SKPoint(rr * MathF.Cos(t), rr * MathF.Sin(t));
            }).ToList();
            // The 96 points stop one step short of a full turn, and closed joins the last to the
            // first. The outermost loop peaks at 1.02 r, where the clip cuts it.
            Strand(c, pts, 12, deep, mid, light, closed: true);
            CollectLeafSpots(pts, leafSpots, rng, 9);
        }

        foreach (var (p, angle) in leafSpots)
        {
            var length = 18f + rng.Next(14);
            var side = rng.Next(2) == 0 ? -1 : 1;
            // Leaves lean 30 to 59 degrees off the strand's direction, to a random side.
            var a = angle + side * (30 + rng.Next(30));
            var tip = Shapes.Polar(a, length, p.X, p.Y);
            // A tip beyond 117 px from the centre gets one more try on the other side with a fresh
            // angle. If that also sticks out, the leaf is dropped.
            if (tip.Length > r - 3) a = angle - side * (30 + rng.Next(30));
            tip = Shapes.Polar(a, length, p.X, p.Y);
            if (tip.Length > r - 3) continue;
            Leaf(c, p, a, length, deep, mid, light);
        }

        // Slime beads where the weed is wettest.
        for (var i = 0; i < 16; i++)
        {
            // Needs at least one spot, or the lookup would throw; the four rim loops supply at
            // least eight each.
            var p = leafSpots[rng.Next(leafSpots.Count)].p;
            var s = 3 + (float)rng.NextDouble() * 4;
            using var bead = Paints.Fill(light.A(180));
            c.DrawCircle(p.X + rng.Next(-5, 6), p.Y + rng.Next(-5, 6), s, bead);
            using var shine = Paints.Fill(SKColors.White.A(220));
            c.DrawCircle(p.X - s * 0.3f, p.Y - s * 0.3f, s * 0.3f, shine);
        }
        c.Restore();

        using var rimPaint = Paints.Stroke(deep.A(200), 2.5f);
        c.DrawCircle(0, 0, r - 1.5f, rimPaint);
    });

    static void Strand(SKCanvas c, List<SKPoint> pts, float width, SKColor deep, SKColor mid, SKColor light, bool closed = false)
    {
        // One smoothed path is stroked four times from wide to narrow, giving shadow, dark border,
        // body and gloss. Only the gloss is shifted, up and left, and the canvas state is restored
        // afterwards.
        using var path = Shapes.Smooth(pts, closed);
        using (var shadow = Paints.Stroke(SKColors.Black.A(80), width + 4).Blur(3))
            c.DrawPath(path, shadow);
        using (var outer = Paints.Stroke(deep.A(240), width))
            c.DrawPath(path, outer);
        using (var inner = Paints.Stroke(mid.A(240), width * 0.55f))
            c.DrawPath(path, inner);
        using var gloss = Paints.Stroke(light.Lighten(0.3f).A(200), Math.Max(1.5f, width * 0.18f));
        c.Save();
        c.Translate(-1.5f, -2);
        c.DrawPath(path, gloss);
        c.Restore();
    }

    static void CollectLeafSpots(List<SKPoint> pts, List<(SKPoint, float)> spots, Random rng, int spacing)
    {
        // Starting at 2 and stopping 2 short keeps both neighbours in range, and lists under five
        // points add nothing. Steps are random: 8 to 23 points for a spacing of 16, 4 to 12 for 9.
        // Spacing must be at least 2, or a step could be zero and the loop would not end.
        for (var i = 2; i < pts.Count - 2; i += spacing / 2 + rng.Next(spacing))
        {
            var d = new SKPoint(pts[i + 1].X - pts[i - 1].X, pts[i + 1].Y - pts[i - 1].Y);
            // The line between the two neighbours approximates the strand's direction at this
            // point, stored in degrees as Leaf expects.
            spots.Add((pts[i], MathF.Atan2(d.Y, d.X) * 180 / MathF.PI));
        }
    }

    static void Leaf(SKCanvas c, SKPoint at, float angleDeg, float length, SKColor deep, SKColor mid, SKColor light)
    {
        c.Save();
        c.Translate(at);
        c.RotateDegrees(angleDeg);
        // A quadratic curve reaches only half its control offset, so a leaf 20 px long has w = 7.2
        // but bulges about 3.6 px each side.
        var w = length * 0.36f;
        using var leaf = Shapes.Build(b =>
        {
            // The outline is drawn along +x from its base at the origin; the translate and rotate
            // above place it on the strand, and the gradient turns with it.
            b.MoveTo(0, 0);
            b.QuadTo(length * 0.45f, -w, length, 0);
            b.QuadTo(length * 0.45f, w, 0, 0);
            b.Close();
        });
        using (var fill = Paints.Linear(new SKPoint(0, -w), new SKPoint(0, w), new[] { light.A(240), mid.A(240), deep.A(240) }))
            c.DrawPath(leaf, fill);
        using (var edge = Paints.Stroke(deep, 1.5f))
            c.DrawPath(leaf, edge);
        using (var rib = Paints.Stroke(deep.A(200), 1.2f))
            c.DrawLine(1, 0, length * 0.85f, 0, rib);
        c.Restore();
    }
}
