/*
 * Draws the parts of a sitting puppy on a 256 by 256 canvas, with coat, ear shape and colours
 * taken from a DogLook. The parts share one set of coordinates, so they can be stacked without
 * offsets. Smooth coats use plain closed curves, while long-haired ones swap in tufted or rippled
 * outlines for some shapes. Within a part, later drawing covers earlier drawing, so the order of
 * fill, markings, outline and details decides what shows.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Animals;

/// <summary>Sitting puppy, front view: round head, big muzzle and nose, collar, tail wagging up on the right.</summary>
public sealed class DogFigure(DogLook look) : IAnimalFigure
{
    public string Name => look.Name;

    /// <summary>
    /// Pivots are canvas coordinates tied to the shapes below. This one lies just above the body's
    /// lowest point at y 246.
    /// </summary>
    public SKPoint BodyPivot => new(128, 244);
    public SKPoint NeckPivot => new(128, 154);
    /// <summary>
    /// Tail starts its path at this point, so moving the pivot moves the root of the tail with it.
    /// </summary>
    public SKPoint TailPivot => new(178, 226);

    public SKPoint EarPivot(bool left)
    {
        // Floppy ears hang from higher and further out on the head. The right side is mirrored, so
        // 82 becomes 174 and 88 becomes 168.
        var p = look.Ears == DogEars.Floppy ? new SKPoint(82, 58) : new SKPoint(88, 66);
        return left ? p : new SKPoint(256 - p.X, p.Y);
    }

    /// <summary>
    /// The eyes sit 28 either side of x 128; the brow spots are placed relative to them.
    /// </summary>
    static readonly SKPoint EyeL = new(100, 100), EyeR = new(156, 100);

    /// <summary>
    /// Wider than the coat of the same name, as it takes in Golden too. It picks the tufted tail
    /// and a rougher chest edge; tests that mean the white coat alone compare with DogCoat.Fluffy.
    /// </summary>
    bool Fluffy => look.Coat is DogCoat.Fluffy or DogCoat.Golden;

    public void Body(SKCanvas c)
    {
        // Clockwise from the top centre, in pairs about x 128, such as 190 and 66 at y 212.
        var outlinePts = new SKPoint[]
        {
            new(128, 140), new(164, 146), new(184, 176), new(190, 212), new(185, 240), new(128, 246),
            new(71, 240), new(66, 212), new(72, 176), new(92, 146),
        };
        // The ruffled body is centred on (128, 194) and covers about the same area as the smooth
        // one, so legs, collar and pivot fit both. Golden keeps the smooth body.
        using var body = look.Coat == DogCoat.Fluffy ? Shapes.Fluffy(128, 194, 60, 50, 22, 3.5f) : Shapes.Smooth(outlinePts, closed: true);
        FurPainter.Fill(c, body, look.Fur, look.Shade);
        FurPainter.Inside(c, body, () =>
        {
            if (look.Coat is DogCoat.Beagle or DogCoat.BlackTan)
            {
                // The saddle wraps over the shoulders and shows at both sides.
                using var saddle = Paints.Fill(look.Marking);
                // The two ovals stop at x 104 and 152, leaving the middle for the chest, and run
                // past the body on the outside, where Inside trims them.
                c.DrawOval(new SKRect(28, 150, 104, 250), saddle);
                c.DrawOval(new SKRect(152, 150, 228, 250), saddle);
            }
            // For BlackTan the fur is already the tan, so the chest uses it rather than the paler
            // muzzle colour.
            var chestColour = look.Coat == DogCoat.BlackTan ? look.Fur : look.Pale;
            using var chest = Shapes.Fluffy(128, 190, 34, 40, 12, Fluffy ? 3 : 1.5f, 90);
            using var chestPaint = Paints.Fill(chestColour);
            // Painted after the saddle so that its ruffled edge overlaps the dark ovals.
            c.DrawPath(chest, chestPaint);
            if (look.Coat == DogCoat.Fluffy)
            {
                using var shadow = Paints.Stroke(look.Shade.A(160), 2);
                // Six small scoops, 12 apart, suggest curls on the chest. Odd ones sit 8 lower: i
                // = 1 spans x 100 to 116 and y 208 to 224. Sweeping 140 degrees from 20 draws the
                // lower side of each oval.
                for (var i = 0; i < 6; i++)
                    c.DrawArc(new SKRect(88 + i * 12, 200 + (i % 2) * 8, 104 + i * 12, 216 + (i % 2) * 8), 20, 140, false, shadow);
            }
        });
        FurPainter.Outline(c, body, look.Outline);

        // Front legs and paws.
        var legColour = look.Coat == DogCoat.Beagle ? look.Pale : look.Fur;
        // The legs stand 20 either side of the centre. They are drawn after the body outline so
        // that they cover it and appear in front.
        foreach (var x in new[] { 108f, 148f })
        {
            using var leg = Shapes.Build(b => b.AddRoundRect(new SKRect(x - 14, 196, x + 14, 244), 12, 12, SKPathDirection.Clockwise));
            // The leg shade is halfway between its own colour and the coat's shade, so a beagle's
            // pale legs don't turn fully brown.
            FurPainter.Fill(c, leg, legColour, Colour.Mix(legColour, look.Shade, 0.5f));
            FurPainter.Outline(c, leg, look.Outline, 3.5f);
            // The paw spans y 232 to 252 and hides the bottom of the leg at 244, so it must be
            // drawn after the leg.
            using var paw = Shapes.Oval(x, 242, 18, 10);
            using (var pawFill = Paints.Fill(legColour.Lighten(0.08f)))
                c.DrawPath(paw, pawFill);
            FurPainter.Outline(c, paw, look.Outline, 3.5f);
            using var toe = Paints.Stroke(look.Outline, 2.5f);
            c.DrawLine(x - 5, 245, x - 5, 250, toe);
            c.DrawLine(x + 5, 245, x + 5, 250, toe);
        }

        // Collar sits just under the chin with a round tag.
        using (var collar = Shapes.Build(b =>
               {
                   // The upper edge runs left to right and the lower edge comes back right to
                   // left, which makes a closed band sagging in the middle. The collar belongs to
                   // the body part, so the head stacked later covers its upper edge under the
                   // chin.
                   b.MoveTo(88, 150);
                   b.QuadTo(128, 178, 168, 150);
                   b.LineTo(170, 162);
                   b.QuadTo(128, 192, 86, 162);
                   b.Close();
               }))
        {
            // Both gradient points have the same x, so the band shades straight down from light to
            // dark between y 150 and 190.
            using (var band = Paints.Linear(new SKPoint(0, 150), new SKPoint(0, 190), new[] { look.Collar.Lighten(0.25f), look.Collar, look.Collar.Darken(0.3f) }))
                c.DrawPath(collar, band);
            FurPainter.Outline(c, collar, look.Outline.Darken(0.3f), 3);
        }
        // The gradient centre is 3 left of and 4 above the disc's centre, which puts the highlight
        // at the upper left.
        using var tag = Paints.Radial(new SKPoint(125, 180), 12, new[] { Colour.Hex(0xFFF2A8), Colour.Hex(0xF0B428), Colour.Hex(0xB57A10) }, new[] { 0f, 0.6f, 1f });
        // The tag starts at y 175, just above the collar's lower edge at about 177 in the middle,
        // so it looks attached. It must be drawn after the collar.
        c.DrawCircle(128, 184, 9, tag);
        using var tagRim = Paints.Stroke(Colour.Hex(0x7A5008), 2.5f);
        c.DrawCircle(128, 184, 9, tagRim);
    }

    public void Tail(SKCanvas c)
    {
        using var tail = Shapes.Build(b =>
        {
            b.MoveTo(TailPivot);
            b.CubicTo(212, 222, 222, 190, 218, 148);
        });
        // Saddled coats carry the marking colour along the tail; the others use plain fur.
        var colour = look.Coat is DogCoat.Beagle or DogCoat.BlackTan ? look.Marking : look.Fur;
        var width = Fluffy ? 24f : 17f;
        if (Fluffy)
        {
            // Feathered tail: a string of overlapping tufts.
            using var measure = new SKPathMeasure(tail);
            // The tufts are collected first because they are painted in two passes. With rim and
            // fur drawn tuft by tuft, each new rim would cut a dark arc across the tuft before it.
            var tufts = new List<(SKPoint p, float s)>();
            // Steps of 7 along the curve are well under the smallest radius of 12, so neighbouring
            // tufts overlap and leave no gaps.
            for (var d = 0f; d <= measure.Length; d += 7)
            {
                measure.GetPosition(d, out var p);
                // The sine swells the tail in the middle: the radius is 12 at the root, 17 halfway
                // along and close to 12 again at the tip.
                tufts.Add((p, 12 + 5 * MathF.Sin(d / measure.Length * MathF.PI)));
            }
            // Plain circles slightly larger than the tufts form the rim, which shows only around
            // the outside once the fur pass has covered the middle.
            using (var rim = Paints.Fill(look.Outline))
                foreach (var (p, s) in tufts) c.DrawCircle(p, s + FurPainter.OutlineWidth * 0.9f, rim);
            foreach (var (p, s) in tufts)
            {
                using var tuft = Shapes.Fluffy(p.X, p.Y, s, s, 9, 1.5f);
                FurPainter.Fill(c, tuft, colour, Colour.Mix(colour, look.Shade, 0.6f));
            }
            // The stroked tail below is for the smooth coats only; running on would paint it over
            // the tufts.
            return;
        }
        // The fur stroke covers all but one OutlineWidth of this wider stroke on each side.
        using (var rim = Paints.Stroke(look.Outline, width + FurPainter.OutlineWidth * 2))
            c.DrawPath(tail, rim);
        using (var fur = Paints.Stroke(colour, width))
            c.DrawPath(tail, fur);
        using (var light = Paints.Stroke(colour.Lighten(0.25f), 5))
        {
            // Keeps the highlight's shift from moving the pale tip drawn after it.
            c.Save();
            c.Translate(-3, -1);
            c.DrawPath(tail, light);
            c.Restore();
        }
        if (look.Coat == DogCoat.Beagle)
        {
            // The tip ends at (218, 148), the same point as the tail, so the two paths must be
            // changed together. It uses the fur's width, so the rim stays visible around it.
            using var tip = Shapes.Build(b =>
            {
                b.MoveTo(221, 172);
                b.QuadTo(220, 160, 218, 148);
            });
            using var white = Paints.Stroke(look.Pale, width);
            c.DrawPath(tip, white);
        }
    }

    public void Ear(SKCanvas c, bool left)
    {
        c.Save();
        // The shapes below describe the left ear. This flip sends x to 256 - x, the same rule that
        // EarPivot uses, so the right ear and its pivot stay together.
        if (!left)
        {
            c.Translate(256, 0);
            c.Scale(-1, 1);
        }
        switch (look.Ears)
        {
            case DogEars.Floppy:
            {
                // The ear hangs from y 50 at the head to 166 beside the jaw. It is a list because
                // Wavy takes one.
                var pts = new List<SKPoint>
                {
                    new(100, 50), new(76, 52), new(56, 76), new(42, 116), new(44, 150), new(60, 166), new(78, 156),
                    new(86, 120), new(94, 84),
                };
                // Golden gets the rippled edge here and on its head, so the ears match the face.
                using var ear = look.Coat == DogCoat.Golden ? Wavy(pts) : Shapes.Smooth(pts, closed: true);
                FurPainter.Fill(c, ear, look.EarColour, look.EarColour.Darken(0.3f));
                // The fold is drawn after the fill and before the outline: a soft, partly
                // transparent crease down the middle of the ear.
                using (var fold = Paints.Stroke(look.EarColour.Darken(0.35f).A(160), 3))
                using (var foldPath = Shapes.Build(b =>
                       {
                           b.MoveTo(70, 80);
                           b.QuadTo(58, 120, 62, 150);
                       }))
                    c.DrawPath(foldPath, fold);
                FurPainter.Outline(c, ear, look.Outline);
                break;
            }
            case DogEars.Pointed:
            {
                using var ear = Shapes.Polygon(new SKPoint[] { new(62, 96), new(58, 8), new(116, 58) }, 10);
                FurPainter.Fill(c, ear, look.EarColour, look.EarColour.Darken(0.3f));
                using var inner = Shapes.Polygon(new SKPoint[] { new(72, 86), new(66, 28), new(104, 60) }, 7);
                using (var fill = Paints.Fill(Colour.Hex(0xB07A64)))
                    c.DrawPath(inner, fill);
                // A patch of head fur covers the lower part of the inner ear, so the ear seems to
                // grow out of the coat.
                using (var tuft = Paints.Fill(look.Fur))
                    c.DrawOval(new SKRect(72, 62, 96, 90), tuft);
                // These ears can be nearly black, as on dog2, so the line is lightened to keep the
                // edge visible.
                FurPainter.Outline(c, ear, look.Outline.Lighten(0.2f));
                break;
            }
            // Handles Small, and also a new ear shape that has no case of its own.
            default:
            {
                using var ear = Shapes.Polygon(new SKPoint[] { new(66, 88), new(70, 28), new(112, 56) }, 14);
                FurPainter.Fill(c, ear, look.EarColour, look.Shade);
                using var inner = Shapes.Polygon(new SKPoint[] { new(76, 78), new(76, 44), new(102, 60) }, 8);
                using (var fill = Paints.Fill(Colour.Hex(0xF4B7BF)))
                    c.DrawPath(inner, fill);
                FurPainter.Outline(c, ear, look.Outline);
                break;
            }
        }
        // Undoes the flip. Each case leaves the switch with a break rather than a return, so that
        // this line is reached.
        c.Restore();
    }

    public void Head(SKCanvas c, bool blink)
    {
        // Used by all coats but Fluffy. The points pair up about x 128, such as 199 and 57 at y
        // 98.
        var pts = new SKPoint[]
        {
            new(128, 44), new(164, 47), new(190, 66), new(199, 98), new(195, 128), new(180, 150), new(152, 163),
            new(128, 166), new(104, 163), new(76, 150), new(61, 128), new(57, 98), new(66, 66), new(92, 47),
        };
        // Fluffy gets tufts around an ellipse, Golden the rippled version of the points and the
        // rest a smooth curve. The three cover about the same area, as the face below has fixed
        // positions.
        using var head = look.Coat == DogCoat.Fluffy
            ? Shapes.Fluffy(128, 106, 72, 60, 24, 3.2f)
            : look.Coat == DogCoat.Golden ? Wavy(pts.ToList()) : Shapes.Smooth(pts, closed: true);
        FurPainter.Fill(c, head, look.Fur, look.Shade);

        FurPainter.Inside(c, head, () =>
        {
            if (look.Coat == DogCoat.Beagle)
            {
                // The blaze widens down to y 120. The muzzle starts at y 108 and is painted later,
                // so it hides the blunt lower end.
                using var blaze = Shapes.Smooth(new SKPoint[] { new(128, 52), new(138, 80), new(146, 120), new(110, 120), new(118, 80) }, closed: true);
                using var white = Paints.Fill(look.Pale);
                c.DrawPath(blaze, white);
            }
            if (look.Coat == DogCoat.BlackTan)
            {
                // Black cap and a dark stripe down the bridge of the nose.
                using var cap = Shapes.Smooth(new SKPoint[]
                {
                    new(128, 20), new(214, 40), new(212, 122), new(188, 114), new(178, 86), new(156, 74), new(140, 84),
                    new(134, 118), new(122, 118), new(116, 84), new(100, 74), new(78, 86), new(68, 114), new(44, 122),
                    new(42, 40),
                }, closed: true);
                // The cap's outline reaches x 42 and 214, beyond the head, and relies on Inside
                // for its outer edge. Its lower edge arches up to y 74 above each eye centre at y
                // 100, which leaves tan fur around the eyes.
                using var black = Paints.Fill(look.Marking);
                c.DrawPath(cap, black);
            }
        });

        // The muzzle spans y 108 to 162, inside the chin at 166, so it needs no trimming. It
        // covers the lower ends of the blaze and the cap's stripe.
        using (var muzzle = Shapes.Oval(128, 135, 38, 27))
            FurPainter.Fill(c, muzzle, look.Pale, Colour.Mix(look.Pale, look.Shade, 0.45f));
        FurPainter.Outline(c, head, look.Outline);

        // One fixed dark brown serves as eye rim and lip line for each coat, unlike the cat's rim,
        // which mostly comes from its outline.
        var rim = Colour.Hex(0x1E1410);
        if (blink)
        {
            FurPainter.ClosedEye(c, EyeL, 14, rim);
            FurPainter.ClosedEye(c, EyeR, 14, rim);
        }
        else
        {
            if (look.Coat == DogCoat.BlackTan)
            {
                // Tan brow spots make the eyes readable against dark fur.
                using var brow = Paints.Fill(look.Pale);
                // The offsets are mirrored, 12 out and 8 in from each eye centre, so the spots
                // lean slightly outwards.
                c.DrawOval(new SKRect(EyeL.X - 12, EyeL.Y - 32, EyeL.X + 8, EyeL.Y - 20), brow);
                c.DrawOval(new SKRect(EyeR.X - 8, EyeR.Y - 32, EyeR.X + 12, EyeR.Y - 20), brow);
            }
            FurPainter.Eye(c, EyeL, 15, 16, look.Eye, rim, 0.62f);
            FurPainter.Eye(c, EyeR, 15, 16, look.Eye, rim, 0.62f);
        }
        // The cheeks sit just past the muzzle's sides at x 90 and 166, so they are painted after
        // it and overlap its edge.
        FurPainter.Blush(c, new SKPoint(82, 130), 11, 6);
        FurPainter.Blush(c, new SKPoint(174, 130), 11, 6);

        // Open smile with a tongue.
        using (var mouthOpen = Shapes.Build(b =>
               {
                   b.MoveTo(112, 144);
                   b.QuadTo(128, 150, 144, 144);
                   b.QuadTo(140, 162, 128, 163);
                   b.QuadTo(116, 162, 112, 144);
                   b.Close();
               }))
        {
            using (var inside = Paints.Fill(Colour.Hex(0x6A2030)))
                c.DrawPath(mouthOpen, inside);
            // The tongue's oval runs down to y 172, below the mouth's lowest point at 163. Inside
            // cuts it to the mouth, so only its rounded top shows.
            FurPainter.Inside(c, mouthOpen, () =>
            {
                using var tongue = Paints.Fill(Colour.Hex(0xFF7E98));
                c.DrawOval(new SKRect(117, 151, 139, 172), tongue);
            });
        }
        using (var lip = Paints.Stroke(rim, 3))
        using (var smile = Shapes.Build(b =>
               {
                   // The line starts at y 128, behind the nose, which reaches down to about 133
                   // and is drawn afterwards, so the two join without a gap.
                   b.MoveTo(128, 128);
                   b.LineTo(128, 142);
                   b.MoveTo(106, 140);
                   b.QuadTo(116, 150, 128, 142);
                   b.QuadTo(140, 150, 150, 140);
               }))
            c.DrawPath(smile, lip);

        using (var nose = Shapes.Build(b =>
               {
                   b.MoveTo(114, 119);
                   b.QuadTo(128, 113, 142, 119);
                   b.QuadTo(144, 126, 136, 131);
                   b.QuadTo(128, 135, 120, 131);
                   b.QuadTo(112, 126, 114, 119);
                   b.Close();
               }))
        {
            // The gradient centre lies up and left of the nose's middle, on the same side as the
            // shine drawn last.
            using (var nosePaint = Paints.Radial(new SKPoint(124, 119), 18, new[] { Colour.Hex(0x5A4A48), Colour.Hex(0x1A1214) }))
                c.DrawPath(nose, nosePaint);
        }
        using var shine = Paints.Fill(SKColors.White.A(200));
        c.DrawOval(new SKRect(119, 117, 129, 122), shine);
    }

    /// <summary>Closed outline whose edge ripples like long, soft fur.</summary>
    static SKPath Wavy(List<SKPoint> pts)
    {
        // Builds a ring with twice the points, 14 becoming 28 for the head: each original stays
        // and each midpoint moves outwards, so the smoothed curve bulges between the originals.
        var dense = new List<SKPoint>();
        // The average of the points serves as the centre to push away from, which suits rounded
        // shapes that surround it.
        var cx = pts.Average(p => p.X);
        var cy = pts.Average(p => p.Y);
        for (var i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            // The remainder joins the last point back to the first, so the closing edge ripples
            // too.
            var b = pts[(i + 1) % pts.Count];
            dense.Add(a);
            var m = Shapes.Mid(a, b);
            var dx = m.X - cx;
            var dy = m.Y - cy;
            var len = MathF.Sqrt(dx * dx + dy * dy);
            // Dividing by the length makes each push exactly 4, whatever the distance. On the
            // head's first edge, (128, 44) to (164, 47), the midpoint (146, 45.5) moves to about
            // (147.1, 41.7). A midpoint must not coincide with the centre, where the length would
            // be zero.
            dense.Add(new SKPoint(m.X + dx / len * 4, m.Y + dy / len * 4));
        }
        return Shapes.Smooth(dense, closed: true);
    }
}
