/*
 * Draws the parts of a sitting cat on a 256 by 256 canvas, with coat and colours taken from a
 * CatLook. Each part method draws at its final place in shared coordinates, so the parts line up
 * when stacked without any offsets. Most shapes follow one sequence: fill, markings kept inside
 * the shape, then the outline on top. The figure holds no changing state, so the parts can be
 * drawn in any order; only stacking them needs back to front.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Animals;

/// <summary>Sitting cat, front view: big head, pointed ears, tail curled up the right side.</summary>
public sealed class CatFigure(CatLook look) : IAnimalFigure
{
    public string Name => look.Name;

    /// <summary>
    /// Pivots use the same canvas coordinates as the drawing, so moving a shape means moving its
    /// pivot too. This one sits just above the lowest point of the body, at y 243.
    /// </summary>
    public SKPoint BodyPivot => new(128, 242);
    public SKPoint NeckPivot => new(128, 152);
    public SKPoint TailPivot => new(176, 228);
    /// <summary>
    /// The right pivot mirrors the left about x 128: 256 - 89 = 167.
    /// </summary>
    public SKPoint EarPivot(bool left) => left ? new SKPoint(89, 72) : new SKPoint(167, 72);

    /// <summary>
    /// The eyes sit 27 either side of the centre line, and the open and closed eyes share these
    /// centres.
    /// </summary>
    static readonly SKPoint EyeL = new(101, 106), EyeR = new(155, 106);

    /// <summary>
    /// Colour of ears and paws on a Points coat; the other coats get plain fur, so Ear can use it
    /// without a test.
    /// </summary>
    SKColor Points => look.Coat == CatCoat.Points ? look.Marking : look.Fur;

    public void Body(SKCanvas c)
    {
        // The points run clockwise from the top centre and pair up about x 128, such as 189 and 67
        // at y 208. Move both of a pair to keep the body symmetrical.
        using var body = Shapes.Smooth(new SKPoint[]
        {
            new(128, 140), new(160, 146), new(179, 172), new(189, 208), new(186, 236), new(128, 243),
            new(70, 236), new(67, 208), new(77, 172), new(96, 146),
        }, closed: true);
        FurPainter.Fill(c, body, look.Fur, look.Shade);
        // Several markings start beyond the outline, so they go through Inside to keep them within
        // the body.
        FurPainter.Inside(c, body, () =>
        {
            switch (look.Coat)
            {
                case CatCoat.Tabby:
                    // Three pairs of flank stripes slope 6 down towards the middle. The right one
                    // mirrors the left: 62 becomes 194 and 88 becomes 168.
                    foreach (var y in new[] { 176f, 196f, 216f })
                    {
                        FurPainter.Stripe(c, new SKPoint(62, y), new SKPoint(88, y + 6), 9, look.Marking);
                        FurPainter.Stripe(c, new SKPoint(194, y), new SKPoint(168, y + 6), 9, look.Marking);
                    }
                    break;
                case CatCoat.Cap:
                    using (var back = Paints.Fill(look.Pale))
                        c.DrawOval(new SKRect(84, 150, 172, 250), back);
                    break;
                case CatCoat.Points:
                    // The shade fades out 70 from a centre near the base, so it has gone by about
                    // y 180, well before the rectangle's top edge at 150 could show.
                    using (var dusk = Paints.Radial(new SKPoint(128, 250), 70, new[] { look.Shade.A(200), look.Shade.A(0) }))
                        c.DrawRect(0, 150, 256, 106, dusk);
                    break;
            }
            // Cap already has a pale oval down its front. The others get a soft patch that is
            // solid to 0.6 of the radius, about 28, and then fades to nothing.
            if (look.Coat != CatCoat.Cap)
            {
                using var chest = Paints.Radial(new SKPoint(128, 178), 46, new[] { look.Pale, look.Pale, look.Pale.A(0) }, new[] { 0f, 0.6f, 1f });
                c.DrawOval(new SKRect(92, 150, 164, 232), chest);
            }
        });
        // Drawn after the markings, which would otherwise cover the inner half of the line.
        FurPainter.Outline(c, body, look.Outline);

        // The paws come after the body outline so that they cover its lower edge and appear in
        // front.
        foreach (var x in new[] { 107f, 149f })
        {
            using var paw = Shapes.Oval(x, 234, 21, 13);
            // Tabby and Solid use lightened fur and Points the marking colour, which leaves the
            // pale colour for Cap.
            var pawColour = look.Coat == CatCoat.Tabby || look.Coat == CatCoat.Solid ? look.Fur.Lighten(0.1f) : look.Coat == CatCoat.Points ? Points : look.Pale;
            using (var fill = Paints.Fill(pawColour))
                c.DrawPath(paw, fill);
            FurPainter.Outline(c, paw, look.Outline, 4);
            using var toe = Paints.Stroke(look.Outline, 3);
            c.DrawLine(x - 6, 240, x - 6, 246, toe);
            c.DrawLine(x + 6, 240, x + 6, 246, toe);
        }
    }

    public void Tail(SKCanvas c)
    {
        using var tail = Shapes.Build(b =>
        {
            b.MoveTo(TailPivot);
            b.CubicTo(222, 238, 236, 196, 220, 164);
            b.QuadTo(212, 148, 198, 150);
        });
        // The rim is a wider stroke under the fur. The fur covers the middle 22, leaving one
        // OutlineWidth showing on each side.
        using (var rim = Paints.Stroke(look.Outline, 22 + FurPainter.OutlineWidth * 2))
            c.DrawPath(tail, rim);
        var colour = look.Coat == CatCoat.Points ? look.Marking : look.Fur;
        using (var fur = Paints.Stroke(colour, 22))
            c.DrawPath(tail, fur);
        using (var light = Paints.Stroke(colour.Lighten(0.2f), 7))
        {
            // The highlight is the same curve moved up and left. Restore undoes the shift, or the
            // rings and tip below would be drawn off the tail.
            c.Save();
            c.Translate(-3, -2);
            c.DrawPath(tail, light);
            c.Restore();
        }
        if (look.Coat == CatCoat.Tabby)
        {
            using var rings = Paints.Stroke(look.Marking, 22);
            // Flat ends keep the dashes apart: round ends on a stroke 22 wide would add 11 at each
            // end and close the 13 gap.
            rings.StrokeCap = SKStrokeCap.Butt;
            // A ring 9 long repeats every 22 along the tail. The offset of 4 starts inside a dash,
            // so the first ring is only 5 long.
            rings.PathEffect = SKPathEffect.CreateDash(new[] { 9f, 13f }, 4);
            c.DrawPath(tail, rings);
        }
        if (look.Coat == CatCoat.Cap)
        {
            // Repeats the last curve of the tail path, so both must change together. At the fur's
            // width of 22 it leaves the rim visible.
            using var tip = Shapes.Build(b =>
            {
                b.MoveTo(220, 164);
                b.QuadTo(212, 148, 198, 150);
            });
            using var white = Paints.Stroke(look.Pale, 22);
            c.DrawPath(tip, white);
        }
    }

    public void Ear(SKCanvas c, bool left)
    {
        c.Save();
        // The ear is described once, as the left one, and flipped for the right. The Save and
        // Restore around it keep the flip from reaching later drawing.
        if (!left) Mirror(c);
        using var ear = Shapes.Polygon(new SKPoint[] { new(64, 90), new(64, 20), new(114, 54) }, 9);
        // A Points ear is filled with the marking colour, so its shading is a darker marking
        // rather than the fur's shade.
        FurPainter.Fill(c, ear, Points, look.Coat == CatCoat.Points ? look.Marking.Darken(0.3f) : look.Shade);
        using var inner = Shapes.Polygon(new SKPoint[] { new(74, 80), new(71, 36), new(104, 58) }, 6);
        using (var pink = Paints.Fill(look.InnerEar))
            c.DrawPath(inner, pink);
        using (var tuft = Paints.Stroke(look.Whisker.A(200), 2.2f))
        {
            c.DrawLine(78, 74, 86, 54, tuft);
            c.DrawLine(84, 76, 94, 60, tuft);
        }
        FurPainter.Outline(c, ear, look.Outline);
        c.Restore();
    }

    public void Head(SKCanvas c, bool blink)
    {
        // As with the body, the points pair up about x 128: 206 on the right answers 50 on the
        // left.
        using var head = Shapes.Smooth(new SKPoint[]
        {
            new(128, 47), new(162, 50), new(187, 64), new(199, 92), new(202, 118), new(206, 134), new(194, 140),
            new(174, 156), new(128, 164), new(82, 156), new(62, 140), new(50, 134), new(54, 118), new(57, 92),
            new(69, 64), new(94, 50),
        }, closed: true);
        FurPainter.Fill(c, head, look.Fur, look.Shade);

        FurPainter.Inside(c, head, () =>
        {
            switch (look.Coat)
            {
                case CatCoat.Tabby:
                    // The forehead stripes start at or near the top edge of the head and run down
                    // between the eyes; the cheek stripes below run inwards from the sides.
                    FurPainter.Stripe(c, new SKPoint(128, 46), new SKPoint(128, 76), 9, look.Marking);
                    FurPainter.Stripe(c, new SKPoint(110, 48), new SKPoint(116, 72), 8, look.Marking);
                    FurPainter.Stripe(c, new SKPoint(146, 48), new SKPoint(140, 72), 8, look.Marking);
                    foreach (var y in new[] { 112f, 126f })
                    {
                        FurPainter.Stripe(c, new SKPoint(50, y), new SKPoint(74, y + 2), 7, look.Marking);
                        FurPainter.Stripe(c, new SKPoint(206, y), new SKPoint(182, y + 2), 7, look.Marking);
                    }
                    break;
                case CatCoat.Cap:
                    // The blaze widens from the forehead to the cheeks and runs on to y 176, below
                    // the chin at 164, where Inside cuts it off.
                    using (var blaze = Shapes.Smooth(new SKPoint[]
                           {
                               new(128, 74), new(140, 96), new(170, 120), new(200, 150), new(128, 176), new(56, 150),
                               new(86, 120), new(116, 96),
                           }, closed: true))
                    using (var white = Paints.Fill(look.Pale))
                        c.DrawPath(blaze, white);
                    break;
                case CatCoat.Points:
                    // The mask is strongest at the centre and transparent at 58, short of the
                    // oval's sides 68 away, so no hard edge shows on the cheeks.
                    using (var mask = Paints.Radial(new SKPoint(128, 128), 58,
                               new[] { look.Marking, look.Marking.A(210), look.Marking.A(0) }, new[] { 0f, 0.45f, 1f }))
                        c.DrawOval(new SKRect(60, 80, 196, 176), mask);
                    break;
            }
        });

        // Muzzle puffs either side of the mouth.
        using (var puff = Paints.Fill(look.Coat == CatCoat.Points ? look.Marking.Lighten(0.12f) : look.Pale))
        {
            // The two puffs overlap between x 127 and 129, which leaves no gap of fur at the
            // centre.
            c.DrawOval(new SKRect(105, 129, 129, 150), puff);
            c.DrawOval(new SKRect(127, 129, 151, 150), puff);
        }

        // The outline goes on before the face, because the whiskers have to cross over it.
        FurPainter.Outline(c, head, look.Outline);

        // The solid cat's outline is lighter than its fur, so darkening it would not give the
        // near-black rim used here.
        var rim = look.Coat == CatCoat.Solid ? Colour.Hex(0x0C0A10) : look.Outline.Darken(0.3f);
        // Only the eyes depend on blink, so the two head images match everywhere else and can be
        // swapped without a jump.
        if (blink)
        {
            // A near-black line would vanish on the solid cat's dark fur, so its closed eyes use a
            // darkened eye colour.
            FurPainter.ClosedEye(c, EyeL, 15, look.Coat == CatCoat.Solid ? look.Eye.Darken(0.2f) : rim);
            FurPainter.ClosedEye(c, EyeR, 15, look.Coat == CatCoat.Solid ? look.Eye.Darken(0.2f) : rim);
        }
        else
        {
            FurPainter.Eye(c, EyeL, 18, 21, look.Eye, rim, 0.42f);
            FurPainter.Eye(c, EyeR, 18, 21, look.Eye, rim, 0.42f);
        }
        if (look.Coat != CatCoat.Solid)
        {
            FurPainter.Blush(c, new SKPoint(80, 134), 11, 6);
            FurPainter.Blush(c, new SKPoint(176, 134), 11, 6);
        }

        using (var nose = Shapes.Polygon(new SKPoint[] { new(118, 125), new(138, 125), new(128, 136) }, 4))
        using (var nosePaint = Paints.Fill(look.Nose))
            c.DrawPath(nose, nosePaint);
        // The solid cat's mouth uses the light whisker colour for the same reason as its closed
        // eyes: the rim would hardly show.
        using (var mouth = Paints.Stroke(look.Coat == CatCoat.Solid ? look.Whisker.A(160) : rim, 2.6f))
        using (var w = Shapes.Build(b =>
               {
                   b.MoveTo(128, 135);
                   b.LineTo(128, 140);
                   b.QuadTo(122, 148, 114, 142);
                   b.MoveTo(128, 140);
                   b.QuadTo(134, 148, 142, 142);
               }))
            c.DrawPath(w, mouth);

        using var whisker = Paints.Stroke(look.Whisker.A(220), 2);
        // Each pair gives the height at the cheek and at the tip, so the whiskers fan out: the top
        // one rises from 134 to 124 and the bottom one drops from 144 to 152. The tips at x 38 and
        // 218 lie outside the head.
        foreach (var (y0, y1) in new[] { (134f, 124f), (139f, 138f), (144f, 152f) })
        {
            c.DrawLine(98, y0, 38, y1, whisker);
            c.DrawLine(158, y0, 218, y1, whisker);
        }
    }

    /// <summary>
    /// Flips later drawing about the canvas centre, so x becomes 256 - x and 64 lands on 192. The
    /// translate must come first; the other way round, 64 would land on -320, off the canvas. The
    /// caller has to save and restore the canvas.
    /// </summary>
    static void Mirror(SKCanvas c)
    {
        c.Translate(256, 0);
        c.Scale(-1, 1);
    }
}
