/*
 * Draws the shared pieces of an animal onto a canvas owned by the caller, in that canvas's current
 * coordinates. Nothing is stored between calls, so the order of calls alone decides what covers
 * what: fur first, then markings, usually within Inside so they stop at the shape's edge, then the
 * outline. Eyes are layered the same way inside a single method. Paints and temporary paths are
 * created per call and disposed there, while paths passed in stay with the caller.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Animals;

/// <summary>Shared drawing for animal parts: soft-shaded fur fills, outlines and face features.</summary>
public static class FurPainter
{
    public const float OutlineWidth = 5f;

    /// <summary>Fills a shape with fur lit from the upper left.</summary>
    public static void Fill(SKCanvas c, SKPath shape, SKColor fur, SKColor shade)
    {
        var b = shape.Bounds;
        // The light is placed relative to the bounds, so it follows the shape wherever it sits. A
        // shape 100 wide and 200 high at the origin is lit from (35, 60) with a reach of 170.
        var light = new SKPoint(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.3f);
        var reach = MathF.Max(b.Width, b.Height) * 0.85f;
        using var paint = Paints.Radial(light, reach, new[] { fur.Lighten(0.18f), fur, shade }, new[] { 0f, 0.55f, 1f });
        c.DrawPath(shape, paint);
    }

    public static void Outline(SKCanvas c, SKPath shape, SKColor colour, float width = OutlineWidth)
    {
        using var paint = Paints.Stroke(colour, width);
        c.DrawPath(shape, paint);
    }

    /// <summary>Paints <paramref name="draw"/> only inside <paramref name="clip"/>.</summary>
    public static void Inside(SKCanvas c, SKPath clip, Action draw)
    {
        // The clip belongs to the canvas state, so without this Save and the Restore below it
        // would also cut off whatever is drawn later.
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        c.Restore();
    }

    /// <summary>Tapered stroke: a stripe, marking or tuft.</summary>
    public static void Stripe(SKCanvas c, SKPoint from, SKPoint to, float width, SKColor colour)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // (nx, ny) is the stroke's normal scaled to half the width, and from and to must differ
        // because len divides it. From (0, 0) to (100, 0) with width 10 gives (0, 5): the base
        // runs from (0, 5) to (0, -5) and both sides close to a point at (100, 0).
        var nx = -dy / len * width / 2;
        var ny = dx / len * width / 2;
        using var path = Shapes.Build(b =>
        {
            b.MoveTo(from.X + nx, from.Y + ny);
            b.QuadTo(from.X + dx * 0.5f + nx * 1.1f, from.Y + dy * 0.5f + ny * 1.1f, to.X, to.Y);
            b.QuadTo(from.X + dx * 0.5f - nx * 1.1f, from.Y + dy * 0.5f - ny * 1.1f, from.X - nx, from.Y - ny);
            b.Close();
        });
        using var paint = Paints.Fill(colour);
        c.DrawPath(path, paint);
    }

    /// <summary>Big round cartoon eye: coloured iris, large pupil, two catchlights.</summary>
    public static void Eye(SKCanvas c, SKPoint at, float rx, float ry, SKColor iris, SKColor rim, float pupilScale = 0.55f)
    {
        var rect = new SKRect(at.X - rx, at.Y - ry, at.X + rx, at.Y + ry);
        using (var white = Paints.Fill(SKColors.White))
            c.DrawOval(rect, white);
        var ir = new SKRect(at.X - rx * 0.92f, at.Y - ry * 0.92f, at.X + rx * 0.92f, at.Y + ry * 0.92f);
        // The gradient centre sits below the eye's middle, which makes the lower iris bright and
        // the top dark. The iris covers 92% of the oval, leaving a thin white ring.
        using (var irisPaint = Paints.Radial(new SKPoint(at.X, at.Y + ry * 0.45f), ry * 1.2f,
                   new[] { iris.Lighten(0.45f), iris, iris.Darken(0.45f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawOval(ir, irisPaint);
        // pupilScale changes only the width; the height stays at 72% of the eye.
        using (var pupil = Paints.Fill(Colour.Hex(0x140C10)))
            c.DrawOval(new SKRect(at.X - rx * pupilScale, at.Y - ry * 0.72f, at.X + rx * pupilScale, at.Y + ry * 0.72f), pupil);
        using (var line = Paints.Stroke(rim, 3.2f))
            c.DrawOval(rect, line);
        // Skia measures angles clockwise from the right, so 200 to 340 degrees runs over the top
        // and thickens the upper lid only.
        using (var lid = Paints.Stroke(rim, 5f))
            c.DrawArc(rect, 200, 140, false, lid);
        using var glint = Paints.Fill(SKColors.White);
        c.DrawCircle(at.X - rx * 0.32f, at.Y - ry * 0.34f, rx * 0.36f, glint);
        c.DrawCircle(at.X + rx * 0.36f, at.Y + ry * 0.36f, rx * 0.16f, glint);
    }

    /// <summary>Closed eye: a relaxed downward curve with a hint of lashes.</summary>
    public static void ClosedEye(SKCanvas c, SKPoint at, float rx, SKColor rim)
    {
        using var lid = Paints.Stroke(rim, 5f);
        using var path = Shapes.Build(b =>
        {
            // A quadratic curve reaches half way to its control point, so with rx 20 the lid sags
            // 7, not 14.
            b.MoveTo(at.X - rx, at.Y);
            b.QuadTo(at.X, at.Y + rx * 0.7f, at.X + rx, at.Y);
        });
        c.DrawPath(path, lid);
        using var lash = Paints.Stroke(rim, 3f);
        c.DrawLine(at.X - rx, at.Y, at.X - rx - 4, at.Y - 3, lash);
        c.DrawLine(at.X + rx, at.Y, at.X + rx + 4, at.Y - 3, lash);
    }

    public static void Blush(SKCanvas c, SKPoint at, float rx, float ry)
    {
        using var paint = Paints.Fill(Colour.Hex(0xFF7C9A).A(95)).Blur(2.5f);
        c.DrawOval(new SKRect(at.X - rx, at.Y - ry, at.X + rx, at.Y + ry), paint);
    }
}
