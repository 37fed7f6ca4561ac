/*
 * Supplies a symbol outline for each colour index and several ways to paint it. Path picks a shape
 * drawn in unit size around the origin and scales it, and the result goes to Embossed, Outlined,
 * Glowing or Stitched. These methods paint at the canvas's current origin, so the caller must
 * translate the canvas first. They layer from back to front, shadow or halo before face, and leave
 * the path to the caller.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>
/// One shape per play colour so colours can be told apart without seeing hue:
/// heart, star, clover, drop, sun, moon, diamond, flower.
/// </summary>
public static class SymbolPainter
{
    public static readonly string[] Names = { "heart", "star", "clover", "drop", "sun", "moon", "diamond", "flower" };

    /// <summary>The symbol for a colour, centred on the origin, fitting roughly a square of +-size.</summary>
    public static SKPath Path(int colour, float size)
    {
        var unit = UnitPath(colour);
        // Scaling happens about the origin, so the symbol stays centred at any size.
        return Shapes.Transform(unit, SKMatrix.CreateScale(size, size));
    }

    /// <summary>
    /// The index must match the order of Palette.Play and Names; anything outside 0 to 7 throws.
    /// </summary>
    static SKPath UnitPath(int colour) => colour switch
    {
        0 => Heart(),
        1 => Shapes.Star(5, 1.05f, 0.47f, -90, 0.08f, 0, 0.06f),
        2 => Clover(),
        3 => Drop(),
        4 => Sun(),
        5 => Moon(),
        6 => Shapes.Polygon(new SKPoint[] { new(0, -1.02f), new(0.74f, 0), new(0, 1.02f), new(-0.74f, 0) }, 0.1f),
        7 => Flower(),
        _ => throw new ArgumentOutOfRangeException(nameof(colour)),
    };

    /// <summary>
    /// Runs from the bottom tip up the left side to the notch at (0, -0.56), then down the right
    /// side with mirrored control points. Change both halves together to keep it symmetrical.
    /// </summary>
    static SKPath Heart() => Shapes.Build(b =>
    {
        b.MoveTo(0, 0.92f);
        b.CubicTo(-0.55f, 0.5f, -1.02f, 0.12f, -1.0f, -0.36f);
        b.CubicTo(-0.98f, -0.8f, -0.42f, -1.02f, 0, -0.56f);
        b.CubicTo(0.42f, -1.02f, 0.98f, -0.8f, 1.0f, -0.36f);
        b.CubicTo(1.02f, 0.12f, 0.55f, 0.5f, 0, 0.92f);
        b.Close();
    });

    static SKPath Clover()
    {
        var parts = new List<SKPath>();
        foreach (var a in new[] { -90f, 30f, 150f })
        {
            // Lobe centres lie 0.46 from the hub at (0, -0.1) but the lobes have radius 0.44, so a
            // small gap remains in the middle. The hub disc added after the loop fills it.
            var c = Shapes.Polar(a, 0.46f, 0, -0.1f);
            parts.Add(Shapes.Circle(c.X, c.Y, 0.44f));
        }
        parts.Add(Shapes.Circle(0, -0.1f, 0.3f));
        parts.Add(Shapes.Build(b =>
        {
            // The stem begins at y = 0.1, inside the hub disc that reaches down to 0.2, so the
            // union joins them into one outline.
            b.MoveTo(-0.08f, 0.1f);
            b.QuadTo(0.02f, 0.62f, 0.34f, 1.0f);
            b.LineTo(0.46f, 0.9f);
            b.QuadTo(0.18f, 0.55f, 0.12f, 0.1f);
            b.Close();
        }));
        return Shapes.Union(parts.ToArray());
    }

    static SKPath Drop() => Shapes.Build(b =>
    {
        b.MoveTo(0, -1.02f);
        b.CubicTo(0.3f, -0.56f, 0.74f, -0.14f, 0.74f, 0.3f);
        b.CubicTo(0.74f, 0.72f, 0.4f, 0.98f, 0, 0.98f);
        b.CubicTo(-0.4f, 0.98f, -0.74f, 0.72f, -0.74f, 0.3f);
        b.CubicTo(-0.74f, -0.14f, -0.3f, -0.56f, 0, -1.02f);
        b.Close();
    });

    static SKPath Sun()
    {
        var parts = new List<SKPath> { Shapes.Circle(0, 0, 0.52f) };
        for (var i = 0; i < 8; i++)
        {
            // Rays stand 45 degrees apart, the first pointing up. Their bases lie about 0.64 from
            // the centre and the disc ends at 0.52, so the rays stay detached.
            var a = i * 45f - 90f;
            parts.Add(Shapes.Polygon(new[]
            {
                Shapes.Polar(a - 15, 0.66f), Shapes.Polar(a, 1.04f), Shapes.Polar(a + 15, 0.66f),
            }, 0.05f));
        }
        return Shapes.Union(parts.ToArray());
    }

    static SKPath Moon()
    {
        using var outer = Shapes.Circle(-0.08f, 0.04f, 0.94f);
        // The bite is centred up and to the right, and it reaches past the outer circle there,
        // which leaves a crescent open at the upper right.
        using var bite = Shapes.Circle(0.34f, -0.3f, 0.74f);
        return Shapes.Difference(outer, bite);
    }

    static SKPath Flower()
    {
        var parts = new List<SKPath>();
        for (var i = 0; i < 5; i++)
        {
            var c = Shapes.Polar(-90 + i * 72f, 0.56f);
            parts.Add(Shapes.Circle(c.X, c.Y, 0.42f));
        }
        parts.Add(Shapes.Circle(0, 0, 0.5f));
        // The centre disc merges the petals into one shape before the eye is cut out. The eye is a
        // real hole, so whatever lies beneath shows through it.
        using var petals = Shapes.Union(parts.ToArray());
        using var eye = Shapes.Circle(0, 0, 0.2f);
        return Shapes.Difference(petals, eye);
    }

    // --- ways of putting a symbol on an orb ---

    /// <summary>Raised glassy symbol: soft shadow below, translucent white face.</summary>
    public static void Embossed(SKCanvas c, SKPath path, SKColor shadow, int faceAlpha = 200)
    {
        using (var s = Paints.Fill(shadow).Blur(2.5f))
        {
            c.Save();
            // Only the shadow is shifted; Restore brings the origin back before the rim and face
            // are drawn.
            c.Translate(0, 3.5f);
            c.DrawPath(path, s);
            c.Restore();
        }
        using (var rim = Paints.Stroke(shadow, 2.5f))
            c.DrawPath(path, rim);
        // The gradient is fixed at y -50 to 50 and does not scale with the path. With faceAlpha
        // 200 it fades from 200 to 160, and the edge below gets 240.
        using var face = Paints.Linear(new SKPoint(0, -50), new SKPoint(0, 50),
            new[] { SKColors.White.A(faceAlpha), SKColors.White.A(faceAlpha * 4 / 5) });
        c.DrawPath(path, face);
        using var edge = Paints.Stroke(SKColors.White.A(Math.Min(255, faceAlpha + 40)), 1.5f);
        c.DrawPath(path, edge);
    }

    /// <summary>Sticker-like symbol with a solid outline.</summary>
    public static void Outlined(SKCanvas c, SKPath path, SKColor fill, SKColor outline, float outlineWidth)
    {
        // The stroke is centred on the path and the fill then covers its inner half, so an opaque
        // fill leaves half of outlineWidth visible: 3 of 6.
        using var o = Paints.Stroke(outline, outlineWidth);
        c.DrawPath(path, o);
        using var f = Paints.Fill(fill);
        c.DrawPath(path, f);
    }

    /// <summary>Symbol lit from inside: a coloured halo under a white core.</summary>
    public static void Glowing(SKCanvas c, SKPath path, SKColor glow)
    {
        using (var halo = Paints.Fill(glow).Blur(7))
            c.DrawPath(path, halo);
        using (var halo2 = Paints.Stroke(glow, 6).Blur(3))
            c.DrawPath(path, halo2);
        using var core = Paints.Fill(SKColors.White.A(240));
        c.DrawPath(path, core);
    }

    /// <summary>Felt patch sewn on: pale face, dark edge and a dashed stitch just inside it.</summary>
    public static void Stitched(SKCanvas c, SKPath path, SKColor face, SKColor edge, SKColor thread)
    {
        using (var shadow = Paints.Fill(SKColors.Black.A(90)).Blur(3))
        {
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        Outlined(c, path, face, edge, 6);
        // Shrinking about the origin moves the stitch inwards only because symbols are centred
        // there; a point 50 from the centre moves to 40.
        using var inner = Shapes.Transform(path, SKMatrix.CreateScale(0.8f, 0.8f));
        using var stitch = Paints.Stroke(thread, 2.2f);
        // Round caps extend each 5 unit dash by 1.1 at both ends, so the visible gaps are about
        // 1.8 rather than 4.
        stitch.PathEffect = SKPathEffect.CreateDash(new[] { 5f, 4f }, 0);
        c.DrawPath(inner, stitch);
    }
}
